using VELT.Engine.Rendering;

namespace VELT.Engine.Desktop;

/// <summary>
/// Something drawn over the 3D view and the interface every frame (developer overlays). Called with raylib's
/// window projection (pixels from the window's top-left corner); <c>area</c> is the game area inside the window.
/// </summary>
public interface IFrameOverlay
{
    void DrawOverlay(Letterbox area);
}
