using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Rendering;

/// <summary>The scene's directional light: it shines along its transform's forward (+Z).</summary>
public sealed class Light : Component
{
    /// <summary>Colour of the light.</summary>
    public Color color = new(1f, 0.97f, 0.9f);
    /// <summary>Strength of the light (1 is full).</summary>
    public float intensity = 0.8f;

    RenderScene? _scene;

    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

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
