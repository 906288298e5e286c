/*
 * Checks what a world's RenderScene offers for drawing as objects are enabled, moved, changed and
 * destroyed. Renderers enter and leave its lists with their own enabled state and that of their
 * objects; mesh renderers also sit in packed arrays, which Collect walks to cull against a frustum
 * and to group instances into batches by mesh and material. The tests change renderers through
 * their public properties and then compare the lists, slots or batches. Materials and the mesh
 * behind a shape are covered as well.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;

namespace VELT.Engine.Tests.Rendering;

public class RenderSceneTests
{
    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed()
    {
        var world = new World();
        var parent = new SceneObject("Parent");
        var a = new SceneObject("A", parent.Transform).AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<LineRenderer>();
        var scene = RenderScene.Of(world);
        Assert.Equal(2, scene.Renderers.Count);

        // Hides the two renderers in different ways: A through its inactive parent, B through its
        // own flag.
        parent.SetActive(false);
        b.Enabled = false;
        Assert.Empty(scene.Renderers);
        Assert.False(a.IsVisible);

        parent.SetActive(true);
        // B is still disabled, so reactivating the parent brings back A alone.
        Assert.Same(a, Assert.Single(scene.Renderers));
        SceneObject.DestroyImmediate(a.SceneObject);
        Assert.Empty(scene.Renderers);
    }

    [Fact]
    public void Mesh_follows_the_shape_and_materials_are_shared_by_name()
    {
        new World();
        var r = new SceneObject("R").AddComponent<MeshRenderer>();
        Assert.Null(r.SharedMesh);
        Assert.Same(Material.Default, r.SharedMaterial);
        r.Shape = MeshShape.Sphere(1f);
        var sphere = r.SharedMesh;
        Assert.NotNull(sphere);
        // Replacing the shape has to replace the mesh as well; a mesh kept from the sphere would
        // be drawn in place of the box.
        r.SetShape(MeshShape.Box(new System.Numerics.Vector3(2)));
        Assert.NotSame(sphere, r.SharedMesh);

        var m = Material.GetOrCreate("Test_Shared", Color.Red);
        Assert.Same(m, Material.Find("Test_Shared"));
        var copy = new Material(m);
        copy.SetColor("_ColorAdd", Color.Blue);
        Assert.False(m.HasProperty("_Missing"));
        Assert.True(copy.HasProperty("_ColorAdd"));
        Assert.Equal(Color.Red, copy.color);
        // The original still reads Clear, so the colour written to the copy did not reach it.
        Assert.Equal(Color.Clear, m.GetColor("_ColorAdd"));
        Assert.Null(Material.Find("Test_NoSuchMaterial"));
    }

    // The packed array the renderer walks must hold exactly the enabled mesh renderers, each at the index it
    // remembers, with its own transform, through removals from the middle and re-adding.
    static void AssertPacked(RenderScene scene, params MeshRenderer[] expected)
    {
        // MeshRenderers and MeshSlots run in parallel, and entries from MeshCount onwards are not
        // part of the scene.
        Assert.Equal(expected.Length, scene.MeshCount);
        for (int i = 0; i < scene.MeshCount; i++)
        {
            var renderer = scene.MeshRenderers[i];
            Assert.Equal(i, renderer.meshSlot);
            Assert.Same(renderer.Transform, scene.MeshSlots[i].Transform);
        }
        // Removals may reorder the array, so both sides are sorted by id: membership matters here,
        // not order.
        Assert.Equal(expected.OrderBy(r => r.InstanceId), scene.MeshRenderers.Take(scene.MeshCount).OrderBy(r => r.InstanceId));
    }

    [Fact]
    public void Mesh_renderers_stay_packed_as_they_come_and_go()
    {
        var world = new World();
        var scene = RenderScene.Of(world);
        var r = Enumerable.Range(0, 4).Select(i => new SceneObject("M" + i).AddComponent<MeshRenderer>()).ToArray();
        // A line renderer belongs to the scene but must not take a mesh slot.
        new SceneObject("L").AddComponent<LineRenderer>();
        AssertPacked(scene, r);

        // Leaves gaps at the start and in the middle, one by disabling the component and one by
        // deactivating its object.
        r[0].Enabled = false;
        r[2].SceneObject.SetActive(false);
        AssertPacked(scene, r[1], r[3]);
        // -1 marks a renderer that holds no slot.
        Assert.Equal(-1, r[0].meshSlot);

        r[0].Enabled = true;
        SceneObject.DestroyImmediate(r[3].SceneObject);
        AssertPacked(scene, r[0], r[1]);
        r[2].SceneObject.SetActive(true);
        AssertPacked(scene, r[0], r[1], r[2]);

        world.Dispose();
        Assert.Equal(0, scene.MeshCount);
        // Covers the destroyed r[3] too: no renderer may keep an index into the emptied arrays.
        Assert.All(r, m => Assert.Equal(-1, m.meshSlot));
    }

    // The walk keeps each renderer's batch and world matrix between frames: whatever moves or changes must show in
    // the next collection, including a child whose parent moved and a renderer that changed while disabled. Shapes
    // that differ only in size share a unit mesh, which each instance's matrix must put exactly where its own mesh is.
    [Fact]
    public void Collected_batches_follow_moves_and_changes()
    {
        var world = new World();
        var scene = RenderScene.Of(world);
        // The view matrix is the inverse of the camera's placement at z = -20. The camera looks
        // along +z, so objects near the origin are 20 units ahead, where the 60 degree view
        // reaches about 11.5 units to each side.
        Matrix4x4.Invert(Matrix4x4.CreateTranslation(0, 0, -20), out var view);
        var frustum = Frustum.FromMatrix(view * Camera.Perspective(60f, 1f, 0.3f, 100f));
        var red = new Material("Test_Red", Color.Red);
        var blue = new Material("Test_Blue", Color.Blue);
        MeshRenderer Add(string name, Vector3 at, MeshShape shape, Transform? parent = null)
        {
            var r = new SceneObject(name, parent).AddComponent<MeshRenderer>();
            r.Transform.Position = at;
            // A tilt on two axes exposes wrong multiplication order, which unrotated boxes could
            // hide.
            r.Transform.Rotation = Quat.Euler(10, 30, 0);
            r.Shape = shape;
            r.Material = red;
            return r;
        }
        var a = Add("A", Vector3.Zero, MeshShape.Box(new Vector3(1, 2, 3)));
        var holder = new SceneObject("Holder");
        // Its size differs from A's and its centre is offset, so the instance matrix must carry
        // both before the two can share the unit box.
        var b = Add("B", new Vector3(2, 0, 0), new MeshShape { kind = MeshKind.Box, size = new Vector3(0.5f, 0.2f, 4f), center = new Vector3(0, 1, 0) }, holder.Transform);
        var unitBox = MeshCache.GetUnit(a.Shape!, out _)!;

        // Each batch: its mesh, its material and its instances in walk order, each drawing its renderer's own mesh
        // where the renderer is.
        void Expect(int culled, params (Mesh mesh, Material material, MeshRenderer[] of)[] batches)
        {
            // Collect returns the number of culled renderers and refills VisibleBatches.
            Assert.Equal(culled, scene.Collect(frustum));
            Assert.Equal(batches.Length, scene.VisibleBatches.Count);
            for (int i = 0; i < batches.Length; i++)
            {
                var got = scene.VisibleBatches[i];
                Assert.Same(batches[i].mesh, got.Mesh);
                Assert.Same(batches[i].material, got.Material);
                Assert.Equal(batches[i].of.Length, got.Count);
                for (int k = 0; k < got.Count; k++)
                {
                    var r = batches[i].of[k];
                    var own = r.SharedMesh!;
                    var drawn = got.Matrices[k];
                    for (int v = 0; v < own.VertexCount; v++)
                    {
                        // Compares vertex by vertex: the renderer's own mesh under its world
                        // matrix against the batch mesh under the instance matrix. This relies on
                        // both meshes listing their vertices in the same order.
                        var want = Vector3.Transform(own.Vertices[v], r.Transform.LocalToWorldMatrix);
                        Assert.True(Vector3.Distance(want, Vector3.Transform(got.Mesh.Vertices[v], drawn)) < 1e-4f, $"{r.Name} vertex {v}");
                    }
                }
            }
        }
        Expect(0, (unitBox, red, new[] { a, b }));

        // Moves the parent alone; B's stored matrix has to follow although B itself was not
        // touched.
        holder.Transform.Position = new Vector3(0, 0, -100); // behind the camera
        Expect(1, (unitBox, red, new[] { a }));
        holder.Transform.Position = new Vector3(1, 1, 0);
        Expect(0, (unitBox, red, new[] { a, b }));

        b.Material = blue;
        a.Transform.LocalScale = new Vector3(3, 1, 2);
        // The meshes still match, but different materials split the pair into two batches.
        Expect(0, (unitBox, red, new[] { a }), (unitBox, blue, new[] { b }));

        var cone = MeshShape.Cone(0.3f, 2f, 7);
        b.Enabled = false;
        // Changed while B is out of the scene, so enabling it again must not bring back the old
        // box batch.
        b.SetShape(cone);
        b.Enabled = true;
        // Now both materials are blue, and the differing meshes keep the batches apart.
        a.SharedMaterial = blue;
        Expect(0, (unitBox, blue, new[] { a }), (MeshCache.GetUnit(cone, out _)!, blue, new[] { b }));

        var capsule = MeshShape.Capsule(0.5f, 2f); // caps keep their roundness: not drawn from a unit mesh
        b.Shape = capsule;
        Expect(0, (unitBox, blue, new[] { a }), (MeshCache.Get(capsule), blue, new[] { b }));

        // Only the positions are compared, so normals and texture coordinates can stay zero.
        var own = new Mesh("Test_Own", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new Vector3[3], new Vector2[3], new ushort[] { 0, 1, 2 });
        a.SharedMesh = own;
        b.Shape = null; // nothing left to draw
        // A renderer without a mesh is skipped and does not count as culled.
        Expect(0, (own, blue, new[] { a }));
    }
}
