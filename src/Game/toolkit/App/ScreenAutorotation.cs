using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Toolkit.App;

/// <summary>
/// Follows the device's auto-rotation setting each time the app gains the focus: rotation to the four orientations
/// is allowed exactly when the device allows it. The desktop has no such setting and no rotation: the window keeps
/// its portrait game area whatever its shape, so every rotation stays forbidden.
/// </summary>
public sealed class ScreenAutorotation : Component
{
    /// <summary>How the platform reads its auto-rotation setting; none (the desktop) reads off.</summary>
    public static Func<bool>? DeviceSetting { get; set; }

    /// <summary>Whether each orientation may be rotated to (portrait, upside down, landscape left, landscape right).</summary>
    public static bool AutorotateToPortrait { get; private set; }
    public static bool AutorotateToPortraitUpsideDown { get; private set; }
    public static bool AutorotateToLandscapeLeft { get; private set; }
    public static bool AutorotateToLandscapeRight { get; private set; }

    World? _world;
    Action<bool>? _onFocus;

    protected override void OnEnable()
    {
        _world = SceneObject.World;
        _world.ApplicationFocusChanged += _onFocus ??= OnApplicationFocus;
        if (_world.ApplicationFocused) ToggleAutoRotation();
    }

    protected override void OnDisable()
    {
        if (_world is not null && _onFocus is not null) _world.ApplicationFocusChanged -= _onFocus;
        _world = null;
    }

    void OnApplicationFocus(bool focused)
    {
        if (focused) ToggleAutoRotation();
    }

    public void ToggleAutoRotation()
    {
        bool on = DeviceAutoRotationIsOn();
        AutorotateToPortrait = AutorotateToPortraitUpsideDown = AutorotateToLandscapeLeft = AutorotateToLandscapeRight = on;
    }

    /// <summary>The device's setting; a failing platform call reads off.</summary>
    public static bool DeviceAutoRotationIsOn()
    {
        try { return DeviceSetting?.Invoke() ?? false; }
        catch (Exception e)
        {
            Log.Warning($"Reading the auto-rotation setting failed: {e.Message}");
            return false;
        }
    }
}
