using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Toolkit;
using VELT.Toolkit.Pooling;

namespace VELT.Positions;

/// <summary>Places objects drawn from weighted templates at the positions of a positions definition, through the pools.</summary>
public sealed class SpawnAtPosition : CoreBehaviour
{
    /// <summary>A weighted template to spawn.</summary>
    public sealed class TreePoolElem : RandomPoolElement<Transform?> { }

    public List<TreePoolElem> templatesPool = new();
    public PositionsDef? positions;
    public int spawnCount;
    public bool spawnOnAwake;
    public bool spawnInEditor;

    protected override void Awake()
    {
        if (spawnOnAwake) Spawn(new SeededRandom(), null, true);
    }

    /// <summary>Places <see cref="spawnCount"/> objects; indices the shape refuses are skipped.</summary>
    public void Spawn(SeededRandom random, Action<Transform>? didSpawn, bool clean)
    {
        if (clean) Clean();
        if (!positions.IsAlive())
        {
            if (spawnCount > 0) Log.Warning($"SpawnAtPosition {SceneObject.Name} has no positions definition");
            return;
        }
        for (int i = 0; i < spawnCount; i++)
        {
            if (!positions.GetLocalPositionIndex(i, out var p)) continue;
            var spawned = SpawnOne(Transform.TransformPoint(p), random);
            if (spawned is not null) didSpawn?.Invoke(spawned);
        }
    }

    /// <summary>One object from the weighted templates at world position <paramref name="pos"/>, or none when the draw yields nothing.</summary>
    public Transform? SpawnOne(Vector3 pos, SeededRandom random)
    {
        var template = RandomPoolUtils.DrawElementFromPool(random, templatesPool);
        if (template is null) return null;
        var spawned = TemplateSpawnerUtils.SpawnTemplate(template, Transform);
        if (spawned is not null) spawned.Position = pos;
        return spawned;
    }

    public void Clean() => Transform.ClearChildren();

    /// <summary>Authoring tool: a clean spawn with a fresh generator.</summary>
    public void SpawnForEditor() => Spawn(new SeededRandom(), null, true);
}
