namespace VELT.Engine;

/// <summary>
/// Base of components that draw: visible while enabled and their scene object is active in the hierarchy.
/// </summary>
public abstract class Renderer : Component
{
    internal int sceneSlot = -1;
    RenderScene? _scene;

    /// <summary>Drawn this frame: enabled and active in the hierarchy.</summary>
    public bool IsVisible => IsActiveAndEnabled;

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
