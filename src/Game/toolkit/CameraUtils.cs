using VELT.Engine.Rendering;

namespace VELT.Toolkit;

/// <summary>Frustum geometry of a perspective camera looking along +Z (vertical field of view in degrees).</summary>
public static class CameraUtils
{
    const float Deg2Rad = 0.017453292f;

    /// <summary>World heights of the top and bottom of the view at some depth.</summary>
    public struct CamBounds
    {
        public float top;
        public float bottom;
    }

    static float TanHalfFov(Camera cam) => MathF.Tan(cam.fieldOfView * 0.5f * Deg2Rad);

    /// <summary>Height of the view at depth <paramref name="z"/>.</summary>
    public static float GetFrustumHeightAtZ(Camera cam, float z)
        => TanHalfFov(cam) * (MathF.Abs(cam.Transform.Position.Z - z) * 2f);

    /// <summary>Width of the view at depth <paramref name="z"/>.</summary>
    public static float GetFrustumWidthAtZ(Camera cam, float z) => GetFrustumHeightAtZ(cam, z) * cam.Aspect;

    /// <summary>Top and bottom of the view at depth <paramref name="z"/>, around the camera's height.</summary>
    public static CamBounds GetCamBounds(Camera cam, float z)
    {
        float half = GetFrustumHeightAtZ(cam, z) * 0.5f;
        float y = cam.Transform.Position.Y;
        return new CamBounds { top = y + half, bottom = y - half };
    }

    /// <summary>The camera depth at which the view is <paramref name="width"/> wide at depth <paramref name="z"/>.</summary>
    public static float GetCamZForFrustumWidthAtZ(Camera cam, float z, float width)
        => z + width / (TanHalfFov(cam) * -2f * cam.Aspect);
}
