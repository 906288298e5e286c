/*
 * Tests which vibration requests reach the device, and what a pulse then does to a gamepad and to
 * the camera. Requests go through the manager of the current World, and the device records the
 * accepted ones in Pulses, which the tests count. Time moves on by explicit ticks, so the gap
 * between two requests is exact.
 */
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Toolkit.Vibration;
using Type = VELT.Toolkit.Vibration.VibrationManager.VibrationType;

namespace VELT.Game.Tests.Toolkit.Vibration;

public sealed class VibrationManagerTests
{
    /// <summary>
    /// Records rumbles in place of hardware. HasVibrator can be switched during a test to act out a
    /// pad that is gone.
    /// </summary>
    sealed class FakePad : IVibrationBackend
    {
        public bool HasVibrator { get; set; } = true;
        public readonly List<(long ms, float strength)> rumbles = new();
        public void Rumble(long milliseconds, float strength) => rumbles.Add((milliseconds, strength));
        public void Cancel() { }
    }

    static World Fresh() => new();

    /// <summary>
    /// Looked up again at each use, so a World must be current before it is read.
    /// </summary>
    static VibrationManager Vibration => VibrationManager.Of(World.Current);

    // Second request after `gap` seconds: does it reach the device?
    [Theory]
    [InlineData(Type.SMALL, Type.SMALL, 0.05f, false)]
    [InlineData(Type.SMALL, Type.MEDIUM, 0.05f, true)]
    [InlineData(Type.BIG, Type.SMALL, 0.05f, false)]
    [InlineData(Type.BIG, Type.BIG, 0.1f, true)]
    public void Weaker_or_equal_requests_inside_the_window_are_dropped(Type first, Type second, float gap, bool passes)
    {
        using var world = Fresh();
        Vibration.Vibrate(first);      // the first one ever passes
        world.Tick(gap);
        Vibration.Vibrate(second);
        // Pulses holds the first request plus the second if it passed. MEDIUM after SMALL gives 2
        // even at 0.05 s, while SMALL after BIG stays at 1.
        Assert.Equal(passes ? 2 : 1, Vibration.Device.Pulses.Count);
    }

    [Fact]
    public void Disabled_switch_sends_and_records_nothing()
    {
        using var world = Fresh();
        // Had the silent BIG request been remembered, the weaker SMALL one sent at the same moment
        // would be dropped.
        Vibration.Enabled = false;
        Vibration.Vibrate(Type.BIG);
        Vibration.Enabled = true;
        Assert.Empty(Vibration.Device.Pulses);
        Vibration.Vibrate(Type.SMALL);   // nothing was remembered while off
        Assert.Single(Vibration.Device.Pulses);
    }

    [Fact]
    public void A_pulse_shakes_the_camera_by_its_strength_and_rumbles_a_connected_pad()
    {
        using var world = Fresh();
        var pad = new FakePad();
        Vibration.Device.Backend = pad;
        Vibration.Vibrate(Type.SMALL);
        // Read without a tick in between, while the 25 ms pulse is still running.
        float small = Vibration.Device.ShakeStrength(Time.UnscaledTime);
        world.Tick(0.2f);
        Assert.Equal(0f, Vibration.Device.ShakeStrength(Time.UnscaledTime));   // 25 ms are long gone
        Vibration.Vibrate(Type.BIG);
        float big = Vibration.Device.ShakeStrength(Time.UnscaledTime);
        Assert.InRange(small, 0.2f, 0.3f);
        Assert.Equal(1f, big);
        // Strength reaches the pad as a fraction of 255: 64 / 255 is about 0.25, which is also why
        // the small shake falls between 0.2 and 0.3.
        Assert.Equal([(25L, 64 / 255f), (300L, 1f)], pad.rumbles);
        pad.HasVibrator = false;
        world.Tick(0.5f);
        Vibration.Vibrate(Type.BIG);
        // The third pulse is recorded by the device but not passed on to a pad without a vibrator.
        Assert.Equal(2, pad.rumbles.Count);
        Assert.Equal(3, Vibration.Device.Pulses.Count);
    }

    [Fact]
    public void The_shake_moves_the_main_camera_only_while_drawing()
    {
        using var world = Fresh();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var start = new System.Numerics.Vector3(1f, 2f, 3f);
        cam.Transform.Position = start;
        Vibration.Vibrate(Type.BIG);
        // 0.05 s into a 300 ms pulse, so the shake is still active when drawing begins.
        world.Tick(0.05f);
        // The offset is applied before rendering and taken back after it, so game code that reads
        // the position between frames sees the true one.
        RenderHooks.RaiseBeforeRender();
        float moved = System.Numerics.Vector3.Distance(start, cam.Transform.Position);
        RenderHooks.RaiseAfterRender();
        Assert.InRange(moved, 1e-4f, VibrationManager.Tuning.shakeAmplitude * 1.5f);
        Assert.Equal(start, cam.Transform.Position);
    }
}
