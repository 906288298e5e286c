using VELT.Engine;

namespace VELT;

/// <summary>The player's template, instantiated once per warm-up.</summary>
public sealed class PlayerDef
{
    public SceneObject? playerTemplate;
}
