/*
 * Checks when a spawn point fills, when it replaces losses and how the camera distance holds a
 * refill back. Make builds a world with one section, one spawn point and a camera at a chosen
 * distance, and sets the section up without starting it. Tests then advance game time with Run,
 * start the section with Go and report losses by invoking an agent's onDie. The first refill after
 * the start ignores the camera, so tests of the distance rule use that one up first.
 */
using System.Numerics;
using VELT.AI;
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Game.Tests.Levels;
using VELT.Levels;

namespace VELT.Game.Tests.AI;

public sealed class AiSpawnTests
{
    const float Frame = 1f / 60f;

    sealed class Rig
    {
        public World world = null!;
        public Section section = null!;
        public AiSpawn spawn = null!;
        public Camera cam = null!;
        public Transform holder = null!;

        public void Run(float seconds)
        {
            // The small tolerance absorbs rounding in the summed frame times, which could
            // otherwise add one tick too many.
            float end = Time.GameTime + seconds;
            while (Time.GameTime < end - 1e-4f) world.Tick(Frame);
        }
    }

    /// <summary>
    /// The default of 500 lies well beyond the 150 units within which refills wait. The offset is
    /// along one axis, so the argument is the exact distance to the spawn point.
    /// </summary>
    static Rig Make(float cameraDistance = 500f)
    {
        var rig = new Rig { world = new World() };
        rig.holder = LevelFixtures.Holder();
        rig.cam = new SceneObject("cam").AddComponent<Camera>();
        rig.section = LevelFixtures.Section(new SceneObject("level").Transform, "section", 0, LevelFixtures.Agent(rig.holder));
        rig.spawn = rig.section.GetComponentInChildren<AiSpawn>()!;
        rig.cam.Transform.Position = rig.spawn.Transform.Position + new Vector3(0f, 0f, cameraDistance);
        rig.section.InitAis(rig.section.Transform, null!);
        rig.section.Setup(null);
        return rig;
    }

    [Fact]
    public void SpawnPointFillsAllAtOnceWithinASecondOfSetup()
    {
        var rig = Make();
        Assert.InRange(rig.spawn.MinTimeToSpawn, 0f, 1f);
        while (Time.GameTime < 1.05f)
        {
            rig.world.Tick(Frame);
            // Only 0 or 5 is accepted, so a group appearing one by one over several frames would
            // fail.
            Assert.Contains(rig.spawn.Ais.Count, new[] { 0, 5 });
            Assert.True(Time.GameTime >= rig.spawn.MinTimeToSpawn || rig.spawn.Ais.Count == 0);
        }
        Assert.Equal(5, rig.spawn.Ais.Count);
        Assert.Equal(5, rig.section.aisController!.Ais!.Count);
        Assert.True(rig.spawn.InitSpawnDone);
        Assert.All(rig.spawn.Ais, a => Assert.False(a.Enabled)); // waiting for the section to start
        rig.section.Go();
        Assert.All(rig.spawn.Ais, a => Assert.True(a.Enabled));
    }

    [Fact]
    public void ALossRefillsFiveSecondsLaterOnceTheCameraIsFar()
    {
        var rig = Make(cameraDistance: 100f);
        rig.Run(1.1f);
        rig.section.Go();

        // The first refill after the start ignores the camera.
        var lost = rig.spawn.Ais[0];
        // Invoking the event alone drives the loss handling; the agent takes no damage.
        lost.onDie.Invoke(lost);
        rig.Run(5.1f);
        Assert.Equal(5, rig.spawn.Ais.Count);
        Assert.True(rig.spawn.InitSpawnDone);

        lost = rig.spawn.Ais[1];
        lost.onDie.Invoke(lost);
        Assert.Equal(4, rig.spawn.Ais.Count);
        Assert.Equal(4, rig.section.aisController!.Ais!.Count);
        // Just short of the 5 s delay, so the place must still be empty.
        rig.Run(4.9f);
        Assert.Equal(4, rig.spawn.Ais.Count);
        rig.Run(3f); // camera within 150: re-checked every second
        Assert.Equal(4, rig.spawn.Ais.Count);
        // The next attempt is never more than a second away, which shows that a blocked refill is
        // postponed in one-second steps.
        Assert.InRange(rig.spawn.MinTimeToSpawn - Time.GameTime, 0f, 1f);

        // Exactly 150 already counts as far. The 1.05 s that follow cover one full re-check
        // interval plus a few frames.
        rig.cam.Transform.Position = rig.spawn.Transform.Position + new Vector3(0f, 0f, 150f);
        rig.Run(1.05f);
        Assert.Equal(5, rig.spawn.Ais.Count);
        Assert.True(rig.spawn.Ais[^1].Enabled); // spawned after the start: goes at once
    }

    [Fact]
    public void RefillOrderIgnoresTheCamera()
    {
        var rig = Make(cameraDistance: 10f);
        rig.Run(1.1f);
        rig.section.Go();
        var lost = rig.spawn.Ais[2];
        lost.onDie.Invoke(lost);
        rig.Run(5.1f); // the first refill after the start
        lost = rig.spawn.Ais[2];
        lost.onDie.Invoke(lost);
        rig.Run(6f);
        Assert.Equal(4, rig.spawn.Ais.Count); // the camera is too close
        // The order lifts the distance rule for this refill: the camera is still 10 units away,
        // yet the place is filled within about a second.
        rig.section.aisSpawnerController!.Refill();
        rig.Run(1.05f);
        Assert.Equal(5, rig.spawn.Ais.Count);
    }

    [Fact]
    public void SpawnedObjectsWithoutAnAgentAreLeftUnregistered()
    {
        var rig = Make();
        // Swapped before the first tick, so the initial group is already made from this object,
        // which has no agent on it.
        rig.spawn.spawnDef!.templatesPool[0].element = new SceneObject("barrel", rig.holder).Transform;
        rig.Run(1.1f);
        Assert.Empty(rig.spawn.Ais);
        // All five were spawned under the definition's transform, so the empty list comes from the
        // missing agent and not from a failed spawn.
        Assert.Equal(5, rig.spawn.spawnDef.Transform.ChildCount);
    }
}
