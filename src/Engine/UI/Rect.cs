using System.Numerics;

namespace VELT.Engine.UI;

/// <summary>An axis-aligned rectangle by its lower-left corner and size (y grows upward).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The rectangle from corner <paramref name="min"/> to corner <paramref name="max"/>.</summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The corner with the smallest coordinates.</summary>
    public Vector2 Min => new(X, Y);
    /// <summary>The corner with the largest coordinates.</summary>
    public Vector2 Max => new(X + Width, Y + Height);
    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);
    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>The right edge.</summary>
    public float XMax => X + Width;
    /// <summary>The top edge.</summary>
    public float YMax => Y + Height;

    /// <summary>Inclusive on every edge; a rectangle of negative size contains nothing.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    /// <summary>The point at normalised coordinates (0,0 lower left, 1,1 upper right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);
}
