using VELT.Engine.Rendering;

namespace VELT.Ambiance;

/// <summary>A shared scenery material that themes re-colour: its id and the material it is copied from.</summary>
public sealed class SpecialMatDef
{
    public string id = "";
    public Material? materialRef;
}
