using VELT.Damageable;

namespace VELT.Core;

/// <summary>Score for a kill made by one kind of damage.</summary>
public sealed class KillTypeDef
{
    public DamageType type;
    public int score;
}
