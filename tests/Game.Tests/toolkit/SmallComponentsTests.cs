/*
 * Tests small toolkit components and static helpers: camera frustum sizes, component lookup,
 * rotation towards the camera, midpoint placement, sorting layers and hiding on start. Each test
 * starts with a new World and builds its own objects, with no state shared through fields.
 * Per-frame behaviour is observed after world.Tick, while helpers such as Place and Apply are
 * called directly.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Toolkit;

namespace VELT.Game.Tests.Toolkit;

public sealed class SmallComponentsTests
{
    sealed class Probe : Component { }

    sealed class FakeRenderer : Component, ISortingTarget
    {
        /// <summary>
        /// The starting values differ from the "Default" layer and the orders used in the test, so
        /// a renderer that was never told anything is recognised.
        /// </summary>
        public string layer = "";
        public int order = -1;
        public void SetSorting(string layerName, int sortingOrder) { layer = layerName; order = sortingOrder; }
    }

    static Camera MakeCamera(Vector3 position, float fov = 60f, float aspect = 0.5f)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.Aspect = aspect;
        cam.Transform.Position = position;
        return cam;
    }

    [Fact]
    public void FrustumGeometry()
    {
        new World();
        var cam = MakeCamera(new Vector3(0, 4, -10));
        // The height is 2 × distance × tan(fov / 2): at distance 10 and 60 degrees that is 2 × 10
        // × 0.57735 = 11.547. The plane at -20 is also 10 away, hence the same height.
        float h = CameraUtils.GetFrustumHeightAtZ(cam, 0f);
        Assert.Equal(11.547f, h, 3);
        Assert.Equal(h, CameraUtils.GetFrustumHeightAtZ(cam, -20f), 4); // distance either side
        Assert.Equal(h * 0.5f, CameraUtils.GetFrustumWidthAtZ(cam, 0f), 4);
        var b = CameraUtils.GetCamBounds(cam, 0f);
        // The bounds are centred on the camera's y of 4, so top is about 9.77 and bottom about
        // -1.77.
        Assert.Equal(4f + h / 2f, b.top, 4);
        Assert.Equal(4f - h / 2f, b.bottom, 4);

        // Placing the camera at the depth it returns gives back the asked width.
        float camZ = CameraUtils.GetCamZForFrustumWidthAtZ(cam, 5f, 8f);
        // Width 8 at aspect 0.5 means height 16, so the distance is 16 / (2 × 0.57735) = 13.856
        // and camZ is about -8.856.
        Assert.True(camZ < 5f);
        cam.Transform.Position = new Vector3(0, 4, camZ);
        Assert.Equal(8f, CameraUtils.GetFrustumWidthAtZ(cam, 5f), 3);
    }

    [Fact]
    public void ComponentsUtilsFillEmptyOrDestroyedReferences()
    {
        var world = new World();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        // The host's object, its parent and its child each hold a different match, so the result
        // shows which way a lookup searched.
        var host = child.AddComponent<Probe>();
        var own = child.AddComponent<FakeRenderer>();
        var up = root.AddComponent<FakeRenderer>();
        var grandchild = new SceneObject("gc", child.Transform);
        var down = grandchild.AddComponent<Camera>();

        Assert.Same(own, ComponentsUtils.GetRequiredComponent<FakeRenderer>(host));
        FakeRenderer? found = null;
        Assert.True(ComponentsUtils.GetRequiredComponent(host, ref found));
        Assert.Same(own, found);

        FakeRenderer? preset = up; // a live reference is kept
        Assert.True(ComponentsUtils.GetRequiredComponent(host, ref preset));
        Assert.Same(up, preset);

        SceneObject.DestroyImmediate(own); // a destroyed one is looked up again
        // The variable is not null but its component is destroyed, so a plain null check would
        // wrongly keep it. The search then finds the parent's renderer.
        found = own;
        Assert.True(ComponentsUtils.GetRequiredComponentInParent(host, ref found));
        Assert.Same(up, found);

        Camera? cam = null;
        Assert.True(ComponentsUtils.GetRequiredComponentInChildren(host, ref cam));
        Assert.Same(down, cam);
        // An inactive descendant is not found, so the lookup reports false.
        grandchild.SetActive(false);
        cam = null;
        Assert.False(ComponentsUtils.GetRequiredComponentInChildren(host, ref cam));

        // With its own renderer destroyed, the host's object has none, and this variant does not
        // look at the parent.
        found = null;
        Assert.False(ComponentsUtils.GetRequiredComponent(host, ref found));
        Assert.Null(found);
        world.Tick(1f / 60f);
    }

    [Fact]
    public void FacingCameraCopiesTheMainCameraRotationEachFrame()
    {
        var world = new World();
        var cam = MakeCamera(Vector3.Zero);
        var board = new SceneObject("board", new SceneObject("parent").Transform).AddComponent<FacingCamera>();
        // The parent is turned so that writing the camera's rotation into LocalRotation would give
        // a wrong world rotation.
        board.Transform.Parent!.LocalRotation = Quat.Euler(0, 45, 0);
        cam.Transform.Rotation = Quat.Euler(20, 30, 0);
        world.Tick(1f / 60f);
        Assert.True(Quat.Angle(cam.Transform.Rotation, board.Transform.Rotation) < 0.01f);

        cam.SceneObject.SetActive(false); // no main camera: left as is
        world.Tick(1f / 60f);
        Assert.True(Quat.Angle(Quat.Euler(20, 30, 0), board.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void PlaceBetweenMovesToTheMidpointOnlyWhenBothAreSet()
    {
        new World();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b", new SceneObject("p").Transform).Transform;
        a.Position = new Vector3(0, 0, 0);
        b.Parent!.Position = new Vector3(10, 0, 0);
        b.LocalPosition = new Vector3(0, 4, 2);
        var p = new SceneObject("mid").AddComponent<PlaceBetween>();
        p.Transform.Position = new Vector3(-1, -1, -1);

        p.obj1 = a;
        p.Place();
        Assert.Equal(new Vector3(-1, -1, -1), p.Transform.Position);

        p.obj2 = b;
        p.Place();
        // b is at (10, 0, 0) + (0, 4, 2) = (10, 4, 2) in world space, and half way from the origin
        // is (5, 2, 1). Using LocalPosition would give another point.
        Assert.Equal(new Vector3(5, 2, 1), p.Transform.Position);

        // obj2 still refers to the destroyed transform, which must count as not set, so Place
        // leaves the position alone.
        SceneObject.DestroyImmediate(b.SceneObject);
        p.Transform.Position = Vector3.Zero;
        p.Place();
        Assert.Equal(Vector3.Zero, p.Transform.Position);
    }

    [Fact]
    public void SortingLayerAppliesAtCreationAndOnDemand()
    {
        new World();
        // Starts inactive so that SortingOrder is set before activation passes it to the renderer.
        var obj = new SceneObject("o", null, active: false);
        var r = obj.AddComponent<FakeRenderer>();
        var s = obj.AddComponent<SortingLayer>();
        Assert.Equal("Default", s.SortingLayerName);
        s.SortingOrder = 3;
        obj.SetActive(true);
        Assert.Equal(("Default", 3), (r.layer, r.order));

        s.SortingLayerName = "UI";
        s.Apply();
        Assert.Equal(("UI", 3), (r.layer, r.order));

        new SceneObject("bare").AddComponent<SortingLayer>().Apply(); // no renderer: nothing to do
    }

    [Fact]
    public void DisableOnStartHidesOnlyOnFirstEnable()
    {
        var world = new World();
        var obj = new SceneObject("hint");
        // The object is already active, so it is hidden as soon as the component is added, without
        // a tick.
        obj.AddComponent<DisableOnStart>();
        Assert.False(obj.ActiveSelf);
        obj.SetActive(true);
        // Gives the component a frame in which it could hide the object again, which it must not
        // do on a second enable.
        world.Tick(1f / 60f);
        Assert.True(obj.ActiveInHierarchy);
    }
}
