using System.Numerics;

namespace VELT.Engine.Rendering;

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

    /// <summary>
    /// The mesh of <paramref name="shape"/> built at unit size, with the scale that, applied about its centre before
    /// <see cref="MeshShape.center"/>, gives the shape: shapes that differ only in size then share one mesh and are
    /// drawn in one instanced batch. Boxes, planes, spheres, cylinders and cones only (their faces keep their
    /// direction under the scale, their texture coordinates do not depend on it); null for other kinds and for
    /// flat or empty sizes.
    /// </summary>
    public static Mesh? GetUnit(MeshShape shape, out Vector3 scale)
    {
        scale = Vector3.One;
        float r = MathF.Max(1e-4f, shape.radius);
        switch (shape.kind)
        {
            case MeshKind.Box: scale = shape.size; break;
            case MeshKind.Plane: scale = new Vector3(shape.size.X, 1f, shape.size.Z); break;
            case MeshKind.Sphere: scale = new Vector3(r); break;
            case MeshKind.Cylinder:
            case MeshKind.Cone: scale = new Vector3(r, shape.height, r); break;
            default: return null;
        }
        if (!(scale.X > 1e-4f && scale.Y > 1e-4f && scale.Z > 1e-4f)) return null;
        return Get(new MeshShape { kind = shape.kind, segments = shape.segments, rings = shape.rings, radius = 1f, height = 1f });
    }

    /// <summary>How many meshes are cached.</summary>
    public static int Count { get { lock (s_meshes) return s_meshes.Count; } }
}
