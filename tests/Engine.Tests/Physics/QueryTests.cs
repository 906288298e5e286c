/*
 * Checks ray casts, sphere casts, overlap queries and closest-point lookups against small scenes
 * whose answers can be worked out by hand. Most tests create a World, call Row to place four
 * colliders along +Z, and query at once through the static Physics class. When a test moves or
 * rescales a placed collider it steps the world before querying again, so the query sees the
 * change. Vec3Comparer supplies the tolerance where computed vectors are compared.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;

namespace VELT.Engine.Tests.Physics;

using Physics = VELT.Engine.Physics.Physics;

public sealed class QueryTests
{
    // Three targets in a row along +Z on different layers, plus a trigger in front.
    static (Collider near, Collider mid, Collider far, Collider trigger) Row()
    {
        // The default sphere and box both reach 0.5 from their centre, so a collider at z = 5 has
        // its front at 4.5. The expected distances below rest on that.
        Collider Make(string name, float z, int layer, bool trigger = false, bool sphere = false)
        {
            var o = new SceneObject(name) { Layer = layer };
            o.Transform.Position = new Vector3(0f, 0f, z);
            Collider c;
            if (sphere) c = o.AddComponent<SphereCollider>();
            else c = o.AddComponent<BoxCollider>();
            c.isTrigger = trigger;
            return c;
        }
        // Stands ahead of the solid targets, so a query that fails to skip triggers reports this
        // one first.
        var trig = Make("Trigger", 2f, Layers.Default, trigger: true);
        var near = Make("Near", 5f, TestLayers.Ai, sphere: true);
        var mid = Make("Mid", 10f, TestLayers.Ground);
        var far = Make("Far", 15f, TestLayers.Player);
        return (near, mid, far, trig);
    }

    /// <summary>
    /// Each row pairs a mask with the name of the first collider the ray must report; null means it
    /// must miss.
    /// </summary>
    public static TheoryData<int, string?> RayMasks => new()
    {
        { Layers.All, "Near" },
        { Layers.Mask(TestLayers.Ground) | Layers.Mask(TestLayers.Player), "Mid" },
        { Layers.Mask(TestLayers.Player), "Far" },
        { Layers.Mask(TestLayers.UI), null },
    };

    [Theory]
    [MemberData(nameof(RayMasks))]
    public void RaycastHitsClosestInMask(int mask, string? expected)
    {
        using var world = new World();
        Row();
        bool hit = Physics.Raycast(new Vector3(0f, 0f, -5f), Vec3.Forward, out var h, 100f, mask);
        // A miss becomes null, so one assertion covers both outcomes and the collider is read only
        // after a hit.
        Assert.Equal(expected, hit ? h.Collider!.Name : null);
        if (expected == "Near")
        {
            // From z = -5 to the sphere's front at 4.5 is 9.5; the normal faces back along the
            // ray.
            Assert.Equal(9.5f, h.Distance, 2);
            Assert.Equal(new Vector3(0f, 0f, 4.5f), h.Point, new Vec3Comparer(0.01f));
            Assert.True(h.Normal.Z < -0.99f);
        }
        // Five units end at z = 0, short even of the trigger's front at 1.5, so the call must miss
        // whatever the mask.
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, -5f), Vec3.Forward, 5f, mask), "too short to reach anything");
    }

    [Fact]
    public void TriggersAreHitOnlyWhenAsked()
    {
        using var world = new World();
        Row();
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -5f), Vec3.Forward, out var h, 100f, Layers.All, QueryTriggerInteraction.Collide));
        Assert.Equal("Trigger", h.Collider!.Name);
        var hits = new RaycastHit[8];
        // The three solids count by default, and asking for triggers makes it four.
        Assert.Equal(3, Physics.RaycastNonAlloc(new Vector3(0f, 0f, -5f), Vec3.Forward, hits, 100f));
        Assert.Equal(4, Physics.RaycastNonAlloc(new Vector3(0f, 0f, -5f), Vec3.Forward, hits, 100f, Layers.All, QueryTriggerInteraction.Collide));
        // Twenty units end at z = 15, past Far's front at 14.5, so Mid and Far both count.
        Assert.Equal(2, Physics.RaycastNonAlloc(new Vector3(0f, 0f, -5f), Vec3.Forward, hits, 20f, Layers.Mask(TestLayers.Ground) | Layers.Mask(TestLayers.Player)));
        // The count is capped by the buffer: three solids lie on the ray but only one fits.
        Assert.Equal(1, Physics.RaycastNonAlloc(new Vector3(0f, 0f, -5f), Vec3.Forward, new RaycastHit[1], 100f));
    }

    [Fact]
    public void SphereCastsRespectMasksAndFindTheClosest()
    {
        using var world = new World();
        Row();
        // Passing beside the row: a ray misses everything, a fat sphere grazes the first target.
        var origin = new Vector3(0.8f, 0f, -5f);
        Assert.False(Physics.Raycast(origin, Vec3.Forward, 100f));
        Assert.True(Physics.SphereCast(origin, 0.5f, Vec3.Forward, out var h, 100f, Layers.All));
        Assert.Equal("Near", h.Collider!.Name);
        // The radii add up to 1 and the sideways offset is 0.8, so contact comes sqrt(1 - 0.64) =
        // 0.6 before z = 5. The distance is that of the sphere's centre: -5 to 4.4.
        Assert.Equal(9.4f, h.Distance, 1);
        Assert.True(Physics.SphereCast(origin, 0.5f, Vec3.Forward, out h, 100f, Layers.All & ~Layers.Mask(TestLayers.Ai)));
        Assert.Equal("Mid", h.Collider!.Name);
        // Likewise sqrt(0.25 - 0.09) = 0.4 before the face at 9.5 puts the centre at 9.1.
        Assert.Equal(14.1f, h.Distance, 1); // grazing the box edge 0.3 to the side

        var hits = new RaycastHit[16];
        int n = Physics.SphereCastNonAlloc(new Vector3(0f, 0f, -5f), 0.5f, Vec3.Forward, hits, 100f, Layers.All & ~Layers.Mask(TestLayers.Ground));
        Assert.Equal(2, n);
        int best = 0;
        // The order of the hits is not relied on, so the nearest one is searched for.
        for (int i = 1; i < n; i++) if (hits[i].Distance < hits[best].Distance) best = i;
        Assert.Equal("Near", hits[best].Collider!.Name);
        Assert.Equal(9f, hits[best].Distance, 1);
        Assert.True(hits[best].Normal.Z < -0.9f);

        // Starting inside a collider reports it at distance 0.
        n = Physics.SphereCastNonAlloc(new Vector3(0f, 0f, 10f), 0.2f, Vec3.Forward, hits, 1f, Layers.All);
        // The sweep starts at Mid's centre and reaches z = 11.2 at most, well short of Far.
        Assert.Equal(1, n);
        Assert.Equal(0f, hits[0].Distance);
    }

    [Fact]
    public void OverlapSphereFindsTouchingColliders()
    {
        using var world = new World();
        var (near, mid, _, _) = Row();
        var results = new Collider[8];
        // Near ends at z = 5.5 and Mid begins at 9.5, both 2.0 from the centre, so 2.2 touches
        // both while the radius of 1 below touches neither.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 7.5f), 2.2f, results));
        Assert.Contains(near, results);
        Assert.Contains(mid, results);
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 7.5f), 2.2f, results, Layers.Mask(TestLayers.Ai)));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 0f, 7.5f), 1f));
        Assert.True(Physics.CheckSphere(new Vector3(0f, 0.9f, 5f), 0.5f));
    }

    [Fact]
    public void MeshGroundIsHitFromAboveAndCarriesBodies()
    {
        using var world = new World();
        var ground = new SceneObject("Terrain") { Layer = TestLayers.Ground };
        // Stretches the ±5 square to ±10, so the hit at x = 6 and the miss at x = 12 both depend
        // on the scale being applied.
        ground.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var mesh = ground.AddComponent<MeshCollider>();
        // Clockwise seen from above in this left-handed world: the faces point up.
        mesh.vertices = new[] { new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, -5f) };
        // The triangles share the diagonal x = z. The ray at (6, 2) falls on the second one, the
        // ray at (-2, 6) on the first.
        mesh.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        Assert.True(Physics.Raycast(new Vector3(6f, 3f, 2f), -Vec3.Up, out var hit, 10f, Layers.Mask(TestLayers.Ground)));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.True(Physics.Raycast(new Vector3(-2f, 3f, 6f), -Vec3.Up, 10f), "the other triangle");
        Assert.False(Physics.Raycast(new Vector3(6f, -3f, 2f), Vec3.Up, 10f), "back faces let rays through");
        Assert.False(Physics.Raycast(new Vector3(12f, 3f, 0f), -Vec3.Up, 10f), "beyond the scaled mesh");

        var ball = PhysicsFixtures.Ball(new Vector3(3f, 2f, -1f));
        var onEdge = PhysicsFixtures.Ball(new Vector3(-3f, 2f, -3f)); // over the shared diagonal
        world.Seconds(3f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.InRange(onEdge.Transform.Position.Y, 0.4f, 0.51f); // rests, a few centimetres deep at the seam

        using var cap = Log.Capture();
        // Index 9 points past the four vertices. The log is read after a step, so the warning may
        // come from the assignment or from the step.
        mesh.triangles = new[] { 0, 1, 9 };
        world.Steps(1);
        Assert.True(cap.Contains(LogLevel.Warning, "out of range"));
    }

    [Fact]
    public void ClosestPointAndBoundsOfACollider()
    {
        using var world = new World();
        var (near, mid, _, _) = Row();
        Assert.Equal(new Vector3(0f, 0f, 4.5f), near.ClosestPoint(new Vector3(0f, 0f, 0f)), new Vec3Comparer(0.01f));
        // An outside point is clamped on each axis: 3 to 0.5, 3 to 0.5 and 7 to 9.5. A point
        // inside, as below, comes back unchanged.
        Assert.Equal(new Vector3(0.5f, 0.5f, 9.5f), mid.ClosestPoint(new Vector3(3f, 3f, 7f)), new Vec3Comparer(0.01f));
        Assert.Equal(new Vector3(0.1f, 0f, 10f), mid.ClosestPoint(new Vector3(0.1f, 0f, 10f)));
        var (min, max) = mid.Bounds;
        // Bounds may be looser than the box, so only containment is checked.
        Assert.True(min.Z <= 9.5f && max.Z >= 10.5f && min.X <= -0.5f && max.X >= 0.5f);
    }

    [Fact]
    public void CollidersFollowTheirMovedTransformsAfterAStep()
    {
        using var world = new World();
        var (near, _, _, _) = Row();
        near.Transform.Position = new Vector3(0f, 0f, 3f);
        world.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -5f), Vec3.Forward, out var h, 100f));
        Assert.Equal(7.5f, h.Distance, 2);
        near.Transform.LocalScale = new Vector3(4f, 4f, 4f);
        world.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -5f), Vec3.Forward, out h, 100f));
        // Scale 4 makes the radius 2, so the front moves from z = 2.5 to z = 1.
        Assert.Equal(6f, h.Distance, 2);
    }
}

internal sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    readonly float _eps;
    public Vec3Comparer(float eps) => _eps = eps;
    /// <summary>
    /// The tolerance applies to the distance between the points, not to each component.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= _eps;
    /// <summary>
    /// Vectors that count as equal must share a hash, and a hash of the components would separate
    /// close neighbours.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
