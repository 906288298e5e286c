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
}
