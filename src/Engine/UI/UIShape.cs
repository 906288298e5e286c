namespace VELT.Engine.UI;

/// <summary>Outline of an image that has no sprite, drawn from code.</summary>
public enum UIShape
{
    /// <summary>A rectangle, rounded by <see cref="UIImage.cornerRadius"/>.</summary>
    Rectangle,
    /// <summary>An ellipse filling the rectangle (a circle when square).</summary>
    Ellipse,
    /// <summary>A five-pointed star, point up.</summary>
    Star,
    /// <summary>A triangle pointing up (rotate the object to point it elsewhere).</summary>
    Triangle,
}
