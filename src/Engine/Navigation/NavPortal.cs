namespace VELT.Engine.Navigation;

/// <summary>
/// Where a rectangle's side meets a neighbour's: a segment on the line <see cref="coord"/> (x for sides facing ±x,
/// z for ±z) from <see cref="min"/> to <see cref="max"/> along it, with the ground's height at both ends.
/// </summary>
internal struct NavPortal
{
    public int to;
    /// <summary>Side it is on: 0 +x, 1 +z, 2 -x, 3 -z.</summary>
    public int dir;
    public float coord, min, max, minY, maxY;
}
