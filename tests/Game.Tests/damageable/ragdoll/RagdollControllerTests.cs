/*
 * Exercises RagdollController on the small three-bone character from RagdollRig: activation,
 * instant and smooth disabling, a hit during the stand-up, the speed cap, joint limits and broken
 * records. Each test creates a World first, since Frames steps World.Current, then builds a rig
 * and calls Activate and Disable on its controller. Time passes in ticks, so frame counts have to
 * be read against the rig's smoothDuration and the two-second get-up clip. Results are read from
 * component counts on the bones, bone transforms, controller flags and events, and captured log
 * entries.
 */
using System.Numerics;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Timing;

namespace VELT.Game.Tests.Damageable.Ragdoll;

public sealed class RagdollControllerTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Advances simulated time by n/60 seconds, so Frames(30) is half of a one-second blend.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Current.Tick(Frame);
    }

    /// <summary>
    /// Counts components that take part in the simulation, so a disabled leftover does not show
    /// here; ComponentCount covers that case.
    /// </summary>
    static void AssertOneBodyAndJointPerBone(RagdollRig rig)
    {
        Assert.Equal(1, rig.BodyCount(rig.hips));
        Assert.Equal(0, rig.JointCount(rig.hips));   // the root bone has no joint data
        foreach (var bone in new[] { rig.thigh, rig.shin })
        {
            Assert.Equal(1, rig.BodyCount(bone));
            Assert.Equal(1, rig.JointCount(bone));
        }
    }

    [Fact]
    public void Animated_character_carries_no_bone_bodies_and_activation_builds_them_once()
    {
        new World();
        var rig = new RagdollRig();
        Assert.All(new[] { rig.hips, rig.thigh, rig.shin }, b => Assert.Equal(0, rig.BodyCount(b) + rig.JointCount(b)));
        Assert.False(rig.controller.Enabled);
        int activated = 0;
        rig.controller.OnRagdollActivated.AddListener(_ => activated++);

        rig.controller.Activate(new Vector3(0f, 0f, 4f));
        // This call arrives while the ragdoll is already active. One event and a hips velocity of
        // 4, not 9, show that a repeat neither restarts the ragdoll nor pushes it again.
        rig.controller.Activate(new Vector3(0f, 0f, 9f));

        Assert.Equal(1, activated);
        AssertOneBodyAndJointPerBone(rig);
        Assert.Equal(new Vector3(0f, 0f, 4f), rig.hips.GetComponent<Rigidbody>()!.Velocity);
        Assert.True(rig.controller.IsActive && rig.controller.RagdollIsActive);
        Assert.False(rig.anim.Enabled);
        Assert.NotSame(rig.character.Transform, rig.root.Parent);   // the skeleton is detached
        // Two calls must give two list objects, so a caller holding one result does not see it
        // change under a later call.
        Assert.NotSame(rig.controller.FindRagdollBodies(), rig.controller.FindRagdollBodies());
        Assert.Equal(3, rig.controller.FindRagdollBodies().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deactivating_and_reactivating_leaves_one_body_and_joint_per_bone(bool smooth)
    {
        new World();
        var rig = new RagdollRig(smoothDuration: 0.2f);
        // Fetched before the first activation: the bone is expected to hold its body and joint
        // already, disabled and so outside the simulation.
        var firstBody = rig.thigh.GetComponent<Rigidbody>();
        var firstJoint = rig.thigh.GetComponent<CharacterJoint>();
        for (int round = 0; round < 3; round++)
        {
            rig.controller.Activate(Vector3.Zero);
            // The bone's body and joint are reused, not added again.
            Assert.Same(firstBody, rig.parts[1].body);
            Assert.Same(firstJoint, rig.parts[1].part!.Joint);
            // One body plus one joint, disabled ones included, so a duplicate added in an earlier
            // round would raise this to 3 or more.
            Assert.Equal(2, rig.ComponentCount(rig.thigh));
            Frames(3);
            rig.controller.Disable(smooth);
            // No tick has run since Disable, so the bodies must leave the simulation at once, even
            // when a smooth blend is still moving the bones.
            Assert.All(new[] { rig.hips, rig.thigh, rig.shin }, b => Assert.Equal(0, rig.BodyCount(b) + rig.JointCount(b)));
            // The blend lasts 0.2 s, or 12 frames. Two frames leave it unfinished, so the next
            // round's Activate interrupts it; 30 frames in the last smooth round let it end before
            // the parent and position are checked.
            Frames(smooth && round == 2 ? 30 : 2);
        }
        Assert.Same(rig.character.Transform, rig.root.Parent);
        Assert.Equal(Vector3.Zero, rig.root.LocalPosition);
        rig.controller.Activate(Vector3.Zero);
        Frames(2);
        AssertOneBodyAndJointPerBone(rig);
    }

    [Fact]
    public void A_hit_during_the_stand_up_reactivates_without_a_disabled_event()
    {
        new World();
        var rig = new RagdollRig(smoothDuration: 1f);
        int disabled = 0;
        rig.controller.OnRagdollDisabled.AddListener(_ => disabled++);
        rig.controller.Activate(Vector3.Zero);
        Frames(5);
        rig.controller.Disable(true);
        // While the blend runs the two flags differ: IsActive drops at once and RagdollIsActive
        // holds until the bones have reached the animation.
        Assert.False(rig.controller.IsActive);
        Assert.True(rig.controller.RagdollIsActive);
        // Twenty frames are a third of the one-second blend, so the hit lands in the middle of it.
        Frames(20);
        rig.controller.Activate(Vector3.UnitY);
        // Longer than the rest of the blend: had Activate left it running, it would end in here
        // and raise the disabled event.
        Frames(90);
        Assert.Equal(0, disabled);
        Assert.True(rig.controller.IsActive);
        Assert.False(rig.anim.Enabled);
        AssertOneBodyAndJointPerBone(rig);

        rig.controller.Disable(true);
        // Seventy frames are about 1.17 s, past the one-second blend, so the event has fired once
        // by now.
        Frames(70);
        Assert.Equal(1, disabled);
        Assert.True(rig.anim.Enabled);
        Assert.False(rig.controller.RagdollIsActive);
    }

    [Fact]
    public void Half_way_through_the_stand_up_a_bone_is_half_way_to_the_animated_pose()
    {
        new World();
        var rig = new RagdollRig(smoothDuration: 1f);
        var react = rig.character.GetComponent<RagdollAnimReact>()!;
        rig.controller.Activate(Vector3.Zero);
        // Knock the bones out of the animated pose.
        rig.thigh.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(3f, 0f, 0f);
        rig.hips.GetComponent<Rigidbody>()!.Velocity = new Vector3(1f, 0f, 0f);
        Frames(20);
        Assert.False(react.IsAnimFullyReady);
        rig.controller.Disable(true);
        var part = rig.parts[1];
        // Read between Disable and the next tick, so these are the poses the blend starts from.
        Vector3 startPos = part.SmoothStartPos;
        Quaternion startRot = part.SmoothStartRot;
        // 30 of the blend's 60 frames, which is a blend factor of 0.5.
        Frames(30);
        Vector3 midPos = rig.thigh.Position;
        Quaternion midRot = rig.thigh.Rotation;
        // That makes 70 frames since Disable: the blend is over, but the clip's end event at 2 s
        // is still ahead.
        Frames(40);
        // The get-up clip holds one pose, so the end pose is the animated target of every frame.
        Vector3 animatedPos = rig.thigh.Position;
        Quaternion animatedRot = rig.thigh.Rotation;
        // Character and hips are not turned, so the thigh's world rotation equals the clip's local
        // -30 degrees about X.
        Assert.InRange(Quat.Angle(animatedRot, Quat.Euler(-30f, 0f, 0f) * Quaternion.Identity), 0f, 0.5f);

        Assert.True(Vector3.Distance(Vector3.Lerp(startPos, animatedPos, 0.5f), midPos) < 1e-3f);
        Assert.InRange(Quat.Angle(Quaternion.Slerp(startRot, animatedRot, 0.5f), midRot), 0f, 0.1f);
        Assert.True(Vector3.Distance(startPos, animatedPos) > 0.05f);   // the blend did move the bone
        Assert.False(react.IsAnimFullyReady);
        Frames(70);   // the clip's end event
        Assert.True(react.IsAnimFullyReady);
    }

    [Fact]
    public void A_hit_taken_while_ragdolled_does_not_cut_the_get_up_short()
    {
        new World();
        var rig = new RagdollRig(smoothDuration: 0.5f);
        var react = rig.character.GetComponent<RagdollAnimReact>()!;
        rig.controller.Activate(Vector3.Zero);
        // The rig's transition to Hit names no source state. If this trigger were still pending
        // when the get-up begins, Hit could replace Rise, and the event at the end of the Rise
        // clip would not arrive.
        rig.anim.SetTrigger("Hit");   // what a damage listener does on the hit that threw the character
        Frames(10);
        rig.controller.Disable(true);
        // 2.5 s, enough for the two-second get-up clip to reach its end event.
        Frames(150);
        Assert.True(react.IsAnimFullyReady);
    }

    [Fact]
    public void A_bone_thrown_too_fast_leaves_the_step_at_the_speed_cap()
    {
        new World();
        var rig = new RagdollRig();
        rig.controller.Activate(Vector3.Zero);
        var dir = Vector3.Normalize(new Vector3(1f, 2f, -2f));
        // Every bone at the same velocity, so the joints carry no load.
        rig.controller.AddVelocityOnAllPart(dir * (2f * RagdollRig.MaxPartSpeed));
        // A single fixed step, so the speed is read right after the cap has acted.
        World.Current.Tick(Time.FixedDeltaTime);
        foreach (var body in rig.controller.FindRagdollBodies())
        {
            Assert.Equal(RagdollRig.MaxPartSpeed, body.Velocity.Length(), 0.01f);
            // The cap must shorten the whole vector. From 40 units per second the velocity is
            // about (13.3, 26.7, -26.7); limiting each axis to 20 would bend it to a dot product
            // of about 0.995 and fail here.
            Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), dir) > 0.999f);
        }
    }

    [Fact]
    public void A_crouching_character_ragdolls_from_the_crouch_with_reference_pose_limits()
    {
        new World();
        var rig = new RagdollRig(kneeLow: -5f, kneeHigh: 5f);
        var crouch = Quat.Euler(80f, 0f, 0f);   // far outside the knee's limits in the reference pose
        rig.shin.LocalRotation = crouch;
        rig.controller.Activate(Vector3.Zero);
        Assert.InRange(Quat.Angle(rig.shin.LocalRotation, crouch), 0f, 0.01f);   // starts from the crouch
        // One second for the joint to act. With limits measured from the crouch the knee would
        // stay near 80 degrees and miss the 12-degree bound below.
        Frames(60);
        // Limits measured from the reference pose pull the knee back to within a few degrees of straight.
        Assert.InRange(Quat.Angle(Quaternion.Identity, Quaternion.Inverse(rig.thigh.Rotation) * rig.shin.Rotation), 0f, 12f);
    }

    [Fact]
    public void Broken_records_log_and_leave_the_bone_without_a_body()
    {
        new World();
        var rig = new RagdollRig();
        var runtime = rig.parts[2].part!;
        // parts[2] is the shin. Its record is removed before the first activation, so activation
        // finds nothing to build the body from.
        runtime.savedData!.rigidbodyData = null;
        using var cap = Log.Capture();
        rig.controller.Activate(Vector3.Zero);
        Assert.True(cap.Contains(LogLevel.Error, "Cannot load runtime ragdoll data, savedData.rigidbodyData is null. Aborting."));
        Assert.Equal(0, rig.BodyCount(rig.shin));
        // With no body on the part, saving has to stop with its own error as well.
        runtime.SaveData();
        Assert.True(cap.Contains(LogLevel.Error, "Cannot save runtime ragdoll data, body is null. Aborting."));
    }
}
