using System.Numerics;

namespace VELT.Engine;

/// <summary>
/// A flat ribbon through two or more points, facing the camera, with a colour and width that run from the
/// start to the end. Points are in world space, or in the object's local space when <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] positions = new Vector3[2];
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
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

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Length) { Log.Warning($"LineRenderer '{Name}': point {index} is out of range"); return; }
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : Vector3.Zero;

    /// <summary>A point in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width at fraction t (0 start, 1 end) of the line.</summary>
    public float WidthAt(float t) => MathUtil.Lerp(startWidth, endWidth, t);

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);
}
