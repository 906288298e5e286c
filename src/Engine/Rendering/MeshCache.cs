namespace VELT.Engine;

/// <summary>One built mesh per distinct shape, so equal shapes share geometry (and batch together).</summary>
public static class MeshCache
{
    static readonly Dictionary<string, Mesh> s_meshes = new();

    /// <summary>The mesh of <paramref name="shape"/>, built on first use and shared after.</summary>
    public static Mesh Get(MeshShape shape)
    {
        string key = shape.Key;
        lock (s_meshes)
        {
            if (!s_meshes.TryGetValue(key, out var mesh))
            {
                mesh = MeshBuilder.Build(shape);
                s_meshes[key] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>How many meshes are cached.</summary>
    public static int Count { get { lock (s_meshes) return s_meshes.Count; } }
}
