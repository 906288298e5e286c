/*
 * Tests two helpers that make one object follow another. ClonePart finds the matching object in a
 * second hierarchy and copies its pose there, and ResizeCapsuleColToTarget fits a capsule between
 * its own object and a target.
 */
using System.Numerics;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Timing;

namespace VELT.Game.Tests.Damageable.Ragdoll;

public sealed class CloneAnimTests
{
    [Fact]
    public void Clone_parts_find_their_twin_by_path_and_copy_its_world_pose()
    {
        new World();
        var from = new SceneObject("From");
        var arm = new SceneObject("Arm", from.Transform);
        var hand = new SceneObject("Hand", arm.Transform);
        var to = new SceneObject("To");
        var toArm = new SceneObject("Arm", to.Transform);
        var toHand = new SceneObject("Hand", toArm.Transform);
        // The second root is moved away so that copying local values would show: the hand would
        // end up 5 units off along x.
        to.Transform.Position = new Vector3(5f, 0f, 0f);

        var part = hand.AddComponent<ClonePart>();
        part.Setup(from.Transform, to.Transform);
        // The path starts below the root, so the two roots may have different names.
        Assert.Equal("Arm/Hand", part.path);
        Assert.Same(toHand.Transform, part.target);

        hand.Transform.Position = new Vector3(1f, 2f, 3f);
        hand.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        part.ApplyClone();
        Assert.Equal(new Vector3(1f, 2f, 3f), toHand.Transform.Position);
        Assert.InRange(Quat.Angle(Quat.Euler(0f, 90f, 0f), toHand.Transform.Rotation), 0f, 0.01f);

        // With the flag off, ApplyClone leaves the twin where the last copy put it, although the
        // source has moved.
        part.needApply = false;
        hand.Transform.Position = Vector3.Zero;
        part.ApplyClone();
        Assert.Equal(new Vector3(1f, 2f, 3f), toHand.Transform.Position);
    }

    [Fact]
    public void Capsule_stretches_between_its_object_and_the_target()
    {
        new World();
        var o = new SceneObject("Strap");
        var target = new SceneObject("Anchor");
        target.Transform.Position = new Vector3(0f, 3f, 4f);
        var resize = o.AddComponent<ResizeCapsuleColToTarget>();
        resize.collider = o.AddComponent<CapsuleCollider>();
        resize.target = target.Transform;
        // Multiplied into the offset (0, 3, 4) this gives (0, 3, 0): height 3 and centre at half
        // of it, 1.5. With depth included the length would be 5.
        resize.axis = new Vector3(1f, 1f, 0f);   // ignore depth
        // The collider is resized during a tick, so one fixed step has to pass before it is read.
        World.Current.Tick(Time.FixedDeltaTime);
        Assert.Equal(3f, resize.collider.height, 0.001f);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), resize.collider.center);
    }
}
