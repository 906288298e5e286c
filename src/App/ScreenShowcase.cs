using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Services;
using VELT.UI;

namespace VELT.App;

/// <summary>
/// Takes the game to one screen or popup and ends the run a moment later (its counters done), so a screenshot at
/// exit shows it the same way every time (--show NAME). The idle offer is collected on the way unless it is the
/// screen asked for (a fresh data folder has one). For the screens that offer a rewarded video (the victory gauge,
/// the revive, the idle popup's multiply, the menu's multiplied claim) it reports a video as available; asking for one plays nothing and reports
/// it not watched.
/// </summary>
public sealed class ScreenShowcase
{
    /// <summary>The screens it can show, in the order a player meets them.</summary>
    public static readonly string[] Names = { "menu", "claim", "idle", "settings", "play", "nest", "quit", "victory", "collect", "gauge", "gameover", "revive" };

    /// <summary>Frames spent in play before a popup (the HUD is up and settled) or the end of the level (with the
    /// autopilot, time for a few kills to show on the end screen).</summary>
    int PlayFrames => _name is "victory" or "collect" or "gauge" or "gameover" or "revive" ? 1200 : 90;
    /// <summary>Frames the screen stays before the run ends: its pop-in and counters have finished.</summary>
    const int HoldFrames = 100;
    /// <summary>Frames after COLLECT: the coins are on their way to the counter.</summary>
    const int FlyFrames = 20;

    readonly World _world;
    readonly string _name;
    readonly Action _done;
    AppController? _app;
    UIRootController? _root;
    bool _videos;
    int _playing = -1;
    int _holding = -1;

    public ScreenShowcase(World world, string name, Action done)
    {
        _world = world;
        _name = name;
        _done = done;
        _world.FrameStarted += Step;
    }

    bool WantsVideo => _name is "claim" or "idle" or "gauge" or "revive";

    void Step()
    {
        _app ??= _world.FindComponent<AppController>();
        if (!_root.IsAlive()) _root = _world.FindComponent<UIRootController>();
        var core = _app?.coreGame;
        if (_app is null || core is null || _root is null) return;
        if (WantsVideo && !_videos && MetaBrine.Instance is { } brine)
        {
            brine.Bind(new VideoOffered(brine.Source));
            _videos = true;
        }
        if (_holding >= 0)
        {
            ++_holding;
            // COLLECT once the counters are done; the run ends while the coins fly.
            if (_name == "collect" && _holding == HoldFrames && _root.victory is UIVictory victory) victory.CollectAndContinue();
            if (_holding >= HoldFrames + (_name == "collect" ? FlyFrames : 0)) { _world.FrameStarted -= Step; _done(); }
            return;
        }
        var idle = _root.idlePopup;
        if (idle.IsAlive() && idle.IsShown)
        {
            if (_name == "idle") Hold();
            else if (!idle.Collected) idle.CollectAndQuit();
            return;
        }
        if (core.CurrentState == core.GS_READY && _playing < 0)
        {
            switch (_name)
            {
                case "menu": Hold(); return;
                case "claim":
                    // The first mission done: its coins wait on the menu's claim buttons.
                    if (_app.MissionsController is { } missions && missions.GetCurrentMissionsDataWithDef() is [var first, ..])
                    {
                        var goal = first.missionDef.validateCondition;
                        missions.IncrementCondition(goal.validateConditionType, goal.validateQty, goal.validateConditionId ?? "", goal.validateConditioDamageType);
                    }
                    Hold();
                    return;
                case "idle":
                    // The offer is made at start-up only; a fresh data folder always has one.
                    Log.Warning("showcase: no idle offer is due in this data folder (a fresh one has one)");
                    Hold();
                    return;
                case "settings":
                    (_root.mainMenu as UIMainMenu)?.OpenSettings();
                    Hold();
                    return;
            }
            _playing = 0;
            _app.Go();
            return;
        }
        if (core.CurrentState != core.GS_STARTED || _playing < 0 || ++_playing < PlayFrames) return;
        var hud = _root.coreGame as UIInGameHud;
        switch (_name)
        {
            case "nest": hud?.ShowNestPopup(); break;
            case "quit": hud?.TryQuit(); break;
            case "victory" or "collect" or "gauge": _app.MissionsController?.DebugCompleteAllMissions(); core.Win(); break;
            case "gameover" or "revive": core.GameOver(); break;
        }
        Hold();
    }

    void Hold()
    {
        _holding = 0;
        Log.Info("showcase: " + _name + " is up (screen " + _root?.TopScreenName + ")");
    }

    /// <summary>The publisher binding with a rewarded video always on offer; none ever plays.</summary>
    sealed class VideoOffered : IBrine
    {
        readonly IBrine? _inner;
        public VideoOffered(IBrine? inner) => _inner = inner;
        public string[] GetAbTests() => _inner?.GetAbTests() ?? Array.Empty<string>();
        public string GetPlayerCohort() => _inner?.GetPlayerCohort() ?? "";
        public void SetPlayerCohort(string? cohortName) => _inner?.SetPlayerCohort(cohortName);
        public bool IsRewardedVideoAvailable() => true;
        public void ShowRewardedVideo(Action<bool> callback, string? rewardedType) => callback(false);
        public void ShowInterstitial(Action onComplete) => onComplete();
        public void OnGameStarted(string levelNumber) => _inner?.OnGameStarted(levelNumber);
        public void OnGameFinished(bool levelComplete, float score, string levelNumber) => _inner?.OnGameFinished(levelComplete, score, levelNumber);
        public void RequestGdprApplicability(Action<bool> callback) => callback(false);
        public void ShowGDPRSettings() { }
        public void ShowGDPRBanner() { }
        public void ShowBanner() { }
        public void ShowCrossPromo() { }
        public void HideCrossPromo() { }
    }
}
