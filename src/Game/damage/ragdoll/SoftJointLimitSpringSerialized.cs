/*
 * Holds a limit spring as two plain floats, with implicit conversions to and from the engine's
 * SoftJointLimitSpring that carry both values across unchanged.
 */
using VELT.Engine;

namespace VELT;

/// <summary>Stored form of a soft joint limit spring.</summary>
public struct SoftJointLimitSpringSerialized
{
    public float spring;
    public float damper;

    /// <summary>
    /// Giving only a spring leaves the damper at 0.
    /// </summary>
    public SoftJointLimitSpringSerialized(float spring, float damper = 0f)
    {
        this.spring = spring;
        this.damper = damper;
    }

    public static implicit operator SoftJointLimitSpring(SoftJointLimitSpringSerialized s) => new(s.spring, s.damper);
    public static implicit operator SoftJointLimitSpringSerialized(SoftJointLimitSpring l) => new(l.spring, l.damper);
}
