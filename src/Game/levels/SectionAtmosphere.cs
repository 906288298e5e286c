using VELT.Engine;

namespace VELT;

/// <summary>
/// The sky, fog and ambient light a section is designed under, applied when the section is enabled, so the
/// arena's edge melts into a sky of the same colour.
/// </summary>
public sealed class SectionAtmosphere : Component
{
    public Color fogColor = new(0.72f, 0.86f, 0.96f);
    public float fogStart = 70f;
    public float fogEnd = 200f;
    public Color skyTop = new(0.33f, 0.6f, 0.95f);
    public Color skyHorizon = new(0.72f, 0.86f, 0.96f);
    public Color skyBottom = new(0.62f, 0.74f, 0.82f);
    public Color ambient = new(0.55f, 0.6f, 0.7f);

    protected override void OnEnable() => Apply();

    public void Apply() => RenderSettings.SetAtmosphere(fogColor, fogStart, fogEnd, ambient, skyTop, skyHorizon, skyBottom);
}
