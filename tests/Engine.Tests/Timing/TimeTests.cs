/*
 * Checks the clocks and the fixed steps that World.Tick drives. A tick takes real seconds, limits
 * them, scales them into game time and runs as many fixed steps as the gathered game time allows,
 * up to a bound per frame. The clocks are static and are reset by a new World, so each test
 * creates one before touching Time.
 */
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Timing;

namespace VELT.Engine.Tests.Timing;

public sealed class TimeTests
{
    sealed class StepCounter : Component
    {
        public int steps;
        public float lastStepDelta, lastFrameDelta;
        /// <summary>
        /// Time.DeltaTime depends on the caller: the step length inside a fixed step, the scaled
        /// frame length in Update.
        /// </summary>
        protected internal override void FixedUpdate() { steps++; lastStepDelta = Time.DeltaTime; Assert.True(Time.InFixedStep); }
        protected internal override void Update() { lastFrameDelta = Time.DeltaTime; Assert.False(Time.InFixedStep); }
    }

    /// <summary>
    /// Logs the world's calls in order, with the step length each one was given.
    /// </summary>
    sealed class StepSystem : IWorldSystem
    {
        public readonly List<string> calls = new();
        public void OnFixedStep(float dt) => calls.Add($"step {dt:0.###}");
        public void OnFrameEnd() => calls.Add("end");
    }

    /// <summary>
    /// 60 frames of 1/60 s make 1 s of real time. At scale 0.5 that is 0.5 s of game time, or 50
    /// steps of 0.01 s; at 0 no step runs.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 1f, 100)]
    [InlineData(0.5f, 60, 0.5f, 50)]
    [InlineData(0f, 60, 0f, 0)]
    public void ScaledClocksAndStepsFollowTheTimeScale(float scale, int frames, float gameSeconds, int steps)
    {
        var world = new World();
        var c = new SceneObject("c").AddComponent<StepCounter>();
        Time.TimeScale = scale;
        for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
        Assert.Equal(gameSeconds, Time.GameTime, 3);
        Assert.Equal(1f, Time.UnscaledTime, 3);
        Assert.Equal(frames, Time.FrameCount);
        Assert.InRange(c.steps, steps - 1, steps); // float accumulation may leave the last step for the next frame
        Assert.Equal(scale / 60f, c.lastFrameDelta, 5);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 5);
        if (steps > 0) Assert.Equal(0.01f, c.lastStepDelta, 6);
        Assert.Equal(c.steps * 0.01f, Time.FixedTime, 3);
    }

    [Fact]
    public void StepLengthIsSettableAndSystemsRunAfterComponents()
    {
        var world = new World();
        var sys = new StepSystem();
        world.AddSystem(sys);
        world.AddSystem(sys); // added once
        Assert.Same(sys, world.GetSystem<StepSystem>());
        Time.FixedDeltaTime = 0.02f;
        // 0.04 s holds two steps of 0.02 s. A system registered twice would log each call twice.
        world.Tick(0.04f);
        Assert.Equal(new[] { "step 0.02", "step 0.02", "end" }, sys.calls);
        Assert.Equal(2, world.StepsLastFrame);

        using var cap = Log.Capture();
        // Zero, negative and NaN values are refused: the former setting stays and each attempt
        // logs one warning.
        Time.FixedDeltaTime = 0f;
        Time.TimeScale = -1f;
        Time.TimeScale = float.NaN;
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(3, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void LongFramesRunABoundedNumberOfStepsAndAreLogged()
    {
        var world = new World();
        var c = new SceneObject("c").AddComponent<StepCounter>();
        using var cap = Log.Capture();
        world.Tick(5f); // a stall: clamped to the maximum frame time
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledDeltaTime);
        Assert.InRange(c.steps, 1, Time.MaxStepsPerFrame);
        Assert.True(cap.Contains(LogLevel.Warning, "Long frame"));

        // Even a large time scale cannot make one frame run more than the bound.
        Time.TimeScale = 10f;
        c.steps = 0;
        // 0.1 s at scale 10 is 1 s of game time, which would take 100 steps of 0.01 s.
        world.Tick(0.1f);
        Assert.Equal(Time.MaxStepsPerFrame, c.steps);
        Assert.True(cap.Contains(LogLevel.Warning, "Physics fell behind"));

        // The debt is dropped, not carried: the next normal frame runs normally.
        Time.TimeScale = 1f;
        c.steps = 0;
        world.Tick(0.01f);
        // One step of 0.01 s fits this frame; leftover time from the last one would add more.
        Assert.Equal(1, c.steps);
    }

    [Fact]
    public void NegativeOrNaNFrameTimesCountAsZero()
    {
        var world = new World();
        world.Tick(-1f);
        world.Tick(float.NaN);
        Assert.Equal(0f, Time.UnscaledTime);
        // Bad frame times add nothing to the clock, but the frames are counted.
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void NewWorldResetsTheClocks()
    {
        var world = new World();
        Time.TimeScale = 0.25f;
        Time.FixedDeltaTime = 0.05f;
        world.Tick(0.05f);
        new World();
        // Both settings return to their defaults, scale 1 and a step of 0.01 s, along with the
        // clocks.
        Assert.Equal((0f, 0f, 0, 1f, 0.01f), (Time.GameTime, Time.UnscaledTime, Time.FrameCount, Time.TimeScale, Time.FixedDeltaTime));
    }
}
