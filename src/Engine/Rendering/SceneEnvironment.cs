namespace VELT.Engine;

/// <summary>
/// A scene's look as content data: fog, ambient light and sky colours, put into <see cref="RenderSettings"/>
/// when the component is enabled.
/// </summary>
public sealed class SceneEnvironment : Component
{
    public bool fog = true;
    public Color fogColor = new(0.72f, 0.86f, 0.96f);
    public float fogStartDistance = 240f;
    public float fogEndDistance = 500f;
    public Color ambientLight = new(0.45f, 0.48f, 0.56f);
    public Color skyTopColor = new(0.33f, 0.6f, 0.95f);
    public Color skyHorizonColor = new(0.72f, 0.86f, 0.96f);
    public Color skyBottomColor = new(0.62f, 0.74f, 0.82f);
    /// <summary>Panorama texture name, or empty for the gradient.</summary>
    public string skyPanorama = "";

    protected internal override void OnEnable() => Apply();

    /// <summary>Puts these values into the render settings.</summary>
    public void Apply()
    {
        RenderSettings.SetAtmosphere(fogColor, fogStartDistance, fogEndDistance, ambientLight, skyTopColor, skyHorizonColor,
            skyBottomColor, fog);
        RenderSettings.skyPanorama = string.IsNullOrEmpty(skyPanorama) ? null : skyPanorama;
    }
}
