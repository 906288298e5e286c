/*
 * Checks scene transforms and the quaternion helpers by round trips, hand-worked directions and
 * comparison with matrix maths. Chain builds a three-level hierarchy whose rotations and uneven
 * scales skew the leaf's space, while the Near overloads hold the default tolerances for points
 * and rotations. Tests that need scene objects construct a World first and drop the reference,
 * since it is the constructor's side effect that matters. The later theories pin down the Euler
 * convention and look rotation that the hierarchy tests build on.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The strict comparison also fails on NaN, so a broken position can't slip through as a match.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations, in degrees, and not their components.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual, float degrees = 0.01f)
        => Assert.True(Quat.Angle(expected, actual) < degrees, $"expected {expected}, got {actual}");

    /// <summary>root (scaled 2,1,1 and yawed) / mid (pitched, scaled 1,3,1) / leaf: the skewing case.</summary>
    static (Transform root, Transform mid, Transform leaf) Chain()
    {
        // The caller must have made a World already. Skew arises because mid's roll of 10 degrees
        // mixes x and y before root stretches x by 2, and leaf's own rotation then meets mid's
        // stretch of 3 in y.
        var root = new SceneObject("root").Transform;
        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalRotation = Quat.Euler(0, 30, 0);
        root.LocalScale = new Vector3(2, 1, 1);
        var mid = new SceneObject("mid", root).Transform;
        mid.LocalPosition = new Vector3(0, 1, 2);
        mid.LocalRotation = Quat.Euler(40, 0, 10);
        mid.LocalScale = new Vector3(1, 3, 1);
        var leaf = new SceneObject("leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(0.5f, -1, 1);
        leaf.LocalRotation = Quat.Euler(-20, 60, 5);
        return (root, mid, leaf);
    }

    [Fact]
    public void WorldAndLocalRoundTripUnderRotatedAndScaledParents()
    {
        new World();
        var (root, mid, leaf) = Chain();
        var p = new Vector3(-3, 7, 11);
        Near(p, mid.TransformPoint(mid.InverseTransformPoint(p)));
        Near(p, leaf.InverseTransformPoint(leaf.TransformPoint(p)));

        // World setters have to solve for local values through both skewing parents. The matrix
        // check after the rotation is set also shows that turning the leaf left its origin where
        // it was.
        leaf.Position = p;
        Near(p, leaf.Position);
        var q = Quat.Euler(10, 200, -30);
        leaf.Rotation = q;
        Near(q, leaf.Rotation);
        Near(leaf.Position, Vector3.Transform(Vector3.Zero, leaf.LocalToWorldMatrix));

        // Moving an ancestor moves the world pose of descendants and bumps their version.
        int v = leaf.Version;
        // Root has no parent, so 5 in local y is 5 in world y, and its translation comes after its
        // rotation and scale. The leaf therefore shifts by exactly that much.
        root.LocalPosition += new Vector3(0, 5, 0);
        Near(p + new Vector3(0, 5, 0), leaf.Position);
        // Only a difference is required; the test doesn't fix how far the version advances.
        Assert.NotEqual(v, leaf.Version);
        Near(leaf.TransformDirection(Vec3.Forward), leaf.Forward);
        Near(Vec3.Forward, leaf.InverseTransformDirection(leaf.Forward));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void InverseUnderUniformlyScaledParentsMatchesTheMatrixInverse(float scale)
    {
        new World();
        var root = new SceneObject("root").Transform;
        root.LocalPosition = new Vector3(4, -1, 2);
        root.LocalRotation = Quat.Euler(25, -70, 15);
        root.LocalScale = new Vector3(scale, scale, scale);
        var child = new SceneObject("child", root).Transform;
        child.LocalPosition = new Vector3(1, 2, -3);
        child.LocalRotation = Quat.Euler(-35, 10, 80);
        child.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var leaf = new SceneObject("leaf", child).Transform;

        var p = new Vector3(-3, 7, 11);
        // Uniform scales cause no skew, so the plain matrix inverse serves as an independent
        // answer. The combined scale is 3 or -0.75, never zero, which keeps the matrix invertible.
        Assert.True(Matrix4x4.Invert(child.LocalToWorldMatrix, out var inverse));
        Near(Vector3.Transform(p, inverse), child.InverseTransformPoint(p));
        var q = Quat.Euler(10, 200, -30);
        // With the -0.5 case the parents mirror space, and the requested world rotation must still
        // read back unchanged.
        leaf.SetPositionAndRotation(p, q);
        Near(p, leaf.Position);
        Near(q, leaf.Rotation);
    }

    [Fact]
    public void SetParentKeepsWorldPoseOrLocalValues()
    {
        new World();
        var (_, mid, _) = Chain();
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(4, 5, 6);
        a.Rotation = Quat.Euler(15, 25, 35);

        a.SetParent(mid, keepWorldPose: true);
        Near(new Vector3(4, 5, 6), a.Position);
        Near(Quat.Euler(15, 25, 35), a.Rotation);
        Assert.Same(mid, a.Parent);

        // The trip under mid and back must leave the scale at one, although mid's world scale is
        // uneven.
        a.SetParent(null, keepWorldPose: true);
        Near(new Vector3(4, 5, 6), a.Position);
        Near(Vector3.One, a.LocalScale);

        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(1, 0, 0);
        // Without keeping the pose, the local numbers stay and the world position follows from
        // mid.
        b.SetParent(mid, keepWorldPose: false);
        Near(new Vector3(1, 0, 0), b.LocalPosition);
        Near(mid.TransformPoint(new Vector3(1, 0, 0)), b.Position);

        using var cap = Log.Capture();
        // b became mid's child just above, so this call would close a loop. It has to be refused
        // with an error, leaving mid's parent other than b.
        mid.SetParent(b); // under its own descendant
        Assert.True(cap.Contains(LogLevel.Error, "own descendant"));
        Assert.NotSame(b, mid.Parent);
    }

    /// <summary>
    /// Pitch acts before yaw: in the last row 45 degrees of pitch turns (0, 0, 1) into (0, -0.707,
    /// 0.707), then 90 degrees of yaw carries z into x, giving (0.707, -0.707, 0).
    /// </summary>
    [Theory]
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch turns forward nose-down
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0)]    // positive yaw turns forward to the right
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll leaves forward alone
    [InlineData(45, 90, 0, 0.7071068f, -0.7071068f, 0)]
    public void EulerConvention(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Vector3.Transform(Vec3.Forward, Quat.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 200)]
    [InlineData(80, 270, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(89.9f, 45, 0)]
    public void EulerRoundTrip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // Rotations are compared, not angles, because different triples can name the same turn,
        // such as 350 and -10 degrees of pitch.
        Near(q, Quat.Euler(Quat.ToEuler(q)));
        new World();
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(q, Quat.Euler(t.LocalEulerAngles));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 2, -3)]
    [InlineData(0, 1, 0)]   // along up: any valid roll
    [InlineData(0, -1, 0)]
    public void LookRotationPointsForwardAndKeepsUpWhenItCan(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Quat.LookRotation(dir);
        Near(dir, Vector3.Transform(Vec3.Forward, q));
        var up = Vector3.Transform(Vec3.Up, q);
        Assert.True(MathF.Abs(Vector3.Dot(up, dir)) < 1e-4f);
        // Near vertical, the up vector is almost horizontal and its y says nothing useful. For
        // (-1, 2, -3) the normalised y is about 0.53, so the check applies.
        if (MathF.Abs(dir.Y) < 0.99f) Assert.True(up.Y > 0f);
        Assert.True(MathF.Abs(q.Length() - 1f) < 1e-4f);

        new World();
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 1) + dir * 5f);
        Near(dir, t.Forward);
    }
}
