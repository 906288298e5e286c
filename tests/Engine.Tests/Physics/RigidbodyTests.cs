/*
 * Exercises rigid bodies: falling, impact, forces, kinematic switching, constraints, sleep,
 * compound shapes, and what happens when objects are disabled, reparented or destroyed. Each test
 * opens a World, builds its scene through PhysicsFixtures or by hand, advances time with Steps or
 * Seconds, and compares the outcome with simple mechanics. Changes to a body are followed by at
 * least one step before their effect is read. Physics.Gravity is static and shared, so tests that
 * set it to zero restore it in a finally block.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Tests.Physics;

using Physics = VELT.Engine.Physics.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void FreeFallFollowsGravity()
    {
        using var world = new World();
        var ball = PhysicsFixtures.Ball(new Vector3(0f, 100f, 0f));
        world.Steps(5);
        // The baseline is taken from a body already falling, so the next second is measured from
        // v0 and y0 rather than from rest.
        float v0 = ball.Velocity.Y, y0 = ball.Transform.Position.Y;
        world.Seconds(1f);
        Assert.Equal(v0 - 9.81f, ball.Velocity.Y, 2);
        // Compares with y0 + v0 * t - g * t² / 2 for t = 1. Stepping at 0.01 s can differ from
        // this by about 9.81 * 0.01 / 2 = 0.05, which the margin allows.
        Assert.InRange(ball.Transform.Position.Y - (y0 + v0 - 0.5f * 9.81f), -0.06f, 0.06f);
        Assert.Equal(0f, ball.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(6f)]
    public void ImpactVelocityMatchesDropHeight(float height)
    {
        using var world = new World();
        PhysicsFixtures.Ground();
        // Adding the radius makes the gap under the ball equal to the drop height.
        var ball = PhysicsFixtures.Ball(new Vector3(0f, height + 0.5f, 0f));
        var rec = ball.SceneObject.AddComponent<ContactRecorder>();
        // The fall takes sqrt(2h / g), about 0.78 s for a height of 3; the extra 0.3 s leaves room
        // for the contact and for settling.
        world.Seconds(MathF.Sqrt(2f * height / 9.81f) + 0.3f);
        // Exactly one enter: a bounce that leaves the ground and lands again would raise the
        // count.
        Assert.Equal(1, rec.CollisionEnters);
        // Speed after a free fall is sqrt(2gh), about 7.67 for a height of 3. Five percent either
        // way covers the stepping.
        float expected = MathF.Sqrt(2f * 9.81f * height);
        Assert.InRange(rec.LastRelativeVelocity.Length(), expected * 0.95f, expected * 1.05f);
        Assert.True(rec.LastRelativeVelocity.Y > 0f, "relative velocity is the ground's motion seen from the ball");
        Assert.True(rec.LastContactCount > 0);
        Assert.True(rec.LastNormal.Y > 0.9f, $"normal {rec.LastNormal} points from the ground to the ball");
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void ReenabledBodyStartsAtRestWhereItsTransformIs()
    {
        using var world = new World();
        Physics.Gravity = Vector3.Zero;
        try
        {
            var ball = PhysicsFixtures.Ball(Vector3.Zero);
            ball.Velocity = new Vector3(5f, 0f, 0f);
            // Gives the body a simulated position and speed that differ from what is expected
            // after it is enabled again.
            world.Steps(10);
            ball.Enabled = false;
            ball.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);   // queued on a body out of the simulation
            ball.AngularVelocity = new Vector3(0f, 3f, 0f);
            // Written while the body is disabled, so enabling must take the pose from the
            // transform and not from the last simulated state.
            ball.Transform.Position = new Vector3(0f, 0f, 20f);
            world.Steps(2);
            ball.Enabled = true;
            world.Steps(2);
            // Neither the earlier speed of 5 nor the queued push of 100 may survive. Gravity is
            // zero, so the values can be compared exactly.
            Assert.Equal(Vector3.Zero, ball.Velocity);
            Assert.Equal(new Vector3(0f, 0f, 20f), ball.Transform.Position);
            // Switching off and on must not leave a second body behind.
            Assert.Equal(1, PhysicsWorld.Current.BodyCount);
        }
        finally { Physics.Gravity = new Vector3(0f, -9.81f, 0f); }
    }

    [Fact]
    public void KinematicBodyIsNotPushedButPushes()
    {
        using var world = new World();
        Physics.Gravity = Vector3.Zero;
        try
        {
            var wall = PhysicsFixtures.Crate(new Vector3(0f, 0f, 0f), new Vector3(1f, 4f, 4f), kinematic: true, name: "Wall");
            var ball = PhysicsFixtures.Ball(new Vector3(-3f, 0f, 0f), mass: 50f);
            // Without the wall, one second at this speed would carry the ball from x = -3 to x =
            // 7.
            ball.Velocity = new Vector3(10f, 0f, 0f);
            world.Seconds(1f);
            Assert.Equal(Vector3.Zero, wall.Transform.Position);
            // The wall's near face is at -0.5 and the radius is 0.5, so contact puts the centre at
            // -1; the bound leaves 0.1 for overlap.
            Assert.True(ball.Transform.Position.X < -0.9f, $"ball went through: {ball.Transform.Position}");

            // Moving the kinematic wall by MovePosition carries the velocity into contacts.
            var target = ball.Transform.Position + new Vector3(-1f, 0f, 0f);
            for (int i = 0; i < 50; i++)
            {
                // Each target builds on the position reached so far, so a step must follow each
                // call. Fifty moves of 0.05 add up to the 2.5 checked below, at 5 units per
                // second.
                wall.MovePosition(wall.Position + new Vector3(-0.05f, 0f, 0f));
                world.Steps(1);
            }
            Assert.Equal(-2.5f, wall.Transform.Position.X, 2);
            Assert.True(ball.Transform.Position.X < target.X, "the moving wall pushed the ball");
        }
        finally { Physics.Gravity = new Vector3(0f, -9.81f, 0f); }
    }

    [Fact]
    public void SwitchingToKinematicStopsTheBodyUntilItIsDynamicAgain()
    {
        using var world = new World();
        var ball = PhysicsFixtures.Ball(new Vector3(0f, 50f, 0f));
        world.Seconds(0.5f);
        ball.IsKinematic = true;
        // This step applies the switch, so y is read from a body that has already stopped.
        world.Steps(1);
        float y = ball.Transform.Position.Y;
        ball.Velocity = new Vector3(5f, 0f, 0f); // ignored while kinematic
        world.Seconds(0.5f);
        Assert.Equal(y, ball.Transform.Position.Y, 3);
        Assert.Equal(0f, ball.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.IsKinematic = false;
        world.Seconds(0.5f);
        // Half a second of fall from rest covers about 1.2 units, so 0.5 is a loose bound that
        // still proves gravity acts again.
        Assert.True(ball.Transform.Position.Y < y - 0.5f);
    }

    /// <summary>
    /// Each row names an input and gives the call that feeds it one NaN or infinite component; the
    /// name appears in the message when an assertion fails.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>> NonFiniteInputs => new()
    {
        { "velocity", rb => rb.Velocity = new Vector3(float.NaN, 0f, 0f) },
        { "angular velocity", rb => rb.AngularVelocity = new Vector3(0f, float.PositiveInfinity, 0f) },
        { "force", rb => rb.AddForce(new Vector3(0f, float.NaN, 0f), ForceMode.VelocityChange) },
        { "torque", rb => rb.AddTorque(new Vector3(float.NaN, 0f, 0f)) },
        { "MovePosition", rb => rb.MovePosition(new Vector3(float.NaN, 0f, 0f)) },
        { "MoveRotation", rb => rb.MoveRotation(new Quaternion(float.NaN, 0f, 0f, 1f)) },
    };

    [Theory]
    [MemberData(nameof(NonFiniteInputs))]
    public void NonFiniteInputsAreRefused(string what, Action<Rigidbody> poison)
    {
        using var world = new World();
        var ball = PhysicsFixtures.Ball(new Vector3(0f, 5f, 0f));
        world.Steps(2);
        // Opened after the first steps, so a warning found in it comes from the bad input or the
        // steps that follow.
        using var cap = Log.Capture();
        poison(ball);
        // Inputs that are queued reach the simulation only during a step, so the body's state is
        // checked after several.
        world.Steps(5);
        Assert.True(cap.Contains(LogLevel.Warning, "non-finite"), what);
        Assert.True(PhysicsConvert.IsFinite(ball.Transform.Position) && PhysicsConvert.IsFinite(ball.Velocity), what);
        Assert.True(PhysicsConvert.IsFinite(ball.Transform.Rotation), what);
    }

    /// <summary>
    /// With a mass of 2 and a step of 0.01 s, an amount of 2 gives 2 / 2 * 0.01 = 0.01 as force, 2
    /// * 0.01 = 0.02 as acceleration, 2 / 2 = 1 as impulse and 2 as velocity change.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.01f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.02f)]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void ForceModesChangeVelocity(ForceMode mode, float amount, float expectedSpeed)
    {
        using var world = new World();
        var ball = PhysicsFixtures.Ball(new Vector3(0f, 10f, 0f), mass: 2f);
        ball.useGravity = false;
        // Drag would take a little off the speed in the measured step.
        ball.drag = 0f;
        world.Steps(1);
        ball.AddForce(new Vector3(amount, 0f, 0f), mode);
        world.Steps(1);
        Assert.Equal(expectedSpeed, ball.Velocity.X, 3);
    }

    [Fact]
    public void FreezeConstraintsAndSleep()
    {
        using var world = new World();
        PhysicsFixtures.Ground();
        var ball = PhysicsFixtures.Ball(new Vector3(0f, 3f, 0f));
        ball.constraints = RigidbodyConstraints.FreezePositionY;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        world.Seconds(0.5f);
        // Only Y is frozen: the height holds against gravity while the sideways speed still moves
        // the ball.
        Assert.Equal(3f, ball.Transform.Position.Y, 3);
        Assert.True(ball.Transform.Position.X > 0.3f);

        ball.constraints = RigidbodyConstraints.None;
        ball.Velocity = Vector3.Zero;
        // The drop of 2.5 units takes about 0.7 s; the rest of the time lets the ball settle and
        // fall asleep.
        world.Seconds(4f);
        Assert.True(ball.IsSleeping(), "a resting body falls asleep");
        ball.WakeUp();
        ball.AddForce(Vec3.Up * 5f, ForceMode.VelocityChange);
        world.Steps(2);
        Assert.False(ball.IsSleeping());
        // Two steps at 5 units per second lift the ball by about 0.1 from its resting height of
        // 0.5.
        Assert.True(ball.Transform.Position.Y > 0.51f);
    }

    [Fact]
    public void CompoundBodyUsesChildCollidersAndCentreOfMass()
    {
        using var world = new World();
        PhysicsFixtures.Ground();
        var root = new SceneObject("Dumbbell");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        // The root has a body but no collider, so the shape and the centre of mass come from the
        // child alone.
        var rb = root.AddComponent<Rigidbody>();
        var child = new SceneObject("Weight", root.Transform);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent<SphereCollider>().radius = 0.5f;
        world.Seconds(3f);
        // The only solid sits two units to the side: the body rests on it, pivot above the ground at its height.
        Assert.Equal(0.5f, child.Transform.Position.Y, 1);
        Assert.Equal(rb, child.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(2f, rb.WorldCenterOfMass.X - root.Transform.Position.X, 2);
    }

    [Fact]
    public void CollidersFollowReparentingBetweenBodiesAndScenery()
    {
        using var world = new World();
        var body = PhysicsFixtures.Ball(new Vector3(0f, 10f, 0f));
        body.useGravity = false;
        // Has a collider but no Rigidbody, so it belongs to no body until it is parented under
        // one.
        var plank = new SceneObject("Plank");
        plank.Transform.Position = new Vector3(3f, 10f, 0f);
        var box = plank.AddComponent<BoxCollider>();
        world.Steps(2);
        Assert.Null(box.AttachedRigidbody);

        plank.Transform.SetParent(body.Transform, true);
        world.Steps(3);
        Assert.Equal(body, box.AttachedRigidbody);
        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        // Ten steps at 1 rad/s turn the body by only about 0.1 rad, so the plank's X changes
        // little and far fewer steps could round back to 3.
        world.Steps(10);
        Assert.NotEqual(3f, plank.Transform.Position.X, 2); // carried round by the spinning body

        plank.Transform.SetParent(null, true);
        world.Steps(3);
        Assert.Null(box.AttachedRigidbody);
    }

    [Fact]
    public void DestroyingObjectsRemovesTheirBodies()
    {
        using var world = new World();
        PhysicsFixtures.Ground();
        var a = PhysicsFixtures.Ball(new Vector3(0f, 1f, 0f));
        var b = PhysicsFixtures.Ball(new Vector3(3f, 1f, 0f));
        world.Steps(2);
        var physics = PhysicsWorld.Current;
        // Two balls and the ground: static colliders count as well.
        Assert.Equal(3, physics.BodyCount);
        SceneObject.Destroy(a.SceneObject);
        world.Steps(2);
        Assert.Equal(2, physics.BodyCount);
        // Looks straight down where the destroyed ball stood; the mask keeps the ground from
        // answering.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vec3.Up, out var hit, 10f, Layers.Mask(Layers.Default)));
        // Disables only the Rigidbody component, so the object and its collider stay in the scene.
        b.Enabled = false;
        world.Steps(1);
        Assert.Equal(2, physics.BodyCount); // the ball's collider is static now
        Assert.Null(b.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }
}
