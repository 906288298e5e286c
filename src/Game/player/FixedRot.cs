using System.Numerics;
using VELT.Engine;

namespace VELT;

/// <summary>Pins its object's world rotation whatever the parent does.</summary>
public sealed class FixedRot : Component
{
    public Vector3 rot;

    protected override void FixedUpdate() => Transform.Rotation = Quat.Euler(rot);
}
