using VELT.Engine.Core;

namespace VELT.Core;

/// <summary>The player's template, instantiated once per warm-up.</summary>
public sealed class PlayerDef
{
    public SceneObject? playerTemplate;
}
