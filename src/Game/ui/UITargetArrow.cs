using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>
/// An arrow over the 3D view toward a world object: at the screen edge pointing out toward it while it is off
/// screen (mirrored when it is behind the camera), over it pointing down while it is on screen (or hidden there
/// with <see cref="onlyOffscreen"/>), smaller the farther past the edge it is.
/// </summary>
public sealed class UITargetArrow : Component
{
    /// <summary>What the arrow points at, or none (hidden).</summary>
    public Transform? Target { get; private set; }

    /// <summary>Points at <paramref name="target"/> from now on; none hides the arrow.</summary>
    public void PointAt(Transform? target) => Target = target;
    /// <summary>The drawn arrow (a shape pointing up), turned and scaled here.</summary>
    public RectTransform? visual;
    /// <summary>What the arrow points at, drawn inside it and kept upright while the arrow turns.</summary>
    public RectTransform? thumbnail;
    public bool onlyOffscreen;
    /// <summary>Margins as shares of the screen.</summary>
    public float bottomMargin = 0.12f, topMargin = 0.2f, sideMargin = 0.08f;
    public float maxDist = 1.5f;
    public bool scale = true;
    /// <summary>Scale of an arrow at <see cref="maxDist"/> or farther past the edge.</summary>
    public float minScale = 0.5f;

    RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (!visual.IsAlive()) return;
        bool show = Target.IsAlive() && Camera.Main is not null;
        if (visual.SceneObject.ActiveSelf != show) visual.SceneObject.SetActive(show);
        if (show) OrientToTarget();
    }

    public void OrientToTarget()
    {
        var cam = Camera.Main;
        var canvas = _rect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (cam is null || !Target.IsAlive() || canvas is null || !visual.IsAlive()) return;
        Vector3 v = cam.WorldToViewportPoint(Target.Position);
        var p = Place(v, bottomMargin, topMargin, sideMargin, out bool onScreen);
        if (onScreen && onlyOffscreen) { visual.SceneObject.SetActive(false); return; }
        var size = canvas.Size;
        var local = new Vector2((p.X - 0.5f) * size.X, (p.Y - 0.5f) * size.Y);
        visual.anchoredPosition = local;
        // Up points outward from the centre toward the target; on screen the arrow sits over it pointing down.
        var up = onScreen ? new Vector2(0f, -1f) : local;
        float angle = MathF.Atan2(-up.X, up.Y);
        visual.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        if (thumbnail.IsAlive()) thumbnail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
        float dist = MathF.Abs(p.Y - v.Y) + MathF.Abs(p.X - v.X);
        float s = scale ? 1f - Math.Clamp(dist / maxDist, 0f, 1f) * (1f - minScale) : 1f;
        visual.Transform.LocalScale = new Vector3(s, s, 1f);
        if (onScreen) visual.anchoredPosition = local + new Vector2(0f, 110f);
    }

    /// <summary>
    /// Where the arrow goes for the viewport point <paramref name="v"/> (z the depth): clamped inside the margins,
    /// and mirrored through the centre when the point is behind the camera.
    /// </summary>
    public static Vector2 Place(Vector3 v, float bottomMargin, float topMargin, float sideMargin, out bool onScreen)
    {
        float x = Math.Clamp(v.X, sideMargin, 1f - sideMargin);
        float y = Math.Clamp(v.Y, bottomMargin, 1f - topMargin);
        onScreen = x == v.X && y == v.Y && v.Z > 0f;
        if (v.Z <= 0f)
        {
            x = Math.Clamp(1f - v.X, sideMargin, 1f - sideMargin);
            y = Math.Clamp(1f - v.Y, bottomMargin, 1f - topMargin);
            // Behind the camera the arrow still belongs at the edge: pushed out from the centre along its way
            // (straight behind: down).
            float dx = x - 0.5f, dy = y - 0.5f;
            if (MathF.Abs(dx) < 1e-4f && MathF.Abs(dy) < 1e-4f) return new Vector2(0.5f, bottomMargin);
            float kx = dx > 0f ? (0.5f - sideMargin) / dx : dx < 0f ? (sideMargin - 0.5f) / dx : float.MaxValue;
            float ky = dy > 0f ? (0.5f - topMargin) / dy : dy < 0f ? (bottomMargin - 0.5f) / dy : float.MaxValue;
            float k = MathF.Min(kx, ky);
            if (k > 1f) { x = 0.5f + dx * k; y = 0.5f + dy * k; }
        }
        return new Vector2(x, y);
    }
}
