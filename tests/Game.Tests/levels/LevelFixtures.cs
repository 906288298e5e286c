/*
 * Builds the scene objects that level tests use as templates, wired together in code instead of
 * loaded from content. Callers create a Holder first and pass it as the parent, then an Agent,
 * which Section hands on to Spawner as the thing to spawn.
 */
using System.Numerics;
using VELT.AI;
using VELT.Engine.Core;
using VELT.Levels;
using VELT.Player;
using VELT.Positions;

namespace VELT.Game.Tests.Levels;

using AI = VELT.AI.AI;

/// <summary>Small templates built in code: they sit under an inactive holder, so they never run themselves.</summary>
internal static class LevelFixtures
{
    public static Transform Holder() => new SceneObject("[test templates]", null, false).Transform;

    public static SceneObject Agent(Transform holder, string name = "agent")
    {
        var o = new SceneObject(name, holder);
        o.AddComponent<AI>();
        return o;
    }

    /// <summary>A spawner at <paramref name="parent"/> over a circle of the given ring counts.</summary>
    public static SpawnAtPosition Spawner(Transform parent, SceneObject? template, params int[] circleCounts)
    {
        var o = new SceneObject("spawner", parent);
        var circle = o.AddComponent<PosShapeCircle>();
        // Omitting the counts gives an empty array, which selects the default rings of 1, 5 and
        // 10.
        circle.def.characCirclesCounts = circleCounts.Length > 0 ? circleCounts : new[] { 1, 5, 10 };
        var spawn = o.AddComponent<SpawnAtPosition>();
        spawn.positions = circle;
        // Without a template the pool is left as it is, so a spawner can be made with nothing
        // added to spawn.
        if (template is not null) spawn.templatesPool.Add(new SpawnAtPosition.TreePoolElem { element = template.Transform });
        return spawn;
    }

    /// <summary>A section with its AI controllers and one spawn point of <paramref name="targetCount"/> agents.</summary>
    public static Section Section(Transform parent, string name, int difficulty, SceneObject? agentTemplate, int targetCount = 5)
    {
        var root = new SceneObject(name, parent);
        var section = root.AddComponent<Section>();
        section.difficulty = difficulty;
        section.gameZoneRadius = 50f;
        // The same AisController is referenced by the section and by the spawner controller below,
        // so both work on one set of agents.
        section.aisController = root.AddComponent<AisController>();
        var spawner = new SceneObject("spawner", root.Transform);
        var controller = spawner.AddComponent<AiSpawnerController>();
        controller.aisController = section.aisController;
        section.aisSpawnerController = controller;
        var point = Spawner(spawner.Transform, agentTemplate);
        // Placed 20 units ahead of the section's origin, inside the game zone radius of 50.
        point.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        var ai = point.SceneObject.AddComponent<AiSpawn>();
        // AiSpawn sits on the same object as the SpawnAtPosition it refers to, below the spawner
        // controller in the hierarchy.
        ai.spawnDef = point;
        ai.targetCount = targetCount;
        new SceneObject("start", root.Transform).AddComponent<PlayerStart>();
        return section;
    }
}
