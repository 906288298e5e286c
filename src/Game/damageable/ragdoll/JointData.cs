using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Damageable.Ragdoll;

/// <summary>Stored settings every joint has. The connected bone is kept as a scene object: its body is rebuilt at each activation.</summary>
public sealed class JointData
{
    public SceneObject? connectedBody;
    public Vector3 axis = Vector3.UnitX;
    public Vector3 anchor;
    public Vector3 connectedAnchor;
    public float breakForce = float.PositiveInfinity;
    public float breakTorque = float.PositiveInfinity;
    public bool enableCollision;
    public bool enablePreprocessing = true;
    public float massScale = 1f;
    public float connectedMassScale = 1f;
}
