/*
 * Runs whole squads on the shipped sections and checks where they walk and how they react to the
 * creature. Start loads a section with ArenaFixtures, spawns and starts its squads, and keeps the
 * walking soldiers in a Squads object. One test follows them for eight seconds on each section and
 * judges their positions and paths with GroundFault and PathFault. The other lowers the creature
 * over one squad, then lifts it away, comparing behaviour, animation and speed in both states.
 */
using System.Numerics;
using VELT.AI;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Game.Tests.Core;
using VELT.Levels;
using VELT.Toolkit;
using static VELT.Game.Tests.AI.ArenaFixtures;

namespace VELT.Game.Tests.AI;

using AI = VELT.AI.AI;

/// <summary>The shipped soldier on the shipped sections: squads roam on open ground, run from the creature and calm down.</summary>
public sealed class SoldierBehaviourTests
{
    const float Frame = 1f / 60f;

    sealed class Squads
    {
        public World world = null!;
        public Section section = null!;
        public SceneHandle? scene;
        public CoreWarmupSceneTests.StubPlayer creature = null!;
        public List<AI> ais = null!;

        public void Run(float seconds, Action? eachFrame = null)
        {
            for (float t = 0f; t < seconds; t += Frame)
            {
                world.Tick(Frame);
                eachFrame?.Invoke();
            }
        }
    }

    /// <summary>A section with its squads spawned and started, the camera over the middle and the creature far up.</summary>
    static Squads Start(World world, SceneObject template)
    {
        // The seed is set before anything spawns, so that the random choices of the squads repeat
        // from run to run.
        GlobalRandom.SetSeed(5);
        var (section, scene) = Load(world, template);
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 40f, 0f);
        var creature = new SceneObject("creature").AddComponent<CoreWarmupSceneTests.StubPlayer>();
        creature.Transform.Position = new Vector3(0f, 300f, 0f);
        var s = new Squads { world = world, section = section, scene = scene, creature = creature };
        // The order counts: Load has built the navigation by now, InitAis and Setup prepare the
        // squads, and Go starts them after the short run. The list of soldiers is read only after
        // that.
        section.InitAis(section.Transform, creature);
        section.Setup(null);
        s.Run(1.2f);
        section.Go();
        // Snipers hold their posts: only the walkers.
        s.ais = section.aisController!.Ais!.Where(a => a.GetComponent<NavMeshFollow>() is not null).ToList();
        // Without this, a section with no walkers would pass the checks over all soldiers below,
        // since they hold for an empty list.
        Assert.NotEmpty(s.ais);
        return s;
    }

    [Fact]
    public void SquadsWalkTheGroundOfEverySectionAndNeverLeaveIt()
    {
        using var world = new World();
        using var cap = Log.Capture();
        foreach (var template in Sections())
        {
            var squads = Start(world, template);
            float zone = squads.section.gameZoneRadius;
            var starts = squads.ais.ConvertAll(a => a.Transform.Position);
            // Paths are told apart by their last corner, so a soldier that keeps heading for the
            // same goal does not have its path checked again in each frame.
            var seen = new HashSet<Vector3>();
            // The first fault is kept and stops further checks, and is asserted after the run so
            // that the message names the section and the soldier.
            string? fault = null;
            squads.Run(8f, () =>
            {
                foreach (var ai in squads.ais)
                {
                    // Knocked over, a soldier is its ragdoll's to move.
                    if (fault is not null || !ai.IsAlive() || !ai.CanDoLogic()) continue;
                    fault = GroundFault(ai.Transform.Position, zone);
                    var path = ai.GetComponent<NavMeshFollow>()!.Path;
                    // Each new path once, leg by leg.
                    if (fault is null && path.CornerCount > 1 && seen.Add(path[path.CornerCount - 1])) fault = PathFault(path, zone);
                    if (fault is not null) fault = $"{template.Name}/{ai.Name}: {fault}";
                }
            });
            Assert.True(fault is null, fault);
            int walked = 0;
            for (int i = 0; i < squads.ais.Count; i++)
                if (Vector3.Distance(starts[i], squads.ais[i].Transform.Position) > 2f) walked++;
            // More than half must end over 2 units from their start. The division is whole: of 5
            // soldiers 3 must have walked, and of 4 also 3.
            Assert.True(walked > squads.ais.Count / 2, $"{template.Name}: only {walked} of {squads.ais.Count} soldiers walked");
            Assert.All(squads.ais, a => Assert.Equal("Walk", a.anim!.CurrentStateName));
            Unload(world, squads.section, squads.scene);
        }
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    [Fact]
    public void SoldiersRunFromTheCreatureWhenItComesNearAndGoBackToWalking()
    {
        using var world = new World();
        var squads = Start(world, Sections().First(t => t.Name == "section_meadow_river"));
        squads.Run(1f);
        var leader = squads.ais[0];
        // The squad is whoever stands within 8 units of the first soldier, that soldier included,
        // so three means a leader with at least two others.
        var squad = squads.ais.FindAll(a => Vector3.Distance(a.Transform.Position, leader.Transform.Position) < 8f);
        Assert.True(squad.Count >= 3);
        // The offset is 7 units long but only about 3.6 on the flat, and it gives the squad a side
        // to run away from.
        Vector3 above = leader.Transform.Position + new Vector3(3f, 6f, 2f);
        squads.creature.Transform.Position = above;
        // Distances are flat and taken from this fixed point both before and after, so the
        // creature's height does not count as ground gained.
        var before = squad.ConvertAll(a => Vec3.Flat(a.Transform.Position - above).Length());

        bool markerShown = false;
        // The marker may go out again before the run ends, so one sighting in a single frame is
        // remembered.
        squads.Run(2.5f, () => markerShown |= squad.Exists(a => a.Transform.Find("Fright")!.SceneObject.ActiveSelf));
        var brains = squad.ConvertAll(a => a.GetComponent<AIBehaviourChangeOnPlayerDistance>()!);
        Assert.All(brains, b => Assert.IsType<AIBehaviourScared>(b.CurrentBehaviour));
        Assert.All(squad, a => Assert.Equal("Run", a.anim!.CurrentStateName));
        Assert.All(squad, a => Assert.Equal(4f, a.GetComponent<NavMeshFollowMoveViaTransform>()!.speed));
        for (int i = 0; i < squad.Count; i++)
        {
            float now = Vec3.Flat(squad[i].Transform.Position - above).Length();
            // The leader starts about 3.6 away and must end beyond 6.6. At speed 4 the 2.5 seconds
            // allow for up to 10 units, which leaves time to turn or go round things.
            Assert.True(now > before[i] + 3f, $"{squad[i].Name} went from {before[i]:0.0} to {now:0.0} away");
        }
        Assert.True(markerShown, "some of the squad show their fright");

        // Back at its starting height the creature is out of reach, and 1.5 seconds must be enough
        // for behaviour, animation and speed to return.
        squads.creature.Transform.Position = new Vector3(0f, 300f, 0f);
        squads.Run(1.5f);
        Assert.All(brains, b => Assert.IsType<AIBehaviourRandomWalkLeader>(b.CurrentBehaviour));
        Assert.All(squad, a => Assert.Equal("Walk", a.anim!.CurrentStateName));
        Assert.All(squad, a => Assert.Equal(1.5f, a.GetComponent<NavMeshFollowMoveViaTransform>()!.speed));
        Assert.All(squad, a => Assert.False(a.Transform.Find("Fright")!.SceneObject.ActiveSelf));
        Unload(world, squads.section, squads.scene);
    }
}
