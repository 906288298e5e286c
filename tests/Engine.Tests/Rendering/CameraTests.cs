/*
 * Checks how Camera maps points between world, screen and viewport, and how it turns a screen
 * point into a ray. Screen points keep the depth along the camera's forward axis in Z, which is
 * what lets ScreenToWorldPoint undo the projection. Each test creates a World before adding its
 * camera object.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;

namespace VELT.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(2, 5, -8);
        cam.Transform.Rotation = Quat.Euler(20, 30, 0);
        cam.fieldOfView = 60f;
        cam.Aspect = 540f / 960f;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -1f, 4f)]
    [InlineData(-6f, 2.5f, 25f)]
    public void World_to_screen_and_back_is_the_same_point(float x, float y, float z)
    {
        new World();
        var cam = MakeCamera();
        // The input is in camera space, so its z is the depth expected from the projection.
        var world = cam.Transform.TransformPoint(new Vector3(x, y, z));
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(z, screen.Z, 3);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vector3.Normalize(world - ray.Origin);
        // Only the direction is compared, from the ray's own origin; this bound allows about a
        // quarter of a degree.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
    }

    [Fact]
    public void Screen_keeps_world_handedness()
    {
        new World();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var size = Camera.PixelSize;
        // A point on the forward axis lands in the middle of the picture.
        Assert.Equal(new Vector3(size.X / 2, size.Y / 2, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)));
        var right = cam.WorldToViewportPoint(new Vector3(1, 0, 5));
        var up = cam.WorldToViewportPoint(new Vector3(0, 1, 5));
        Assert.True(right.X > 0.5f && MathF.Abs(right.Y - 0.5f) < 1e-5f, "+X is right on screen");
        Assert.True(up.Y > 0.5f && MathF.Abs(up.X - 0.5f) < 1e-5f, "+Y is up on screen");
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, -5)).Z < 0, "behind the camera has negative depth");
    }
}
