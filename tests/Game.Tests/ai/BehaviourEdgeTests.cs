/*
 * Puts one agent, wired up by hand, on a plain slab and checks its path planning, its switch
 * between roaming and fleeing, and its fright marker at their limits. Start builds the ground, the
 * stub creature and the agent, and returns them in an Agent. A test then moves the creature or
 * calls a behaviour directly, and uses Agent.Run where time has to pass.
 */
using System.Numerics;
using VELT.AI;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Physics;
using VELT.Game.Tests.Core;
using VELT.Toolkit;

namespace VELT.Game.Tests.AI;

using AI = VELT.AI.AI;

/// <summary>The behaviours' corner cases on a flat 40 by 40 square of ground.</summary>
public sealed class BehaviourEdgeTests
{
    const float Frame = 1f / 60f;

    sealed class Agent
    {
        public World world = null!;
        public CoreWarmupSceneTests.StubPlayer creature = null!;
        public NavMeshFollow follow = null!;
        public AIBehaviourScared scared = null!;
        public AIBehaviourRoamAround roam = null!;
        public AIBehaviourChangeOnPlayerDistance brain = null!;
        public SceneObject marker = null!;

        public void Run(float seconds)
        {
            // Time is a float sum of frames, so the span is met only to within about a frame;
            // tests leave a margin around the moments they check.
            for (float t = 0f; t < seconds; t += Frame)
            {
                world.Tick(Frame);
                // The brain is updated by hand after the world tick, so it decides on the
                // positions that tick has left.
                brain.ManagedUpdate();
            }
        }
    }

    static Agent Start(World world, Vector3 at)
    {
        GlobalRandom.SetSeed(1);
        var level = new SceneObject("Level", null, false);
        var ground = new SceneObject("Ground", level.Transform) { Layer = GameLayers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The slab is one unit thick and centred at -0.5, which puts its top at height 0 and its
        // edges at 20 on each side.
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        level.SetActive(true);
        level.AddComponent<VeltNavmesh>();

        var creature = new SceneObject("creature").AddComponent<CoreWarmupSceneTests.StubPlayer>();
        creature.Transform.Position = new Vector3(0f, 300f, 0f);
        var o = new SceneObject("agent", null, false);
        o.Transform.Position = at;
        var ai = o.AddComponent<AI>();
        var follow = o.AddComponent<NavMeshFollow>();
        var mover = o.AddComponent<NavMeshFollowMoveViaTransform>();
        mover.follow = follow;
        var roam = o.AddComponent<AIBehaviourRoamAround>();
        roam.follow = follow;
        roam.mover = mover;
        var marker = new SceneObject("Fright", o.Transform);
        var scared = o.AddComponent<AIBehaviourScared>();
        scared.follow = follow;
        scared.mover = mover;
        scared.activateWhenScared = marker;
        // A ratio of 1 lets the marker test expect the marker right after Go, with no luck
        // involved.
        scared.ratioToShowScare = 1f;
        var brain = o.AddComponent<AIBehaviourChangeOnPlayerDistance>();
        brain.behaviourWhenPlayerFar = roam;
        brain.behaviourWhenPlayerNear = scared;
        brain.distanceForPlayerTooClose = 10f;
        ai.behaviour = brain;
        // The agent is built inactive and switched on only here, once its components hold their
        // references to each other; a component added later must be wired above this line.
        o.SetActive(true);
        ai.Setup(creature);
        brain.Setup(ai, null!);
        return new Agent { world = world, creature = creature, follow = follow, scared = scared, roam = roam, brain = brain, marker = marker };
    }

    [Theory]
    [InlineData(23f, true)]  // four units off the walkable edge (the ground less the agent's radius): from its nearest point
    [InlineData(25.5f, false)] // six and a half off: no way
    public void AFollowerOffTheMeshPlansFromItsNearestPointWithinFiveUnits(float x, bool planned)
    {
        using var world = new World();
        var agent = Start(world, new Vector3(x, 0f, 0f));
        agent.follow.UpdatePath(new Vector3(-10f, 0f, 0f));
        Assert.Equal(!planned, agent.follow.isPathDone());
        if (!planned) return;
        // Target index 1 means that the follower heads for the second corner, since the first is
        // only the point where the path begins.
        Assert.Equal(1, agent.follow.CurrentIndexTarget);
        // The walkable edge lies near 19, so a start at 23 is pulled back to about there and not
        // left out in the air.
        Assert.InRange(agent.follow.Path[0].X, 18.5f, 19.5f);
        Assert.Equal(-10f, agent.follow.Path[agent.follow.Path.CornerCount - 1].X, 1);
    }

    [Theory]
    [InlineData(10f, true)]  // exactly at the threshold counts as near
    [InlineData(10.01f, false)]
    public void TheDistanceSwitchCountsTheThresholdAsNear(float distance, bool near)
    {
        using var world = new World();
        var agent = Start(world, Vector3.Zero);
        agent.creature.Transform.Position = new Vector3(distance, 0f, 0f);
        // Called directly, without a tick, so nothing moves and the distance is the very one
        // given.
        agent.brain.CheckIsPlayerFar();
        Assert.Equal(!near, agent.brain.IsPlayerFar);
        Assert.Same(near ? agent.scared : agent.roam, agent.brain.CurrentBehaviour);
    }

    [Fact]
    public void AnAgentRightUnderTheCreatureHasNowhereToFleeAndStaysPut()
    {
        using var world = new World();
        var agent = Start(world, new Vector3(3f, 0f, 3f));
        // Six units straight up is inside the limit of 10, so the agent is scared, but the flat
        // offset between them is zero and gives no direction to run in.
        agent.creature.Transform.Position = new Vector3(3f, 6f, 3f);
        agent.Run(1f);
        Assert.Same(agent.scared, agent.brain.CurrentBehaviour);
        Assert.Equal(new Vector3(3f, 0f, 3f), agent.follow.Transform.Position);
    }

    [Fact]
    public void ASecondFrightRestartsTheMarkersTimer()
    {
        using var world = new World();
        var agent = Start(world, Vector3.Zero);
        // With 0.5 seconds per fright, the first hide falls due at 0.5 and the second fright at
        // 0.3 moves it to 0.8. The marker must therefore still show at 0.6 and be gone at 0.9.
        agent.scared.scaredFlavourDuration = 0.5f;
        agent.scared.Go();
        Assert.True(agent.marker.ActiveSelf);
        agent.Run(0.3f);
        agent.scared.Go();
        agent.Run(0.3f); // past the first hide
        Assert.True(agent.marker.ActiveSelf);
        agent.Run(0.3f);
        Assert.False(agent.marker.ActiveSelf);
    }
}
