using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;

namespace VELT.Levels;

/// <summary>Places a section's end marker midway between two side markers, looking across them.</summary>
public sealed class HelperEnd : Component
{
    public Transform? left;
    public Transform? right;
    public Transform? endPosition;

    protected override void Awake() => Place();

    public void Place()
    {
        if (!endPosition.IsAlive() || !left.IsAlive() || !right.IsAlive()) return;
        endPosition.Position = (left.Position + right.Position) * 0.5f;
        // A mirrored section swaps which marker is first.
        bool mirrored = Transform.LossyScale.X < 0f;
        var first = mirrored ? left : right;
        var second = mirrored ? right : left;
        var d = first.Position - second.Position;
        d = d.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        var forward = Vector3.Cross(d, Vec3.Up);
        if (forward.LengthSquared() > 0f) endPosition.Rotation = Quat.LookRotation(forward);
    }
}
