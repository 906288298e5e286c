namespace VELT.Damageable;

/// <summary>Kinds of damage; kill types, scoring and missions key on them.</summary>
public enum DamageType : int
{
    /// <summary>Hard landings; also debug damage and sample-target hits.</summary>
    DT_FALL = 0,
    /// <summary>Collisions with thrown or carried things, or with the creature.</summary>
    DT_HIT = 1,
    /// <summary>Explosions.</summary>
    DT_EXPLOSION = 2,
    /// <summary>Kill zones over water.</summary>
    DT_FALL_WATER = 3,
    /// <summary>Kill zones in nests.</summary>
    DT_FALL_NEST = 4,
    /// <summary>Sniper shots at the creature.</summary>
    DT_SNIPER = 1000,
    /// <summary>Never dealt: the wildcard of mission conditions, matching every kind.</summary>
    DT_ANY = 2000,
}
