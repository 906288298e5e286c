/*
 * Turns shape parameters into ready geometry, adding the shape's centre straight into the vertex
 * positions. Build clamps the parameters and sends each kind to Box, Lathe or Extrude, or emits a
 * plane's one quad directly. These work out corners, face normals and texture coordinates and push
 * them through Builder.Tri and Builder.Quad, which alone decide winding and drop faces without
 * area. ToMesh then copies the collected lists into a Mesh. There is no static mutable state: each
 * build has its own Builder, which is replaced if the result outgrows 16-bit indices.
 */
using System.Numerics;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Rendering;

/// <summary>
/// Builds low-poly, flat-shaded meshes from <see cref="MeshShape"/> parameters: every face has its own
/// vertices carrying the face normal, so the lighting shows the facets.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// Indices are ushort, so with 65535 vertices the highest index is 65534, which still fits.
    /// </summary>
    const int MaxVertices = ushort.MaxValue;

    /// <summary>Builds the triangles of <paramref name="shape"/>.</summary>
    public static Mesh Build(MeshShape shape)
    {
        var b = new Builder();
        // Fewer than 3 sides encloses no volume. The upper limits also keep round shapes far below
        // MaxVertices: the largest capsule, 64 segments and 32 rings, has 63 quad bands and 2 pole
        // bands, or 63*64*4 + 2*64*3 = 16512 vertices.
        int segments = Math.Clamp(shape.segments, 3, 64);
        int rings = Math.Clamp(shape.rings, 1, 32);
        float radius = MathF.Max(1e-4f, shape.radius);
        float height = MathF.Max(0f, shape.height);
        var c = shape.center;
        switch (shape.kind)
        {
            case MeshKind.Box:
                // Box takes half extents. A side of zero or less becomes 0; the four faces that
                // span it then have no area and Builder drops them, leaving two opposite faces in
                // the same place.
                Box(b, c, Vector3.Max(shape.size, Vector3.Zero) * 0.5f);
                break;
            case MeshKind.Plane:
                {
                    float hx = MathF.Max(0f, shape.size.X) * 0.5f, hz = MathF.Max(0f, shape.size.Z) * 0.5f;
                    b.Quad(c + new Vector3(-hx, 0, -hz), c + new Vector3(-hx, 0, hz), c + new Vector3(hx, 0, hz), c + new Vector3(hx, 0, -hz),
                        Vec3.Up, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
                    break;
                }
            case MeshKind.Sphere:
                {
                    var profile = new List<Vector2>();
                    // With one ring the profile would be just the two poles, which Lathe skips,
                    // giving an empty mesh.
                    int latRings = Math.Max(2, rings);
                    for (int i = 0; i <= latRings; i++)
                    {
                        float t = MathF.PI * i / latRings;
                        profile.Add(new Vector2(MathF.Sin(t) * radius, MathF.Cos(t) * radius));
                    }
                    Lathe(b, c, profile, segments);
                    break;
                }
            case MeshKind.Capsule:
                {
                    // The caps may not be taller than the capsule, so the radius gives way to the
                    // height: height 1 with radius 2 gives r = 0.5 and half = 0, a sphere.
                    float r = MathF.Min(radius, height * 0.5f);
                    float half = MathF.Max(0f, height * 0.5f - r);
                    var profile = new List<Vector2>();
                    for (int i = 0; i <= rings; i++)
                    {
                        float t = MathF.PI * 0.5f * i / rings;
                        profile.Add(new Vector2(MathF.Sin(t) * r, half + MathF.Cos(t) * r));
                    }
                    // The equator is added a second time, at -half, so the band between the two
                    // loops forms the straight wall. When half is 0 that band has no area and is
                    // dropped.
                    for (int i = 0; i <= rings; i++)
                    {
                        float t = MathF.PI * 0.5f + MathF.PI * 0.5f * i / rings;
                        profile.Add(new Vector2(MathF.Sin(t) * r, -half + MathF.Cos(t) * r));
                    }
                    Lathe(b, c, profile, segments);
                    break;
                }
            case MeshKind.Cylinder:
                {
                    float h = height * 0.5f;
                    // Starting and ending on the axis closes the solid: the three bands are top
                    // cap, wall and bottom cap.
                    Lathe(b, c, new List<Vector2> { new(0, h), new(radius, h), new(radius, -h), new(0, -h) }, segments);
                    break;
                }
            case MeshKind.Cone:
                {
                    float h = height * 0.5f;
                    Lathe(b, c, new List<Vector2> { new(0, h), new(radius, -h), new(0, -h) }, segments);
                    break;
                }
            case MeshKind.Extrusion:
                Extrude(b, c, shape.outline ?? Array.Empty<Vector2>(), MathF.Max(0f, shape.depth));
                break;
        }
        // Only an extrusion can get here. With n points it makes up to 6(n - 2) cap vertices and
        // 4n wall vertices, so 6555 points can give 65538. Indices past the range have already
        // wrapped by now, so the whole builder is discarded.
        if (b.Vertices.Count > MaxVertices)
        {
            Log.Warning($"Mesh {shape.kind} has {b.Vertices.Count} vertices, more than {MaxVertices}; using a box instead");
            b = new Builder();
            Box(b, c, Vector3.One * 0.5f);
        }
        return b.ToMesh(shape.kind.ToString());
    }

    static void Box(Builder b, Vector3 c, Vector3 h)
    {
        // Each face: normal, and two tangent axes spanning it.
        Face(b, c, Vec3.Right, Vec3.Up, Vec3.Forward, h.X, h.Y, h.Z);
        Face(b, c, Vec3.Left, Vec3.Up, Vec3.Back, h.X, h.Y, h.Z);
        // The half extents must follow the axes passed before them: here the normal is Y, u is Z
        // and v is X. A wrong order shows only on boxes that are not cubes.
        Face(b, c, Vec3.Up, Vec3.Forward, Vec3.Right, h.Y, h.Z, h.X);
        Face(b, c, Vec3.Down, Vec3.Back, Vec3.Right, h.Y, h.Z, h.X);
        Face(b, c, Vec3.Forward, Vec3.Up, Vec3.Left, h.Z, h.Y, h.X);
        Face(b, c, Vec3.Back, Vec3.Up, Vec3.Right, h.Z, h.Y, h.X);
    }

    static void Face(Builder b, Vector3 c, Vector3 n, Vector3 u, Vector3 v, float hn, float hu, float hv)
    {
        var o = c + n * hn;
        var du = u * hu;
        var dv = v * hv;
        // The corners go round the edge as Quad requires; which way round does not matter, since
        // Quad turns them to suit n.
        b.Quad(o - du - dv, o + du - dv, o + du + dv, o - du + dv, n,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }

    // A surface of revolution about +Y from a profile of (radius, y) points; faces are flat and face away
    // from the centre (every lathe shape here is convex).
    static void Lathe(Builder b, Vector3 c, List<Vector2> profile, int segments)
    {
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var pa = profile[i];
            var pb = profile[i + 1];
            // A point on the axis collapses its ring to one spot, so the band needs triangles
            // instead of quads. The tolerance is needed because the sine of a rounded pi is not
            // exactly 0.
            bool aPole = pa.X < 1e-5f, bPole = pb.X < 1e-5f;
            if (aPole && bPole) continue;
            // v advances evenly per profile point, not by distance: a cylinder's wall takes 1/3 to
            // 2/3 whatever its height.
            float va = (float)i / (profile.Count - 1), vb = (float)(i + 1) / (profile.Count - 1);
            for (int j = 0; j < segments; j++)
            {
                float p0 = MathF.Tau * j / segments, p1 = MathF.Tau * (j + 1) / segments;
                var a0 = c + Ring(pa, p0);
                var a1 = c + Ring(pa, p1);
                var b0 = c + Ring(pb, p0);
                var b1 = c + Ring(pb, p1);
                // The last side ends at u = 1 instead of wrapping to 0, which works because
                // neighbouring sides share no vertices.
                float u0 = (float)j / segments, u1 = (float)(j + 1) / segments;
                if (aPole)
                {
                    var n = Outward(Vector3.Cross(b1 - a0, b0 - a0), (a0 + b0 + b1) / 3f - c);
                    // The pole has no angle of its own, so each triangle takes the middle of its
                    // side: with 10 segments the first uses u = 0.05.
                    b.Tri(a0, b0, b1, n, new Vector2((u0 + u1) * 0.5f, va), new Vector2(u0, vb), new Vector2(u1, vb));
                }
                else if (bPole)
                {
                    var n = Outward(Vector3.Cross(a1 - a0, b0 - a0), (a0 + a1 + b0) / 3f - c);
                    b.Tri(a0, a1, b0, n, new Vector2(u0, va), new Vector2(u1, va), new Vector2((u0 + u1) * 0.5f, vb));
                }
                else
                {
                    // The two ring edges are parallel, so the four corners lie in one plane and
                    // one normal serves them all.
                    var n = Outward(Vector3.Cross(a1 - a0, b0 - a0), (a0 + a1 + b0 + b1) * 0.25f - c);
                    b.Quad(a0, a1, b1, b0, n, new Vector2(u0, va), new Vector2(u1, va), new Vector2(u1, vb), new Vector2(u0, vb));
                }
            }
        }
    }

    /// <summary>
    /// Angle 0 lies on +Z and a quarter turn on +X.
    /// </summary>
    static Vector3 Ring(Vector2 p, float angle) => new(MathF.Sin(angle) * p.X, p.Y, MathF.Cos(angle) * p.X);

    /// <summary>
    /// The order of the cross product's operands doesn't matter to callers, because a normal
    /// pointing against the direction from the centre to the face is flipped.
    /// </summary>
    static Vector3 Outward(Vector3 n, Vector3 away)
    {
        n = Vec3.SafeNormalize(n);
        return Vector3.Dot(n, away) < 0f ? -n : n;
    }

    static void Extrude(Builder b, Vector3 c, Vector2[] outline, float depth)
    {
        // Drop repeated points (a closed outline may repeat its first point at the end).
        var pts = new List<Vector2>(outline.Length);
        foreach (var p in outline)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-10f) pts.Add(p);
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-10f) pts.RemoveAt(pts.Count - 1);
        if (pts.Count < 3)
        {
            Log.Warning($"Extrusion needs an outline of at least 3 points, got {pts.Count}; using a box");
            Box(b, c, Vector3.One * 0.5f);
            return;
        }
        // Sums twice the signed area; the square (0,0), (1,0), (1,1), (0,1) gives +2, so positive
        // means counter-clockwise.
        float area = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % pts.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        // Triangulate's corner tests and the wall normals below both depend on this order. Only
        // the local list is reversed, not the shape's outline.
        if (area < 0f) pts.Reverse(); // counter-clockwise from here on
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // The floor avoids dividing by zero when all points lie on a horizontal or vertical line.
        var ext = Vector2.Max(max - min, new Vector2(1e-5f));
        float hz = depth * 0.5f;

        var tris = Triangulate(pts);
        for (int t = 0; t < tris.Count; t += 3)
        {
            var p0 = pts[tris[t]]; var p1 = pts[tris[t + 1]]; var p2 = pts[tris[t + 2]];
            Vector2 Uv(Vector2 p) => (p - min) / ext;
            b.TriFacing(c + new Vector3(p0, -hz), c + new Vector3(p1, -hz), c + new Vector3(p2, -hz), Vec3.Back, Uv(p0), Uv(p1), Uv(p2));
            b.TriFacing(c + new Vector3(p0, hz), c + new Vector3(p1, hz), c + new Vector3(p2, hz), Vec3.Forward, Uv(p0), Uv(p1), Uv(p2));
        }
        // A flat extrusion keeps its two caps, back to back; walls would have no area.
        if (depth <= 0f) return;
        float perimeter = 0f, run = 0f;
        for (int i = 0; i < pts.Count; i++) perimeter += Vector2.Distance(pts[i], pts[(i + 1) % pts.Count]);
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % pts.Count];
            var e = q - p;
            // Turns the edge clockwise, which points outward on a counter-clockwise outline: the
            // bottom edge (1,0) gives (0,-1).
            var n = Vec3.SafeNormalize(new Vector3(e.Y, -e.X, 0f));
            // u follows distance along the outline, so the texture is not stretched on long edges:
            // each wall of a square covers 0.25.
            float u0 = run / perimeter; run += e.Length(); float u1 = run / perimeter;
            b.Quad(c + new Vector3(p, -hz), c + new Vector3(q, -hz), c + new Vector3(q, hz), c + new Vector3(p, hz), n,
                new Vector2(u0, 0), new Vector2(u1, 0), new Vector2(u1, 1), new Vector2(u0, 1));
        }
    }

    // Ear clipping of a counter-clockwise simple polygon; falls back to a fan when the outline is not simple.
    static List<int> Triangulate(List<Vector2> pts)
    {
        var result = new List<int>((pts.Count - 2) * 3);
        var idx = new List<int>(pts.Count);
        for (int i = 0; i < pts.Count; i++) idx.Add(i);
        // Each pass removes one corner or ends the loop, so n - 3 passes suffice and this bound is
        // only a backstop.
        int guard = pts.Count * pts.Count;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = pts[ia]; var bb = pts[ib]; var cc = pts[ic];
                if (Cross(bb - a, cc - a) <= 1e-9f) continue; // reflex or flat corner
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    // Points on the triangle's edge count as inside, so a corner touching another
                    // part of the outline is not clipped.
                    if (InTriangle(pts[k], a, bb, cc)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                // Only the ear's tip goes; its neighbours stay and form new corners, so the search
                // restarts.
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        // Normally three corners remain. If no ear was found, the rest is fanned from its first
        // corner: five corners give three triangles.
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        else if (idx.Count > 3)
            for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>
    /// The three vertex lists grow together, so one index addresses position, normal and texture
    /// coordinate.
    /// </summary>
    sealed class Builder
    {
        public readonly List<Vector3> Vertices = new();
        readonly List<Vector3> _normals = new();
        readonly List<Vector2> _uvs = new();
        readonly List<ushort> _indices = new();

        int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Vertices.Add(p); _normals.Add(n); _uvs.Add(uv);
            return Vertices.Count - 1;
        }

        // Adds a triangle with the given face normal, ordering the corners to wind around it.
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            // The cross product's length is twice the area, so triangles under about 5e-8 square
            // units are dropped before they add vertices.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f) { (b, c) = (c, b); (ub, uc) = (uc, ub); }
            int i = Add(a, n, ua), j = Add(b, n, ub), k = Add(c, n, uc);
            _indices.Add((ushort)i); _indices.Add((ushort)j); _indices.Add((ushort)k);
        }

        public void TriFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector2 ua, Vector2 ub, Vector2 uc) => Tri(a, b, c, n, ua, ub, uc);

        // A planar quad a-b-c-d (in order around its edge) sharing four vertices.
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            var cross = Vector3.Cross(b - a, c - a);
            // The first half may be empty while the other is not, so a-c-d is still tried, and Tri
            // drops it if it is empty too.
            if (cross.LengthSquared() < 1e-14f) { Tri(a, c, d, n, ua, uc, ud); return; }
            // Swapping b and d reverses the loop but keeps the a-c diagonal on which both
            // triangles meet.
            if (Vector3.Dot(cross, n) < 0f) { (b, d) = (d, b); (ub, ud) = (ud, ub); }
            int i = Add(a, n, ua), j = Add(b, n, ub), k = Add(c, n, uc), l = Add(d, n, ud);
            _indices.Add((ushort)i); _indices.Add((ushort)j); _indices.Add((ushort)k);
            _indices.Add((ushort)i); _indices.Add((ushort)k); _indices.Add((ushort)l);
        }

        public Mesh ToMesh(string name) => new(name, Vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
    }
}
