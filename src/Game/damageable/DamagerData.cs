using VELT.Engine.Core;

namespace VELT.Damageable;

/// <summary>What caused a damage and of which kind; it travels unchanged into the death event.</summary>
public struct DamagerData
{
    /// <summary>The cause (explosion, kill zone, thrown object, creature), or none for falls.</summary>
    public Transform? damager;
    public DamageType type;

    public DamagerData(Transform? damager, DamageType type)
    {
        this.damager = damager;
        this.type = type;
    }
}
