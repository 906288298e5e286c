namespace VELT.Engine.Physics;

/// <summary>A joint limit: distance (linear) or angle in degrees (angular), with bounce and contact distance (kept as data).</summary>
public struct SoftJointLimit
{
    /// <summary>The limit: a distance, or an angle in degrees.</summary>
    public float limit;
    /// <summary>Bounce off the limit (kept as data).</summary>
    public float bounciness;
    /// <summary>Distance from the limit at which it starts to act (kept as data).</summary>
    public float contactDistance;

    /// <summary>A limit of <paramref name="limit"/> with bounce and contact distance.</summary>
    public SoftJointLimit(float limit, float bounciness = 0f, float contactDistance = 0f)
    {
        this.limit = limit;
        this.bounciness = bounciness;
        this.contactDistance = contactDistance;
    }
}
