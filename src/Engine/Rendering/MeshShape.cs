using System.Globalization;
using System.Numerics;
using System.Text;

namespace VELT.Engine.Rendering;

/// <summary>
/// Parameters of a procedural low-poly mesh (content data). Every shape is centred on <see cref="center"/>:
/// boxes span <see cref="size"/>; spheres have <see cref="radius"/>; capsules, cylinders and cones stand along
/// +Y with total <see cref="height"/>; planes lie in XZ facing up; extrusions push the 2D
/// <see cref="outline"/> (XY, any winding, simple polygon) along Z by <see cref="depth"/>.
/// </summary>
public sealed class MeshShape
{
    /// <summary>Which solid is built.</summary>
    public MeshKind kind = MeshKind.Box;
    /// <summary>Box size, or plane width (x) and length (z).</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Radius of spheres, capsules, cylinders and cones.</summary>
    public float radius = 0.5f;
    /// <summary>Total height of capsules, cylinders and cones.</summary>
    public float height = 1f;
    /// <summary>How far an extrusion pushes its outline along Z.</summary>
    public float depth = 1f;
    /// <summary>Sides around the Y axis (sphere, capsule, cylinder, cone).</summary>
    public int segments = 10;
    /// <summary>Rings from pole to pole (sphere) or per cap (capsule).</summary>
    public int rings = 6;
    /// <summary>The middle of the shape in the object's space.</summary>
    public Vector3 center = Vector3.Zero;
    /// <summary>The 2D polygon an extrusion pushes.</summary>
    public Vector2[] outline = Array.Empty<Vector2>();

    /// <summary>A unit box.</summary>
    public MeshShape() { }

    /// <summary>A box of <paramref name="size"/>.</summary>
    public static MeshShape Box(Vector3 size) => new() { kind = MeshKind.Box, size = size };
    /// <summary>A sphere of <paramref name="radius"/>.</summary>
    public static MeshShape Sphere(float radius, int segments = 10, int rings = 6) => new() { kind = MeshKind.Sphere, radius = radius, segments = segments, rings = rings };
    /// <summary>A capsule along +Y of <paramref name="radius"/> and total <paramref name="height"/>.</summary>
    public static MeshShape Capsule(float radius, float height, int segments = 10, int rings = 3) => new() { kind = MeshKind.Capsule, radius = radius, height = height, segments = segments, rings = rings };
    /// <summary>A cylinder along +Y.</summary>
    public static MeshShape Cylinder(float radius, float height, int segments = 10) => new() { kind = MeshKind.Cylinder, radius = radius, height = height, segments = segments };
    /// <summary>A cone along +Y, its point up.</summary>
    public static MeshShape Cone(float radius, float height, int segments = 10) => new() { kind = MeshKind.Cone, radius = radius, height = height, segments = segments };
    /// <summary>A plane in XZ facing up.</summary>
    public static MeshShape Plane(float width, float length) => new() { kind = MeshKind.Plane, size = new Vector3(width, 0f, length) };
    /// <summary>A prism: <paramref name="outline"/> (XY) pushed along Z by <paramref name="depth"/>.</summary>
    public static MeshShape Extrusion(Vector2[] outline, float depth) => new() { kind = MeshKind.Extrusion, outline = outline, depth = depth };

    /// <summary>Text that is equal for shapes that build the same mesh (the mesh cache key).</summary>
    public string Key
    {
        get
        {
            var sb = new StringBuilder(64);
            var ci = CultureInfo.InvariantCulture;
            sb.Append(kind.ToString()).Append('|').Append(center.X.ToString("R", ci)).Append(',').Append(center.Y.ToString("R", ci)).Append(',').Append(center.Z.ToString("R", ci));
            switch (kind)
            {
                case MeshKind.Box:
                case MeshKind.Plane:
                    sb.Append('|').Append(size.X.ToString("R", ci)).Append(',').Append(size.Y.ToString("R", ci)).Append(',').Append(size.Z.ToString("R", ci));
                    break;
                case MeshKind.Extrusion:
                    sb.Append('|').Append(depth.ToString("R", ci));
                    foreach (var p in outline ?? Array.Empty<Vector2>())
                        sb.Append('|').Append(p.X.ToString("R", ci)).Append(',').Append(p.Y.ToString("R", ci));
                    break;
                default:
                    sb.Append('|').Append(radius.ToString("R", ci)).Append('|').Append(height.ToString("R", ci))
                      .Append('|').Append(segments).Append('|').Append(rings);
                    break;
            }
            return sb.ToString();
        }
    }

    /// <summary>A copy to change without touching this one.</summary>
    public MeshShape Clone() => (MeshShape)MemberwiseClone();

    /// <inheritdoc/>
    public override string ToString() => Key;
}
