using VELT.Engine.Core;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Rendering;

/// <summary>
/// A scene's look as content data: fog, ambient light and sky colours, put into <see cref="RenderSettings"/>
/// when the component is enabled.
/// </summary>
public sealed class SceneEnvironment : Component
{
    /// <summary>Whether distance fog is drawn.</summary>
    public bool fog = true;
    /// <summary>Colour things fade to in the fog.</summary>
    public Color fogColor = new(0.72f, 0.86f, 0.96f);
    /// <summary>Distance where the fog starts.</summary>
    public float fogStartDistance = 240f;
    /// <summary>Distance where the fog is full.</summary>
    public float fogEndDistance = 500f;
    /// <summary>Light everything gets from all around.</summary>
    public Color ambientLight = new(0.45f, 0.48f, 0.56f);
    /// <summary>Sky colour overhead.</summary>
    public Color skyTopColor = new(0.33f, 0.6f, 0.95f);
    /// <summary>Sky colour at the horizon.</summary>
    public Color skyHorizonColor = new(0.72f, 0.86f, 0.96f);
    /// <summary>Sky colour below the horizon.</summary>
    public Color skyBottomColor = new(0.62f, 0.74f, 0.82f);
    /// <summary>Panorama texture name, or empty for the gradient.</summary>
    public string skyPanorama = "";

    /// <inheritdoc/>
    protected internal override void OnEnable() => Apply();

    /// <summary>Puts these values into the render settings.</summary>
    public void Apply()
    {
        RenderSettings.SetAtmosphere(fogColor, fogStartDistance, fogEndDistance, ambientLight, skyTopColor, skyHorizonColor,
            skyBottomColor, fog);
        RenderSettings.skyPanorama = string.IsNullOrEmpty(skyPanorama) ? null : skyPanorama;
    }
}
