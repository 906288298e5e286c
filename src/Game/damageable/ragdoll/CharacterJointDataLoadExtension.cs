/*
 * Writes the twist and swing settings, then hands the common ones to the JointData overload.
 */
using VELT.Engine.Physics;

namespace VELT.Damageable.Ragdoll;

/// <summary>Applies a stored character joint record to a live character joint.</summary>
public static class CharacterJointDataLoadExtension
{
    public static bool Load(this CharacterJoint joint, CharacterJointData data)
    {
        joint.swingAxis = data.swingAxis;
        joint.twistLimitSpring = data.twistLimitSpring;
        joint.swingLimitSpring = data.swingLimitSpring;
        joint.lowTwistLimit = data.lowTwistLimit;
        joint.highTwistLimit = data.highTwistLimit;
        joint.swing1Limit = data.swing1Limit;
        joint.swing2Limit = data.swing2Limit;
        // False means the connected bone has no body; the swing and twist values above have been
        // written by then, but no common setting has.
        return joint.Load(data.jointData);
    }
}
