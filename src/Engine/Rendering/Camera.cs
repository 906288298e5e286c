using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Rendering;

using Input = VELT.Engine.Input.Input;

/// <summary>
/// A perspective camera looking along its transform's +Z. The game sets the vertical field of view (degrees);
/// the renderer draws through the <see cref="Main"/> camera. Screen points are in pixels of the game area with
/// the origin at the bottom left (the space touches use); viewport points run 0..1 over the same area.
/// </summary>
public sealed class Camera : Component
{
    static Camera? s_main;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Distance of the near clipping plane.</summary>
    public float nearClipPlane = 0.3f;
    /// <summary>Distance of the far clipping plane.</summary>
    public float farClipPlane = 1000f;
    /// <summary>Marks the camera the renderer uses.</summary>
    public bool isMain = true;

    /// <summary>Width over height of the view; the host keeps it up to date with the window.</summary>
    public float Aspect { get; set; } = 540f / 960f;

    /// <summary>Size in pixels of the area the camera draws into (the game area of the window).</summary>
    public static Vector2 PixelSize => Input.ScreenSize;

    /// <summary>The enabled main camera, if any.</summary>
    public static Camera? Main => s_main.IsAlive() && s_main.IsActiveAndEnabled ? s_main : null;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (isMain) s_main = this;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (s_main == this) s_main = null;
    }

    /// <summary>Row-vector view matrix (world to camera space, camera looking along +Z).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Row-vector projection from camera space (left-handed, +Z ahead) to clip space with depth -1 at the near
    /// plane and +1 at the far plane. Because the camera space already looks along +Z, the picture keeps the
    /// world's handedness: +X is right and +Y up on screen.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fieldOfView, Aspect, nearClipPlane, farClipPlane);

    /// <summary>World to clip space (row vectors).</summary>
    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>The perspective used by <see cref="ProjectionMatrix"/>, for given parameters.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float fov = MathUtil.Clamp(fovDegrees, 1f, 179f) * MathUtil.Deg2Rad;
        if (!(aspect > 0f)) aspect = 1f;
        if (!(near > 0f)) near = 0.01f;
        if (!(far > near)) far = near + 1f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Viewport position of a world point: x, y in 0..1 from the bottom left, z the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector3.Transform(position, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) > 1e-7f ? clip.W : 1e-7f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>Screen position (pixels, bottom-left origin) of a world point; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        var size = PixelSize;
        return new Vector3(v.X * size.X, v.Y * size.Y, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = ViewportDirectionInCamera(viewport.X, viewport.Y);
        return Transform.Position + Vector3.Transform(dir * viewport.Z, Transform.Rotation);
    }

    /// <summary>The world point at screen point (x, y) in pixels (bottom-left origin) and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ToViewport(screen));

    /// <summary>A ray from the camera through viewport point (x, y), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var dirCam = ViewportDirectionInCamera(viewport.X, viewport.Y);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dirCam * nearClipPlane, rot);
        return new Ray(origin, Vector3.Transform(dirCam, rot));
    }

    /// <summary>A ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ToViewport(screen));

    /// <summary>A ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    static Vector3 ToViewport(Vector3 screen)
    {
        var size = PixelSize;
        return new Vector3(size.X > 0 ? screen.X / size.X : 0f, size.Y > 0 ? screen.Y / size.Y : 0f, screen.Z);
    }

    // Camera-space direction with z = 1 through a viewport point.
    Vector3 ViewportDirectionInCamera(float vx, float vy)
    {
        float fov = MathUtil.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad;
        float tanHalf = MathF.Tan(fov * 0.5f);
        float aspect = Aspect > 0f ? Aspect : 1f;
        return new Vector3((vx * 2f - 1f) * tanHalf * aspect, (vy * 2f - 1f) * tanHalf, 1f);
    }
}
