/*
 * Holds a character joint's settings as plain data, so that they can be written to another joint
 * later. From reads a live joint, splitting its values between the twist and swing settings here
 * and the common ones in JointData; the Load extensions write them back.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Physics;

namespace VELT.Damageable.Ragdoll;

/// <summary>Stored settings of a character joint: a twist axis with two swing limits.</summary>
public sealed class CharacterJointData
{
    public Vector3 swingAxis = Vector3.UnitY;
    public SoftJointLimitSpring twistLimitSpring;
    public SoftJointLimitSpring swingLimitSpring;
    public SoftJointLimit lowTwistLimit;
    public SoftJointLimit highTwistLimit;
    public SoftJointLimit swing1Limit;
    public SoftJointLimit swing2Limit;
    public JointData jointData = new();

    /// <summary>
    /// Reads the joint without changing it. A joint with no live connected body gives a record
    /// whose connectedBody is null, and loading such a record returns false. The connected anchor
    /// is stored as it stands, because Load turns automatic anchor configuration off before writing
    /// it.
    /// </summary>
    public static CharacterJointData From(CharacterJoint joint) => new()
    {
        swingAxis = joint.swingAxis,
        twistLimitSpring = joint.twistLimitSpring,
        swingLimitSpring = joint.swingLimitSpring,
        lowTwistLimit = joint.lowTwistLimit,
        highTwistLimit = joint.highTwistLimit,
        swing1Limit = joint.swing1Limit,
        swing2Limit = joint.swing2Limit,
        jointData = new JointData
        {
            connectedBody = joint.connectedBody.IsAlive() ? joint.connectedBody.SceneObject : null,
            axis = joint.axis,
            anchor = joint.anchor,
            connectedAnchor = joint.connectedAnchor,
            breakForce = joint.breakForce,
            breakTorque = joint.breakTorque,
            enableCollision = joint.enableCollision,
            enablePreprocessing = joint.enablePreprocessing,
            massScale = joint.massScale,
            connectedMassScale = joint.connectedMassScale,
        },
    };
}
