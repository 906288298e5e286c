using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;

namespace VELT.Engine.UI;

using Input = VELT.Engine.Input.Input;

/// <summary>
/// Root of an interface tree drawn over the 3D view. It covers the whole screen and scales its content from a
/// reference resolution: the scale blends (in log space) between matching the screen width (0) and height (1).
/// Canvases draw in ascending <see cref="sortingOrder"/>; equal orders keep the order they were enabled in.
/// A canvas below another canvas is a plain rectangle of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Draw order among root canvases: higher draws later, on top.</summary>
    public int sortingOrder;
    /// <summary>Layout size in canvas units at which the scale is 1 (portrait phone).</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);
    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>
    /// Canvas units at the top of the screen kept free for a banner drawn above (a root canvas only): its rectangle
    /// ends that far below the screen's top, so what is anchored to the top moves down and nothing hides under it.
    /// </summary>
    public float topInset;

    Vector2 _cachedScreen, _cachedReference;
    float _cachedMatch = float.NaN;
    float _cachedInset;
    float _scaleFactor = 1f;
    Vector2 _size;
    internal int layoutStamp;
    internal int registrationSerial;
    internal bool registered;
    int _rootCheckVersion = -1;
    bool _isRoot;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get { Refresh(); return _scaleFactor; } }

    /// <summary>Canvas size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size { get { Refresh(); return _size; } }

    /// <summary>The screen the canvas covers, in pixels (the input back end's screen).</summary>
    public Vector2 ScreenSize { get { Refresh(); return _cachedScreen; } }

    /// <summary>Bumped whenever the scale or size changes; rectangles below compare it.</summary>
    internal int LayoutStamp { get { Refresh(); return layoutStamp; } }

    /// <summary>Screen pixels per canvas unit for a screen of <paramref name="screen"/> pixels.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        float sw = MathF.Max(screen.X, 1f), sh = MathF.Max(screen.Y, 1f);
        float rw = MathF.Max(reference.X, 1f), rh = MathF.Max(reference.Y, 1f);
        float m = MathUtil.Clamp01(float.IsFinite(match) ? match : 0.5f);
        float logW = MathF.Log2(sw / rw), logH = MathF.Log2(sh / rh);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    void Refresh()
    {
        Vector2 screen = Input.ScreenSize;
        if (screen == _cachedScreen && referenceResolution == _cachedReference && matchWidthOrHeight.Equals(_cachedMatch)
            && topInset.Equals(_cachedInset)) return;
        _cachedInset = topInset;
        _cachedScreen = screen;
        _cachedReference = referenceResolution;
        _cachedMatch = matchWidthOrHeight;
        _scaleFactor = ComputeScaleFactor(screen, referenceResolution, matchWidthOrHeight);
        _size = new Vector2(MathF.Max(screen.X, 0f), MathF.Max(screen.Y, 0f)) / _scaleFactor;
        layoutStamp = RectTransform.NextStamp();
    }

    /// <summary>Whether this canvas has no canvas above it.</summary>
    public bool IsRoot
    {
        get
        {
            // The transform's version moves with every re-parenting above it.
            int v = Transform.Version;
            if (v != _rootCheckVersion)
            {
                _rootCheckVersion = v;
                var p = Transform.Parent;
                _isRoot = p is null || p.SceneObject.GetComponentInParent<Canvas>(true) is null;
            }
            return _isRoot;
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (IsRoot) UIEventSystem.For(SceneObject.World).AddCanvas(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => SceneObject.World.GetSystem<UIEventSystem>()?.RemoveCanvas(this);
}
