using VELT.Engine.Mathematics;

namespace VELT.Ambiance;

/// <summary>The look of one shared special material under a theme.</summary>
public sealed class SpecialColorDef
{
    public string id = "";
    public Color color = Color.White;
    public Color colorAdd = Color.Clear;
    /// <summary>Main texture; none restores the source material's.</summary>
    public string? texture;
    public Color colorEmission = Color.Clear;
    public string? textureEmission;
}
