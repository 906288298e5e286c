namespace VELT.Engine.Rendering;

/// <summary>
/// Called by the renderer around drawing the 3D view of a frame. Effects that must only exist in the picture
/// (camera shake) move things here and put them back afterwards, so game logic never sees the offset.
/// After-render handlers run in the reverse order of subscription, so effects that stack on the same object
/// (two shakes on one camera) unwind like nested brackets and each restores exactly what it saved.
/// </summary>
public static class RenderHooks
{
    /// <summary>Raised before the 3D view is drawn.</summary>
    public static event Action? BeforeRender;
    /// <summary>Raised after the 3D view is drawn, handlers in reverse order of subscription.</summary>
    public static event Action? AfterRender;

    static Action? s_afterCached;
    static Delegate[] s_afterList = Array.Empty<Delegate>();

    /// <summary>Raises <see cref="BeforeRender"/> (the renderer calls this).</summary>
    public static void RaiseBeforeRender() => BeforeRender?.Invoke();

    /// <summary>Raises <see cref="AfterRender"/> in reverse order of subscription (the renderer calls this).</summary>
    public static void RaiseAfterRender()
    {
        var after = AfterRender;
        if (after is null) return;
        // The invocation list is rebuilt only when subscriptions change: no allocation per frame.
        if (!ReferenceEquals(after, s_afterCached))
        {
            s_afterCached = after;
            s_afterList = after.GetInvocationList();
        }
        var list = s_afterList;
        for (int i = list.Length - 1; i >= 0; i--) ((Action)list[i])();
    }
}
