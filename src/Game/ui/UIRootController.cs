using VELT.Engine;

namespace VELT;

/// <summary>
/// Root of the game's interface: tells every screen and feedback piece the shell, and keeps exactly one screen up
/// for the core game's state: the start screen while a level waits, the in-game screen during play, the end
/// banner once it is won or lost, none while a level warms up. The state is read every frame, so a start pressed
/// by the autostarter before any screen showed never flashes the start screen.
/// </summary>
public sealed class UIRootController : Component
{
    /// <summary>The shell; found in the scene when left empty.</summary>
    public AppController? appController;
    public UIStartScreen? startScreen;
    public UIInGameHud? coreGame;
    public UIEndBanner? endBanner;
    public UIScorePopups? scorePopups;
    public UIGrabFeedback? grabFeedback;
    public KillCameraShake? killShake;

    [NotSerialized] public UIMenu? current;
    GameStateType? _state;
    bool _setup;

    protected override void Start() => SetupAll();

    void SetupAll()
    {
        if (_setup) return;
        _setup = true;
        if (!appController.IsAlive()) appController = SceneObject.World.FindComponent<AppController>(includeInactive: true);
        if (appController is null) Log.Warning("UIRootController: no app controller in the scene; the interface stays idle");
        foreach (var menu in Menus())
        {
            menu.Setup(appController);
            menu.HideNow();
        }
        scorePopups?.Setup(appController);
        grabFeedback?.Setup(appController);
        killShake?.Setup(appController);
    }

    IEnumerable<UIMenu> Menus()
    {
        if (startScreen.IsAlive()) yield return startScreen;
        if (coreGame.IsAlive()) yield return coreGame;
        if (endBanner.IsAlive()) yield return endBanner;
    }

    protected override void Update()
    {
        var core = appController?.coreGame;
        if (core is null) return;
        var state = core.CurrentState;
        if (ReferenceEquals(state, _state)) return;
        _state = state;
        Switch(ScreenFor(core, state), core, state);
    }

    UIMenu? ScreenFor(CoreController core, GameStateType? state)
    {
        if (state == core.GS_READY) return startScreen;
        if (state == core.GS_STARTED || state == core.GS_SECTION_ENDING || state == core.GS_SECTION_TRANSTION) return coreGame;
        if (state == core.GS_WON || state == core.GS_GAME_OVER) return endBanner;
        // The banner covers the next level's warm-up until the start screen takes over.
        if (state == core.GS_WARMUP && ReferenceEquals(current, endBanner)) return endBanner;
        return null;
    }

    void Switch(UIMenu? next, CoreController core, GameStateType? state)
    {
        if (!ReferenceEquals(current, next) && current.IsAlive() && current.IsShown) current.Hide();
        current = next;
        if (!next.IsAlive()) return;
        if (next is UIEndBanner banner && (state == core.GS_WON || state == core.GS_GAME_OVER)) banner.ShowOutcome(state == core.GS_WON);
        else if (!next.IsShown) next.Show();
    }
}
