using VELT.Engine.Core;
using VELT.Engine.Rendering;

namespace VELT.Engine.Tests.Rendering;

public class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -5f, 1f, false)]     // behind
    [InlineData(0f, 0f, -1.2f, 1.5f, true)]  // behind but reaching past the near plane
    [InlineData(40f, 0f, 10f, 1f, false)]    // far off to the right
    [InlineData(0f, 0f, 120f, 5f, false)]    // beyond the far plane
    [InlineData(6.5f, 0f, 10f, 1f, true)]    // straddling the right edge
    public void Spheres_against_the_view(float x, float y, float z, float r, bool visible)
    {
        new World();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.Aspect = 1f;
        cam.farClipPlane = 100f;
        var f = Frustum.FromMatrix(cam.WorldToClipMatrix);
        Assert.Equal(visible, f.Intersects(new System.Numerics.Vector3(x, y, z), r));
    }
}
