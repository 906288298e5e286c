using System.Numerics;

namespace VELT.Engine.Navigation;

/// <summary>
/// One navigation build: the column grid, the solid intervals cut out of each column, the cells of ground they leave,
/// their links, and the rectangles and portals of the finished mesh. Split by stage into partial files.
/// </summary>
internal sealed partial class NavMeshBuild
{
    const int Dirs = 4;
    static readonly int[] s_dx = { 1, 0, -1, 0 };
    static readonly int[] s_dz = { 0, 1, 0, -1 };

    readonly NavMeshBuildSettings _s;
    readonly float _cs;
    float _ox, _oz;
    int _w, _d;
    float _discX, _discZ, _discR2;
    bool _disc;

    // Ground cells ("spans"): one per walkable surface in a column, bottom to top.
    int[] _colStart = Array.Empty<int>();
    float[] _spanY = Array.Empty<float>(), _spanCeil = Array.Empty<float>();
    int _spanCount;
    int[] _con = Array.Empty<int>();

    public NavMeshBuild(NavMeshBuildSettings settings)
    {
        _s = settings;
        _cs = settings.cellSize;
    }

    public NavMeshData Run(ReadOnlySpan<NavMeshBuildSource> sources, Vector3 volumeCenter, float volumeRadius)
    {
        SetupGrid(sources, volumeCenter, volumeRadius);
        Rasterize(sources);
        Link();
        Erode();
        int islandCount = MarkIslands();
        var data = new NavMeshData(_s, _ox, _oz, _w, _d);
        BuildRects(data, islandCount);
        return data;
    }

    void SetupGrid(ReadOnlySpan<NavMeshBuildSource> sources, Vector3 center, float radius)
    {
        float minX, minZ, maxX, maxZ;
        if (radius > 0f)
        {
            _disc = true;
            _discX = center.X;
            _discZ = center.Z;
            _discR2 = radius * radius;
            minX = center.X - radius; maxX = center.X + radius;
            minZ = center.Z - radius; maxZ = center.Z + radius;
        }
        else
        {
            minX = minZ = float.MaxValue;
            maxX = maxZ = float.MinValue;
            foreach (ref readonly var src in sources)
            {
                if (!src.walkable) continue;
                var (lo, hi) = src.Bounds();
                minX = MathF.Min(minX, lo.X); minZ = MathF.Min(minZ, lo.Z);
                maxX = MathF.Max(maxX, hi.X); maxZ = MathF.Max(maxZ, hi.Z);
            }
            if (minX > maxX) { minX = maxX = center.X; minZ = maxZ = center.Z; }
        }
        // Cells are aligned on multiples of the cell size, so the same scenery gives the same grid wherever the volume sits.
        _ox = MathF.Floor(minX / _cs) * _cs;
        _oz = MathF.Floor(minZ / _cs) * _cs;
        _w = Math.Max(1, (int)MathF.Ceiling((maxX - _ox) / _cs));
        _d = Math.Max(1, (int)MathF.Ceiling((maxZ - _oz) / _cs));
        if ((long)_w * _d > 16_000_000) throw new ArgumentException($"Navigation volume of {_w}x{_d} cells is too large");
    }

    bool InVolume(float x, float z)
    {
        if (!_disc) return true;
        float dx = x - _discX, dz = z - _discZ;
        return dx * dx + dz * dz <= _discR2;
    }

    static void Grow<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
