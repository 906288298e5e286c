using VELT.Engine.Core;
using VELT.Engine.Navigation;
using VELT.Engine.Physics;
using VELT.Levels;
using VELT.Player;
using VELT.Player.Zones;

namespace VELT.AI;

/// <summary>
/// Builds the navigation mesh of the ground below its object at run time, because levels are put together from
/// section scenes while the game runs. Ground is what the "Ground" layer's static colliders offer inside the
/// section's game zone (less a margin, so agents stay within the fence); kill zones (water, nests) and the props
/// standing about cut it too.
/// </summary>
public sealed class VeltNavmesh : Component
{
    /// <summary>Ground this close to the game zone's edge is left out.</summary>
    public float zoneMargin = 2f;
    bool _isMapDirty;
    NavMeshSurface? _navMesh;

    protected override void OnEnable()
    {
        if (_navMesh.IsAlive()) return;
        _navMesh = SceneObject.AddComponent<NavMeshSurface>();
        _navMesh.agentTypeIndex = 0;
        _navMesh.collectChildren = true;
        _navMesh.layerMask = Layers.GetMask("Ground");
        float zone = GetComponent<Section>()?.gameZoneRadius ?? 0f;
        _navMesh.volumeRadius = zone > zoneMargin ? zone - zoneMargin : 0f;
        _navMesh.isBlocker = Blocks;
        _navMesh.BuildNavMesh();
    }

    /// <summary>Kill zones (water, nests), and props standing about when the mesh is built; never the characters.</summary>
    static bool Blocks(Collider c)
        => c.GetComponent<KillZone>() is not null
        || (!c.isTrigger && c.GetComponentInParent<Grabbable>() is { } g && g.GetComponent<AI>() is null);

    /// <summary>Asks for a rebuild; however often it is asked within a frame, the mesh is rebuilt once.</summary>
    public void SetMapDirty() => _isMapDirty = true;

    protected override void Update()
    {
        if (!_isMapDirty) return;
        _isMapDirty = false;
        if (_navMesh.IsAlive()) _navMesh.BuildNavMesh();
    }
}
