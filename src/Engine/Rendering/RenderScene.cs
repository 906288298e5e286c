namespace VELT.Engine;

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
    int _meshCount;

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
            if (_meshCount == _meshSlots.Length) Array.Resize(ref _meshSlots, _meshSlots.Length * 2);
            m.meshSlot = _meshCount;
            _meshSlots[_meshCount++] = new MeshSlot { Renderer = m, Transform = m.Transform };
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
                _meshSlots[j].Renderer.meshSlot = j;
            }
            _meshSlots[lastMesh] = default;
            m.meshSlot = -1;
        }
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
        _meshCount = 0;
        _particles.Clear();
        _lights.Clear();
    }
}
