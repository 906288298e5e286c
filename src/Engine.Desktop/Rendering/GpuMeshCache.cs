/*
 * Converts engine meshes to raylib meshes on first request and returns the stored result
 * afterwards. Get looks in a weak table and calls Upload on a miss; a second list holds every
 * upload so that Dispose can free them all. Later edits to an engine mesh are not picked up, since
 * its data is read only at upload.
 */
using Raylib_cs;
using System.Runtime.CompilerServices;
using Mesh = VELT.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace VELT.Engine.Desktop.Rendering;

/// <summary>Uploads each engine mesh to the GPU once and keeps the raylib mesh while the engine mesh lives.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Matches keys by reference and does not keep them alive.
    /// </summary>
    readonly ConditionalWeakTable<Mesh, Holder> _meshes = new();
    /// <summary>
    /// Strong references: a holder stays here until Dispose, even after its engine mesh is
    /// collected.
    /// </summary>
    readonly List<Holder> _all = new();

    /// <summary>
    /// The weak table accepts only reference types as values, so the raylib struct is boxed in a
    /// class.
    /// </summary>
    sealed class Holder { public RlMesh Mesh; }

    public RlMesh Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var h)) return h.Mesh;
        h = new Holder { Mesh = Upload(mesh) };
        _meshes.Add(mesh, h);
        _all.Add(h);
        return h.Mesh;
    }

    static RlMesh Upload(Mesh src)
    {
        var m = new RlMesh { VertexCount = src.VertexCount, TriangleCount = src.TriangleCount };
        // Raylib's allocator is required because UnloadMesh later frees these arrays with its own.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(src.VertexCount * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(src.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < src.VertexCount; i++)
        {
            var v = src.Vertices[i]; var n = src.Normals[i]; var uv = src.Uvs[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < src.Indices.Length; i++) m.Indices[i] = src.Indices[i];
        // False asks for static buffers, as the vertices are not rewritten afterwards.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var h in _all) Raylib.UnloadMesh(h.Mesh);
        _all.Clear();
        _meshes.Clear();
    }
}
