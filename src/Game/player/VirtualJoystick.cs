using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;

namespace VELT.Player;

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
    public float Radius { get; private set; }
    Vector3 _initPos;
    JoystickController? _controller;
    public JoystickController? Controller => _controller;

    /// <summary>Size of the enclosing canvas in canvas units; the HUD fits it to its own.</summary>
    public Vector2 CanvasSize { get; private set; } = new(1080f, 1920f);

    public Vector3 BaseLocalPosition { get; private set; }
    public Vector3 TipLocalPosition { get; private set; }
    /// <summary>Side of the square base in canvas units.</summary>
    public float BaseSize { get; private set; }

    public void Setup(JoystickController? joystick)
    {
        _controller = joystick;
        UpdateSize();
    }

    /// <summary>Captures the authored base position the base returns to on release.</summary>
    public void SetInitialPosition(Vector3 authored)
    {
        _initPos = authored;
        BaseLocalPosition = authored;
    }

    /// <summary>Takes the enclosing canvas's size and resizes the pad to it.</summary>
    public void FitCanvas(Vector2 size)
    {
        CanvasSize = size;
        UpdateSize();
    }

    public void UpdateSize()
    {
        if (realSize && _controller is not null)
        {
            Radius = _controller.maxScreenRatio * CanvasSize.Y;
            BaseSize = 2f * Radius + tipRadius;
        }
        else
        {
            Radius = authoredBaseHeight * 0.5f;
            BaseSize = authoredBaseHeight;
        }
    }

    protected override void OnEnable() => UpdateSize();

    protected override void LateUpdate()
    {
        if (_controller is null) return;
        TipLocalPosition = TipPosition(_controller, Radius);
        if (!matchFingerPos) return;
        if (_controller.Touching) BaseLocalPosition = BasePosition(_controller.RefMouse, Input.ScreenSize, CanvasSize);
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
