/*
 * Checks the geometry that MeshBuilder generates from shape descriptions, and the sharing of
 * finished meshes through MeshCache. One theory walks the triangles of many shapes and compares
 * normals with winding; the other tests pin vertex counts, bounds, cache identity and the fallback
 * for an unusable outline.
 */
using System.Numerics;
using VELT.Engine.Logging;
using VELT.Engine.Rendering;

namespace VELT.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Counter-clockwise outline with an inner corner at (1, 1). Reversed, it gives the clockwise
    /// case, which must produce outward faces all the same.
    /// </summary>
    static readonly Vector2[] LShape = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };

    public static TheoryData<string, MeshShape, bool> Shapes => new()
    {
        { "box", MeshShape.Box(new Vector3(1, 2, 3)), true },
        { "sphere", MeshShape.Sphere(1.5f, 8, 5), true },
        { "capsule", MeshShape.Capsule(0.5f, 2f, 8, 3), true },
        { "cylinder", MeshShape.Cylinder(0.5f, 1f, 7), true },
        { "cone", MeshShape.Cone(1f, 2f, 6), true },
        { "plane", MeshShape.Plane(4, 2), false },
        { "extrusion of an L", MeshShape.Extrusion(LShape, 0.5f), false },
        { "clockwise extrusion", MeshShape.Extrusion(LShape.Reverse().ToArray(), 0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_are_flat_unit_normal_and_wind_around_their_normal(string name, MeshShape shape, bool convex)
    {
        var mesh = MeshBuilder.Build(shape);
        Assert.True(mesh.TriangleCount > 0, name);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var n = mesh.Normals[a];
            Assert.Equal(n, mesh.Normals[b]);
            Assert.Equal(n, mesh.Normals[c]);
            // The cross product points to the side from which the corners run counter-clockwise. A
            // triangle with no area gives zero and fails the check too.
            var cross = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(Vector3.Dot(cross, n) > 0f, $"{name}: triangle {t / 3} winds against its normal");
            // The centre test needs a convex solid. On the L, the wall from (2, 1) to (1, 1) lies
            // level with the bounds centre, so its dot product would be 0 although the wall is
            // right; a plane has the same problem.
            if (convex)
            {
                var mid = (mesh.Vertices[a] + mesh.Vertices[b] + mesh.Vertices[c]) / 3f;
                Assert.True(Vector3.Dot(n, mid - centre) > 0f, $"{name}: triangle {t / 3} faces inward");
            }
        }
    }

    [Theory]
    [InlineData(MeshKind.Box, 24, 12)]
    [InlineData(MeshKind.Plane, 4, 2)]
    [InlineData(MeshKind.Extrusion, 48, 20)] // L: 2 caps of 4 triangles, 6 side quads
    public void Counts_of_simple_shapes(MeshKind kind, int vertices, int triangles)
    {
        // Flat normals keep faces from sharing corners: a box needs 6 * 4 = 24 vertices. The L's 6
        // side quads take 24 and its 8 cap triangles the other 24.
        var shape = kind switch
        {
            MeshKind.Plane => MeshShape.Plane(1, 1),
            MeshKind.Extrusion => MeshShape.Extrusion(LShape, 1f),
            _ => MeshShape.Box(Vector3.One),
        };
        var mesh = MeshBuilder.Build(shape);
        Assert.Equal((vertices, triangles), (mesh.VertexCount, mesh.TriangleCount));
    }

    [Fact]
    public void Box_bounds_match_its_size_and_equal_shapes_share_a_mesh()
    {
        var mesh = MeshCache.Get(MeshShape.Box(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(-0.5f, -1f, -1.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), mesh.BoundsMax);
        // The second shape is a separate but equal object, so the cache has to compare shapes by
        // value.
        Assert.Same(mesh, MeshCache.Get(MeshShape.Box(new Vector3(1, 2, 3))));
        Assert.NotSame(mesh, MeshCache.Get(MeshShape.Box(new Vector3(1, 2, 4))));
    }

    [Fact]
    public void Degenerate_extrusion_warns_and_falls_back_to_a_box()
    {
        using var cap = Log.Capture();
        // Two points enclose no area; 12 triangles are those of a box.
        var mesh = MeshBuilder.Build(MeshShape.Extrusion(new[] { Vector2.Zero, Vector2.One }, 1f));
        Assert.Equal(12, mesh.TriangleCount);
        Assert.True(cap.Contains(LogLevel.Warning, "outline"));
    }
}
