using VELT.Engine.Core;
using VELT.Engine.Rendering;

namespace VELT.Toolkit;

/// <summary>Billboard: takes the main camera's world rotation every frame.</summary>
public sealed class FacingCamera : Component
{
    // After the updates, so a camera moved this frame is already in place.
    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam is not null) Transform.Rotation = cam.Transform.Rotation;
    }
}
