using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VELT.Engine.Physics.Internal;

/// <summary>A Jitter shape that knows the collider it was built for (filters and queries read it without lookups).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider owner, JVector size) : base(size) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius) : base(radius) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length) => Owner = owner;
    public Collider Owner { get; }
}

/// <summary>A primitive offset and turned inside its body (centres, capsule directions, child colliders).</summary>
internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    public ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;
    public Collider Owner { get; }
}
