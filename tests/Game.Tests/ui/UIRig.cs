using System.Numerics;
using VELT.AppCommon;
using VELT.Core;
using VELT.Damageable;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Rendering;
using VELT.Engine.UI;
using VELT.Game.Tests.Core;
using VELT.Game.Tests.Player;
using VELT.Meta;
using VELT.Player;
using VELT.Toolkit.App;
using VELT.Toolkit.Localization;
using VELT.UI;

namespace VELT.Game.Tests.UI;

using Damageable = VELT.Damageable.Damageable;

/// <summary>
/// The game's interface from content over a small shell: core, app, saved data, a recording level builder, a
/// stand-in creature at the origin fed by the touch input, a camera looking down +Z from (0, 0, -10), and touch 0 scripted.
/// </summary>
public sealed class UIRig : IDisposable
{
    readonly TempDataFolder _data;
    readonly bool _ownsData;
    readonly IInputBackend _previousInput;
    public readonly World World;
    public readonly ScriptedInput Touch = new();
    public readonly CoreFixture.RecordingBuilder Builder = new(2);
    public readonly CoreController Core;
    public readonly AppController App;
    public readonly Camera Camera;
    public readonly UIRootController Root;
    public readonly LocalizationManager Localization;

    public readonly UpgradableController? Upgrades;
    public readonly IdleController? Idle;

    /// <param name="data">A data folder kept across rigs (a restart); a fresh one when none.</param>
    /// <param name="upgrades">When set, the shell also has an upgrades controller and idle rewards at the rate of the upgrade "idle_rate".</param>
    /// <param name="savedData">Shapes the saved data before the shell starts.</param>
    /// <param name="options">The run's options and platform services, as the app installs them; the defaults when none.</param>
    public UIRig(float levelDuration = 75f, TempDataFolder? data = null, UpgradableDef? upgrades = null, Action<SavedData>? savedData = null,
        RunOptions? options = null)
    {
        _ownsData = data is null;
        _data = data ?? new TempDataFolder();
        World = new World();
        options?.Install(World);
        _previousInput = Input.Backend;
        Input.Backend = Touch;
        var go = new SceneObject("Core", null, active: false);
        var creature = new SceneObject("Creature", null, active: false);
        creature.AddComponent<CoreWarmupSceneTests.StubPlayer>();
        go.AddComponent<CoreDefProvider>().coreDef = new CoreDef
        {
            player = { playerTemplate = creature },
            comboMaxDuration = 2f,
            killTypes = { new KillTypeDef { type = DamageType.DT_FALL, score = 100 } },
            progression = new ProgressionDef { levels = { new LevelDef { levelCount = 1, levelDuration = levelDuration } } },
        };
        go.AddComponent<ScoreController>();
        go.AddComponent<ComboController>();
        go.AddComponent<LevelTimeController>();
        Core = go.AddComponent<CoreController>();
        Core.levelBuilder = Builder;
        go.AddComponent<InputController>();
        var saved = go.AddComponent<SavedDataController>();
        savedData?.Invoke(saved.SavedData);
        go.AddComponent<AppSettings>();
        go.AddComponent<AppInventoryController>();
        if (upgrades is not null)
        {
            Upgrades = go.AddComponent<UpgradableController>();
            Upgrades.def = upgrades;
            Idle = go.AddComponent<IdleController>();
            Idle.rewardsPerHour = new SceneObject("IdleRate", go.Transform).AddComponent<UpgradableFloatValue>();
            Idle.rewardsPerHour.typeId = "idle_rate";
            Idle.rewardsPerHour.controller = Upgrades;
        }
        App = go.AddComponent<AppController>();
        App.metaDef = new MetaDef
        {
            idleConf = { minIdleDurationSeconds = 300, maxIdleDurationSeconds = 3600, rewardedVideoMultiplier = 2 },
            missionsDef = new MissionsDef
            {
                allMissions = { CoreFixture.Mission("Open", timed: true, qty: 5, rewards: 30), CoreFixture.Mission("Bonus", timed: true, rewards: 30) },
            },
        };

        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cam.AddComponent<Camera>();

        new SceneObject("Pools").AddComponent<VELT.Toolkit.Pooling.PoolsManager>();
        Localization = NewLocalization("en");
        var ui = SceneObject.Instantiate(Assets.LoadTemplate("GameUI"));
        Root = ui.GetComponent<UIRootController>()!;
        go.SetActive(true);
    }

    public string State => Core.CurrentState?.Name ?? "none";

    public UIMainMenu StartScreen => (UIMainMenu)Root.mainMenu!;

    /// <summary>The centre of a widget on the screen, in pixels from the bottom left.</summary>
    public static Vector2 CentreOf(Component widget) => widget.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
    public UIInGameHud Hud => (UIInGameHud)Root.coreGame!;
    public UIVictory Victory => (UIVictory)Root.victory!;
    public UIGameOver GameOver => (UIGameOver)Root.gameOver!;

    /// <summary>The shipped languages from content, set to <paramref name="lang"/>.</summary>
    public static LocalizationManager NewLocalization(string lang)
    {
        var manager = new SceneObject("Localization", null, active: false).AddComponent<LocalizationManager>();
        manager.localesList = Assets.Load<LocalesList>("LocalesList");
        manager.autoSetLang = false;
        manager.SceneObject.SetActive(true);
        manager.SetLanguage(lang);
        return manager;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Tick(1f / 60f);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    /// <summary>
    /// Levels get a creature with hit points, made live (the rig's own stand-in is an inactive template, so its
    /// copies never wake). Call before <see cref="Play"/>.
    /// </summary>
    public void UseHurtableCreature(int hp = 100)
    {
        var holder = new SceneObject("Templates", null, active: false);
        var creature = new SceneObject("Creature", holder.Transform);
        creature.AddComponent<CoreWarmupSceneTests.StubPlayer>();
        creature.AddComponent<Damageable>().initHp = hp;
        Core.CoreDef.player.playerTemplate = creature;
    }

    public static DamagerData SniperShot => new(null, DamageType.DT_SNIPER);

    /// <summary>Warmed up and started through the shell.</summary>
    public void Play()
    {
        Frames(4);
        Assert.Equal("GS_READY", State);
        App.Go();
        Frames(2);
        Assert.Equal("GS_STARTED", State);
    }

    /// <summary>A soldier dying of a fall at <paramref name="at"/>.</summary>
    public KillTarget Kill(Vector3 at)
    {
        var soldier = new SceneObject("Soldier");
        soldier.Transform.Position = at;
        var target = soldier.AddComponent<KillTarget>();
        Core.OnKillTarget(target, new DamageableDieData(new DamagerData(null, DamageType.DT_FALL)));
        return target;
    }

    public MissionsController Missions => App.MissionsController!;

    /// <summary>Puts a catalogue mission ("Open": 5 passes, "Bonus": 1; 30 coins each) into the saved batch.</summary>
    public MissionSavedData AddMission(string id, bool complete = false)
    {
        var m = new MissionSavedData { missionId = id, complete = complete };
        Missions.GetSavedData().currentMissionBatch.Add(m);
        return m;
    }

    /// <summary>A tap (down this frame, up the next) at a screen point.</summary>
    public void Tap(Vector2 at)
    {
        Touch.Next = ScriptedInput.At(at.X, at.Y, TouchPhase.Began);
        Frames(1);
        Touch.Next = ScriptedInput.At(at.X, at.Y, TouchPhase.Ended);
        Frames(1);
    }

    /// <summary>The back key (Esc, or a gamepad's B) released in the next frame.</summary>
    public void Back()
    {
        Touch.NextKeyUp = Key.Back;
        Frames(1);
    }

    public void Dispose()
    {
        Input.Backend = _previousInput;
        World.Dispose();
        if (_ownsData) _data.Dispose();
    }

    /// <summary>A key pressed in the next frame.</summary>
    public void Press(Key key)
    {
        Touch.NextKeyDown = key;
        Frames(1);
    }
}
