namespace VELT.Engine;

/// <summary>Spring that softens a joint limit; a spring of 0 means a hard limit.</summary>
public struct SoftJointLimitSpring
{
    public float spring;
    public float damper;

    public SoftJointLimitSpring(float spring, float damper = 0f)
    {
        this.spring = spring;
        this.damper = damper;
    }
}
