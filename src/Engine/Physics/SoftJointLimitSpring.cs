namespace VELT.Engine.Physics;

/// <summary>Spring that softens a joint limit; a spring of 0 means a hard limit.</summary>
public struct SoftJointLimitSpring
{
    /// <summary>Spring strength; 0 makes the limit hard.</summary>
    public float spring;
    /// <summary>Damping of the spring.</summary>
    public float damper;

    /// <summary>A spring of <paramref name="spring"/> with <paramref name="damper"/>.</summary>
    public SoftJointLimitSpring(float spring, float damper = 0f)
    {
        this.spring = spring;
        this.damper = damper;
    }
}
