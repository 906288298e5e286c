using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;

namespace VELT.Player;

/// <summary>Pins its object's world rotation whatever the parent does.</summary>
public sealed class FixedRot : Component
{
    public Vector3 rot;

    protected override void FixedUpdate() => Transform.Rotation = Quat.Euler(rot);
}
