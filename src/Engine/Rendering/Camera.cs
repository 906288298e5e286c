using System.Numerics;

namespace VELT.Engine;

/// <summary>
/// A perspective camera looking along its transform's +Z. The game sets the vertical field of view (degrees);
/// the renderer draws through the <see cref="Main"/> camera.
/// </summary>
public sealed class Camera : Component
{
    static Camera? s_main;

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Marks the camera the renderer uses.</summary>
    public bool isMain = true;

    /// <summary>Width over height of the view; the host keeps it up to date with the window.</summary>
    public float Aspect { get; set; } = 540f / 960f;

    /// <summary>The enabled main camera, if any.</summary>
    public static Camera? Main => s_main.IsAlive() && s_main.IsActiveAndEnabled ? s_main : null;

    protected internal override void OnEnable()
    {
        if (isMain) s_main = this;
    }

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
}
