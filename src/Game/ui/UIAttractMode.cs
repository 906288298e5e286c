using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Platform;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Meta;
using VELT.Player;
using VELT.Toolkit;
using VELT.Toolkit.App;

namespace VELT.UI;

/// <summary>
/// Attract mode: the main menu left alone for <see cref="idleSeconds"/> plays the level warmed up behind it with the
/// autopilot, and plays it again whenever it ends. Any input ends the demo and warms the same level up again. While
/// it plays the data folder refuses writes, and the saved record it started from is put back afterwards, so a demo
/// changes nothing the player owns.
/// </summary>
public sealed class UIAttractMode : Component
{
    /// <summary>Real seconds without input on the main menu before the demo starts.</summary>
    public float idleSeconds = 30f;
    /// <summary>Seconds an ended demo level stays on screen before it plays again.</summary>
    public float replayAfter = 3f;
    /// <summary>Opacity of the main menu while a demo plays, so the play behind it shows through.</summary>
    public float demoMenuAlpha = 0.45f;
    /// <summary>Seconds the menu takes to fade to <see cref="demoMenuAlpha"/>.</summary>
    public float fadeSeconds = 0.6f;
    /// <summary>The interface root beside it; found on the same object when left empty.</summary>
    public UIRootController? root;

    static readonly Key[] s_keys = Enum.GetValues<Key>();

    public bool Playing { get; private set; }

    /// <summary>Real seconds the main menu has been left alone.</summary>
    public float IdleTime { get; private set; }

    /// <summary>Demos played so far.</summary>
    public int DemoCount { get; private set; }

    Action? _onFrame;
    Action<bool>? _onFocus;
    World? _world;
    IInputBackend? _device;
    AutopilotInput? _pilot;
    string? _savedBefore;
    int _seedBefore;
    bool _menuLocked;

    protected override void OnEnable()
    {
        root ??= GetComponent<UIRootController>();
        _world = SceneObject.World;
        _world.FrameStarted += _onFrame ??= OnFrame;
        // Heard before the pause that follows: what the app saves on its way to the background (closing included)
        // is saved from the player's own record.
        _world.ApplicationFocusChanged += _onFocus ??= OnFocusChanged;
    }

    void OnFocusChanged(bool focused)
    {
        if (!focused) Stop();
    }

    protected override void OnDisable()
    {
        if (_world is not null && _onFrame is not null) _world.FrameStarted -= _onFrame;
        if (_world is not null && _onFocus is not null) _world.ApplicationFocusChanged -= _onFocus;
        if (Playing) Stop();
    }

    protected override void OnDestroy()
    {
        if (Playing) Stop();
    }

    AppController? App => root?.appController;

    // Before every update, so the input that ends a demo never reaches the game's autopilot nor the menu's buttons.
    void OnFrame()
    {
        var app = App;
        var core = app?.coreGame;
        if (!this.IsAlive() || app is null || core is null) return;
        if (Playing)
        {
            if (PlayerActed(_device!)) Stop();
            else
            {
                KeepPlaying(app, core);
                FadeMenu();
            }
            return;
        }
        // The touch that ended a demo is not a press on whatever button lies under it.
        if (_menuLocked && Input.TouchCount == 0) LockMenu(false);
        if (!MayStart(core) || PlayerActed(Input.Backend))
        {
            IdleTime = 0f;
            return;
        }
        IdleTime += Time.UnscaledDeltaTime;
        if (IdleTime >= idleSeconds) Begin(app, core);
    }

    static bool PlayerActed(IInputBackend device)
    {
        if (device.TouchCount > 0 || device.AnyActivity || device.TypedText.Length > 0) return true;
        foreach (var key in s_keys)
            if (key != Key.None && (device.GetKeyDown(key) || device.GetKey(key))) return true;
        return false;
    }

    bool MayStart(CoreController core)
    {
        // A recorded or replayed run has no demo: its autopilot is not in the file, so the replay would part from it.
        if (_world is null || !RunOptions.Of(_world).AttractModeAllowed || AutoStarter.RunsIn(_world)) return false;
        var menu = root?.mainMenu;
        return menu.IsAlive() && menu.IsShown && root!.TopScreenName == menu.Name && core.CurrentState == core.GS_READY
            && App?.savedDataController is not null;
    }

    void Begin(AppController app, CoreController core)
    {
        _savedBefore = PersitantDataUtils.Serialize(app.savedDataController!.SavedData);
        _seedBefore = core.CurrentSeed;
        DataFolder.WritesHeld = true;
        root!.HoldScreens();
        LockMenu(true);
        _device = Input.Backend;
        // A new seed each time, so the demo does not fly the same way twice in a row.
        _pilot = new AutopilotInput(_seedBefore + DemoCount, _device);
        Input.Backend = _pilot;
        Playing = true;
        IdleTime = 0f;
        DemoCount++;
        Log.Info("Attract demo started; nothing is saved until it ends");
        app.Go();
    }

    void KeepPlaying(AppController app, CoreController core)
    {
        var state = core.CurrentState;
        if (state == core.GS_READY) app.Go();
        else if ((state == core.GS_WON || state == core.GS_GAME_OVER) && core.GameStateMachine.GetCurrentStateDuration() >= replayAfter)
        {
            // The shell booked the ended level in memory: the record goes back before the level plays again.
            RestoreSavedData(app);
            core.WarmupAgain(_seedBefore);
        }
    }

    /// <summary>Ends the demo: the device has the input again, the record is as it was, the level warms up again.</summary>
    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        if (ReferenceEquals(Input.Backend, _pilot)) Input.Backend = _device!;
        _pilot = null;
        _device = null;
        var app = App;
        if (app is not null) RestoreSavedData(app);
        DataFolder.WritesHeld = false;
        TimeManager.Instance?.SetDefaultTime();
        if (root.IsAlive()) root.ReleaseScreens();
        if (MenuGroup is { } group) group.alpha = 1f;
        app?.coreGame?.WarmupAgain(_seedBefore);
        Log.Info("Attract demo ended");
    }

    void RestoreSavedData(AppController app)
    {
        if (_savedBefore is null || app.savedDataController is not { } saved) return;
        saved.SavedData = PersitantDataUtils.Parse<SavedData>(System.Text.Encoding.UTF8.GetBytes(_savedBefore));
        app.upgradableController?.UpdateCurrentLevelsHandler();
        app.appInventoryController?.NotifyUpdate();
        app.MissionsController?.onMissionsUpdate.Invoke();
    }

    CanvasGroup? MenuGroup => root?.mainMenu is { } menu && menu.IsAlive() && menu.IsShown ? menu.GetComponent<CanvasGroup>() : null;

    void LockMenu(bool locked)
    {
        _menuLocked = locked;
        if (MenuGroup is { } group) group.interactable = !locked;
    }

    void FadeMenu()
    {
        if (MenuGroup is not { } group || group.alpha <= demoMenuAlpha) return;
        float step = fadeSeconds > 0f ? Time.UnscaledDeltaTime * (1f - demoMenuAlpha) / fadeSeconds : 1f;
        group.alpha = MathF.Max(demoMenuAlpha, group.alpha - step);
    }
}
