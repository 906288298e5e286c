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
    /// <summary>Whether each orientation may be rotated to (portrait, upside down, landscape left, landscape right).</summary>
    public bool AutorotateToPortrait { get; private set; }
    public bool AutorotateToPortraitUpsideDown { get; private set; }
    public bool AutorotateToLandscapeLeft { get; private set; }
    public bool AutorotateToLandscapeRight { get; private set; }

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
        bool on = DeviceAutoRotationIsOn(RunOptions.Of(SceneObject.World).AutorotationSetting);
        AutorotateToPortrait = AutorotateToPortraitUpsideDown = AutorotateToLandscapeLeft = AutorotateToLandscapeRight = on;
    }

    /// <summary>The device's setting as <paramref name="read"/> gives it; none or a failing platform call reads off.</summary>
    public static bool DeviceAutoRotationIsOn(Func<bool>? read)
    {
        try { return read?.Invoke() ?? false; }
        catch (Exception e)
        {
            Log.Warning($"Reading the auto-rotation setting failed: {e.Message}");
            return false;
        }
    }
}
