using System.Numerics;

namespace VELT.Engine;

/// <summary>One contact point of a collision: world point, normal pointing toward the receiving body, separation (negative when penetrating).</summary>
public readonly struct ContactPoint
{
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Separation { get; }

    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }
}
