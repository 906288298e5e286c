using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// a parent (the body's compound shape); without one it is static. A disabled collider takes no part. Object scale
/// applies to the shape.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps through the trigger handlers instead of colliding.</summary>
    public bool isTrigger;

    internal PhysicsWorld? physics;
    internal PhysicsBody? body;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal List<Collider>? ignored;
    internal bool attachDirty;
    internal bool solidForMass = true;
    internal bool builtTrigger;

    // Cached transform relation to the body, to notice child colliders that move inside their body.
    internal int cachedVersion = int.MinValue;
    internal Vector3 cachedLocalPos, cachedScale;
    internal Quaternion cachedLocalRot = Quaternion.Identity;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => body?.rigidbody is { IsDestroyed: false } rb ? rb : null;

    /// <summary>World-space bounding box of the collider as last placed in the simulation.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            physics?.SyncStructure();
            if (shapes.Count == 0) { var p = Transform.Position; return (p, p); }
            var box = shapes[0].WorldBoundingBox;
            Vector3 min = box.Min.ToN(), max = box.Max.ToN();
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToN());
                max = Vector3.Max(max, b.Max.ToN());
            }
            return (min, max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        physics?.SyncStructure();
        if (shapes.Count == 0 || body?.jbody is null) return position;
        var point = SupportPrimitives.CreatePoint();
        JQuaternion ident = JQuaternion.Identity;
        JVector p = position.ToJ();
        Vector3 best = position;
        float bestDist = float.MaxValue;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (!shapes[i].Distance(in point, ident, p, out _, out JVector onShape, out _, out float dist)) return position;
            if (dist < bestDist) { bestDist = dist; best = onShape.ToN(); }
        }
        return best;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        physics = PhysicsWorld.Current;
        physics.AddCollider(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => physics?.RemoveCollider(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        if (ignored is null) return;
        for (int i = 0; i < ignored.Count; i++) ignored[i].ignored?.Remove(this);
        ignored = null;
    }

    /// <summary>
    /// Builds this collider's Jitter shapes in body space. <paramref name="toBody"/> places the collider's object in
    /// its body (rotation, translation, world scale of the object).
    /// </summary>
    internal abstract void BuildShapes(in ShapePlacement toBody, List<RigidBodyShape> output);

    /// <summary>True when a shape parameter changed since the last build (polled once per step).</summary>
    internal abstract bool ParametersChanged();

    /// <summary>True when a shape needs no wrapper: no offset and no turn inside its body.</summary>
    internal static bool IsIdentity(Vector3 translation, Quaternion rotation)
        => translation.LengthSquared() < 1e-10f && MathF.Abs(MathF.Abs(rotation.W) - 1f) < 1e-6f;

    internal RigidBodyShape Wrap(RigidBodyShape primitive, Vector3 translation, Quaternion rotation)
        => new ColliderTransformedShape(this, primitive, translation.ToJ(), rotation.ToJMatrix());

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>Where a collider's object sits inside its body: body-space rotation and translation, world scale.</summary>
internal readonly struct ShapePlacement
{
    public readonly Quaternion Rotation;
    public readonly Vector3 Translation;
    public readonly Vector3 Scale;

    public ShapePlacement(Quaternion rotation, Vector3 translation, Vector3 scale)
    {
        Rotation = rotation;
        Translation = translation;
        Scale = scale;
    }

    /// <summary>Body-space position of a point given in the collider object's local (unscaled) coordinates.</summary>
    public Vector3 Point(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);
}
