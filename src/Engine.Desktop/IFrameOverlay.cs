namespace VELT.Engine.Desktop;

/// <summary>
/// Something drawn over the 3D view every frame (the UI layer). Called with a 2D pixel projection over the game
/// area already set: (0, 0) is its top-left corner and (area.Width, area.Height) its bottom-right.
/// </summary>
public interface IFrameOverlay
{
    void DrawOverlay(Letterbox area);
}
