/*
 * Holds a joint limit as three plain floats and converts implicitly both ways with the engine's
 * SoftJointLimit, so either type can be assigned to the other without a cast.
 */
using VELT.Engine;

namespace VELT;

/// <summary>Stored form of a soft joint limit.</summary>
public struct SoftJointLimitSerialized
{
    public float limit;
    public float bounciness;
    public float contactDistance;

    public SoftJointLimitSerialized(float limit, float bounciness = 0f, float contactDistance = 0f)
    {
        this.limit = limit;
        this.bounciness = bounciness;
        this.contactDistance = contactDistance;
    }

    /// <summary>
    /// Both conversions pass the values by position, so the argument order must match.
    /// </summary>
    public static implicit operator SoftJointLimit(SoftJointLimitSerialized s) => new(s.limit, s.bounciness, s.contactDistance);
    public static implicit operator SoftJointLimitSerialized(SoftJointLimit l) => new(l.limit, l.bounciness, l.contactDistance);
}
