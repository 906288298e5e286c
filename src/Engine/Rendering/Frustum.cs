using System.Numerics;

namespace VELT.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, for skipping things that cannot be seen.</summary>
public readonly struct Frustum
{
    readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        _left = l; _right = r; _bottom = b; _top = t; _near = n; _far = f;
    }

    /// <summary>From a row-vector world-to-clip matrix (clip depth -w..w), such as <see cref="Camera.WorldToClipMatrix"/>.</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(N(c4 + c1), N(c4 - c1), N(c4 + c2), N(c4 - c2), N(c4 + c3), N(c4 - c3));
    }

    static Vector4 N(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    /// <summary>Whether a sphere is at least partly inside.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Side(_left, center) >= -radius && Side(_right, center) >= -radius &&
        Side(_bottom, center) >= -radius && Side(_top, center) >= -radius &&
        Side(_near, center) >= -radius && Side(_far, center) >= -radius;

    static float Side(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
}
