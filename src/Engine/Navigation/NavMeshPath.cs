using System.Numerics;

namespace VELT.Engine.Navigation;

/// <summary>
/// A path over the navigation mesh as an ordered list of corners, the first being the start. The corner buffer is
/// kept and reused, so planning into the same path again allocates nothing once it is large enough.
/// </summary>
public sealed class NavMeshPath
{
    Vector3[] _corners = new Vector3[16];
    int _count;

    /// <summary>Whether the path reaches its goal, stops short of it or was not found.</summary>
    public NavMeshPathStatus status = NavMeshPathStatus.PathInvalid;

    /// <summary>How many corners the path has.</summary>
    public int CornerCount => _count;

    /// <summary>The corners, the start first.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, _count);

    /// <summary>The corner at <paramref name="index"/>.</summary>
    public Vector3 this[int index] => (uint)index < (uint)_count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Empties the path (it keeps its buffer).</summary>
    public void ClearCorners()
    {
        _count = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 corner)
    {
        if (_count == _corners.Length) Array.Resize(ref _corners, _count * 2);
        _corners[_count++] = corner;
    }

    internal Vector3 Last => _corners[_count - 1];
}
