using VELT.Engine.Core;
using VELT.Engine.UI;
using VELT.Toolkit.UI;

namespace VELT.Toolkit.Localization;

/// <summary>
/// A label whose text is a key: it writes the key's text in the current language when first enabled and again on
/// every language change. It writes through the <see cref="TextWrapper"/> on its object, else the label there.
/// </summary>
public sealed class LocalizedText : Component
{
    public string key = "";
    TextWrapper? _text;

    UIText? _label;
    LocalizationManager? _manager;
    Action? _apply;
    bool _enabledOnce;

    protected override void Awake()
    {
        _text = GetComponent<TextWrapper>();
        if (_text is null) _label = GetComponent<UIText>();
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        ApplyLocalization();
        _manager = LocalizationManager.Instance;
        _manager?.OnLangChanged.AddUniqueListener(_apply ??= ApplyLocalization);
    }

    public void ApplyLocalization() => SetText(string.IsNullOrEmpty(key) ? LocalizationUtils.empty : LocalizationManager.Text(key));

    public void ChangeKey(string newKey)
    {
        key = newKey ?? "";
        ApplyLocalization();
    }

    public void SetText(string content)
    {
        if (_text.IsAlive()) _text.text = content;
        else if (_label.IsAlive()) _label.text = content;
    }

    protected override void OnDestroy()
    {
        if (_apply is not null && _manager.IsAlive()) _manager.OnLangChanged.RemoveListener(_apply);
    }
}
