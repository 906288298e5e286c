using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Logging;

namespace VELT.Engine.UI;

using Input = VELT.Engine.Input.Input;

/// <summary>
/// The interface's share of the frame, one per world (created on first use): it keeps the root canvases in draw
/// order, answers touch tests, and at the start of every frame turns touch 0 into pointer events for the widgets
/// (down, drag, up, click) and feeds typing to the focused text field.
/// Draw order: canvases by ascending sorting order, then each tree depth first with parents before children and
/// siblings in order; touch tests walk the reverse, so what is drawn on top is hit first.
/// </summary>
public sealed class UIEventSystem : IWorldSystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<UIGraphic> _hits = new();
    readonly UIPointerEventData _data = new();
    SceneObject? _pressTarget, _dragObject;
    bool _tracking, _dragging;
    UIInputField? _focused;
    int _serial;

    UIEventSystem(World world)
    {
        _world = world;
        world.AddSystem(this);
        world.FrameStarted += ProcessFrame;
    }

    /// <summary>The current world's event system, created when missing.</summary>
    public static UIEventSystem Current => For(World.Current);

    /// <summary>The current world's event system if one was created.</summary>
    public static UIEventSystem? Existing => World.Current.GetSystem<UIEventSystem>();

    /// <summary>The event system of <paramref name="world"/>, created when missing.</summary>
    public static UIEventSystem For(World world) => world.GetSystem<UIEventSystem>() ?? new UIEventSystem(world);

    /// <summary>When false, touches produce no widget events (touch tests still answer).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The text field being edited, if any.</summary>
    public UIInputField? FocusedField => _focused.IsAlive() ? _focused : null;

    /// <summary>Enabled root canvases in draw order (re-sorted on every call, so sorting-order changes apply).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return _canvases; }
    }

    internal void AddCanvas(Canvas c)
    {
        if (c.registered) return;
        c.registered = true;
        c.registrationSerial = ++_serial;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (!c.registered) return;
        c.registered = false;
        _canvases.Remove(c);
    }

    // Insertion sort: stable, allocation-free, and linear when already sorted (every frame but the first).
    void SortCanvases()
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
            if (!_canvases[i].IsAlive()) { _canvases[i].registered = false; _canvases.RemoveAt(i); }
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b)
        => a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.registrationSerial < b.registrationSerial);

    // ---- touch tests ----

    /// <summary>
    /// Every raycast-target graphic under <paramref name="screenPoint"/> (pixels, origin bottom left), top-most first,
    /// into <paramref name="results"/> (cleared first). Inactive objects, disabled graphics and subtrees under a canvas
    /// group that does not block raycasts are skipped.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<UIGraphic> results)
    {
        results.Clear();
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled) Collect(c.SceneObject, screenPoint, true, results);
        }
    }

    static void Collect(SceneObject o, Vector2 p, bool blocks, List<UIGraphic> results)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
            else if (comps[i] is UIMask m && m.IsActiveAndEnabled && !m.RectTransform.ContainsScreenPoint(p))
                return; // nothing below a mask is touchable outside it
        }
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) Collect(children[i].SceneObject, p, blocks, results);
        if (!blocks) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIGraphic gr && gr.IsActiveAndEnabled && gr.raycastTarget && gr.IsRaycastHit(p)) results.Add(gr);
        }
    }

    /// <summary>The top-most raycast-target graphic under the point, if any.</summary>
    public UIGraphic? RaycastTop(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        var top = _hits.Count > 0 ? _hits[0] : null;
        _hits.Clear();
        return top;
    }

    /// <summary>
    /// Whether a touch at <paramref name="screenPoint"/> belongs to the interface: some graphic hit there sits on an
    /// object carrying a <see cref="UIButton"/> or a <see cref="UIInputBlocker"/>. The game's touch input ignores such touches.
    /// </summary>
    public bool IsPointerOverBlockingWidget(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        bool blocked = false;
        for (int i = 0; i < _hits.Count && !blocked; i++)
        {
            var o = _hits[i].SceneObject;
            blocked = o.GetComponent<UIButton>() is not null || o.GetComponent<UIInputBlocker>() is not null;
        }
        _hits.Clear();
        return blocked;
    }

    // ---- pointer events ----

    void ProcessFrame()
    {
        if (_focused is not null && (!_focused.IsAlive() || !_focused.IsActiveAndEnabled || !_focused.IsFocused)) _focused = null;
        _focused?.ProcessTyping();
        if (!Enabled)
        {
            if (_tracking) EndPress(false);
            return;
        }

        bool has = Input.TouchCount > 0;
        Touch t = has ? Input.GetTouch(0) : default;
        if (has && t.Phase == TouchPhase.Began)
        {
            if (_tracking) EndPress(false);
            BeginPress(t);
            return;
        }
        if (!_tracking) return;
        if (_pressTarget is not null && (!_pressTarget.IsAlive() || !_pressTarget.ActiveInHierarchy)) _pressTarget = null;
        if (_dragObject is not null && (!_dragObject.IsAlive() || !_dragObject.ActiveInHierarchy)) { _dragObject = null; _dragging = false; }
        if (_pressTarget is null && _dragObject is null) { _tracking = false; return; }

        if (has) Track(t);
        if (!has || t.Phase == TouchPhase.Canceled) { EndPress(false); return; }

        // Moving far enough over a scroll view turns the press into a scroll; the pressed widget lets go without a click.
        if (!_dragging && _dragObject is not null && Vector2.Distance(_data.Position, _data.PressPosition) > DragThreshold
            && (_pressTarget is null || !ConsumesDrag(_pressTarget)))
        {
            if (_pressTarget is not null) { Dispatch(_pressTarget, Kind.Up); _pressTarget = null; }
            _dragging = true;
            DispatchDrag(_dragObject, Kind.Down);
        }

        if (t.Phase == TouchPhase.Ended)
        {
            if (_pressTarget is not null && _data.Delta != Vector2.Zero) Dispatch(_pressTarget, Kind.Drag); // the lift point counts for sliders
            if (_dragging && _data.Delta != Vector2.Zero) DispatchDrag(_dragObject!, Kind.Drag);
            EndPress(_pressTarget is not null && _data.IsOverPressTarget);
            return;
        }
        if (_pressTarget is not null) Dispatch(_pressTarget, Kind.Drag);
        if (_dragging) DispatchDrag(_dragObject!, Kind.Drag);
    }

    /// <summary>How far, in pixels, a finger moves before a press over a scroll view becomes a scroll.</summary>
    public float DragThreshold
    {
        get
        {
            Vector2 s = Input.ScreenSize;
            return MathF.Max(8f, 0.012f * MathF.Min(s.X, s.Y));
        }
    }

    void BeginPress(Touch t)
    {
        var hit = RaycastTop(t.Position);
        var target = hit is null ? null : HandlerObject(hit);
        if (_focused is not null && (target is null || !ReferenceEquals(target, _focused.SceneObject))) _focused.EndEdit();

        _data.Position = t.Position;
        _data.PressPosition = t.Position;
        _data.Delta = Vector2.Zero;
        _data.Hit = hit;
        _data.PressTarget = target;
        _data.IsOverPressTarget = target is not null;
        _pressTarget = target;
        _dragObject = hit is null ? null : DragObject(hit);
        _dragging = false;
        _tracking = target is not null || _dragObject is not null;
        if (target is not null) Dispatch(target, Kind.Down);
    }

    void Track(Touch t)
    {
        _data.Delta = t.Position - _data.Position;
        _data.Position = t.Position;
        var hit = RaycastTop(t.Position);
        _data.Hit = hit;
        _data.IsOverPressTarget = _pressTarget is not null && hit is not null && ReferenceEquals(HandlerObject(hit), _pressTarget);
    }

    void EndPress(bool click)
    {
        var target = _pressTarget;
        var drag = _dragging ? _dragObject : null;
        _tracking = false;
        _dragging = false;
        _pressTarget = null;
        _dragObject = null;
        if (target.IsAlive())
        {
            Dispatch(target, Kind.Up);
            if (click) Dispatch(target, Kind.Click);
        }
        if (drag.IsAlive()) DispatchDrag(drag, Kind.Up);
    }

    static bool ConsumesDrag(SceneObject target)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IUIPointerHandler h && comps[i].IsActiveAndEnabled && h.ConsumesDrag) return true;
        return false;
    }

    /// <summary>The nearest object from the graphic up to its canvas that has an enabled drag handler.</summary>
    static SceneObject? DragObject(UIGraphic hit)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IUIDragHandler && comps[i].IsActiveAndEnabled) return o;
            if (o.GetComponent<Canvas>() is { } c && c.IsRoot) break;
        }
        return null;
    }

    void DispatchDrag(SceneObject target, Kind kind)
    {
        var comps = target.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IUIDragHandler h || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: h.OnBeginDrag(_data); break;
                    case Kind.Drag: h.OnDrag(_data); break;
                    default: h.OnEndDrag(_data); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} drag {kind} on '{target.Name}'"); }
        }
    }

    /// <summary>The nearest object from the graphic up to its canvas that has an enabled pointer handler.</summary>
    static SceneObject? HandlerObject(UIGraphic hit)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IUIPointerHandler && comps[i].IsActiveAndEnabled) return o;
            if (o.GetComponent<Canvas>() is { } c && c.IsRoot) break;
        }
        return null;
    }

    enum Kind { Down, Drag, Up, Click }

    void Dispatch(SceneObject target, Kind kind)
    {
        var comps = target.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IUIPointerHandler h || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: h.OnPointerDown(_data); break;
                    case Kind.Drag: h.OnPointerDrag(_data); break;
                    case Kind.Up: h.OnPointerUp(_data); break;
                    default: h.OnPointerClick(_data); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} pointer {kind} on '{target.Name}'"); }
        }
    }

    internal void Focus(UIInputField field)
    {
        if (ReferenceEquals(_focused, field)) return;
        var old = _focused;
        _focused = field;
        if (old.IsAlive() && old.IsFocused) old.EndEdit();
    }

    internal void Unfocus(UIInputField field)
    {
        if (ReferenceEquals(_focused, field)) _focused = null;
    }

    void IWorldSystem.OnWorldDisposed()
    {
        _world.FrameStarted -= ProcessFrame;
        foreach (var c in _canvases) c.registered = false;
        _canvases.Clear();
        _pressTarget = null;
        _dragObject = null;
        _focused = null;
    }
}
