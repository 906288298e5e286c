using VELT.Engine.Core;
using VELT.Toolkit;

namespace VELT.Positions;

/// <summary>Marks a <see cref="SpawnAtPosition"/> to be spawned when the level is set up.</summary>
public sealed class SpawnOnSetup : Component
{
    public bool spawnOnSetup = true;

    /// <summary>Spawns, cleaning first, every marked spawner on an active object under <paramref name="dynamicCont"/>.</summary>
    public static void Setup(Transform dynamicCont, SeededRandom random)
    {
        var list = new List<SpawnOnSetup>();
        dynamicCont.SceneObject.GetComponentsInChildren(list);
        foreach (var s in list) s.SpawnIfNeeded(random);
    }

    public void SpawnIfNeeded(SeededRandom random) => GetComponent<SpawnAtPosition>()?.Spawn(random, null, true);
}
