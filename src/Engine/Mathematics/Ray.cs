using System.Numerics;

namespace VELT.Engine.Mathematics;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    /// <summary>Where the ray starts.</summary>
    public Vector3 Origin { get; }
    /// <summary>The unit direction (zero when built from a zero direction).</summary>
    public Vector3 Direction { get; }

    /// <summary>The direction is normalised; a zero direction stays zero.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Vec3.SafeNormalize(direction);
    }

    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <inheritdoc/>
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
