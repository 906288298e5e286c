using System.Numerics;
using VELT.Engine.Physics;

namespace VELT.Engine.Navigation;

/// <summary>
/// One solid the navigation mesh is built from, in world space. A walkable source's upper faces are ground agents
/// may stand on (when flat enough); any source blocks the space it fills.
/// </summary>
public struct NavMeshBuildSource
{
    /// <summary>Which solid this is.</summary>
    public NavMeshSourceShape shape;
    /// <summary>Box and sphere centre.</summary>
    public Vector3 center;
    /// <summary>Box orientation.</summary>
    public Quaternion rotation;
    /// <summary>Box half sizes along its own axes.</summary>
    public Vector3 halfExtents;
    /// <summary>Sphere and capsule radius.</summary>
    public float radius;
    /// <summary>Capsule segment ends (the centres of its two caps).</summary>
    public Vector3 pointA, pointB;
    /// <summary>Whether agents may stand on its upper faces.</summary>
    public bool walkable;

    /// <summary>A box source.</summary>
    public static NavMeshBuildSource Box(Vector3 center, Quaternion rotation, Vector3 halfExtents, bool walkable)
        => new() { shape = NavMeshSourceShape.Box, center = center, rotation = rotation, halfExtents = Vector3.Abs(halfExtents), walkable = walkable };

    /// <summary>A sphere source.</summary>
    public static NavMeshBuildSource Sphere(Vector3 center, float radius, bool walkable)
        => new() { shape = NavMeshSourceShape.Sphere, center = center, radius = MathF.Abs(radius), rotation = Quaternion.Identity, walkable = walkable };

    /// <summary>A capsule source between the centres of its caps.</summary>
    public static NavMeshBuildSource Capsule(Vector3 a, Vector3 b, float radius, bool walkable)
        => new() { shape = NavMeshSourceShape.Capsule, pointA = a, pointB = b, center = (a + b) * 0.5f, radius = MathF.Abs(radius), rotation = Quaternion.Identity, walkable = walkable };

    /// <summary>
    /// The source of a box, sphere or capsule collider as it is placed now (object scale included, as the physics
    /// shapes take it). Mesh colliders have none.
    /// </summary>
    public static bool FromCollider(Collider collider, bool walkable, out NavMeshBuildSource source)
    {
        var t = collider.Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        Quaternion rot = t.Rotation;
        switch (collider)
        {
            case BoxCollider box:
                source = Box(t.TransformPoint(box.center), rot, box.size * scale * 0.5f, walkable);
                return true;
            case SphereCollider sphere:
                source = Sphere(t.TransformPoint(sphere.center), sphere.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), walkable);
                return true;
            case CapsuleCollider capsule:
            {
                Vector3 axis;
                float axisScale, radiusScale;
                switch (capsule.direction)
                {
                    case 0: axis = Vector3.UnitX; axisScale = scale.X; radiusScale = MathF.Max(scale.Y, scale.Z); break;
                    case 2: axis = Vector3.UnitZ; axisScale = scale.Z; radiusScale = MathF.Max(scale.X, scale.Y); break;
                    default: axis = Vector3.UnitY; axisScale = scale.Y; radiusScale = MathF.Max(scale.X, scale.Z); break;
                }
                float r = MathF.Abs(capsule.radius) * radiusScale;
                float half = MathF.Max(MathF.Abs(capsule.height) * axisScale * 0.5f - r, 0f);
                Vector3 c = t.TransformPoint(capsule.center), d = Vector3.Transform(axis, rot) * half;
                source = Capsule(c - d, c + d, r, walkable);
                return true;
            }
            default:
                source = default;
                return false;
        }
    }

    /// <summary>World-space bounding box.</summary>
    public readonly (Vector3 Min, Vector3 Max) Bounds()
    {
        switch (shape)
        {
            case NavMeshSourceShape.Box:
            {
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                Vector3 e = new(
                    MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
                    MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
                    MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
                return (center - e, center + e);
            }
            case NavMeshSourceShape.Sphere:
                return (center - new Vector3(radius), center + new Vector3(radius));
            default:
                return (Vector3.Min(pointA, pointB) - new Vector3(radius), Vector3.Max(pointA, pointB) + new Vector3(radius));
        }
    }
}
