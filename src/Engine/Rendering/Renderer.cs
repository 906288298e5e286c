using VELT.Engine.Core;

namespace VELT.Engine.Rendering;

/// <summary>
/// Base of components that draw: visible while enabled and their scene object is active in the hierarchy.
/// </summary>
public abstract class Renderer : Component
{
    internal int sceneSlot = -1;
    RenderScene? _scene;

    /// <summary>Drawn this frame: enabled and active in the hierarchy.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The render scene that lists this renderer while it is enabled.</summary>
    internal RenderScene? Scene => _scene;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        _scene = RenderScene.Of(SceneObject.World);
        _scene.Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        _scene?.Remove(this);
        _scene = null;
    }
}
