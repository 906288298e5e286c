namespace VELT.Meta;

/// <summary>When a mission may be drawn; only <see cref="UNLOCKED"/> and <see cref="MIN_LEVEL"/> ever unlock one.</summary>
public enum MissionUnlockType
{
    UNLOCKED = 0,
    CHARACTER_UNLOCKED = 1,
    WEAPON_UNLOCKED = 2,
    MIN_LEVEL = 3,
}
