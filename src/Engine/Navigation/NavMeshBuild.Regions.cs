/*
 * Joins the ground cells into a graph, trims it to the agent's radius and covers the rest with
 * rectangles and portals for NavMeshData. The stages depend on the order in Run: Link fills _con,
 * Erode measures over those links and then cuts some, MarkIslands floods what remains, and
 * BuildRects tiles it. _con has Dirs entries per span, at s * Dirs + d, with -1 for no link.
 * Directions 0 to 3 are +x, +z, -x and -z. Spans are numbered by column, row after row along z,
 * and the sweeps in Erode need that order.
 */
namespace VELT.Engine.Navigation;

internal sealed partial class NavMeshBuild
{
    /// <summary>Longest side of a rectangle of ground, in cells: long rectangles make the planner's distance estimates coarse.</summary>
    const int MaxRectCells = 96;
    /// <summary>Portals are shortened at both ends by this much, so corners sit strictly inside the ground.</summary>
    const float PortalInset = 0.02f;

    /// <summary>
    /// True for the spans that Erode leaves as ground.
    /// </summary>
    bool[] _keep = Array.Empty<bool>();
    /// <summary>
    /// The island number of each span, or -1 for one that was eroded.
    /// </summary>
    int[] _island = Array.Empty<int>();

    /// <summary>Links each cell to the cell beside it in each direction that is within a step and leaves the agent's height free.</summary>
    void Link()
    {
        _con = new int[_spanCount * Dirs];
        Array.Fill(_con, -1);
        float step = _s.stepHeight, height = _s.agentHeight;
        for (int z = 0; z < _d; z++)
        for (int x = 0; x < _w; x++)
        {
            int c = z * _w + x;
            for (int s = _colStart[c]; s < _colStart[c + 1]; s++)
            {
                float y = _spanY[s], ceil = _spanCeil[s];
                for (int d = 0; d < Dirs; d++)
                {
                    int nx = x + s_dx[d], nz = z + s_dz[d];
                    // The unsigned cast turns -1 into a huge number, so one comparison covers both
                    // ends of the range.
                    if ((uint)nx >= (uint)_w || (uint)nz >= (uint)_d) continue;
                    int nc = nz * _w + nx, best = -1;
                    float bestDy = float.MaxValue;
                    for (int n = _colStart[nc]; n < _colStart[nc + 1]; n++)
                    {
                        float dy = MathF.Abs(_spanY[n] - y);
                        // The span closest in height wins, and on a tie the lower one, as it comes
                        // first. Each span chooses for itself; the link back is found when the
                        // neighbour has its turn.
                        if (dy > step || dy >= bestDy) continue;
                        // The opening shared by both cells must fit the agent. Floors at 0 and 0.3
                        // under ceilings at 2.5 and 2.2 share 2.2 - 0.3 = 1.9.
                        if (MathF.Min(ceil, _spanCeil[n]) - MathF.Max(y, _spanY[n]) < height) continue;
                        best = n;
                        bestDy = dy;
                    }
                    _con[s * Dirs + d] = best;
                }
            }
        }
    }

    /// <summary>
    /// Takes away the ground within the agent's radius of its edge: a chamfer distance (2 per side, 3 per diagonal)
    /// from the cells that miss a neighbour, in two sweeps over the links.
    /// </summary>
    void Erode()
    {
        var dist = new ushort[_spanCount];
        const ushort Far = ushort.MaxValue;
        for (int s = 0; s < _spanCount; s++)
        {
            bool border = false;
            for (int d = 0; d < Dirs; d++) border |= _con[s * Dirs + d] < 0;
            dist[s] = border ? (ushort)0 : Far;
        }
        // The first sweep goes up through the columns and pulls distances from the -x and -z
        // sides, which it has already visited. The second goes back down and pulls from +x and +z.
        // Swapping the directions would read neighbours that are not yet up to date.
        for (int c = 0; c < _w * _d; c++)
            for (int s = _colStart[c]; s < _colStart[c + 1]; s++)
            {
                Relax(dist, s, 2, 3);
                Relax(dist, s, 3, 0);
            }
        for (int c = _w * _d - 1; c >= 0; c--)
            for (int s = _colStart[c + 1] - 1; s >= _colStart[c]; s--)
            {
                Relax(dist, s, 0, 1);
                Relax(dist, s, 1, 2);
            }

        // Distances count 2 per cell. Radius 0.5 with cells of 0.2 rounds 2.5 up to 3 and gives 6,
        // so a straight edge loses the cells at 0, 2 and 4. The 1e-4 keeps an exact multiple from
        // being rounded up by a whole cell, and radius 0 keeps all ground.
        int threshold = _s.agentRadius > 0f ? 2 * (int)MathF.Ceiling(_s.agentRadius / _cs - 1e-4f) : 0;
        _keep = new bool[_spanCount];
        for (int s = 0; s < _spanCount; s++) _keep[s] = dist[s] >= threshold;
        // Runs after _keep is complete because it looks at both ends of a link. From here on a
        // link joins two kept spans, which the flood and the rectangles rely on.
        for (int s = 0; s < _spanCount; s++)
            for (int d = 0; d < Dirs; d++)
            {
                int n = _con[s * Dirs + d];
                if (n >= 0 && (!_keep[s] || !_keep[n])) _con[s * Dirs + d] = -1;
            }
    }

    /// <summary>The neighbour in direction <paramref name="d"/> (2 away) and its neighbour in <paramref name="turn"/> (3 away, diagonally).</summary>
    void Relax(ushort[] dist, int s, int d, int turn)
    {
        int n = _con[s * Dirs + d];
        // Nothing is lost by stopping: a span without this neighbour is a border cell and already
        // at 0.
        if (n < 0) return;
        // Computed as int, so adding to ushort.MaxValue does not wrap round to a small distance.
        int v = dist[n] + 2;
        if (v < dist[s]) dist[s] = (ushort)v;
        int m = _con[n * Dirs + turn];
        // Here n is itself a border cell at 0, so dist[s] is at most 2 and no diagonal could lower
        // it.
        if (m < 0) return;
        v = dist[m] + 3;
        if (v < dist[s]) dist[s] = (ushort)v;
    }

    /// <summary>Numbers the connected pieces of ground; returns how many there are.</summary>
    int MarkIslands()
    {
        _island = new int[_spanCount];
        Array.Fill(_island, -1);
        // Spans are numbered when pushed, not when popped, so each goes on the stack at most once
        // and this size is enough.
        var stack = new int[Math.Max(16, _spanCount)];
        int count = 0;
        for (int s = 0; s < _spanCount; s++)
        {
            if (!_keep[s] || _island[s] >= 0) continue;
            int top = 0;
            stack[top++] = s;
            _island[s] = count;
            while (top > 0)
            {
                int cur = stack[--top];
                for (int d = 0; d < Dirs; d++)
                {
                    int n = _con[cur * Dirs + d];
                    if (n < 0 || _island[n] >= 0) continue;
                    _island[n] = count;
                    stack[top++] = n;
                }
            }
            count++;
        }
        return count;
    }

    /// <summary>
    /// Covers the ground with rectangles of linked cells (greedily, widest first along x, then as many rows as fit)
    /// and joins each rectangle to its neighbours by portals: runs of linked cells along their shared side.
    /// </summary>
    void BuildRects(NavMeshData data, int islandCount)
    {
        // The rectangle that owns each span, or -1 while it is free or when it was eroded.
        var spanRect = new int[_spanCount];
        Array.Fill(spanRect, -1);
        var rects = new List<NavRect>();
        var row = new int[MaxRectCells];
        var next = new int[MaxRectCells];

        for (int z = 0; z < _d; z++)
        for (int x = 0; x < _w; x++)
        {
            int c = z * _w + x;
            for (int s = _colStart[c]; s < _colStart[c + 1]; s++)
            {
                if (!_keep[s] || spanRect[s] >= 0) continue;
                int id = rects.Count;
                float minY = _spanY[s], maxY = minY;
                int wlen = 1;
                row[0] = s;
                spanRect[s] = id;
                while (wlen < MaxRectCells)
                {
                    // Grows along +x until a link is missing, the next cell is taken or the limit
                    // is reached; a free strip of 200 cells becomes 96, 96 and 8.
                    int n = _con[row[wlen - 1] * Dirs + 0];
                    if (n < 0 || spanRect[n] >= 0) break;
                    row[wlen++] = n;
                    spanRect[n] = id;
                    minY = MathF.Min(minY, _spanY[n]);
                    maxY = MathF.Max(maxY, _spanY[n]);
                }
                int hlen = 1;
                while (hlen < MaxRectCells)
                {
                    bool ok = true;
                    for (int i = 0; i < wlen && ok; i++)
                    {
                        int n = _con[row[i] * Dirs + 1];
                        // Each cell of the new row must be free, linked from the cell before it in
                        // z, and linked to its own neighbour in the row. The last test keeps out a
                        // row that is split by a wall or lies on two floors.
                        ok = n >= 0 && spanRect[n] < 0 && (i == 0 || _con[next[i - 1] * Dirs + 0] == n);
                        next[i] = n;
                    }
                    if (!ok) break;
                    // Cells are claimed only once the whole row has passed, so a failed row leaves
                    // nothing marked.
                    for (int i = 0; i < wlen; i++)
                    {
                        int n = next[i];
                        spanRect[n] = id;
                        minY = MathF.Min(minY, _spanY[n]);
                        maxY = MathF.Max(maxY, _spanY[n]);
                    }
                    (row, next) = (next, row);
                    hlen++;
                }
                // x1 and z1 are exclusive: a single cell at x 5 has x0 = 5 and x1 = 6.
                rects.Add(new NavRect { x0 = x, z0 = z, x1 = x + wlen, z1 = z + hlen, island = _island[s], minY = minY, maxY = maxY });
            }
        }

        var rectArray = rects.ToArray();
        var portals = new List<NavPortal>();
        // Needs a pass of its own, since a portal names the rectangle on its far side and spanRect
        // is final only now. A rectangle's portals lie together, from firstPortal up to but not
        // including endPortal.
        for (int r = 0; r < rectArray.Length; r++)
        {
            ref var rect = ref rectArray[r];
            rect.firstPortal = portals.Count;
            for (int d = 0; d < Dirs; d++) AddPortals(portals, spanRect, rect, r, d);
            rect.endPortal = portals.Count;
        }
        data.SetMesh(spanRect, _colStart, _spanY, _con, rectArray, portals.ToArray(), islandCount);
    }

    /// <summary>The portals on side <paramref name="d"/> of a rectangle: one per run of cells linked to the same neighbour.</summary>
    void AddPortals(List<NavPortal> portals, int[] spanRect, in NavRect rect, int r, int d)
    {
        bool alongZ = d == 0 || d == 2;
        // The line of cells just inside the chosen side; x1 and z1 are exclusive, hence the - 1.
        int fixedCell = d switch { 0 => rect.x1 - 1, 1 => rect.z1 - 1, 2 => rect.x0, _ => rect.z0 };
        int from = alongZ ? rect.z0 : rect.x0, to = alongZ ? rect.z1 : rect.x1;
        float coord = alongZ ? _ox + (d == 0 ? rect.x1 : rect.x0) * _cs : _oz + (d == 1 ? rect.z1 : rect.z0) * _cs;
        float origin = alongZ ? _oz : _ox;
        int runRect = -1, runStart = 0;
        float runStartY = 0f, lastY = 0f;
        // Goes one step past the end, where nr stays -1, so that a run reaching the corner is
        // closed as well.
        for (int k = from; k <= to; k++)
        {
            int nr = -1;
            float y = 0f;
            if (k < to)
            {
                int cx = alongZ ? fixedCell : k, cz = alongZ ? k : fixedCell;
                int s = SpanOfRect(spanRect, cz * _w + cx, r);
                int n = s >= 0 ? _con[s * Dirs + d] : -1;
                if (n >= 0)
                {
                    nr = spanRect[n];
                    // The portal's height is midway between the two cells: 0 and 0.3 give 0.15.
                    y = 0.5f * (_spanY[s] + _spanY[n]);
                }
            }
            if (nr != runRect)
            {
                if (runRect >= 0)
                {
                    float a = origin + runStart * _cs, b = origin + k * _cs;
                    // Cells 4 to 6 of size 0.25 from origin 0 span 1 to 1.75, which becomes 1.02
                    // to 1.73. The quarter limit keeps min below max on very short runs.
                    float inset = MathF.Min(PortalInset, 0.25f * (b - a));
                    // minY and maxY are the heights at the min and max ends of the portal, not its
                    // lowest and highest points.
                    portals.Add(new NavPortal { to = runRect, dir = d, coord = coord, min = a + inset, max = b - inset, minY = runStartY, maxY = lastY });
                }
                runRect = nr;
                runStart = k;
                runStartY = y;
            }
            // Set after the run check, so a run being closed still sees the height of its own last
            // cell.
            lastY = y;
        }
    }

    /// <summary>
    /// A rectangle holds at most one span per column, so the first match is the only one.
    /// </summary>
    int SpanOfRect(int[] spanRect, int col, int rect)
    {
        for (int s = _colStart[col]; s < _colStart[col + 1]; s++)
            if (spanRect[s] == rect) return s;
        return -1;
    }
}
