using VELT.Engine.Core;

namespace VELT.Engine.Navigation;

/// <summary>The navigation meshes live in a world, in the order they were added; queries go through them in that order.</summary>
internal sealed class NavMeshRegistry : IWorldSystem
{
    static NavMeshRegistry? s_current;
    readonly World _owner;
    bool _disposed;

    internal readonly List<NavMeshData> meshes = new();

    NavMeshRegistry(World owner) => _owner = owner;

    /// <summary>The registry of the current world, created and registered on first use.</summary>
    public static NavMeshRegistry Current
    {
        get
        {
            var w = World.Current;
            var cur = s_current;
            if (cur is not null && cur._owner == w && !cur._disposed) return cur;
            cur = w.GetSystem<NavMeshRegistry>();
            if (cur is null || cur._disposed)
            {
                cur = new NavMeshRegistry(w);
                w.AddSystem(cur);
            }
            s_current = cur;
            return cur;
        }
    }

    public void OnWorldDisposed()
    {
        _disposed = true;
        meshes.Clear();
    }
}
