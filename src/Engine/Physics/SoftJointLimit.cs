namespace VELT.Engine;

/// <summary>A joint limit: distance (linear) or angle in degrees (angular), with bounce and contact distance (kept as data).</summary>
public struct SoftJointLimit
{
    public float limit;
    public float bounciness;
    public float contactDistance;

    public SoftJointLimit(float limit, float bounciness = 0f, float contactDistance = 0f)
    {
        this.limit = limit;
        this.bounciness = bounciness;
        this.contactDistance = contactDistance;
    }
}
