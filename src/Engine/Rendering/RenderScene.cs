using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Engine.Rendering;

/// <summary>
/// The drawable things of one world that are currently enabled (their scene objects active), kept up to date
/// by the components themselves so the renderer never searches the hierarchy.
/// </summary>
public sealed class RenderScene : IWorldSystem
{
    readonly List<Renderer> _renderers = new();
    readonly List<ParticleEffect> _particles = new();
    readonly List<Light> _lights = new();
    MeshSlot[] _meshSlots = new MeshSlot[64];
    // The renderer of each slot, apart: the walk reads it only when the slot is stale.
    MeshRenderer[] _meshRenderers = new MeshRenderer[64];
    MeshPlacement[] _placements = new MeshPlacement[64];
    int _meshCount;
    readonly Dictionary<(Mesh, Material), MeshBatch> _batchMap = new();
    readonly List<MeshBatch> _visible = new();
    int _pass;

    /// <summary>The render scene of <paramref name="world"/>, created on first use.</summary>
    public static RenderScene Of(World world)
    {
        var s = world.GetSystem<RenderScene>();
        if (s is null)
        {
            s = new RenderScene();
            world.AddSystem(s);
        }
        return s;
    }

    /// <summary>The enabled renderers.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The same list, for the renderer's per-frame walk (no interface calls per element).</summary>
    internal List<Renderer> RendererList => _renderers;
    /// <summary>The enabled mesh renderers, packed for the renderer's per-frame walk (first <see cref="MeshCount"/>).</summary>
    internal MeshSlot[] MeshSlots => _meshSlots;
    internal int MeshCount => _meshCount;
    /// <summary>The mesh renderer of each packed slot (first <see cref="MeshCount"/>).</summary>
    internal MeshRenderer[] MeshRenderers => _meshRenderers;
    /// <summary>The batches the last <see cref="Collect"/> filled, in the order their first instance came.</summary>
    internal List<MeshBatch> VisibleBatches => _visible;

    /// <summary>The enabled particle effects.</summary>
    public IReadOnlyList<ParticleEffect> Particles => _particles;
    /// <summary>The enabled lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The first enabled light, the scene's sun.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(Renderer r)
    {
        if (r.sceneSlot >= 0) return;
        r.sceneSlot = _renderers.Count;
        _renderers.Add(r);
        if (r is MeshRenderer m)
        {
            if (_meshCount == _meshSlots.Length)
            {
                Array.Resize(ref _meshSlots, _meshSlots.Length * 2);
                Array.Resize(ref _meshRenderers, _meshSlots.Length);
                Array.Resize(ref _placements, _meshSlots.Length);
            }
            m.meshSlot = _meshCount;
            _meshRenderers[_meshCount] = m;
            // Content sets a renderer's mesh and material before it is first enabled: they are read at the first walk.
            _meshSlots[_meshCount++] = new MeshSlot { Transform = m.Transform, Stale = true };
        }
    }

    internal void Remove(Renderer r)
    {
        int i = r.sceneSlot;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        int last = _renderers.Count - 1;
        if (i != last)
        {
            _renderers[i] = _renderers[last];
            _renderers[i].sceneSlot = i;
        }
        _renderers.RemoveAt(last);
        r.sceneSlot = -1;
        if (r is MeshRenderer m && m.meshSlot >= 0)
        {
            int j = m.meshSlot, lastMesh = --_meshCount;
            if (j != lastMesh)
            {
                _meshSlots[j] = _meshSlots[lastMesh];
                _meshRenderers[j] = _meshRenderers[lastMesh];
                _placements[j] = _placements[lastMesh];
                _meshRenderers[j].meshSlot = j;
            }
            _meshSlots[lastMesh] = default;
            _meshRenderers[lastMesh] = null!;
            m.meshSlot = -1;
        }
    }

    /// <summary>The renderer in <paramref name="slot"/> changed its mesh or material: its batch is found again.</summary>
    internal void MarkStale(int slot) => _meshSlots[slot].Stale = true;

    /// <summary>
    /// Gathers every enabled mesh renderer inside <paramref name="frustum"/> into its batch
    /// (<see cref="VisibleBatches"/>); returns how many were outside. Unchanged renderers cost a read of their slot
    /// and of their transform's version.
    /// </summary>
    internal int Collect(in Frustum frustum)
    {
        _visible.Clear();
        int pass = ++_pass, culled = 0, count = _meshCount;
        var slots = _meshSlots;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            if (s.Stale)
            {
                s.Batch = Bind(_meshRenderers[i], ref _placements[i]);
                s.Stale = false;
                s.Version = s.Transform.Version - 1;
            }
            var b = s.Batch;
            if (b is null) continue;
            var t = s.Transform;
            if (t.Version != s.Version) Place(ref s, t, in _placements[i]);
            if (!frustum.Intersects(new Vector3(s.Sphere.X, s.Sphere.Y, s.Sphere.Z), s.Sphere.W))
            {
                culled++;
                continue;
            }
            if (b.Pass != pass)
            {
                b.Pass = pass;
                b.Count = 0;
                _visible.Add(b);
            }
            if (b.Count == b.Matrices.Length) Array.Resize(ref b.Matrices, b.Count * 2);
            b.Matrices[b.Count++] = s.Matrix;
        }
        return culled;
    }

    MeshBatch? Bind(MeshRenderer r, ref MeshPlacement place)
    {
        var mesh = r.SharedMesh;
        if (mesh is null || mesh.TriangleCount == 0) return null;
        place = new MeshPlacement { Scale = Vector3.One, BoundsCenter = mesh.BoundsCenter, BoundsRadius = mesh.BoundsRadius };
        // Trees, rocks and tiles come in many sizes of a few shapes: drawn as one unit mesh each, they batch.
        if (r.Shape is { } shape && MeshCache.GetUnit(shape, out var scale) is { } unit)
        {
            mesh = unit;
            place.Unit = true;
            place.Scale = scale;
            place.Offset = shape.center;
        }
        var key = (mesh, r.SharedMaterial);
        if (!_batchMap.TryGetValue(key, out var b))
        {
            b = new MeshBatch(mesh, key.Item2);
            _batchMap[key] = b;
        }
        return b;
    }

    static void Place(ref MeshSlot s, Transform t, in MeshPlacement place)
    {
        var world = t.LocalToWorldMatrix;
        var scale = t.LossyScale;
        float maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        s.Sphere = new Vector4(Vector3.Transform(place.BoundsCenter, world), place.BoundsRadius * maxScale);
        if (place.Unit)
        {
            // The scale-and-offset matrix times the world matrix, without the full product: the world's axes
            // scaled, its origin moved by the offset along them.
            Vector3 k = place.Scale, o = place.Offset;
            var x = new Vector4(world.M11, world.M12, world.M13, world.M14);
            var y = new Vector4(world.M21, world.M22, world.M23, world.M24);
            var z = new Vector4(world.M31, world.M32, world.M33, world.M34);
            var w = new Vector4(world.M41, world.M42, world.M43, world.M44);
            w = x * o.X + y * o.Y + z * o.Z + w;
            x *= k.X; y *= k.Y; z *= k.Z;
            world = new Matrix4x4(x.X, x.Y, x.Z, x.W, y.X, y.Y, y.Z, y.W, z.X, z.Y, z.Z, z.W, w.X, w.Y, w.Z, w.W);
        }
        s.Matrix = world;
        s.Version = t.Version;
    }

    internal void Add(ParticleEffect p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void Remove(ParticleEffect p) => _particles.Remove(p);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);

    void IWorldSystem.OnWorldDisposed()
    {
        foreach (var r in _renderers)
        {
            r.sceneSlot = -1;
            if (r is MeshRenderer m) m.meshSlot = -1;
        }
        _renderers.Clear();
        Array.Clear(_meshSlots, 0, _meshCount);
        Array.Clear(_meshRenderers, 0, _meshCount);
        Array.Clear(_placements, 0, _meshCount);
        _meshCount = 0;
        _batchMap.Clear();
        _visible.Clear();
        _particles.Clear();
        _lights.Clear();
    }
}
