using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;

namespace VELT.Engine.UI;

using Input = VELT.Engine.Input.Input;

/// <summary>
/// Layout of an interface object inside its parent rectangle. The anchors are fractions of the parent rectangle;
/// the pivot is a fraction of this rectangle; <see cref="anchoredPosition"/> moves the pivot away from the anchor
/// reference point, and <see cref="sizeDelta"/> is the size beyond the anchors' span (the plain size when both
/// anchors coincide). The object's transform contributes its local scale (x, y) and its roll (rotation about z)
/// around the pivot; its local position is not used. Units are canvas units; screen values are pixels with the
/// origin at the bottom left, the space of <see cref="Touch.Position"/>.
/// Results are cached and recomputed only when these fields, the transform, a parent rectangle or the canvas change.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a share of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor as a share of the parent's rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle, as a share of its size, that it is placed and scaled around.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchors' reference point, canvas units.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the distance between the anchors, canvas units.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    static int s_stamp;

    // Inputs of the last computation.
    Vector2 _cAnchorMin, _cAnchorMax, _cPivot, _cAnchored, _cSizeDelta;
    float _cDisplayScale;
    Transform? _cTransform;
    int _cTransformVersion = -1;
    RectTransform? _cParent;
    int _cParentStamp = -1;
    Canvas? _cCanvas;
    int _cCanvasStamp = -1;
    Vector2 _cScreen;
    bool _computed;

    // Results.
    int _stamp;
    Rect _rect;
    Vector2 _localPosition, _anchorReference;
    Matrix3x2 _localToScreen = Matrix3x2.Identity, _screenToLocal = Matrix3x2.Identity;
    bool _invertible = true;
    Canvas? _canvas;

    /// <summary>
    /// Extra uniform scale around the pivot set by widgets at run time (a button's press punch); not content.
    /// </summary>
    internal float displayScale = 1f;

    internal static int NextStamp() => ++s_stamp;

    /// <summary>This rectangle relative to its own pivot, in its own units.</summary>
    public Rect Rect { get { EnsureLayout(); return _rect; } }

    /// <summary>Width and height in own units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Position of the pivot relative to the parent rectangle's pivot, in the parent's units.</summary>
    public Vector2 LocalPosition
    {
        get { EnsureLayout(); return _localPosition; }
        set
        {
            EnsureLayout();
            anchoredPosition = value - _anchorReference;
        }
    }

    /// <summary>Maps own units (relative to the pivot) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen { get { EnsureLayout(); return _localToScreen; } }

    /// <summary>The root canvas this rectangle belongs to, if any.</summary>
    public Canvas? Canvas { get { EnsureLayout(); return _canvas; } }

    /// <summary>Bumped whenever the computed layout changes.</summary>
    public int LayoutVersion { get { EnsureLayout(); return _stamp; } }

    /// <summary>
    /// The pivot in screen pixels. Setting it moves the rectangle (through <see cref="anchoredPosition"/>) so its pivot
    /// lands on the point, for example over a world point given by the camera; a root canvas does not move.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get { EnsureLayout(); return _localToScreen.Translation; }
        set
        {
            EnsureLayout();
            if (_cCanvas is not null) return;
            Vector2 local;
            if (_cParent is not null) { if (!_cParent.ScreenToLocalPoint(value, out local)) return; }
            else local = value;
            LocalPosition = local;
        }
    }

    /// <summary>Axis-aligned bounds of the rectangle on screen, in pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsureLayout();
            Vector2 a = Vector2.Transform(_rect.Min, _localToScreen), b = Vector2.Transform(_rect.Max, _localToScreen);
            Vector2 c = Vector2.Transform(new Vector2(_rect.X, _rect.YMax), _localToScreen);
            Vector2 d = Vector2.Transform(new Vector2(_rect.XMax, _rect.Y), _localToScreen);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Converts a screen point to own units relative to the pivot; false when the rectangle is collapsed.</summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        EnsureLayout();
        local = _invertible ? Vector2.Transform(screenPoint, _screenToLocal) : default;
        return _invertible;
    }

    /// <summary>Whether the screen point lies on this rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
        => ScreenToLocalPoint(screenPoint, out var local) && _rect.Contains(local);

    /// <summary>Sets both anchors and the pivot so the rectangle fills its parent, inset by nothing.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Brings the cached layout up to date; cheap when nothing changed.</summary>
    public void EnsureLayout()
    {
        var parent = FindParentRect();
        int parentStamp = parent is null ? 0 : parent.LayoutVersion;
        Canvas? canvas = parent is null ? RootCanvasHere() : null;
        int canvasStamp = canvas is null ? 0 : canvas.LayoutStamp;
        var tr = Transform;
        Vector2 screen = parent is null && canvas is null ? Input.ScreenSize : default;

        if (_computed && ReferenceEquals(_cParent, parent) && _cParentStamp == parentStamp
            && ReferenceEquals(_cCanvas, canvas) && _cCanvasStamp == canvasStamp
            && ReferenceEquals(_cTransform, tr) && _cTransformVersion == tr.Version && _cScreen.Equals(screen)
            && _cAnchorMin.Equals(anchorMin) && _cAnchorMax.Equals(anchorMax) && _cPivot.Equals(pivot)   // Equals: NaN stays cached
            && _cAnchored.Equals(anchoredPosition) && _cSizeDelta.Equals(sizeDelta) && _cDisplayScale.Equals(displayScale))
            return;

        _computed = true;
        _cParent = parent; _cParentStamp = parentStamp;
        _cCanvas = canvas; _cCanvasStamp = canvasStamp;
        _cTransform = tr; _cTransformVersion = tr.Version; _cScreen = screen;
        _cAnchorMin = anchorMin; _cAnchorMax = anchorMax; _cPivot = pivot;
        _cAnchored = anchoredPosition; _cSizeDelta = sizeDelta; _cDisplayScale = displayScale;
        Compute(parent, canvas, screen);
        _stamp = NextStamp();
    }

    void Compute(RectTransform? parent, Canvas? canvas, Vector2 screen)
    {
        if (canvas is not null)
        {
            // A root canvas covers the screen, pivot at its centre, scaled from canvas units to pixels.
            Vector2 size = canvas.Size;
            float sf = canvas.ScaleFactor;
            _canvas = canvas;
            float inset = float.IsFinite(canvas.topInset) ? Math.Clamp(canvas.topInset, 0f, size.Y) : 0f;
            _rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y - inset);
            _anchorReference = Vector2.Zero;
            _localPosition = Vector2.Zero;
            _localToScreen = Matrix3x2.CreateScale(sf) * Matrix3x2.CreateTranslation(canvas.ScreenSize * 0.5f);
            _invertible = Matrix3x2.Invert(_localToScreen, out _screenToLocal);
            return;
        }

        Rect p;
        Matrix3x2 parentToScreen;
        if (parent is not null)
        {
            p = parent._rect;
            parentToScreen = parent._localToScreen;
            _canvas = parent._canvas;
        }
        else
        {
            // Outside any canvas: the screen in pixels is the parent.
            p = new Rect(0f, 0f, screen.X, screen.Y);
            parentToScreen = Matrix3x2.Identity;
            _canvas = null;
        }

        Vector2 aMin = p.PointAt(anchorMin), aMax = p.PointAt(anchorMax);
        Vector2 span = aMax - aMin;
        Vector2 sz = span + sizeDelta;
        _anchorReference = aMin + span * pivot;
        _localPosition = _anchorReference + anchoredPosition;
        _rect = new Rect(-sz.X * pivot.X, -sz.Y * pivot.Y, sz.X, sz.Y);

        var tr = Transform;
        Vector3 s = tr.LocalScale;
        Vector3 xAxis = Vector3.Transform(Vector3.UnitX, tr.LocalRotation);
        float angle = MathF.Atan2(xAxis.Y, xAxis.X);
        var local = Matrix3x2.CreateScale(s.X * displayScale, s.Y * displayScale);
        if (MathF.Abs(angle) > 1e-6f) local *= Matrix3x2.CreateRotation(angle);
        local *= Matrix3x2.CreateTranslation(_localPosition);
        _localToScreen = local * parentToScreen;
        _invertible = Matrix3x2.Invert(_localToScreen, out _screenToLocal);
    }

    RectTransform? FindParentRect()
    {
        if (SceneObject.GetComponent<Canvas>() is { } c && c.IsRoot) return null;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<RectTransform>();
            if (r is not null) return r;
        }
        return null;
    }

    Canvas? RootCanvasHere()
    {
        var c = SceneObject.GetComponent<Canvas>();
        return c is not null && c.IsRoot ? c : null;
    }
}
