namespace VELT.Core;

/// <summary>One player level in the player's list of levels.</summary>
public sealed class PlayerLevelDef
{
    /// <summary>Uniform scale of the creature at that level.</summary>
    public float scale;
}
