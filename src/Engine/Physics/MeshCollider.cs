using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using System.Numerics;
using VELT.Engine.Logging;
using VELT.Engine.Physics.Internal;
using VELT.Engine.Rendering;

namespace VELT.Engine.Physics;

/// <summary>
/// A static triangle mesh in the object's local space (<see cref="triangles"/> holds three vertex indices per
/// triangle, front faces wound like <see cref="Mesh"/>: (b - a) x (c - a) points outward). Rays and contacts from
/// behind a face pass through. Meant for static scenery; on a body it collides but adds no mass. Degenerate
/// triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Vertex positions in the object's local space.</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles = Array.Empty<int>();

    Vector3[]? _builtVertices;
    int[]? _builtTriangles;

    /// <summary>A mesh collider, which adds no mass to a body.</summary>
    public MeshCollider() => solidForMass = false;

    internal override void BuildShapes(in ShapePlacement p, List<RigidBodyShape> output)
    {
        _builtVertices = vertices;
        _builtTriangles = triangles;
        if (vertices is null || triangles is null || triangles.Length < 3) return;

        int count = triangles.Length / 3;
        var soup = new JTriangle[count];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int a = triangles[3 * i], b = triangles[3 * i + 1], c = triangles[3 * i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                Log.Warning($"Mesh collider on '{Name}' has a triangle index out of range; triangle skipped");
                continue;
            }
            JVector va = p.Point(vertices[a]).ToJ(), vb = p.Point(vertices[b]).ToJ(), vc = p.Point(vertices[c]).ToJ();
            soup[n++] = new JTriangle(va, vb, vc);
        }
        if (n == 0) return;
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(soup.AsSpan(0, n), true); }
        catch (Exception e)
        {
            Log.Warning($"Mesh collider on '{Name}' could not be built: {e.Message}");
            return;
        }
        int built = mesh.Indices.Length;
        for (int i = 0; i < built; i++) output.Add(new ColliderTriangleShape(this, mesh, i));
    }

    internal override bool ParametersChanged() => !ReferenceEquals(vertices, _builtVertices) || !ReferenceEquals(triangles, _builtTriangles);
}
