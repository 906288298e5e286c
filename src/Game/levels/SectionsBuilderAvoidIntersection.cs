using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Levels;

/// <summary>
/// A volume other chained sections must not enter: a vertical cylinder on this transform, radius |world scale x|,
/// height |world scale y|.
/// </summary>
public sealed class SectionsBuilderAvoidIntersection : Component
{
    /// <summary>Authoring reference; the test uses this component's own transform.</summary>
    public Transform? toCheck;

    public bool IsIntersecting(SectionsBuilderAvoidIntersection other) => IsIntersecting(other.Transform);

    public bool IsIntersecting(Transform other)
    {
        var a = Transform.Position;
        var b = other.Position;
        var sa = Transform.LossyScale;
        var sb = other.LossyScale;
        float horizontal = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        float vertical = MathF.Abs(a.Y - b.Y);
        return horizontal < MathF.Abs(sa.X) + MathF.Abs(sb.X)
            && vertical < (MathF.Abs(sa.Y) + MathF.Abs(sb.Y)) * 0.5f;
    }
}
