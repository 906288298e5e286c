/*
 * Checks how a controller lists its agents, starts them, updates them by camera distance and lets
 * go of them. Three builds a section with three agents and calls Setup, which lists them disabled;
 * Go enables them, and world ticks then reach their behaviours. Each agent carries a counting
 * behaviour, so the tests read from its counters which calls arrived. An agent's indexInManager
 * must match its place in the list after every removal.
 */
using System.Numerics;
using VELT.AI;
using VELT.Damageable;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Rendering;

namespace VELT.Game.Tests.AI;

using AI = VELT.AI.AI;
using Damageable = VELT.Damageable.Damageable;

public sealed class AisControllerTests
{
    /// <summary>
    /// Only counts calls, so a test can tell one update from none or from two.
    /// </summary>
    sealed class CountingBehaviour : IAIBehaviour
    {
        public int updates, goes, stops, ready;
        public override void OnFullyReady() => ready++;
        public override void Go() => goes++;
        public override void Stop() => stops++;
        public override void ManagedUpdate() => updates++;
    }

    /// <summary>
    /// The references are set while the object is inactive, and SetActive comes last so that
    /// activation finds them all in place.
    /// </summary>
    static AI Agent(Transform parent, string name, Vector3 position)
    {
        // Built inactive so the agent wires its damageable at creation, as a template copy would.
        var o = new SceneObject(name, parent, false);
        o.Transform.Position = position;
        var ai = o.AddComponent<AI>();
        ai.behaviour = o.AddComponent<CountingBehaviour>();
        ai.damageable = o.AddComponent<Damageable>();
        ai.ragdollReact = o.AddComponent<RagdollAnimReact>();
        o.SetActive(true);
        return ai;
    }

    /// <summary>
    /// The agents are created in the order a, b, c, and the list is expected in that order. They
    /// are returned set up but not started, so a test that needs updates must call Go itself.
    /// </summary>
    static (AisController controller, AI[] agents) Three()
    {
        var section = new SceneObject("section");
        var controller = section.AddComponent<AisController>();
        var agents = new[] { Agent(section.Transform, "a", Vector3.Zero), Agent(section.Transform, "b", Vector3.Zero), Agent(section.Transform, "c", Vector3.Zero) };
        controller.Setup(section.Transform, null);
        return (controller, agents);
    }

    [Fact]
    public void SetupListsAgentsDisabledWithTheirIndices()
    {
        // Made for its effect alone: the scene objects below are created without naming a world.
        new World();
        var (controller, agents) = Three();
        Assert.True(controller.IsInit());
        Assert.Equal(agents, controller.Ais);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i, agents[i].indexInManager);
            Assert.False(agents[i].Enabled);
        }
        controller.Go();
        Assert.All(agents, a => Assert.True(a.Enabled));
        Assert.All(agents, a => Assert.Equal(1, ((CountingBehaviour)a.behaviour!).goes));
    }

    [Fact]
    public void SwapRemovalKeepsIndicesRight()
    {
        new World();
        var (controller, agents) = Three();
        controller.RemoveAi(agents[2]);
        // Removing the last entry moves nothing, so the others keep their indices.
        Assert.Equal(new[] { agents[0], agents[1] }, controller.Ais);
        Assert.Equal(1, agents[1].indexInManager);

        (controller, agents) = Three();
        controller.RemoveAi(agents[0]);
        // The last agent fills the gap: a, b, c without a becomes c, b. Only the moved agent gets
        // a new index, so b stays at 1.
        Assert.Equal(new[] { agents[2], agents[1] }, controller.Ais);
        Assert.Equal(0, agents[2].indexInManager);
        Assert.Equal(1, agents[1].indexInManager);
        // The removed agent's old place, 0, now belongs to agents[2]; a removal going by a
        // leftover index alone would throw that one out.
        controller.RemoveAi(agents[0]); // already gone: nothing else leaves
        Assert.Equal(2, controller.Ais!.Count);
    }

    [Fact]
    public void DeathAndDestructionLeaveTheList()
    {
        var world = new World();
        var (controller, agents) = Three();
        var dying = agents[0];
        AI? died = null;
        dying.onDie.AddListener(a => died = a);
        // The agent dies before Go was called, and its behaviour is still stopped once and its
        // entry removed.
        dying.damageable!.Die(new DamagerData(null, DamageType.DT_FALL));
        Assert.Same(dying, died);
        Assert.Equal(1, ((CountingBehaviour)dying.behaviour!).stops);
        Assert.DoesNotContain(dying, controller.Ais!);

        controller.Go();
        // Destruction without a death must also clear the entry. With agents[0] gone and agents[1]
        // destroyed, agents[2] ends up alone at index 0.
        SceneObject.Destroy(agents[1].SceneObject);
        world.Tick(1f / 60f);
        world.Tick(1f / 60f);
        Assert.Equal(new[] { agents[2] }, controller.Ais);
        Assert.Equal(0, agents[2].indexInManager);
    }

    /// <summary>
    /// The limit itself is far: at 99.9 the behaviour gets its one update, at exactly 100 it gets
    /// none.
    /// </summary>
    [Theory]
    [InlineData(99.9f, true)]
    [InlineData(100f, false)]
    public void AgentsAtTheDisableDistanceCountAsFar(float distance, bool behaves)
    {
        var world = new World();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // The agents stand at the origin, so the camera's offset along one axis is the distance
        // they measure.
        cam.Transform.Position = new Vector3(0f, 0f, -distance);
        var (controller, agents) = Three();
        controller.Go();
        world.Tick(1f / 60f);
        var b = (CountingBehaviour)agents[0].behaviour!;
        Assert.Equal(behaves ? 1 : 0, b.updates);
        Assert.Equal(distance, agents[0].DistanceToTarget, 3);
    }

    [Fact]
    public void FarAgentsSwitchTheirAnimatorOffAndBackOn()
    {
        var world = new World();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, 500f);
        var (controller, agents) = Three();
        var body = new SceneObject("body", agents[0].Transform);
        var anim = body.AddComponent<Animator>();
        agents[0].anim = anim;
        controller.Go();
        world.Tick(1f / 60f);
        Assert.False(anim.Enabled);
        // Switched off by hand while the agent is far, to show below that coming near turns the
        // body on again as well as the animator.
        body.SetActive(false);
        world.Tick(1f / 60f);
        var b = (CountingBehaviour)agents[0].behaviour!;
        Assert.Equal(0, b.updates);

        cam.Transform.Position = new Vector3(0f, 0f, 10f);
        world.Tick(1f / 60f);
        Assert.True(anim.Enabled);
        Assert.True(body.ActiveSelf);
        // Exactly one update after three ticks: the two far ones gave none, and the near one
        // resumes in the same tick that wakes the body.
        Assert.Equal(1, b.updates);
    }

    [Fact]
    public void AgentsWaitForTheirBodyToStandUp()
    {
        var world = new World();
        var (controller, agents) = Three();
        controller.Go();
        var react = agents[1].ragdollReact!;
        // Puts the agent in the state of a body still getting up; CanDoLogic then refuses and the
        // tick skips its behaviour.
        react.IsAnimFullyReady = false;
        Assert.False(agents[1].CanDoLogic());
        world.Tick(1f / 60f);
        var b = (CountingBehaviour)agents[1].behaviour!;
        Assert.Equal(0, b.updates);
        // Called by hand in place of the animation. The behaviour hears of it at once, before the
        // next tick, and updates follow from that tick on.
        react.Anim_DidFullyStandUp();
        Assert.Equal(1, b.ready);
        world.Tick(1f / 60f);
        Assert.Equal(1, b.updates);
    }

    [Fact]
    public void DisabledAgentsDoNothing()
    {
        var world = new World();
        var (_, agents) = Three();
        // Go was not called, so the agents are still disabled from Setup and the tick must pass
        // them by.
        world.Tick(1f / 60f);
        Assert.All(agents, a => Assert.Equal(0, ((CountingBehaviour)a.behaviour!).updates));
    }
}
