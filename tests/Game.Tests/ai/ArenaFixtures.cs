using System.Numerics;
using VELT.AI;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Navigation;
using VELT.Engine.Physics;
using VELT.Levels;

namespace VELT.Game.Tests.AI;

/// <summary>The shipped sections put in a test world as the level builder does, navigation included, and checks of ground.</summary>
internal static class ArenaFixtures
{
    static readonly int StaticMask = Layers.Mask(Layers.Default) | Layers.Mask(GameLayers.Ground);
    static readonly Collider[] s_overlaps = new Collider[16];

    /// <summary>A spawn point that posts a sniper rather than a walking squad.</summary>
    public static bool IsSniperPost(AiSpawn spawn)
        => spawn.spawnDef?.templatesPool.Exists(e => e.element?.GetComponent<AttackPlayer>() is not null) == true;

    public static List<SceneObject> Sections()
    {
        Assets.ClearCache();
        return Assets.Load<CoreDef>("CoreDef").GetProgression!.sections;
    }

    /// <summary>The section's copy (or its own scene), at the origin, with its navigation built.</summary>
    public static (Section section, SceneHandle? scene) Load(World world, SceneObject template)
    {
        SceneObject root;
        SceneHandle? scene = null;
        if (template.GetComponent<Section>()?.hasScene == true)
        {
            scene = SceneLoader.LoadAsync(template.Name);
            for (int i = 0; i < 200 && scene.IsLoading; i++) world.Tick(1f / 60f);
            Assert.True(scene.IsLoaded, $"{template.Name}: scene did not load");
            root = scene.Roots.First(r => r.GetComponent<Section>() is not null);
        }
        else
        {
            root = SceneObject.Instantiate(template, null);
            root.SetActive(true);
        }
        root.AddComponent<VeltNavmesh>();
        world.Tick(1f / 60f);
        Physics.SyncTransforms();
        return (root.GetComponent<Section>()!, scene);
    }

    public static void Unload(World world, Section section, SceneHandle? scene)
    {
        if (scene is not null)
        {
            var unload = SceneLoader.Unload(scene);
            for (int i = 0; i < 200 && unload.IsRunning; i++) world.Tick(1f / 60f);
        }
        else SceneObject.DestroyImmediate(section.SceneObject);
        world.Tick(1f / 60f);
    }

    /// <summary>
    /// Where an agent stands at <paramref name="p"/>, judged by the physics alone: open "Ground" (no water, no moving
    /// thing) under the feet, nothing static where the body would be, and inside the game zone. Null when fine.
    /// </summary>
    public static string? GroundFault(Vector3 p, float zoneRadius)
    {
        if (new Vector2(p.X, p.Z).Length() > zoneRadius) return $"{p} is outside the game zone";
        if (!Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, 1.8f, StaticMask))
            return $"nothing to stand on under {p}";
        if (hit.Collider!.SceneObject.Layer != GameLayers.Ground || hit.Collider.AttachedRigidbody is not null)
            return $"{p} stands on {hit.Collider.Name}, not on the ground";
        if (MathF.Abs(hit.Point.Y - p.Y) > 0.6f) return $"{p} is {p.Y - hit.Point.Y:0.00} off the ground";
        int n = Physics.OverlapSphereNonAlloc(p + Vector3.UnitY * 1.2f, 0.2f, s_overlaps, StaticMask);
        for (int i = 0; i < n; i++)
            if (s_overlaps[i].AttachedRigidbody is null) return $"{p} walks into {s_overlaps[i].Name}";
        return null;
    }

    /// <summary>Every point along a path's legs, a quarter unit apart, where an agent would stand: the first fault or null.</summary>
    public static string? PathFault(NavMeshPath path, float zoneRadius)
    {
        for (int i = 1; i < path.CornerCount; i++)
        {
            Vector3 a = path[i - 1], b = path[i];
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.25f));
            for (int k = 0; k <= steps; k++)
                if (GroundFault(Vector3.Lerp(a, b, k / (float)steps), zoneRadius) is { } fault) return $"leg {i}: {fault}";
            if (NavMesh.Raycast(a, b, out var hit, NavMesh.WalkableArea)) return $"leg {i} from {a} to {b} is not a straight walk: stops at {hit.position}";
        }
        return null;
    }
}
