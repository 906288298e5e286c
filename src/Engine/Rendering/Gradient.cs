using VELT.Engine.Mathematics;

namespace VELT.Engine.Rendering;

/// <summary>A colour that runs from <see cref="startColor"/> to <see cref="endColor"/>, for lines and trails.</summary>
public sealed class Gradient
{
    /// <summary>The colour at the start.</summary>
    public Color startColor = Color.White;
    /// <summary>The colour at the end.</summary>
    public Color endColor = Color.White;

    /// <summary>A plain white gradient.</summary>
    public Gradient() { }

    /// <summary>A gradient from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public Gradient(Color start, Color end)
    {
        startColor = start;
        endColor = end;
    }

    /// <summary>The colour at fraction <paramref name="t"/> (clamped to 0..1).</summary>
    public Color Evaluate(float t) => Color.Lerp(startColor, endColor, MathUtil.Clamp01(t));

    /// <summary>Colours a line from its start to its end.</summary>
    public void ApplyTo(LineRenderer line)
    {
        line.startColor = startColor;
        line.endColor = endColor;
    }
}
