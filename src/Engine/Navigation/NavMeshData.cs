using System.Numerics;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Navigation;

/// <summary>
/// A built navigation mesh: cells of walkable ground on a column grid (several per column where ground lies over
/// ground), linked to their neighbours, and covered by rectangles joined through portals. Queries (paths, nearest
/// points, straight walks) allocate nothing; they share scratch buffers, so they run on one thread at a time.
/// </summary>
public sealed partial class NavMeshData
{
    const int Dirs = 4;

    readonly float _cs, _ox, _oz;
    readonly int _w, _d;
    readonly float _queryRadius, _queryHeight, _heightError;

    int[] _spanRect = Array.Empty<int>();
    int[] _colStart = Array.Empty<int>();
    float[] _spanY = Array.Empty<float>();
    int[] _con = Array.Empty<int>();
    NavRect[] _rects = Array.Empty<NavRect>();
    NavPortal[] _portals = Array.Empty<NavPortal>();
    int _cellCount;

    internal NavMeshData(NavMeshBuildSettings settings, float originX, float originZ, int width, int depth)
    {
        _cs = settings.cellSize;
        _ox = originX;
        _oz = originZ;
        _w = width;
        _d = depth;
        _queryRadius = MathF.Max(0f, settings.queryRadius);
        _queryHeight = MathF.Max(0f, settings.queryHeight);
        _heightError = MathF.Max(1e-3f, settings.heightError);
        AgentRadius = settings.agentRadius;
        AgentHeight = settings.agentHeight;
    }

    internal void SetMesh(int[] spanRect, int[] colStart, float[] spanY, int[] con, NavRect[] rects, NavPortal[] portals, int islandCount)
    {
        _spanRect = spanRect;
        _colStart = colStart;
        _spanY = spanY;
        _con = con;
        _rects = rects;
        _portals = portals;
        IslandCount = islandCount;
        for (int s = 0; s < spanRect.Length; s++)
            if (spanRect[s] >= 0) _cellCount++;
        AllocateSearch();
        ComputeLandmarks();
    }

    /// <summary>Side of a grid cell in metres.</summary>
    public float CellSize => _cs;
    /// <summary>The agent radius the mesh was built for.</summary>
    public float AgentRadius { get; }
    /// <summary>The agent height the mesh was built for.</summary>
    public float AgentHeight { get; }
    /// <summary>Cells of walkable ground.</summary>
    public int CellCount => _cellCount;
    /// <summary>Rectangles the ground is covered by (the nodes paths are planned over).</summary>
    public int RectCount => _rects.Length;
    /// <summary>Portals between rectangles (each direction counted).</summary>
    public int PortalCount => _portals.Length;
    /// <summary>Separate pieces of ground: no path leads from one to another.</summary>
    public int IslandCount { get; private set; }

    /// <summary>The piece of ground a point on the mesh belongs to, or -1 when the point is not on it.</summary>
    public int IslandAt(Vector3 position)
        => Nearest(position, _queryRadius, _queryHeight, float.PositiveInfinity, out int span, out _) ? _rects[_spanRect[span]].island : -1;

    /// <summary>
    /// Every cell of ground as its centre on the surface, in a fixed order (for tests, tools and benchmarks).
    /// </summary>
    public void GetCellCentres(List<Vector3> output)
    {
        for (int z = 0; z < _d; z++)
        for (int x = 0; x < _w; x++)
        {
            int c = z * _w + x;
            for (int s = _colStart[c]; s < _colStart[c + 1]; s++)
                if (_spanRect[s] >= 0) output.Add(new Vector3(_ox + (x + 0.5f) * _cs, _spanY[s], _oz + (z + 0.5f) * _cs));
        }
    }

    /// <summary>
    /// The nearest point of the mesh within <paramref name="maxDistance"/> of <paramref name="sourcePosition"/>.
    /// </summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        if (!(maxDistance >= 0f) || !MathUtil.IsFinite(sourcePosition)) return false;
        if (!Nearest(sourcePosition, maxDistance, maxDistance, maxDistance, out _, out Vector3 p)) return false;
        hit.position = p;
        hit.distance = Vector3.Distance(p, sourcePosition);
        hit.hit = true;
        return true;
    }

    /// <summary>
    /// The point of ground nearest to <paramref name="p"/> within <paramref name="radius"/> sideways, <paramref name="height"/>
    /// up or down and <paramref name="maxDistance"/> in all, with its cell.
    /// </summary>
    bool Nearest(Vector3 p, float radius, float height, float maxDistance, out int span, out Vector3 point)
    {
        span = -1;
        point = p;
        if (!MathUtil.IsFinite(p)) return false;
        float fx = (p.X - _ox) / _cs, fz = (p.Z - _oz) / _cs;
        int cx = (int)MathF.Floor(fx), cz = (int)MathF.Floor(fz);
        // The cell under the point answers most queries.
        if ((uint)cx < (uint)_w && (uint)cz < (uint)_d)
        {
            int best = -1;
            float bestDy = float.MaxValue;
            int c = cz * _w + cx;
            for (int s = _colStart[c]; s < _colStart[c + 1]; s++)
            {
                if (_spanRect[s] < 0) continue;
                float dy = MathF.Abs(_spanY[s] - p.Y);
                if (dy < bestDy) { bestDy = dy; best = s; }
            }
            if (best >= 0 && bestDy <= height && bestDy <= maxDistance)
            {
                span = best;
                point = new Vector3(p.X, _spanY[best], p.Z);
                return true;
            }
        }
        int reach = (int)MathF.Ceiling(radius / _cs);
        float bestD2 = maxDistance * maxDistance;
        bool found = false;
        int x0 = Math.Max(0, cx - reach), x1 = Math.Min(_w - 1, cx + reach);
        int z0 = Math.Max(0, cz - reach), z1 = Math.Min(_d - 1, cz + reach);
        for (int z = z0; z <= z1; z++)
        {
            float minZ = _oz + z * _cs;
            float qz = Math.Clamp(p.Z, minZ, minZ + _cs);
            for (int x = x0; x <= x1; x++)
            {
                float minX = _ox + x * _cs;
                float qx = Math.Clamp(p.X, minX, minX + _cs);
                float h2 = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                if (h2 > radius * radius || h2 > bestD2) continue;
                int c = z * _w + x;
                for (int s = _colStart[c]; s < _colStart[c + 1]; s++)
                {
                    if (_spanRect[s] < 0) continue;
                    float dy = _spanY[s] - p.Y;
                    if (MathF.Abs(dy) > height) continue;
                    float d2 = h2 + dy * dy;
                    if (d2 > bestD2 || (found && d2 == bestD2)) continue;
                    bestD2 = d2;
                    found = true;
                    span = s;
                    // Just inside the cell, so the point is on this cell and not on its neighbour's side of the line.
                    float inset = 1e-3f * _cs;
                    point = new Vector3(Math.Clamp(qx, minX + inset, minX + _cs - inset), _spanY[s], Math.Clamp(qz, minZ + inset, minZ + _cs - inset));
                }
            }
        }
        return found;
    }

    void CellOf(int span, out int x, out int z)
    {
        // Columns are stored in order, so the column of a cell is found by halving.
        int lo = 0, hi = _w * _d - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_colStart[mid] <= span) lo = mid;
            else hi = mid - 1;
        }
        x = lo % _w;
        z = lo / _w;
    }
}
