using System.Numerics;

namespace VELT.Engine;

/// <summary>The scene's directional light: it shines along its transform's forward (+Z).</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 0.8f;

    RenderScene? _scene;

    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        _scene = RenderScene.Of(SceneObject.World);
        _scene.Add(this);
    }

    protected internal override void OnDisable()
    {
        _scene?.Remove(this);
        _scene = null;
    }
}
