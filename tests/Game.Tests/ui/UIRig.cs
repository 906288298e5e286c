using System.Numerics;
using VELT.AppCommon;
using VELT.Damageable;
using VELT.Engine;
using VELT.Game.Tests.Core;
using VELT.Game.Tests.Player;

namespace VELT.Game.Tests.UI;

/// <summary>
/// The game's interface from content over a small shell: core, app, saved data, a recording level builder, a
/// stand-in creature at the origin fed by the touch input, a camera looking down +Z from (0, 0, -10), and touch 0 scripted.
/// </summary>
public sealed class UIRig : IDisposable
{
    readonly TempDataFolder _data = new();
    readonly IInputBackend _previousInput;
    public readonly World World;
    public readonly ScriptedInput Touch = new();
    public readonly CoreFixture.RecordingBuilder Builder = new(2);
    public readonly CoreFixture.RecordingMissions Missions = new();
    public readonly CoreController Core;
    public readonly AppController App;
    public readonly Camera Camera;
    public readonly UIRootController Root;

    public UIRig(float levelDuration = 75f)
    {
        World = new World();
        _previousInput = Input.Backend;
        Input.Backend = Touch;
        AppController.MissionsControllerFactory = (_, _, _) => Missions;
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
        go.AddComponent<SavedDataController>();
        go.AddComponent<AppInventoryController>();
        App = go.AddComponent<AppController>();

        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cam.AddComponent<Camera>();

        var ui = SceneObject.Instantiate(Assets.LoadTemplate("GameUI"));
        Root = ui.GetComponent<UIRootController>()!;
        go.SetActive(true);
    }

    public string State => Core.CurrentState?.Name ?? "none";

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Tick(1f / 60f);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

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

    /// <summary>A tap (down this frame, up the next) at a screen point.</summary>
    public void Tap(Vector2 at)
    {
        Touch.Next = ScriptedInput.At(at.X, at.Y, TouchPhase.Began);
        Frames(1);
        Touch.Next = ScriptedInput.At(at.X, at.Y, TouchPhase.Ended);
        Frames(1);
    }

    public void Dispose()
    {
        Input.Backend = _previousInput;
        AppController.MissionsControllerFactory = null;
        World.Dispose();
        _data.Dispose();
    }
}
