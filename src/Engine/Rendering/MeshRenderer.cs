namespace VELT.Engine;

/// <summary>
/// Draws a procedural mesh with a shared material at its scene object's transform. Renderers with the same
/// mesh and material are drawn together in one batch.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The shape to build (content data); equal shapes share one mesh.</summary>
    public MeshShape? shape;
    /// <summary>The shared material (content refers to it by name).</summary>
    public Material? material;

    Mesh? _mesh;
    MeshShape? _meshFrom;
    /// <summary>Index in the render scene's packed mesh renderers; -1 while not enabled.</summary>
    internal int meshSlot = -1;

    /// <summary>The mesh set directly, or the one last built from <see cref="shape"/>, without building one.</summary>
    internal Mesh? StoredMesh => _mesh;

    /// <summary>The mesh drawn: set directly, or built from <see cref="shape"/> on first use.</summary>
    public Mesh? SharedMesh
    {
        get
        {
            if (_mesh is null || (shape is not null && !ReferenceEquals(_meshFrom, shape)))
            {
                if (shape is null) return _mesh;
                _mesh = MeshCache.Get(shape);
                _meshFrom = shape;
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _meshFrom = null;
            shape = null;
        }
    }

    /// <summary>The shared material, or the default one when none is set.</summary>
    public Material SharedMaterial
    {
        get => material ?? Material.Default;
        set => material = value;
    }

    /// <summary>Replaces the shape; the mesh is rebuilt (or taken from the cache) on next use.</summary>
    public void SetShape(MeshShape newShape)
    {
        shape = newShape;
        _mesh = null;
        _meshFrom = null;
    }
}
