using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Physics;

namespace VELT.Damageable.Ragdoll;

/// <summary>Applies the common joint record to a live character joint.</summary>
public static class JointDataLoadExtension
{
    /// <summary>Returns false when the connected bone has no body (the joint stays unconfigured).</summary>
    public static bool Load(this CharacterJoint joint, JointData data)
    {
        var connected = data.connectedBody.IsAlive() ? data.connectedBody.GetComponent<Rigidbody>() : null;
        if (connected is null)
        {
            Log.Error("connected body is null, load again.");
            return false;
        }
        joint.connectedBody = connected;
        joint.autoConfigureConnectedAnchor = false;
        joint.axis = data.axis;
        joint.anchor = data.anchor;
        joint.connectedAnchor = data.connectedAnchor;
        joint.breakForce = data.breakForce;
        joint.breakTorque = data.breakTorque;
        joint.enableCollision = data.enableCollision;
        joint.enablePreprocessing = data.enablePreprocessing;
        joint.massScale = data.massScale;
        joint.connectedMassScale = data.connectedMassScale;
        return true;
    }
}
