/*
 * Steps particle effects by hand with Simulate, without ticking the world, and checks bursts,
 * motion, fading and steady emission. Each test creates a world first, then an effect on a new
 * object whose lifetimes lie between 0.5 and 1 second unless the test changes them.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;

namespace VELT.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    static ParticleEffect Effect(int max, int burst)
    {
        var fx = new SceneObject("Fx").AddComponent<ParticleEffect>();
        fx.maxParticles = max;
        fx.burstCount = burst;
        fx.lifetimeMin = 0.5f;
        fx.lifetimeMax = 1f;
        return fx;
    }

    [Theory]
    [InlineData(64, 20, 20)]
    [InlineData(16, 40, 16)] // the fixed array caps the burst
    public void Burst_lives_its_lifetime_then_stops(int max, int burst, int alive)
    {
        new World();
        var fx = Effect(max, burst);
        Assert.False(fx.IsPlaying);
        fx.Play();
        Assert.Equal(alive, fx.AliveCount);
        Assert.True(fx.IsPlaying);
        // 0.4 s is below the shortest lifetime, so none may have died; the next step brings the
        // age to 1.1 s, past the longest.
        fx.Simulate(0.4f);
        Assert.Equal(alive, fx.AliveCount);
        fx.Simulate(0.7f);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_fade_to_the_end_colour()
    {
        new World();
        var fx = Effect(8, 8);
        // Without a starting speed, gravity alone can move the particles below zero.
        fx.speedMin = fx.speedMax = 0f;
        fx.endColor = new Color(1, 0, 0, 0);
        fx.lifetimeMin = fx.lifetimeMax = 1f;
        fx.Play();
        fx.Simulate(0.5f);
        foreach (var p in fx.Particles)
        {
            Assert.True(p.position.Y < 0f);
            // Half of a 1 s life has passed, so alpha is midway to the end colour's 0.
            Assert.Equal(0.5f, fx.ColorOf(p).a, 3);
        }
    }

    [Fact]
    public void Steady_emission_allocates_nothing_and_stops()
    {
        new World();
        var fx = Effect(32, 0);
        fx.rate = 100f;
        fx.duration = 0.5f;
        fx.Play();
        // One step before measuring keeps first-use allocations out of the count.
        fx.Simulate(0.01f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // These steps add 1 s, well past the 0.5 s of emission, while late particles with long
        // lifetimes are still alive.
        for (int i = 0; i < 100; i++) fx.Simulate(0.01f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.False(fx.IsEmitting);
        Assert.True(fx.AliveCount > 0 && fx.AliveCount <= 32);
    }
}
