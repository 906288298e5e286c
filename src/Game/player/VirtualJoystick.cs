using System.Numerics;
using VELT.Engine;

namespace VELT;

/// <summary>
/// The joystick's picture on the HUD: works out where the base and the tip sit each frame (local positions on a
/// canvas whose origin is its centre); the HUD applies them to its widgets.
/// </summary>
public sealed class VirtualJoystick : Component
{
    /// <summary>Extra size added to the base when it is sized from the screen.</summary>
    public float tipRadius;
    /// <summary>Size the base from the joystick radius instead of its authored size.</summary>
    public bool realSize;
    public bool matchFingerPos;
    public bool comeBackOnRelease;
    /// <summary>Authored side of the base, in canvas units.</summary>
    public float authoredBaseHeight = 200f;
    [NotSerialized] public float radius;
    Vector3 _initPos;
    [NotSerialized] public JoystickController? controller;

    /// <summary>Size of the enclosing canvas in canvas units; set by the HUD.</summary>
    [NotSerialized] public Vector2 canvasSize = new(1080f, 1920f);

    public Vector3 BaseLocalPosition { get; private set; }
    public Vector3 TipLocalPosition { get; private set; }
    /// <summary>Side of the square base in canvas units.</summary>
    public float BaseSize { get; private set; }

    public void Setup(JoystickController? joystick)
    {
        controller = joystick;
        UpdateSize();
    }

    /// <summary>Captures the authored base position the base returns to on release.</summary>
    public void SetInitialPosition(Vector3 authored)
    {
        _initPos = authored;
        BaseLocalPosition = authored;
    }

    public void UpdateSize()
    {
        if (realSize && controller is not null)
        {
            radius = controller.maxScreenRatio * canvasSize.Y;
            BaseSize = 2f * radius + tipRadius;
        }
        else
        {
            radius = authoredBaseHeight * 0.5f;
            BaseSize = authoredBaseHeight;
        }
    }

    protected override void OnEnable() => UpdateSize();

    protected override void LateUpdate()
    {
        if (controller is null) return;
        TipLocalPosition = TipPosition(controller, radius);
        if (!matchFingerPos) return;
        if (controller.Touching) BaseLocalPosition = BasePosition(controller.refMouse, Input.ScreenSize, canvasSize);
        else if (comeBackOnRelease) BaseLocalPosition = _initPos;
    }

    public static Vector3 TipPosition(JoystickController c, float radius)
        => c.Touching ? new Vector3(c.LastMove.X * radius, c.LastMove.Y * radius, 0f) : Vector3.Zero;

    /// <summary>A screen point in pixels placed on a canvas centred on its origin.</summary>
    public static Vector3 BasePosition(Vector2 screenPoint, Vector2 screenSize, Vector2 canvasSize)
    {
        float vx = screenSize.X > 0f ? screenPoint.X / screenSize.X : 0f;
        float vy = screenSize.Y > 0f ? screenPoint.Y / screenSize.Y : 0f;
        return new Vector3(vx * canvasSize.X - canvasSize.X * 0.5f, vy * canvasSize.Y - canvasSize.Y * 0.5f, 0f);
    }
}
