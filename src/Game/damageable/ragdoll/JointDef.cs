using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Physics;

namespace VELT.Damageable.Ragdoll;

/// <summary>An extra joint created while the ragdoll is active (for instance to pin a bone to something).</summary>
public sealed class JointDef
{
    public string name = "";
    public bool enabledDefault;
    public SceneObject? jointOject;
    public Rigidbody? connectedBody;
    public Vector3 connectedAnchor;
    public ConfigurableJointMotion xMotion, yMotion, zMotion;
    public float linearLimit;
    public float linearLimitSpring;
}
