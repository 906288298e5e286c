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

        parent.SetActive(false);
        b.Enabled = false;
        Assert.Empty(scene.Renderers);
        Assert.False(a.IsVisible);

        parent.SetActive(true);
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
        r.shape = MeshShape.Sphere(1f);
        var sphere = r.SharedMesh;
        Assert.NotNull(sphere);
        r.SetShape(MeshShape.Box(new System.Numerics.Vector3(2)));
        Assert.NotSame(sphere, r.SharedMesh);

        var m = Material.GetOrCreate("Test_Shared", Color.Red);
        Assert.Same(m, Material.Find("Test_Shared"));
        var copy = new Material(m);
        copy.SetColor("_ColorAdd", Color.Blue);
        Assert.False(m.HasProperty("_Missing"));
        Assert.True(copy.HasProperty("_ColorAdd"));
        Assert.Equal(Color.Red, copy.color);
        Assert.Equal(Color.Clear, m.GetColor("_ColorAdd"));
        Assert.Null(Material.Find("Test_NoSuchMaterial"));
    }

    // The packed array the renderer walks must hold exactly the enabled mesh renderers, each at the index it
    // remembers, with its own transform, through removals from the middle and re-adding.
    static void AssertPacked(RenderScene scene, params MeshRenderer[] expected)
    {
        Assert.Equal(expected.Length, scene.MeshCount);
        for (int i = 0; i < scene.MeshCount; i++)
        {
            var slot = scene.MeshSlots[i];
            Assert.Equal(i, slot.Renderer.meshSlot);
            Assert.Same(slot.Renderer.Transform, slot.Transform);
        }
        Assert.Equal(expected.OrderBy(r => r.InstanceId), scene.MeshSlots.Take(scene.MeshCount).Select(s => s.Renderer).OrderBy(r => r.InstanceId));
    }

    [Fact]
    public void Mesh_renderers_stay_packed_as_they_come_and_go()
    {
        var world = new World();
        var scene = RenderScene.Of(world);
        var r = Enumerable.Range(0, 4).Select(i => new SceneObject("M" + i).AddComponent<MeshRenderer>()).ToArray();
        new SceneObject("L").AddComponent<LineRenderer>();
        AssertPacked(scene, r);

        r[0].Enabled = false;
        r[2].SceneObject.SetActive(false);
        AssertPacked(scene, r[1], r[3]);
        Assert.Equal(-1, r[0].meshSlot);

        r[0].Enabled = true;
        SceneObject.DestroyImmediate(r[3].SceneObject);
        AssertPacked(scene, r[0], r[1]);
        r[2].SceneObject.SetActive(true);
        AssertPacked(scene, r[0], r[1], r[2]);

        world.Dispose();
        Assert.Equal(0, scene.MeshCount);
        Assert.All(r, m => Assert.Equal(-1, m.meshSlot));
    }
}
