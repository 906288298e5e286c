using System.Globalization;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Meta;
using VELT.Player;
using VELT.Services;
using VELT.Toolkit.Localization;

namespace VELT.UI;

using Player = VELT.Player.Player;

/// <summary>
/// The in-game screen: level number, score counting up, kills, the combo, the countdown as a clock gauge with
/// its seconds, which turns red and beats every second near the end, and the creature's health while it is hurt.
/// </summary>
public sealed class UIInGameHud : UIMenu
{
    public UIText? level;
    /// <summary>Localisation key of the level text, the level number as argument 0.</summary>
    public string levelKey = "hud_level";
    public UIIncrementableCounter? score;
    public UIIncrementableCounter? kills;
    public UICombo? combo;
    /// <summary>The controls, shown to a first-time player until the first grab.</summary>
    public UIControlsHint? controlsHint;
    public UIText? timer;
    /// <summary>Radial fill showing the share of the countdown left.</summary>
    public UIImage? timerGauge;
    /// <summary>Beats every second while the time is short.</summary>
    public UIPopAnimation? timerPulse;
    /// <summary>The creature's health bar, hidden while it is whole.</summary>
    public Damageable.UIDamageableGauge? health;
    /// <summary>Opens <see cref="quitConfirmPopup"/>, with the game paused.</summary>
    public UIButton? quitButton;
    public UIConfirmPopup? quitConfirmPopup;
    public UIButton? settingsButton;
    /// <summary>Opens <see cref="nest"/> (upgrades and missions, the game paused).</summary>
    public UIButton? nestButton;
    public UINest? nest;
    public UISettings? settings;
    public UIGrabWeightGauge? grabGauge;
    public UINestsArrows? nestArrows;
    public UIMissionNotification? missionsNotifs;
    /// <summary>The selected mission.</summary>
    public UIMissionsList? missions;
    /// <summary>Bumps the mission list when another mission becomes the selected one.</summary>
    public UIPopAnimation? missionsListAnim;
    /// <summary>Bumps the nest button (where the missions are) when a mission moves on.</summary>
    public UIPopAnimation? missionButtonAnim;
    public UILevelSectionsProgression? sectionsProgression;
    /// <summary>Where the joystick is drawn: its base where the finger went down, its tip where the finger is.</summary>
    public VirtualJoystick? vJoy;
    public RectTransform? joyBase;
    public RectTransform? joyTip;
    public float warnSeconds = 10f;
    public Color timerColor = Color.White;
    public Color gaugeColor = Color.Hex("#4CC9F0");
    public Color warnColor = Color.Hex("#FF4D4D");

    // The keys fly the creature here; a popup over play takes them for its focus.
    public UIInGameHud() => keyboardFocus = false;

    static readonly string[] s_timeTexts = new string[3600];
    long _shownSeconds = long.MinValue;
    bool _warned;

    Action? _onQuit, _onQuitConfirmed, _onQuitCancelled, _onSettings, _onArrows, _onNest, _onSelected;
    Action<MissionsController.MissionDefData>? _onMissionNews;
    Action<Grabbable>? _onGrabArrows;
    Grabber? _grabber;

    protected override void OnSetup()
    {
        combo?.Setup(App);
        missionsNotifs?.Setup(App);
        missions?.Setup(App);
        sectionsProgression?.Setup(App);
        quitButton?.onClick.AddUniqueListener(_onQuit ??= TryQuit);
        settingsButton?.onClick.AddUniqueListener(_onSettings ??= OpenSettings);
        nestButton?.onClick.AddUniqueListener(_onNest ??= ShowNestPopup);
        if (App?.MissionsController is { } mc)
        {
            mc.onMissionsUpdate.AddUniqueListener(_onArrows ??= UpdateArrows);
            mc.onMissionsSelectedChange.AddUniqueListener(_onSelected ??= MissionsSelectedChange);
            mc.onMissionProgress.AddUniqueListener(_onMissionNews ??= NotifMissionsButton);
            mc.onMissionComplete.AddUniqueListener(_onMissionNews);
        }
    }

    public void NotifMissionsButton(MissionsController.MissionDefData md)
    {
        if (missionButtonAnim.IsAlive() && missionButtonAnim.SceneObject.ActiveInHierarchy) missionButtonAnim.Punch(0.2f);
    }

    public void MissionsSelectedChange()
    {
        if (missionsListAnim.IsAlive() && missionsListAnim.SceneObject.ActiveInHierarchy) missionsListAnim.Punch(0.15f);
        UpdateArrows();
    }

    /// <summary>The nest arrows show while the selected mission wants what the creature carries brought to a nest.</summary>
    public void UpdateArrows()
    {
        if (!nestArrows.IsAlive()) return;
        var selected = App?.MissionsController?.GetSelectedMission();
        bool show = selected is not null && _grabber.IsAlive()
            && UINestsArrows.WantsNest(selected.missionDef.validateCondition, _grabber.CurrentGrab);
        if (nestArrows.SceneObject.ActiveSelf != show) nestArrows.SceneObject.SetActive(show);
    }

    void FollowGrabber(Grabber? grabber)
    {
        _onArrows ??= UpdateArrows;
        _onGrabArrows ??= _ => UpdateArrows();
        if (_grabber.IsAlive())
        {
            _grabber.onGrab.RemoveListener(_onGrabArrows);
            _grabber.onRelease.RemoveListener(_onArrows);
        }
        _grabber = grabber;
        _grabber?.onGrab.AddUniqueListener(_onGrabArrows);
        _grabber?.onRelease.AddUniqueListener(_onArrows);
    }

    public void OpenSettings() => settings?.Show();

    /// <summary>Opens the nest popup, or closes it when it is up.</summary>
    public void ShowNestPopup()
    {
        if (!nest.IsAlive()) return;
        if (nest.IsShown) nest.Hide();
        else if (IsShown) nest.Show();
    }

    /// <summary>Pauses and asks; yes ends the game (after the publisher's interstitial), no plays on.</summary>
    public void TryQuit()
    {
        if (!IsShown || !quitConfirmPopup.IsAlive() || quitConfirmPopup.IsShown) return;
        Time.TimeScale = 0f;
        quitConfirmPopup.Show(_onQuitConfirmed ??= QuitConfirmed, _onQuitCancelled ??= QuitCancelled);
    }

    void QuitConfirmed()
    {
        Time.TimeScale = 1f;
        var app = App;
        var facade = MetaBrine.Instance;
        if (facade is null) app?.Quit();
        else facade.ShowInterstitial(() => app?.Quit());
    }

    static void QuitCancelled() => Time.TimeScale = 1f;

    public override void Show()
    {
        var core = Core;
        WriteLevel();
        // After a revive the score goes on from where it was.
        score?.Init(core?.scoreController?.Score ?? 0);
        kills?.Init(core?.KillCount ?? 0);
        combo?.Init();
        WatchHealth(core?.PlayerDamageable);
        grabGauge?.Setup(core);
        if (nestArrows.IsAlive()) nestArrows.Setup(core);
        FollowGrabber((core?.CurrentPlayer as Player)?.grabber);
        UpdateArrows();
        if (vJoy.IsAlive())
        {
            vJoy.matchFingerPos = true;
            vJoy.Setup((core?.CurrentPlayer as Player)?.joystickController);
        }
        _shownSeconds = long.MinValue;
        _warned = false;
        base.Show();
        missions?.Refresh();
        missionsNotifs?.Clear(); // news left from the last level is not this one's
        sectionsProgression?.InitSections();
        controlsHint?.Begin(core);
        UpdateTimer();
    }

    protected override void OnLanguageChanged() => WriteLevel();

    // Each level brings a new creature: the bar follows it and starts from its hit points, not the last one's.
    void WatchHealth(Damageable.Damageable? hp)
    {
        if (!health.IsAlive()) return;
        health.SetupTarget(hp);
        if (hp is not null && health.gauge.IsAlive()) health.gauge.QuickResetToLevel(0, hp.HpRatio);
        health.Refresh();
    }

    void WriteLevel()
    {
        if (level.IsAlive()) level.text = LocalizationManager.Format(levelKey, (Core?.CurrentLevelIdx ?? 0) + 1);
    }

    protected override void Update()
    {
        var core = Core;
        if (core is null) return;
        if (core.scoreController is { } sc) score?.SetTargetValue(sc.Score);
        kills?.SetTargetValue(core.KillCount);
        UpdateTimer();
    }

    // After the joystick has worked out this frame's finger.
    protected override void LateUpdate()
    {
        if (!vJoy.IsAlive() || !joyBase.IsAlive()) return;
        var joystick = vJoy.Controller;
        bool touching = joystick is not null && joystick.IsAlive() && joystick.Touching;
        if (joyBase.SceneObject.ActiveSelf != touching) joyBase.SceneObject.SetActive(touching);
        if (!touching) return;
        if (SceneObject.GetComponent<RectTransform>() is { } own) vJoy.FitCanvas(own.Size);
        else vJoy.UpdateSize();
        var b = VirtualJoystick.BasePosition(joystick!.RefMouse, Input.ScreenSize, vJoy.CanvasSize);
        joyBase.anchoredPosition = new System.Numerics.Vector2(b.X, b.Y);
        joyBase.sizeDelta = new System.Numerics.Vector2(vJoy.BaseSize, vJoy.BaseSize);
        if (joyTip.IsAlive())
        {
            var t = VirtualJoystick.TipPosition(joystick, vJoy.Radius);
            joyTip.anchoredPosition = new System.Numerics.Vector2(t.X, t.Y);
        }
    }

    public void UpdateTimer()
    {
        var clock = Core?.levelTimeController;
        if (clock is null) return;
        float remaining = clock.TimeRemaining;
        bool limited = remaining < float.MaxValue;
        long whole = limited ? WholeSeconds(remaining) : -1;
        if (timerGauge.IsAlive())
            timerGauge.fillAmount = limited && clock.LevelDuration > 0f ? MathUtil.Clamp01(remaining / clock.LevelDuration) : 1f;

        bool warn = limited && remaining > 0f && remaining <= warnSeconds;
        if (warn != _warned)
        {
            _warned = warn;
            if (timer.IsAlive()) timer.color = warn ? warnColor : timerColor;
            if (timerGauge.IsAlive()) timerGauge.color = warn ? warnColor : gaugeColor;
        }
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        if (timer.IsAlive()) timer.text = limited ? FormatTime(remaining) : "--";
        if (warn && timerPulse.IsAlive() && timerPulse.SceneObject.ActiveInHierarchy) timerPulse.Punch(0.25f);
    }

    static long WholeSeconds(float seconds) => (long)Math.Round(seconds * 1000.0) / 1000;

    /// <summary>
    /// The countdown as shown: "1:15" with minutes, "09" without (seconds after rounding to the millisecond).
    /// </summary>
    public static string FormatTime(float seconds)
    {
        if (!(seconds > 0f)) seconds = 0f;
        else if (seconds > 1e9f) seconds = 1e9f;
        long whole = WholeSeconds(seconds);
        long minutes = whole / 60 % 60, secs = whole % 60;
        int key = (int)(minutes * 60 + secs);
        return s_timeTexts[key] ??= minutes > 0
            ? minutes.ToString(CultureInfo.InvariantCulture) + ":" + secs.ToString("00", CultureInfo.InvariantCulture)
            : secs.ToString("00", CultureInfo.InvariantCulture);
    }
}
