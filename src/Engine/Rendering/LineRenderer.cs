using System.Numerics;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Rendering;

/// <summary>
/// A flat ribbon through two or more points, facing the camera, with a colour and width that run from the
/// start to the end. Points are in world space, or in the object's local space when <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points the ribbon runs through.</summary>
    public Vector3[] positions = new Vector3[2];
    /// <summary>Colour at the first point.</summary>
    public Color startColor = Color.White;
    /// <summary>Colour at the last point.</summary>
    public Color endColor = Color.White;
    /// <summary>Width at the first point.</summary>
    public float startWidth = 0.1f;
    /// <summary>Width at the last point.</summary>
    public float endWidth = 0.1f;
    /// <summary>Points are in world space when true, else in the object's local space.</summary>
    public bool useWorldSpace = true;

    /// <summary>Points in use (the first <see cref="PositionCount"/> entries of <see cref="positions"/>).</summary>
    public int PositionCount
    {
        get => Math.Min(_count < 0 ? positions.Length : _count, positions.Length);
        set
        {
            value = Math.Max(0, value);
            if (value > positions.Length) Array.Resize(ref positions, value);
            _count = value;
        }
    }

    int _count = -1;

    /// <summary>Sets point <paramref name="index"/>; an index outside the points is reported and ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Length) { Log.Warning($"LineRenderer '{Name}': point {index} is out of range"); return; }
        positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/>, or zero outside the points.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : Vector3.Zero;

    /// <summary>A point in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width at fraction t (0 start, 1 end) of the line.</summary>
    public float WidthAt(float t) => MathUtil.Lerp(startWidth, endWidth, t);

    /// <summary>The colour a share <paramref name="t"/> of the way along the line.</summary>
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);
}
