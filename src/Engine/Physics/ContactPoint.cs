using System.Numerics;

namespace VELT.Engine.Physics;

/// <summary>One contact point of a collision: world point, normal pointing toward the receiving body, separation (negative when penetrating).</summary>
public readonly struct ContactPoint
{
    /// <summary>Where the contact is, in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>The contact normal, pointing toward the receiving body.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance between the surfaces (negative when they penetrate).</summary>
    public float Separation { get; }

    /// <summary>A contact at <paramref name="point"/> with its normal and separation.</summary>
    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }
}
