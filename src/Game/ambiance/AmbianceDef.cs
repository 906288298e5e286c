using VELT.Engine.Assets;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;

namespace VELT.Ambiance;

/// <summary>
/// One visual theme: fog, sky, light, the colours of the shared scenery materials, the meshes and decorative
/// templates of tagged pieces, and which tagged pieces it hides.
/// </summary>
public sealed class AmbianceDef : DefinitionAsset
{
    /// <summary>Picture of the theme (a sprite name) for the progression widget.</summary>
    public string thumb = "";
    /// <summary>Colour the thumb is drawn in.</summary>
    public Color thumbColor = Color.White;
    /// <summary>Fog start and end; none takes the catalogue's.</summary>
    public FogDistance? fogDistance;
    /// <summary>A sky material of its own; none takes the shared sky.</summary>
    public Material? skyMat;
    /// <summary>Panorama put in the sky material's main texture (none: the gradient below).</summary>
    public string? skyPano;
    public Color fogColor = new(0.72f, 0.86f, 0.96f);
    // The sky gradient and the light: the sky material gets the colours, the scene the ambient, each section's sun the rest.
    public Color skyTop = new(0.33f, 0.6f, 0.95f);
    public Color skyHorizon = new(0.72f, 0.86f, 0.96f);
    public Color skyBottom = new(0.62f, 0.74f, 0.82f);
    public Color ambientColor = new(0.52f, 0.56f, 0.63f);
    public Color sunColor = new(1f, 0.95f, 0.85f);
    public float sunIntensity = 0.72f;
    /// <summary>Sun height in degrees (a low sun at dusk); 0 keeps each section's own.</summary>
    public float sunPitch;
    public List<SpecialColorDef> specialColors = new();
    public List<SpecialTemplateDef> specialTemplates = new();
    public List<SpecialMeshDef> specialMeshes = new();
    public List<string> hiddenElementsIds = new();
    /// <summary>Variant for fog colour, special colours, templates and hidden pieces while the level is on fire.</summary>
    public AmbianceDef? fireAmbiance;

    public SpecialColorDef? GetSpecialColor(string id)
    {
        foreach (var c in specialColors) if (c.id == id) return c;
        return null;
    }

    public SpecialTemplateDef? GetSpecialTemplate(string id)
    {
        foreach (var t in specialTemplates) if (t.id == id) return t;
        return null;
    }

    public SpecialMeshDef? GetSpecialMesh(string id)
    {
        foreach (var m in specialMeshes) if (m.id == id) return m;
        return null;
    }
}
