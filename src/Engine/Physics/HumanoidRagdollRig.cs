/*
 * Holds a fixed table of capsule bones and turns it into a linked set of scene objects,
 * rigidbodies and joints. Build walks the table once from first row to last, and a row names its
 * parent by index into the same table. The body made for a row goes into an array at that row's
 * index, where later rows find it as transform parent and as joint partner. Positions in the table
 * are measured from the feet, not from the parent bone.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Physics;

/// <summary>
/// An eleven-capsule humanoid of about 1.8 units (feet at the origin) joined by character joints: the stock
/// ragdoll of the physics soak test and benchmark. Bones nest like a skeleton (pelvis at the root).
/// </summary>
internal static class HumanoidRagdollRig
{
    /// <summary>One bone: capsule centre (relative to the feet), capsule shape, mass, parent and joint.</summary>
    internal readonly record struct Bone(
        string Name, int Parent, Vector3 Center, int Direction, float Radius, float Height, float Mass,
        Vector3 Joint, Vector3 TwistAxis, Vector3 SwingAxis, float LowTwist, float HighTwist, float Swing1, float Swing2);

    /// <summary>
    /// A parent's row must come before its children's, and inserting or moving rows means
    /// renumbering the Parent indices. Centres, heights and joints have to agree: UpperArmL lies
    /// along x at -0.40 with height 0.34, so it spans -0.57 to -0.23, which are its elbow and
    /// shoulder joints. The masses add up to 60.
    /// </summary>
    internal static readonly Bone[] Bones =
    {
        new("Pelvis", -1, new(0f, 1.00f, 0f), 0, 0.15f, 0.40f, 10f, default, default, default, 0, 0, 0, 0),
        new("Chest", 0, new(0f, 1.33f, 0f), 0, 0.17f, 0.44f, 12f, new(0f, 1.14f, 0f), Vec3.Up, Vec3.Right, -20f, 20f, 20f, 20f),
        new("Head", 1, new(0f, 1.66f, 0f), 1, 0.12f, 0.28f, 5f, new(0f, 1.52f, 0f), Vec3.Up, Vec3.Right, -40f, 40f, 30f, 30f),
        new("UpperArmL", 1, new(-0.40f, 1.42f, 0f), 0, 0.06f, 0.34f, 2.5f, new(-0.23f, 1.42f, 0f), Vec3.Right, Vec3.Forward, -40f, 40f, 70f, 60f),
        new("LowerArmL", 3, new(-0.72f, 1.42f, 0f), 0, 0.05f, 0.30f, 2f, new(-0.57f, 1.42f, 0f), Vec3.Right, Vec3.Up, -30f, 30f, 80f, 5f),
        new("UpperArmR", 1, new(0.40f, 1.42f, 0f), 0, 0.06f, 0.34f, 2.5f, new(0.23f, 1.42f, 0f), Vec3.Right, Vec3.Forward, -40f, 40f, 70f, 60f),
        new("LowerArmR", 5, new(0.72f, 1.42f, 0f), 0, 0.05f, 0.30f, 2f, new(0.57f, 1.42f, 0f), Vec3.Right, Vec3.Up, -30f, 30f, 80f, 5f),
        new("UpperLegL", 0, new(-0.10f, 0.69f, 0f), 1, 0.08f, 0.46f, 7f, new(-0.10f, 0.92f, 0f), Vec3.Up, Vec3.Right, -20f, 20f, 60f, 30f),
        new("LowerLegL", 7, new(-0.10f, 0.25f, 0f), 1, 0.07f, 0.44f, 5f, new(-0.10f, 0.47f, 0f), Vec3.Up, Vec3.Right, -5f, 5f, 80f, 5f),
        new("UpperLegR", 0, new(0.10f, 0.69f, 0f), 1, 0.08f, 0.46f, 7f, new(0.10f, 0.92f, 0f), Vec3.Up, Vec3.Right, -20f, 20f, 60f, 30f),
        new("LowerLegR", 9, new(0.10f, 0.25f, 0f), 1, 0.07f, 0.44f, 5f, new(0.10f, 0.47f, 0f), Vec3.Up, Vec3.Right, -5f, 5f, 80f, 5f),
    };

    /// <summary>Builds the ragdoll with its feet at <paramref name="feet"/>; returns the bodies in bone order.</summary>
    internal static Rigidbody[] Build(Vector3 feet, int layer)
    {
        var bodies = new Rigidbody[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var b = Bones[i];
            // Parent -1 marks the root, which gets no parent transform; other rows read a slot
            // filled in an earlier pass.
            var parent = b.Parent >= 0 ? bodies[b.Parent].Transform : null;
            var o = new SceneObject(b.Name, parent) { Layer = layer };
            // Center counts from the feet, so it is added to them directly and the parent's own
            // centre is not subtracted.
            o.Transform.Position = feet + b.Center;
            var cap = o.AddComponent<CapsuleCollider>();
            cap.direction = b.Direction;
            cap.radius = b.Radius;
            cap.height = b.Height;
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = b.Mass;
            bodies[i] = rb;
            // The root has nothing to hang from, so its default joint columns are never read.
            if (b.Parent < 0) continue;
            var j = o.AddComponent<CharacterJoint>();
            // Moves the joint point from feet-relative to bone-relative: for the head 1.52 - 1.66
            // = -0.14, the lower end of its 0.28 high capsule. Plain subtraction is enough because
            // no bone is given a rotation or scale here.
            j.anchor = b.Joint - b.Center;
            j.axis = b.TwistAxis;
            j.swingAxis = b.SwingAxis;
            j.lowTwistLimit = new SoftJointLimit(b.LowTwist);
            j.highTwistLimit = new SoftJointLimit(b.HighTwist);
            j.swing1Limit = new SoftJointLimit(b.Swing1);
            j.swing2Limit = new SoftJointLimit(b.Swing2);
            j.connectedBody = bodies[b.Parent];
        }
        return bodies;
    }
}
