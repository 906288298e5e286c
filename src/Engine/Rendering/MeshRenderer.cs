using VELT.Engine.Core;

namespace VELT.Engine.Rendering;

/// <summary>
/// Draws a procedural mesh with a shared material at its scene object's transform. Renderers with the same
/// mesh and material are drawn together in one batch. The render scene keeps what drawing needs of each renderer
/// apart, so changes go through the properties here, which tell it.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    // Content data, read once the renderer is enabled; later changes go through Shape and Material.
    [SerializeField] MeshShape? shape;
    [SerializeField] Material? material;

    Mesh? _mesh;
    MeshShape? _meshFrom;
    /// <summary>Index in the render scene's packed mesh renderers; -1 while not enabled.</summary>
    internal int meshSlot = -1;

    /// <summary>The shape to build; equal shapes share one mesh. Setting one replaces a mesh set directly.</summary>
    public MeshShape? Shape
    {
        get => shape;
        set
        {
            shape = value;
            _mesh = null;
            _meshFrom = null;
            Changed();
        }
    }

    /// <summary>The material as set (null draws with the default one).</summary>
    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            Changed();
        }
    }

    /// <summary>The mesh drawn: set directly, or built from <see cref="Shape"/> on first use.</summary>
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
            Changed();
        }
    }

    /// <summary>The shared material, or the default one when none is set.</summary>
    public Material SharedMaterial
    {
        get => material ?? Material.Default;
        set => Material = value;
    }

    /// <summary>Replaces the shape; the mesh is rebuilt (or taken from the cache) on next use.</summary>
    public void SetShape(MeshShape newShape) => Shape = newShape;

    void Changed()
    {
        if (meshSlot >= 0) Scene?.MarkStale(meshSlot);
    }
}
