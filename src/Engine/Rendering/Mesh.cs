using System.Numerics;

namespace VELT.Engine.Rendering;

/// <summary>
/// Triangle geometry held in memory: positions, per-vertex normals, texture coordinates and 16-bit indices.
/// Front faces wind so that (b - a) x (c - a) points along the outward normal. Shared by reference between
/// renderers; the desktop renderer uploads each mesh once.
/// </summary>
public sealed class Mesh
{
    /// <summary>The mesh's name (for logs and caches).</summary>
    public string Name { get; set; }
    /// <summary>Vertex positions.</summary>
    public Vector3[] Vertices { get; }
    /// <summary>Vertex normals, one per vertex.</summary>
    public Vector3[] Normals { get; }
    /// <summary>Texture coordinates, one per vertex.</summary>
    public Vector2[] Uvs { get; }
    /// <summary>Three indices per triangle.</summary>
    public ushort[] Indices { get; }
    /// <summary>The lowest corner of the box around the vertices.</summary>
    public Vector3 BoundsMin { get; }
    /// <summary>The highest corner of the box around the vertices.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>A mesh from its arrays (one normal and uv per vertex, three indices per triangle); the arrays are kept, not copied.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("normals and uvs must match the vertices");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must form triangles");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
        // Culling reads these for every renderer in every frame.
        BoundsCenter = (BoundsMin + BoundsMax) * 0.5f;
        BoundsRadius = (BoundsMax - BoundsMin).Length() * 0.5f;
    }

    /// <summary>Centre of the bounding box, the middle of the bounding sphere.</summary>
    public Vector3 BoundsCenter { get; }

    /// <summary>Radius of a sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius { get; }

    /// <summary>How many vertices there are.</summary>
    public int VertexCount => Vertices.Length;
    /// <summary>How many triangles there are.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
