namespace VELT.Engine;

/// <summary>
/// Called by the renderer around drawing the 3D view of a frame. Effects that must only exist in the picture
/// (camera shake) move things here and put them back afterwards, so game logic never sees the offset.
/// </summary>
public static class RenderHooks
{
    public static event Action? BeforeRender;
    public static event Action? AfterRender;

    public static void RaiseBeforeRender() => BeforeRender?.Invoke();
    public static void RaiseAfterRender() => AfterRender?.Invoke();
}
