using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Toolkit.UI;

namespace VELT.UI;

/// <summary>
/// Root of the game's interface, beside its menus controller: tells every screen and feedback piece the shell, and
/// on each game event shows one screen and hides every other menu: the main menu when a game is left (the next
/// level warms up behind it), the in-game screen when a game starts or is revived, the game-over or victory screen
/// when it ends.
/// </summary>
public sealed class UIRootController : Component
{
    /// <summary>The shell; found in the scene when left empty.</summary>
    public AppController? appController;
    public UIMenu? mainMenu;
    public UIMenu? coreGame;
    public UIMenu? gameOver;
    public UIMenu? victory;
    /// <summary>The settings popup, opened from the main menu and the in-game screen.</summary>
    public UISettings? settings;
    /// <summary>The coin display over every screen.</summary>
    public UIHud? hud;
    public UIScorePopups? scorePopups;
    public UIGrabFeedback? grabFeedback;
    public KillCameraShake? killShake;
    /// <summary>Offers the coins earned while away, over whatever screen is up.</summary>
    public UIIdleRewardPopup? idlePopup;

    UIMenusController? _menus;
    bool _setup;

    /// <summary>The menus controller on the same object (one is added when missing).</summary>
    public UIMenusController Menus => _menus ??= GetComponent<UIMenusController>() ?? SceneObject.AddComponent<UIMenusController>();

    // Set up before the first frame rather than at creation: in a scene the shell may be created after the interface.
    protected override void Start() => SetupAll();

    void SetupAll()
    {
        if (_setup) return;
        _setup = true;
        if (!appController.IsAlive()) appController = SceneObject.World.FindComponent<AppController>(includeInactive: true);
        if (appController is null) Log.Warning("UIRootController: no app controller in the scene; the interface stays idle");
        Menus.EnsureInitialised();
        if (mainMenu is UIMainMenu main && !main.settings.IsAlive()) main.settings = settings;
        InitSubMenus();
        hud?.Setup(appController);
        scorePopups?.Setup(appController);
        grabFeedback?.Setup(appController);
        killShake?.Setup(appController);

        if (appController is not null)
        {
            appController.onGameExited.AddUniqueListener(OnGameExited);
            appController.onLevelCleared.AddUniqueListener(OnGameWon);
        }
        if (appController?.coreGame is { } core)
        {
            core.onGameStarted.AddUniqueListener(OnCoreGameStarted);
            core.onGameOver.AddUniqueListener(OnGameOver);
            core.onRevive.AddUniqueListener(OnRevive);
        }
        if (mainMenu.IsAlive()) mainMenu.Show();
    }

    /// <summary>
    /// The name of the top visible screen or popup (the last shown that is still shown), "" when none is: what the
    /// player is looking at.
    /// </summary>
    public string TopScreenName
    {
        get
        {
            var stack = Menus.PopupStack;
            for (int i = stack.Count - 1; i >= 0; i--)
                if (stack[i].IsAlive() && stack[i].IsShown) return stack[i].Name;
            return "";
        }
    }

    /// <summary>Every screen below, inactive ones included, gets the shell and wires itself.</summary>
    public void InitSubMenus()
    {
        var menus = new List<UIMenu>();
        SceneObject.GetComponentsInChildren(menus, includeInactive: true);
        foreach (var menu in menus) menu.Setup(appController);
    }

    protected override void Update()
    {
        if (idlePopup.IsAlive()) idlePopup.CheckShow();
    }

    /// <summary>While set (a demo plays behind the main menu), the game's events change no screen.</summary>
    public bool ScreensHeld { get; private set; }

    /// <summary>Keeps the shown screens whatever the game does, until <see cref="ReleaseScreens"/>.</summary>
    public void HoldScreens() => ScreensHeld = true;

    public void ReleaseScreens() => ScreensHeld = false;

    public void OnGameExited() => ShowOnly(mainMenu);
    public void OnCoreGameStarted() => ShowOnly(coreGame);
    public void OnGameOver() => ShowOnly(gameOver);
    public void OnGameWon() => ShowOnly(victory);
    public void OnRevive() => ShowOnly(coreGame);

    // A screen left empty is not shown, but the others are hidden all the same.
    void ShowOnly(UIMenu? screen)
    {
        if (ScreensHeld) return;
        if (screen.IsAlive()) screen.Show();
        if (!idlePopup.IsAlive())
        {
            Menus.HideAllExcept(screen);
            return;
        }
        // The idle offer stays up over any screen change until it is collected: hiding it would pay it unseen.
        foreach (var menu in Menus.AllSubMenus)
            if (menu.IsAlive() && !ReferenceEquals(menu, screen) && !ReferenceEquals(menu, idlePopup)) menu.Hide();
    }
}
