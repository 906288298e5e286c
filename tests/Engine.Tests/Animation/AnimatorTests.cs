/*
 * Checks the animator by stepping it with chosen time steps and comparing the pose, state name and
 * event count with values worked out from straight-line clips. Rig builds a fresh world, registers
 * clips and a controller in the static AnimationLibrary, and puts an Animator and an EventProbe on
 * a small Soldier/Body/Arm hierarchy. Tests then set parameters or call Play, step with Update and
 * read the arm through Pitch; only the disabled-animator test also steps through the world.
 * Library state outlives a test, so Rig clears it first and the file-loading test resets the
 * folder.
 */
using System.Numerics;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;

namespace VELT.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    public sealed class EventProbe : Component
    {
        /// <summary>
        /// The capacity keeps Add from growing the array in the allocation test, where nine
        /// triggers give at most 18 pings.
        /// </summary>
        public readonly List<float> pings = new(256);
        /// <summary>
        /// Reached by name through the event keys' function text, so a rename must also change the
        /// "Ping" strings.
        /// </summary>
        public void Ping() => pings.Add(Time.GameTime);
    }

    /// <summary>
    /// Keys sit only at 0 and 1 s, so a value is from + (to - from) * time. The body's height is
    /// the arm's angle divided by 90: a swing from 0 to 90 gives 22.5 degrees and height 0.25 at
    /// 0.25 s.
    /// </summary>
    static AnimationClip Swing(string name, float from, float to, bool loop, params (float time, string fn)[] events)
    {
        var clip = new AnimationClip
        {
            name = name,
            length = 1f,
            loop = loop,
            curves =
            {
                new BoneCurve { path = "Body/Arm", times = [0f, 1f], rotations = [[from, 0f, 0f], [to, 0f, 0f]] },
                new BoneCurve { path = "Body", times = [0f, 1f], positions = [[0f, from / 90f, 0f], [0f, to / 90f, 0f]] },
            },
        };
        foreach (var (time, fn) in events) clip.events.Add(new AnimationEventKey { time = time, function = fn });
        return clip;
    }

    static (Animator anim, Transform arm, EventProbe probe) Rig()
    {
        new World();
        AnimationLibrary.Clear();
        AnimationLibrary.Register(Swing("Test_Idle", 0f, 90f, true));
        AnimationLibrary.Register(Swing("Test_Hit", -90f, 0f, false, (0.5f, "Ping"), (1f, "Ping")));
        // Constant at 90, so a blend with it depends only on the other pose and the weight.
        AnimationLibrary.Register(Swing("Test_Run", 90f, 90f, true));
        // Hit names no from state, so it can interrupt any state, itself included, and it leaves
        // only by exit time. Idle to Run needs both conditions and is the only transition with a
        // duration.
        var controller = new AnimatorController
        {
            name = "Test",
            defaultState = "Idle",
            parameters =
            {
                new AnimatorParameter { name = "Hit", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "Running", type = AnimatorParameterType.Bool },
                new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float },
            },
            states =
            {
                new AnimatorState { name = "Idle", clip = "Test_Idle" },
                new AnimatorState { name = "Hit", clip = "Test_Hit" },
                new AnimatorState { name = "Run", clip = "Test_Run", speed = 2f },
            },
            transitions =
            {
                new AnimatorTransition { to = "Hit", duration = 0f, canTransitionToSelf = true, conditions = { new AnimatorCondition { parameter = "Hit" } } },
                new AnimatorTransition { from = "Hit", to = "Idle", duration = 0f, hasExitTime = true, exitTime = 1f },
                new AnimatorTransition { from = "Idle", to = "Run", duration = 0.5f, conditions =
                {
                    new AnimatorCondition { parameter = "Running" },
                    new AnimatorCondition { parameter = "Speed", mode = AnimatorConditionMode.Greater, threshold = 0.5f },
                } },
            },
        };
        AnimationLibrary.Register(controller);
        var root = new SceneObject("Soldier");
        // The names and nesting must match the curve paths "Body" and "Body/Arm", which start
        // below the Animator's object.
        var body = new SceneObject("Body", root.Transform);
        var arm = new SceneObject("Arm", body.Transform);
        var probe = root.AddComponent<EventProbe>();
        var anim = root.AddComponent<Animator>();
        anim.controllerName = "Test";
        // Comes last because binding needs the registered controller, its name and the bones.
        anim.Rebind();
        return (anim, arm.Transform, probe);
    }

    /// <summary>
    /// Brings angles above 180 into the signed range, so 292.5 reads as -67.5 and compares with the
    /// clip's negative keys.
    /// </summary>
    static float Pitch(Transform t) => Quat.ToEuler(t.LocalRotation).X is var x && x > 180f ? x - 360f : x;

    [Theory]
    [InlineData(0.25f, 22.5f)]
    [InlineData(1.25f, 22.5f)]   // loops
    [InlineData(0.75f, 67.5f)]
    public void Looping_state_samples_and_wraps(float time, float expectedPitch)
    {
        var (anim, arm, _) = Rig();
        anim.Update(time);
        Assert.Equal(expectedPitch, Pitch(arm), 2);
        Assert.Equal(expectedPitch / 90f, arm.Parent!.LocalPosition.Y, 3);
    }

    [Fact]
    public void Trigger_from_any_state_is_consumed_and_exit_time_returns()
    {
        var (anim, arm, probe) = Rig();
        anim.Update(0.1f);
        anim.SetTrigger("Hit");
        // The transition is taken before time advances, so the whole step counts in Hit: -90 +
        // 0.25 * 90 = -67.5.
        anim.Update(0.25f);
        Assert.Equal("Hit", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("Hit"));
        Assert.Equal(-67.5f, Pitch(arm), 2);
        anim.SetTrigger("Hit");   // restarts itself
        // The restart put Hit back at 0, so this step lands exactly on the 0.5 event, which must
        // fire.
        anim.Update(0.5f);
        Assert.Single(probe.pings);
        anim.Update(0.5f);        // end of clip: the second event
        Assert.Equal(2, probe.pings.Count);
        anim.Update(0.1f);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(2, probe.pings.Count);
    }

    [Fact]
    public void Bool_and_float_conditions_crossfade_over_the_duration()
    {
        var (anim, arm, _) = Rig();
        anim.SetBool("Running", true);
        anim.Update(0f);
        Assert.Equal("Idle", anim.CurrentStateName);   // speed not above the threshold yet
        anim.SetFloat("Speed", 1f);
        // A zero step still evaluates transitions, so the fade starts with no time used up.
        anim.Update(0f);
        Assert.True(anim.IsInTransition);
        anim.Update(0.25f);   // half-way: idle (at 0.25 s, 22.5) blended with run (90)
        Assert.Equal((22.5f + 90f) / 2f, Pitch(arm), 0.05f);
        // This completes the 0.5 s fade. Run has played 0.5 s at speed 2, one full clip length.
        anim.Update(0.25f);
        Assert.False(anim.IsInTransition);
        Assert.Equal(90f, Pitch(arm), 2);
        Assert.Equal(1f, anim.NormalizedTime, 3);   // state speed 2
    }

    [Fact]
    public void Disabled_animator_only_moves_when_stepped_and_play_restarts()
    {
        var (anim, arm, probe) = Rig();
        var world = World.Current;
        anim.Enabled = false;
        // The world's tick must leave a disabled animator alone, while the direct Update calls
        // below still move it.
        world.Tick(0.1f);
        Assert.Equal(0f, Pitch(arm), 3);
        anim.Play("Hit");
        anim.Update(0.6f);
        Assert.Single(probe.pings);
        anim.Play("Hit");
        Assert.Equal(0f, anim.NormalizedTime);
        anim.Update(0.6f);
        Assert.Equal(2, probe.pings.Count);
        anim.Enabled = true;
        world.Tick(0.05f);
        Assert.Equal(0.65f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void Unknown_names_warn_and_are_ignored()
    {
        var (anim, _, _) = Rig();
        using var cap = Log.Capture();
        anim.SetTrigger("Nope");
        // A repeated unknown name adds no second warning: three bad calls end in a count of two.
        anim.SetTrigger("Nope");
        anim.Play("Missing");
        Assert.False(anim.HasParameter("Nope"));
        Assert.True(anim.HasParameter("Hit"));
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(2, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void Broken_or_missing_files_log_an_error_and_load_nothing()
    {
        new World();
        string dir = Path.Combine(Path.GetTempPath(), "velt-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "clips"));
        // Two times but one rotation: valid JSON that must still be refused as a clip.
        File.WriteAllText(Path.Combine(dir, "clips", "Bad.json"), "{ \"curves\": [ { \"path\": \"A\", \"times\": [0, 1], \"rotations\": [[0,0,0]] } ] }");
        File.WriteAllText(Path.Combine(dir, "Broken.json"), "{ not json");
        try
        {
            AnimationLibrary.Folder = dir;
            using var cap = Log.Capture();
            Assert.Null(AnimationLibrary.LoadClip("Bad"));
            Assert.Null(AnimationLibrary.LoadController("Broken"));
            Assert.Null(AnimationLibrary.LoadController("Absent"));
            Assert.Equal(3, cap.Count(LogLevel.Error));
            // With no controller to load, binding, stepping and triggering must simply not throw.
            var anim = new SceneObject("x").AddComponent<Animator>();
            anim.controllerName = "Broken";
            anim.Rebind();
            anim.Update(0.1f);
            anim.SetTrigger("Hit");
        }
        finally
        {
            AnimationLibrary.Folder = null!;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Json_round_trip_loads_the_same_clip()
    {
        var clip = Swing("Rt", 0f, 90f, true, (0.5f, "Ping"));
        string json = AnimationLibrary.ToJson(clip);
        var back = System.Text.Json.JsonSerializer.Deserialize<AnimationClip>(json, AnimationLibrary.JsonOptions)!;
        Assert.Null(back.Prepare());
        var p = Vector3.Zero; var r = Quaternion.Identity;
        // The first curve is the arm, half-way between 0 and 90.
        back.curves[0].Sample(0.5f, ref p, ref r);
        Assert.Equal(45f, Quat.ToEuler(r).X, 2);
        Assert.Equal("Ping", back.events[0].function);
    }

    [Fact]
    public void Steady_state_stepping_does_not_allocate()
    {
        var (anim, _, _) = Rig();
        anim.SetBool("Running", true);
        anim.SetFloat("Speed", 1f);
        for (int i = 0; i < 10; i++) anim.Update(0.02f);
        anim.SetTrigger("Hit");
        // These 60 steps last 1.2 s, enough to play Hit with both events and return to Idle before
        // measuring.
        for (int i = 0; i < 60; i++) anim.Update(0.02f);   // events resolved once
        long Measure()
        {
            // Counts this thread only, so tests running on other threads do not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                if (i % 50 == 0) anim.SetTrigger("Hit");
                anim.Update(0.02f);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Measure();   // first runs may allocate in the runtime itself (tiering)
        Assert.Equal(0, Measure());
    }
}
