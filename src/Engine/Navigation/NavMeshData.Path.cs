using System.Numerics;

namespace VELT.Engine.Navigation;

public sealed partial class NavMeshData
{
    /// <summary>A rectangle's state in the current search; <see cref="seen"/> and <see cref="closed"/> hold search stamps.</summary>
    struct SearchNode
    {
        public float g, entryX, entryZ;
        public int parentPortal, parentRect, seen, closed, heapPos;
    }

    struct HeapEntry
    {
        public float key;
        public int rect;
    }

    SearchNode[] _nodes = Array.Empty<SearchNode>();
    int _stamp;
    HeapEntry[] _heap = Array.Empty<HeapEntry>();
    int _heapCount;
    // The corridor: portals crossed, the rectangles between them, and the funnel's ends seen walking through.
    int[] _chain = Array.Empty<int>(), _seq = Array.Empty<int>();
    Vector2[] _pl = Array.Empty<Vector2>(), _pr = Array.Empty<Vector2>();
    float[] _ply = Array.Empty<float>(), _pry = Array.Empty<float>();
    Vector3[] _funnel = Array.Empty<Vector3>();
    int[] _funnelPortal = Array.Empty<int>();

    void AllocateSearch()
    {
        int n = RectCount;
        _nodes = new SearchNode[n];
        _heap = new HeapEntry[n];
        _chain = new int[n + 1];
        _seq = new int[n + 1];
        _pl = new Vector2[n + 2];
        _pr = new Vector2[n + 2];
        _ply = new float[n + 2];
        _pry = new float[n + 2];
        _funnel = new Vector3[n + 2];
        _funnelPortal = new int[n + 2];
    }

    /// <summary>
    /// Plans the shortest path from <paramref name="source"/> to <paramref name="target"/> over the ground, as string-pulled
    /// corners on the surface (with extra corners where the ground bends away from a straight line). Both ends are first
    /// taken onto the mesh (within the query radius and height). False, with an empty path, when an end is off the mesh
    /// or the ends lie on separate pieces of ground.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (RectCount == 0) return false;
        if (!Nearest(source, _queryRadius, _queryHeight, float.PositiveInfinity, out int sa, out Vector3 a)) return false;
        if (!Nearest(target, _queryRadius, _queryHeight, float.PositiveInfinity, out int sb, out Vector3 b)) return false;
        int ra = _spanRect[sa], rb = _spanRect[sb];
        if (_rects[ra].island != _rects[rb].island) return false;

        int portals = ra == rb ? 0 : Search(ra, rb, a, b);
        if (portals < 0) return false;
        _seq[0] = ra;
        _pl[0] = _pr[0] = new Vector2(a.X, a.Z);
        _ply[0] = _pry[0] = a.Y;
        for (int i = 0; i < portals; i++)
        {
            SetPortal(i + 1, _chain[i]);
            _seq[i + 1] = _portals[_chain[i]].to;
        }
        _pl[portals + 1] = _pr[portals + 1] = new Vector2(b.X, b.Z);
        _ply[portals + 1] = _pry[portals + 1] = b.Y;
        int corners = Funnel(portals + 2);

        path.Add(_funnel[0]);
        int span = sa;
        for (int i = 1; i < corners; i++)
        {
            Vector3 from = _funnel[i - 1], to = _funnel[i];
            if (FlatBetween(_funnelPortal[i - 1], _funnelPortal[i], portals, from.Y, to.Y))
            {
                path.Add(to);
                span = i == corners - 1 ? sb : -1;
            }
            else span = AddFollowingGround(path, from, span, to, 0);
        }
        path.status = NavMeshPathStatus.PathComplete;
        return true;
    }

    /// <summary>
    /// True when no ground between two corners (on portals <paramref name="p0"/> and <paramref name="p1"/>) can be farther
    /// than the height error from the straight line between them: the rectangles passed are all within that band.
    /// </summary>
    bool FlatBetween(int p0, int p1, int portals, float y0, float y1)
    {
        float lo = MathF.Min(y0, y1), hi = MathF.Max(y0, y1);
        float ground0 = float.MaxValue, ground1 = float.MinValue;
        int first = Math.Max(p0 - 1, 0), last = Math.Min(p1, portals);
        for (int k = first; k <= last; k++)
        {
            ref readonly var r = ref _rects[_seq[k]];
            ground0 = MathF.Min(ground0, r.minY);
            ground1 = MathF.Max(ground1, r.maxY);
        }
        return ground1 - lo <= _heightError && hi - ground0 <= _heightError;
    }

    /// <summary>
    /// A* over rectangles, each entered where the way on to the goal crosses its portal; the estimate of the way
    /// left takes the landmarks into account. Fills <see cref="_chain"/> with the portals crossed, in order, and
    /// returns their count (-1: none).
    /// </summary>
    int Search(int start, int goal, Vector3 a, Vector3 b)
    {
        NextStamp();
        SetGoalLandmarks(goal);
        ref var s = ref _nodes[start];
        s.seen = _stamp;
        s.g = 0f;
        s.entryX = a.X;
        s.entryZ = a.Z;
        s.parentPortal = -1;
        HeapPush(start, Estimate(start, a.X, a.Z, b.X, b.Z));
        bool reached = false;
        while (_heapCount > 0)
        {
            int r = HeapPop();
            if (r == goal) { reached = true; break; }
            ref var node = ref _nodes[r];
            node.closed = _stamp;
            float ex = node.entryX, ez = node.entryZ, g = node.g;
            ref readonly var rect = ref _rects[r];
            for (int e = rect.firstPortal; e < rect.endPortal; e++)
            {
                ref readonly var portal = ref _portals[e];
                int n = portal.to;
                ref var next = ref _nodes[n];
                if (next.closed == _stamp) continue;
                Crossing(portal, ex, ez, b.X, b.Z, out float px, out float pz);
                float gn = g + Dist(ex, ez, px, pz);
                bool open = next.seen == _stamp;
                if (open && gn >= next.g) continue;
                next.g = gn;
                next.entryX = px;
                next.entryZ = pz;
                next.parentPortal = e;
                next.parentRect = r;
                float f = gn + Estimate(n, px, pz, b.X, b.Z);
                if (open) HeapDecrease(n, f);
                else
                {
                    next.seen = _stamp;
                    HeapPush(n, f);
                }
            }
        }
        if (!reached) return -1;
        int count = 0;
        for (int r = goal; _nodes[r].parentPortal >= 0; r = _nodes[r].parentRect) _chain[count++] = _nodes[r].parentPortal;
        Array.Reverse(_chain, 0, count);
        return count;
    }

    void NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            for (int i = 0; i < _nodes.Length; i++) _nodes[i].seen = _nodes[i].closed = 0;
            _stamp = 1;
        }
        _heapCount = 0;
    }

    /// <summary>Where the way from (ex, ez) on to the target crosses a portal: on the straight line when it does, else the nearest end.</summary>
    static void Crossing(in NavPortal p, float ex, float ez, float tx, float tz, out float px, out float pz)
    {
        bool alongZ = p.dir is 0 or 2;
        float c = p.coord;
        float eu = alongZ ? ex : ez, ev = alongZ ? ez : ex, tu = alongZ ? tx : tz, tv = alongZ ? tz : tx;
        float v = (eu - c) * (tu - c) <= 0f && eu != tu ? ev + (tv - ev) * (c - eu) / (tu - eu) : ev;
        v = Math.Clamp(v, p.min, p.max);
        if (alongZ) { px = c; pz = v; }
        else { px = v; pz = c; }
    }

    /// <summary>Portal <paramref name="e"/> as left and right ends for someone walking through it.</summary>
    void SetPortal(int i, int e)
    {
        ref readonly var p = ref _portals[e];
        float c = p.coord;
        // Walking along +x the left hand points to +z, along +z to -x, and so on round.
        switch (p.dir)
        {
            case 0: Set(i, new Vector2(c, p.max), p.maxY, new Vector2(c, p.min), p.minY); break;
            case 1: Set(i, new Vector2(p.min, c), p.minY, new Vector2(p.max, c), p.maxY); break;
            case 2: Set(i, new Vector2(c, p.min), p.minY, new Vector2(c, p.max), p.maxY); break;
            default: Set(i, new Vector2(p.max, c), p.maxY, new Vector2(p.min, c), p.minY); break;
        }
    }

    void Set(int i, Vector2 left, float leftY, Vector2 right, float rightY)
    {
        _pl[i] = left; _ply[i] = leftY;
        _pr[i] = right; _pry[i] = rightY;
    }

    /// <summary>Twice the signed area of (a, b, c): positive when c lies left of the way from a to b.</summary>
    static float Tri(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Pulls the string through the corridor: keeps an apex and the two sides of the funnel it sees through the
    /// portals; when one side crosses the other, that side's end is a corner and the new apex. Returns the corner count.
    /// </summary>
    int Funnel(int n)
    {
        int count = 0;
        Vector2 apex = _pl[0], left = _pl[0], right = _pr[0];
        float apexY = _ply[0], leftY = _ply[0], rightY = _pry[0];
        int leftI = 0, rightI = 0;
        _funnel[0] = new Vector3(apex.X, apexY, apex.Y);
        _funnelPortal[0] = 0;
        count = 1;
        for (int i = 1; i < n; i++)
        {
            Vector2 l = _pl[i], r = _pr[i];
            if (Tri(apex, right, r) >= 0f)
            {
                if (apex == right || Tri(apex, left, r) < 0f)
                {
                    right = r; rightY = _pry[i]; rightI = i;
                }
                else
                {
                    apex = left; apexY = leftY;
                    count = AddCorner(count, apex, apexY, leftI);
                    right = left = apex; rightY = leftY = apexY;
                    rightI = i = leftI;
                    continue;
                }
            }
            if (Tri(apex, left, l) <= 0f)
            {
                if (apex == left || Tri(apex, right, l) > 0f)
                {
                    left = l; leftY = _ply[i]; leftI = i;
                }
                else
                {
                    apex = right; apexY = rightY;
                    count = AddCorner(count, apex, apexY, rightI);
                    left = right = apex; leftY = rightY = apexY;
                    leftI = i = rightI;
                    continue;
                }
            }
        }
        return AddCorner(count, _pl[n - 1], _ply[n - 1], n - 1);
    }

    int AddCorner(int count, Vector2 p, float y, int portal)
    {
        var last = _funnel[count - 1];
        if (last.X == p.X && last.Z == p.Y) return count;
        _funnel[count] = new Vector3(p.X, y, p.Y);
        _funnelPortal[count] = portal;
        return count + 1;
    }

    /// <summary>
    /// Adds the corner <paramref name="to"/> after <paramref name="from"/> (on cell <paramref name="span"/>, -1 when not
    /// known), first adding the point where the ground strays farthest from the straight line when that is more than
    /// the height error. Returns the cell of <paramref name="to"/> (-1 when not known).
    /// </summary>
    int AddFollowingGround(NavMeshPath path, Vector3 from, int span, Vector3 to, int depth)
    {
        if (span < 0 && !Nearest(from, _cs, _queryHeight, float.PositiveInfinity, out span, out _))
        {
            path.Add(to);
            return -1;
        }
        var probe = new GroundProbe(from, to);
        int end = Walk(from, span, to, ref probe);
        if (end < 0)
        {
            // The straight line only leaves the ground by rounding at a portal's end: keep the corner as it is.
            path.Add(to);
            return -1;
        }
        if (depth < 6 && probe.worst > _heightError)
        {
            Vector3 mid = probe.worstPoint;
            int midSpan = AddFollowingGround(path, from, span, mid, depth + 1);
            return AddFollowingGround(path, mid, midSpan, to, depth + 1);
        }
        path.Add(to);
        return end;
    }

    static float Dist(float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    void HeapPush(int r, float key)
    {
        int i = _heapCount++;
        _heap[i] = new HeapEntry { key = key, rect = r };
        _nodes[r].heapPos = i;
        SiftUp(i);
    }

    void HeapDecrease(int r, float key)
    {
        int i = _nodes[r].heapPos;
        _heap[i].key = key;
        SiftUp(i);
    }

    int HeapPop()
    {
        int top = _heap[0].rect;
        _nodes[top].heapPos = -1;
        int last = --_heapCount;
        if (last > 0)
        {
            _heap[0] = _heap[last];
            _nodes[_heap[0].rect].heapPos = 0;
            SiftDown(0);
        }
        return top;
    }

    void SiftUp(int i)
    {
        var item = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heap[p].key <= item.key) break;
            _heap[i] = _heap[p];
            _nodes[_heap[i].rect].heapPos = i;
            i = p;
        }
        _heap[i] = item;
        _nodes[item.rect].heapPos = i;
    }

    void SiftDown(int i)
    {
        var item = _heap[i];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _heap[c + 1].key < _heap[c].key) c++;
            if (_heap[c].key >= item.key) break;
            _heap[i] = _heap[c];
            _nodes[_heap[i].rect].heapPos = i;
            i = c;
        }
        _heap[i] = item;
        _nodes[item.rect].heapPos = i;
    }
}
