using System.Numerics;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Rendering;

/// <summary>
/// The game area inside a window: the largest rectangle of the game's aspect, centred, with bars on the
/// other sides. Window coordinates have their origin at the top left (as window systems report them);
/// game points have theirs at the bottom left of the game area (as touches do).
/// </summary>
public readonly struct Letterbox
{
    /// <summary>Left edge of the game area in window pixels.</summary>
    public int X { get; }
    /// <summary>Top edge of the game area in window pixels.</summary>
    public int Y { get; }
    /// <summary>Width of the game area in window pixels.</summary>
    public int Width { get; }
    /// <summary>Height of the game area in window pixels.</summary>
    public int Height { get; }

    /// <summary>A game area at (<paramref name="x"/>, <paramref name="y"/>) of the given size, in window pixels.</summary>
    public Letterbox(int x, int y, int width, int height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    /// <summary>Width and height of the game area.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Fits an area of aspect <paramref name="aspect"/> (width over height) into a window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        if (!(aspect > 0f)) aspect = 1f;
        int w = windowWidth, h = windowHeight;
        if (windowWidth > windowHeight * aspect) w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        else h = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Whether a window point (top-left origin) lies inside the game area.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>A window point (top-left origin) as a game point (bottom-left origin of the game area), clamped into it.</summary>
    public Vector2 WindowToGame(Vector2 window)
    {
        float gx = MathUtil.Clamp(window.X - X, 0f, Width);
        float gy = MathUtil.Clamp(Y + Height - window.Y, 0f, Height);
        return new Vector2(gx, gy);
    }

    /// <summary>A game point (bottom-left origin) as a window point (top-left origin).</summary>
    public Vector2 GameToWindow(Vector2 game) => new(X + game.X, Y + Height - game.Y);

    /// <inheritdoc/>
    public override string ToString() => $"Letterbox({X}, {Y}, {Width}x{Height})";
}
