/*
 * Exercises joints between rigid bodies: holding under load, soft and angular limits, the
 * collision filter between joined bodies, breaking, and removal with their objects. Anchor and
 * Grab together pin a body to a kinematic point, while Limb builds a torso and an arm joined by a
 * CharacterJoint, whose pose Angles splits into one twist and two swings. Each test steps a World
 * of its own and then reads positions, contact counters or constraint counts.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;

namespace VELT.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>
    /// Being kinematic, the anchor takes no pull from what hangs on it and moves only when a test
    /// moves its transform.
    /// </summary>
    static Rigidbody Anchor(Vector3 at)
    {
        var o = new SceneObject("GrabPoint");
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        return rb;
    }

    /// <summary>
    /// The joint lives on the anchor's object and grabbedLocal is a point in the space of the held
    /// body. Automatic configuration is turned off so that this point is used as given. Only the
    /// linear axes are locked here.
    /// </summary>
    static ConfigurableJoint Grab(Rigidbody anchor, Rigidbody thing, Vector3 grabbedLocal)
    {
        var joint = anchor.SceneObject.AddComponent<ConfigurableJoint>();
        joint.autoConfigureConnectedAnchor = false;
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        joint.connectedBody = thing;
        joint.connectedAnchor = grabbedLocal;
        return joint;
    }

    // Joined bodies never collide, also on a body with more joints than the pair filter keeps in place.
    [Fact]
    public void JoinedBodiesDoNotCollideButOthersDo()
    {
        using var world = new World();
        var hub = Anchor(Vector3.Zero);
        var hubCollider = hub.SceneObject.AddComponent<SphereCollider>();
        hubCollider.radius = 0.5f;
        Vector3[] joinedAt = { Vec3.Right, -Vec3.Right, Vec3.Up, -Vec3.Up, Vec3.Forward };
        var joined = new List<ContactRecorder>();
        foreach (var dir in joinedAt)
        {
            // The hub's radius 0.5 and the ball's 0.3 add up to 0.8, so at 0.6 apart they overlap
            // and would collide unfiltered. Balls in neighbouring directions are about 0.85 apart,
            // more than their summed 0.6, so they touch only the hub.
            var ball = PhysicsFixtures.Ball(dir * 0.6f, radius: 0.3f);
            ball.useGravity = false;
            // The anchor is put where the ball's centre already is, so the joint starts without an
            // error to correct.
            Grab(hub, ball, Vector3.Zero).anchor = dir * 0.6f;
            joined.Add(ball.SceneObject.AddComponent<ContactRecorder>());
        }
        // Takes the one direction left over, at the same distance but without a joint, to show
        // that the hub does collide with others.
        var free = PhysicsFixtures.Ball(-Vec3.Forward * 0.6f, radius: 0.3f);
        free.useGravity = false;
        var freeRec = free.SceneObject.AddComponent<ContactRecorder>();

        world.Steps(5);
        Assert.All(joined, r => Assert.Equal(0, r.CollisionEnters));
        Assert.Equal(1, freeRec.CollisionEnters);
        Assert.Same(hubCollider, freeRec.LastOther);
    }

    [Fact]
    public void LockedJointHoldsItsAnchorUnderLoadAndFollowsIt()
    {
        using var world = new World();
        var anchor = Anchor(new Vector3(0f, 5f, 0f));
        var crate = PhysicsFixtures.Crate(new Vector3(0f, 4.5f, 0f), new Vector3(1f, 1f, 1f));
        crate.mass = 20f;
        // The middle of the crate's top face: 4.5 + 0.5 puts it exactly at the anchor's height of
        // 5.
        var grabbedLocal = new Vector3(0f, 0.5f, 0f);
        var joint = Grab(anchor, crate, grabbedLocal);
        var held = crate.SceneObject.AddComponent<ContactRecorder>();

        for (int i = 0; i < 200; i++)
        {
            crate.AddForce(new Vector3(0f, -400f, 0f)); // twice its weight on top of gravity
            world.Steps(1);
            Assert.InRange((crate.Transform.TransformPoint(grabbedLocal) - anchor.Transform.Position).Length(), 0f, 0.05f);
        }
        Assert.True(joint.IsBuilt);

        // Carried along by the moving anchor.
        for (int i = 0; i < 100; i++)
        {
            // 0.05 a step is 5 units a second, so the crate has to follow for 5 units in all.
            anchor.Transform.Position += new Vector3(0.05f, 0f, 0f);
            world.Steps(1);
        }
        Assert.InRange((crate.Transform.TransformPoint(grabbedLocal) - anchor.Transform.Position).Length(), 0f, 0.1f);
        Assert.Equal(0, held.CollisionEnters);
    }

    [Fact]
    public void LimitedLinearJointIsSoftAndBounded()
    {
        using var world = new World();
        var anchor = Anchor(new Vector3(0f, 5f, 0f));
        var ball = PhysicsFixtures.Ball(new Vector3(0f, 5f, 0f));
        var joint = anchor.SceneObject.AddComponent<ConfigurableJoint>();
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Limited;
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Locked;
        joint.linearLimit = new SoftJointLimit(1f);
        joint.linearLimitSpring = new SoftJointLimitSpring(500f, 10f);
        joint.connectedBody = ball;
        world.Seconds(2f);
        float drop = 5f - ball.Transform.Position.Y;
        // The ball starts at the anchor, so the drop equals the joint's travel. Its weight of 9.81
        // on a spring of 500 adds only about 0.02 to the limit of 1.
        Assert.InRange(drop, 0.9f, 1.2f); // hangs at the limit, a little stretched by the spring
    }

    /// <summary>
    /// Gravity is off for both bodies, so the pair floats at rest until a test disturbs it. The arm
    /// is a child of the torso, and destroying the torso therefore destroys the arm.
    /// </summary>
    static (Rigidbody parent, Rigidbody limb, CharacterJoint joint) Limb()
    {
        var parentObj = new SceneObject("Torso");
        parentObj.Transform.Position = new Vector3(0f, 10f, 0f);
        var parent = parentObj.AddComponent<Rigidbody>();
        parent.mass = 10f;
        parent.useGravity = false;
        parentObj.AddComponent<CapsuleCollider>().radius = 0.2f;

        var limbObj = new SceneObject("Arm", parentObj.Transform);
        limbObj.Transform.Position = new Vector3(0.8f, 10f, 0f);
        var cap = limbObj.AddComponent<CapsuleCollider>();
        cap.direction = 0;
        cap.radius = 0.1f;
        cap.height = 0.8f;
        var limb = limbObj.AddComponent<Rigidbody>();
        limb.mass = 2f;
        limb.useGravity = false;
        var joint = limbObj.AddComponent<CharacterJoint>();
        // The arm's centre is at x = 0.8, so this is the world point x = 0.4, which is also (0.4,
        // 0, 0) in the torso's space.
        joint.anchor = new Vector3(-0.4f, 0f, 0f);
        joint.axis = Vec3.Right;
        joint.swingAxis = Vec3.Up;
        joint.lowTwistLimit = new SoftJointLimit(-20f);
        joint.highTwistLimit = new SoftJointLimit(30f);
        joint.swing1Limit = new SoftJointLimit(40f);
        joint.swing2Limit = new SoftJointLimit(25f);
        joint.connectedBody = parent;
        return (parent, limb, joint);
    }

    // Twist about the arm axis and swing about the swing axis and the third axis, in degrees, from the rest pose.
    static (float twist, float swing1, float swing2) Angles(Quaternion rest, Rigidbody parent, Rigidbody limb)
    {
        // The arm's rotation relative to the torso with the rest pose taken out, in the torso's
        // axes: identity at rest.
        var q = Quaternion.Normalize(Quaternion.Inverse(parent.Transform.Rotation) * limb.Transform.Rotation * Quaternion.Inverse(rest));
        // q and -q are the same rotation; a positive W picks the shorter way round and keeps the
        // twist within 180° either way.
        if (q.W < 0f) q = -q;
        Vector3 a = Vec3.Right, s = Vec3.Up, n = Vector3.Cross(a, s);
        float proj = Vector3.Dot(new Vector3(q.X, q.Y, q.Z), a);
        var twist = Quaternion.Normalize(new Quaternion(a * proj, q.W));
        // The twist is the part of the rotation about the arm axis. A pure twist of 30° has proj =
        // sin 15° = 0.259 and W = 0.966, and twice their arctangent gives 30° back.
        float twistDeg = 2f * MathF.Atan2(proj, q.W) * 180f / MathF.PI;
        // q is the twist followed by the swing, so multiplying by the inverse twist on the right
        // leaves the swing alone.
        var swing = q * Quaternion.Inverse(twist);
        if (swing.W < 0f) swing = -swing;
        // Rounding can push W slightly past 1, where Acos would return NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(swing.W, -1f, 1f)) * 180f / MathF.PI;
        var v = new Vector3(swing.X, swing.Y, swing.Z);
        // A swing this small has no usable axis, and normalizing it would divide by almost zero.
        if (v.LengthSquared() < 1e-12f) return (twistDeg, 0f, 0f);
        v = Vector3.Normalize(v);
        // The swing's axis is perpendicular to the arm, so s and n share the whole angle: 40°
        // about an axis midway between them gives about 28.3° on each.
        return (twistDeg, angle * Vector3.Dot(v, s), angle * Vector3.Dot(v, n));
    }

    [Fact]
    public void CharacterJointKeepsSwingAndTwistInsideLimitsUnderViolentImpulses()
    {
        using var world = new World();
        var (parent, limb, joint) = Limb();
        // Taken before the first step, while the limb is still in the pose it was built in.
        var rest = Quaternion.Inverse(parent.Transform.Rotation) * limb.Transform.Rotation;
        // The fixed seed gives the same kicks on each run.
        var rng = new Random(7);
        float worstGap = 0f, worstTwistOver = 0f, worstSwing = 0f, maxTwist = 0f, maxSwing = 0f;
        for (int i = 0; i < 600; i++)
        {
            if (i % 15 == 0)
            {
                var kick = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 2f;
                limb.AddTorque(kick * 25f, ForceMode.VelocityChange);
                limb.AddForce(kick * 25f, ForceMode.VelocityChange);
            }
            world.Steps(1);
            var (tw, s1, s2) = Angles(rest, parent, limb);
            // Positive only outside the range of -20° to 30°: a twist of 36° gives 6, one of -5°
            // gives -15 and leaves the maximum alone.
            worstTwistOver = MathF.Max(worstTwistOver, MathF.Max(-20f - tw, tw - 30f));
            // The solver's limits give a little for a step or two after a kick: allow 10° beyond them.
            worstSwing = MathF.Max(worstSwing, MathF.Sqrt((s1 / 50f) * (s1 / 50f) + (s2 / 35f) * (s2 / 35f)));
            maxTwist = MathF.Max(maxTwist, MathF.Abs(tw));
            maxSwing = MathF.Max(maxSwing, MathF.Sqrt(s1 * s1 + s2 * s2));
            worstGap = MathF.Max(worstGap, (limb.Transform.TransformPoint(joint.anchor) - parent.Transform.TransformPoint(new Vector3(0.4f, 0f, 0f))).Length());
        }
        // Without this the checks below could pass simply because the limb hardly moved.
        Assert.True(maxTwist > 15f && maxSwing > 20f, $"the kicks reach the limits (twist {maxTwist:0}°, swing {maxSwing:0}°)");
        Assert.True(worstTwistOver < 10f, $"twist left its range by {worstTwistOver:0.0}°");
        // The swing is measured against an ellipse with half axes of 50° and 35°, where 1 is the
        // edge: swings of 30° and 20° together give about 0.83.
        Assert.True(worstSwing < 1f, $"swing reached {worstSwing:0.00} of its limit widened by 10°");
        Assert.True(worstGap < 0.15f, $"the limb came {worstGap:0.00} off its socket");
    }

    [Fact]
    public void DestroyingJointsOrTheirObjectsRemovesConstraints()
    {
        using var world = new World();
        var physics = PhysicsWorld.Current;
        var (parent, limb, joint) = Limb();
        world.Steps(2);
        Assert.True(joint.IsBuilt);
        // One CharacterJoint is made of three constraints in the physics world.
        Assert.Equal(3, physics.ConstraintCount);

        SceneObject.Destroy(joint);
        limb.useGravity = true;
        world.Steps(40);
        Assert.Equal(0, physics.ConstraintCount);
        // 40 steps of free fall cover about 0.8, from 10 to roughly 9.2.
        Assert.True(limb.Transform.Position.Y < 9.5f, "the freed limb falls away from the floating torso");

        var (parent2, _, joint2) = Limb();
        world.Steps(2);
        Assert.Equal(3, physics.ConstraintCount);
        int bodies = physics.BodyCount;
        SceneObject.Destroy(parent2.SceneObject); // takes the child limb and its joint along
        world.Steps(2);
        Assert.Equal(0, physics.ConstraintCount);
        // Only the second torso and arm leave; the bodies of the first pair, whose joint was
        // destroyed alone, still count.
        Assert.Equal(bodies - 2, physics.BodyCount);
        Assert.False(joint2.IsAlive());
        Assert.True(parent.IsAlive());
    }

    [Fact]
    public void JointBreaksBeyondItsBreakForce()
    {
        using var world = new World();
        var anchor = Anchor(new Vector3(0f, 5f, 0f));
        var crate = PhysicsFixtures.Crate(new Vector3(0f, 4.5f, 0f), Vector3.One);
        crate.mass = 10f;
        var joint = Grab(anchor, crate, new Vector3(0f, 0.5f, 0f));
        // The crate weighs about 98, well under this limit, while the single push further down is
        // far above it.
        joint.breakForce = 500f;
        world.Steps(20);
        Assert.True(joint.IsAlive(), "holds its own weight");
        crate.AddForce(new Vector3(0f, -100000f, 0f));
        world.Steps(3);
        Assert.False(joint.IsAlive());
        world.Steps(50);
        Assert.True(crate.Transform.Position.Y < 4f, "falls once the joint is gone");
    }
}
