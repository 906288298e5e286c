/*
 * Takes a CoreController with a LevelBuilderSingleSections through warm-up and checks the section,
 * player and agents that result. Make wires the whole object tree while it is inactive and then
 * activates it. A test then calls Rig.Ready to warm up a level and tick until the ready state, and
 * Rig.Run to let game time pass. Nothing moves between ticks, so what a test sees depends on how
 * far it has ticked the world.
 */
using VELT.Core;
using VELT.Damageable;
using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Game.Tests.Core;
using VELT.Levels;

namespace VELT.Game.Tests.Levels;

using AI = VELT.AI.AI;
using Damageable = VELT.Damageable.Damageable;

/// <summary>The core controller's warm-up on levels built by the single-section builder.</summary>
public sealed class LevelWarmupTests
{
    sealed class Rig
    {
        public World world = null!;
        public CoreController core = null!;
        public LevelBuilderSingleSections builder = null!;
        public Transform dynamic = null!;

        /// <summary>
        /// Warm-up needs several frames, so the world is ticked until the state changes, for at
        /// most 30 frames (half a second). The assertion after the loop turns a warm-up that never
        /// ends into a failure instead of a hang.
        /// </summary>
        public void Ready(long level)
        {
            core.Warmup(level);
            for (int i = 0; i < 30 && core.CurrentState != core.GS_READY; i++) world.Tick(1f / 60f);
            Assert.Equal(core.GS_READY, core.CurrentState);
        }

        /// <summary>
        /// Measures against Time.GameTime, which world.Tick has to advance for the loop to end. The
        /// last step may overshoot the requested time by up to one frame.
        /// </summary>
        public void Run(float seconds)
        {
            float end = Time.GameTime + seconds;
            while (Time.GameTime < end) world.Tick(1f / 60f);
        }
    }

    static Rig Make()
    {
        var rig = new Rig { world = new World() };
        var holder = LevelFixtures.Holder();
        var agent = LevelFixtures.Agent(holder);
        // The AI and the KillTarget share this one Damageable, so a kill made through the agent's
        // AI is the same one the kill target watches.
        var damageable = agent.AddComponent<Damageable>();
        agent.GetComponent<AI>()!.damageable = damageable;
        agent.AddComponent<KillTarget>().damageable = damageable;
        var player = new SceneObject("player", holder);
        player.AddComponent<CoreWarmupSceneTests.StubPlayer>();

        // One level of one section, drawn from three sections of equal difficulty. The draw has a
        // real choice, which gives the replay test something to prove.
        var def = new CoreDef
        {
            Name = "core",
            player = { playerTemplate = player },
            progression = new ProgressionDef
            {
                levels = { new LevelDef { levelCount = 1, levelDuration = 30f, sectionCount = 1, randomDiffPool = { new DifficultyPoolElem { element = 0 } } } },
                sections =
                {
                    LevelFixtures.Section(holder, "north", 0, agent).SceneObject,
                    LevelFixtures.Section(holder, "south", 0, agent).SceneObject,
                    LevelFixtures.Section(holder, "east", 0, agent).SceneObject,
                },
            },
        };
        // The object stays inactive until SetActive at the end, so components and references such
        // as coreDef and levelBuilder are in place before activation.
        var go = new SceneObject("Core", null, active: false);
        go.AddComponent<CoreDefProvider>().coreDef = def;
        go.AddComponent<ScoreController>();
        go.AddComponent<ComboController>();
        go.AddComponent<LevelTimeController>();
        rig.core = go.AddComponent<CoreController>();
        rig.dynamic = new SceneObject("Dynamic", go.Transform).Transform;
        rig.builder = new SceneObject("LevelBuilder", go.Transform).AddComponent<LevelBuilderSingleSections>();
        rig.builder.defaultDynamicCont = rig.dynamic;
        rig.core.levelBuilder = rig.builder;
        go.SetActive(true);
        return rig;
    }

    [Fact]
    public void WarmupBuildsTheSectionPlacesThePlayerAndHooksTheAgents()
    {
        var rig = Make();
        rig.Ready(0);
        var section = rig.builder.CurrentSection()!;
        Assert.Same(rig.dynamic, section.Transform.Parent);
        var player = (CoreWarmupSceneTests.StubPlayer)rig.core.CurrentPlayer!;
        Assert.Same(rig.dynamic, player.Transform.Parent);
        Assert.Equal(50f, player.zoneRadius);
        // At the ready state the player has been set up and nothing more; the exact list also
        // catches a call made twice or too early.
        Assert.Equal(new[] { "setup start" }, player.calls);
        Assert.True(section.aisController!.IsInit());

        rig.Run(1.1f); // spawn points fill during the ready state; their agents wait
        Assert.Equal(5, section.AgentCount);
        Assert.All(section.aisController.Ais!, a => Assert.False(a.Enabled));

        // Agents that spawned during the ready state stay disabled until Go, which must enable the
        // ones already present.
        rig.core.Go();
        Assert.All(section.aisController.Ais!, a => Assert.True(a.Enabled));
        var victim = section.aisController.Ais![0];
        // The damager is null, as for a fall nobody caused. The death still counts as one kill and
        // takes the section from five agents to four.
        victim.damageable!.Kill(new DamagerData(null, DamageType.DT_FALL));
        Assert.Equal(1, rig.core.KillCount);
        Assert.Equal(4, section.AgentCount);
    }

    [Fact]
    public void ReplayingALevelRebuildsTheSameSectionsAndClearsTheOldOnes()
    {
        var rig = Make();
        rig.Ready(0);
        // The template is kept by reference, so the later check demands the very same template
        // object for the replayed level, not merely one with an equal name.
        var first = rig.builder.CurrentLevelTemplates[0];
        var firstSection = rig.builder.CurrentSection()!;
        // Lets the spawn points fill first, so the replay has to clear away a populated section
        // and not an empty one.
        rig.Run(1.1f);
        rig.Ready(0);
        // The checks on the old section and on the child count look at the state after one more
        // full frame, so keep this tick ahead of them.
        rig.world.Tick(1f / 60f);
        Assert.Same(first, rig.builder.CurrentLevelTemplates[0]);
        Assert.False(firstSection.IsAlive());
        Assert.Equal(2, rig.dynamic.ChildCount); // the new section and the new player
    }
}
