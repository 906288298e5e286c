using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.UI;
using VELT.Player;
using VELT.Services;
using VELT.Toolkit.App;
using VELT.Toolkit.Localization;

namespace VELT.UI;

/// <summary>
/// The settings popup: sound, vibration, the language (each press moves to the next shipped one, kept as the
/// player's choice), on the desktop "invert vertical steering", the consent button when the publisher says consent
/// applies, and the version. The back key closes it.
/// </summary>
public sealed class UISettings : UIMenu
{
    public UIText? version;
    public UIToggle? vibrationToggle;
    public UIToggle? soundsToggle;
    /// <summary>Desktop only: pull down to climb.</summary>
    public UIToggle? invertToggle;
    public UIButton? languageButton;
    /// <summary>Shows the current language, in that language (the key "language_name").</summary>
    public UIText? languageText;
    public UIButton? closeButton;
    public SceneObject? gdprButton;
    /// <summary>Whether the desktop-only rows are offered.</summary>
    public bool desktop = true;
    public SceneObject? desktopOnly;

    Action<bool>? _onVibrate, _onAudio, _onInvert;
    Action? _onLanguage, _onClose;

    protected override void OnSetup()
    {
        InitVibrate();
        InitSounds();
        InitInvert();
        vibrationToggle?.onValueChanged.AddUniqueListener(_onVibrate ??= ToggleVibrate);
        soundsToggle?.onValueChanged.AddUniqueListener(_onAudio ??= ToggleAudio);
        invertToggle?.onValueChanged.AddUniqueListener(_onInvert ??= ToggleInvert);
        languageButton?.onClick.AddUniqueListener(_onLanguage ??= NextLanguage);
        closeButton?.onClick.AddUniqueListener(_onClose ??= Hide);
    }

    public void InitVibrate()
    {
        if (vibrationToggle.IsAlive()) SetQuietly(vibrationToggle, AppSettings.Instance?.VibrationsEnabled ?? true);
    }

    public void InitSounds()
    {
        if (soundsToggle.IsAlive()) SetQuietly(soundsToggle, AppSettings.Instance?.AudioEnabled ?? true);
    }

    void InitInvert()
    {
        if (invertToggle.IsAlive()) SetQuietly(invertToggle, SteeringPreferences.InvertVertical);
    }

    static void SetQuietly(UIToggle toggle, bool on)
    {
        toggle.SetIsOnWithoutNotify(on);
        toggle.GetComponent<UISwitch>()?.Refresh();
    }

    public override void Show()
    {
        InitVibrate();
        InitSounds();
        InitInvert();
        if (desktopOnly.IsAlive()) desktopOnly.SetActive(desktop);
        if (version.IsAlive()) version.text = "v" + VersionUtils.GetVersionLongName();
        WriteLanguage();
        if (gdprButton.IsAlive()) gdprButton.SetActive(false);
        base.Show();
        MetaBrine.Instance?.RequestGdprApplicability(applies =>
        {
            if (gdprButton.IsAlive()) gdprButton.SetActive(applies);
        });
    }

    protected override void OnLanguageChanged() => WriteLanguage();

    void WriteLanguage()
    {
        if (languageText.IsAlive()) languageText.text = LocalizationManager.Text("language_name");
    }

    public void ToggleVibrate(bool on)
    {
        if (AppSettings.Instance is { } s) s.VibrationsEnabled = on;
    }

    public void ToggleAudio(bool on)
    {
        if (AppSettings.Instance is { } s) s.AudioEnabled = on;
    }

    public void ToggleInvert(bool on) => SteeringPreferences.InvertVertical = on;

    public void ShowGdpr() => MetaBrine.Instance?.ShowGDPRSettings();

    /// <summary>The next shipped language, kept as the player's choice.</summary>
    public void NextLanguage()
    {
        var manager = LocalizationManager.Instance;
        var locales = manager?.localesList?.locales;
        if (manager is null || locales is null || locales.Count == 0) return;
        int i = locales.IndexOf(manager.CurrentLocale!);
        var next = locales[(i + 1) % locales.Count];
        DeviceLanguage.Chosen = next.languageCode;
        manager.SetLanguage(next.languageCode);
    }
}
