using System.Diagnostics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Physics;

namespace VELT.Engine.Navigation;

/// <summary>
/// Builds a navigation mesh at run time from the colliders below its object (or in the whole world) and makes it
/// queryable while enabled. Static colliders (no rigid body above them) on <see cref="layerMask"/> are ground where
/// their tops are flat enough; static colliders on other layers only block. Triggers and colliders of rigid bodies
/// take no part unless <see cref="isBlocker"/> says they block (water, or things standing about).
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>Entry of the navigation settings' agent types the mesh is built for.</summary>
    public int agentTypeIndex;
    /// <summary>Collect the colliders of this object and its children; otherwise every collider in the world.</summary>
    public bool collectChildren = true;
    /// <summary>Layers whose colliders can be ground.</summary>
    public int layerMask = Layers.All;
    /// <summary>When above 0, only the disc of this radius round the object (seen from above) is built.</summary>
    public float volumeRadius;
    /// <summary>Triggers and colliders of rigid bodies for which this answers true block like static solids (never ground).</summary>
    [NotSerialized] public Func<Collider, bool>? isBlocker;

    /// <summary>The mesh built by the last build, while the surface is enabled.</summary>
    public NavMeshData? NavMeshData { get; private set; }
    /// <summary>How long the last build took, in milliseconds.</summary>
    public double LastBuildMilliseconds { get; private set; }

    readonly List<Collider> _colliders = new();
    readonly List<NavMeshBuildSource> _sources = new();

    /// <summary>Builds the mesh from the colliders as they are now, replacing the previous one.</summary>
    public void BuildNavMesh()
    {
        var watch = Stopwatch.StartNew();
        CollectSources(_sources);
        var settings = NavigationSettings.Agent(agentTypeIndex);
        var data = NavMeshBuilder.Build(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sources), settings, Transform.Position, volumeRadius);
        if (NavMeshData is not null) NavMesh.RemoveNavMeshData(NavMeshData);
        NavMeshData = data;
        if (IsActiveAndEnabled) NavMesh.AddNavMeshData(data);
        LastBuildMilliseconds = watch.Elapsed.TotalMilliseconds;
        Log.Info($"Navigation mesh of '{Name}' built in {LastBuildMilliseconds:0.0} ms: {data.CellCount} cells, {data.RectCount} rectangles, {data.IslandCount} islands");
    }

    /// <summary>The build sources of the colliders this surface collects.</summary>
    public void CollectSources(List<NavMeshBuildSource> output)
    {
        output.Clear();
        _colliders.Clear();
        if (collectChildren) SceneObject.GetComponentsInChildren(_colliders);
        else
        {
            var roots = SceneObject.World.Roots;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].ActiveInHierarchy) roots[i].GetComponentsInChildren(_colliders);
        }
        foreach (var c in _colliders)
        {
            if (!c.Enabled) continue;
            bool ground;
            if (c.isTrigger || HasBody(c))
            {
                if (isBlocker is null || !isBlocker(c)) continue;
                ground = false;
            }
            else ground = (layerMask & (1 << c.SceneObject.Layer)) != 0;
            if (NavMeshBuildSource.FromCollider(c, ground, out var source)) output.Add(source);
        }
        _colliders.Clear();
    }

    static bool HasBody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody>() is { Enabled: true }) return true;
        return false;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (NavMeshData is not null) NavMesh.AddNavMeshData(NavMeshData);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (NavMeshData is not null) NavMesh.RemoveNavMeshData(NavMeshData);
    }
}
