/*
 * Turns the build sources into ground cells, one grid column at a time. Rasterize visits the cells
 * under each source, lets a ColumnShape cut the vertical line through each cell centre, and chains
 * the solid interval it gets to that column. BuildSpans then sorts and merges each chain and
 * writes the walkable tops to _colStart, _spanY and _spanCeil, which Link and the later stages
 * read. The grid fields must be set first, which Run does through SetupGrid. Positions on a
 * vertical line are world heights throughout, so the results of the cutting code need no
 * conversion.
 */
using System.Numerics;

namespace VELT.Engine.Navigation;

internal sealed partial class NavMeshBuild
{
    // Solid intervals, chained per column. Each holds the source's span over the whole cell (grown to be sure thin
    // things are not missed between cell centres) and, when the cell's centre line meets the source, the exact top.
    int[] _colHead = Array.Empty<int>();
    /// <summary>
    /// The next interval in the same column, or -1 at the end of the chain; an empty column has -1
    /// in _colHead.
    /// </summary>
    int[] _ivNext = Array.Empty<int>();
    /// <summary>
    /// _ivTop is NaN when the centre line misses the source and only its grown shape reaches the
    /// cell.
    /// </summary>
    float[] _ivLo = Array.Empty<float>(), _ivHi = Array.Empty<float>(), _ivTop = Array.Empty<float>();
    bool[] _ivWalk = Array.Empty<bool>();
    int _ivCount;

    void Rasterize(ReadOnlySpan<NavMeshBuildSource> sources)
    {
        int cells = _w * _d;
        _colHead = new int[cells];
        Array.Fill(_colHead, -1);
        // Only a starting size: AddInterval doubles the arrays when they fill up.
        int cap = cells * 2 + 1024;
        _ivNext = new int[cap];
        _ivLo = new float[cap];
        _ivHi = new float[cap];
        _ivTop = new float[cap];
        _ivWalk = new bool[cap];
        _ivCount = 0;

        float inflate = _cs * 0.70710677f; // half the cell's diagonal
        // A unit normal's Y is the cosine of the slope, so a limit of 45 degrees gives about
        // 0.7071. Taking off 1e-4 lets a surface exactly at the limit pass despite rounding.
        float minNormalY = MathF.Cos(Math.Clamp(_s.maxSlope, 0f, 90f) * (MathF.PI / 180f)) - 1e-4f;
        foreach (ref readonly var src in sources)
        {
            var (lo, hi) = src.Bounds();
            // The bounds are widened by the same amount as the shapes. With _cs 0.2, _ox 0 and
            // lo.X 1.0 this is floor(0.859 / 0.2) = 4, the cell just before the source's edge. A
            // source outside the grid ends up with an empty range and is skipped.
            int x0 = Math.Max(0, (int)MathF.Floor((lo.X - inflate - _ox) / _cs));
            int x1 = Math.Min(_w - 1, (int)MathF.Floor((hi.X + inflate - _ox) / _cs));
            int z0 = Math.Max(0, (int)MathF.Floor((lo.Z - inflate - _oz) / _cs));
            int z1 = Math.Min(_d - 1, (int)MathF.Floor((hi.Z + inflate - _oz) / _cs));
            if (x0 > x1 || z0 > z1) continue;
            var shape = new ColumnShape(src, inflate);
            for (int z = z0; z <= z1; z++)
            {
                float pz = _oz + (z + 0.5f) * _cs;
                for (int x = x0; x <= x1; x++)
                {
                    float px = _ox + (x + 0.5f) * _cs;
                    // Cells whose centre is outside the volume's disc get no intervals and so no
                    // ground, which makes their neighbours border cells in Erode.
                    if (!InVolume(px, pz)) continue;
                    if (!shape.Cut(px, pz, out float ivLo, out float ivHi, out float top, out float normalY)) continue;
                    // Unwalkable sources and steep surfaces are added too, because they can still
                    // block ground in the stack or limit the headroom below them.
                    AddInterval(z * _w + x, ivLo, ivHi, top, src.walkable && !float.IsNaN(top) && normalY >= minNormalY);
                }
            }
        }
        BuildSpans();
    }

    void AddInterval(int col, float lo, float hi, float top, bool walk)
    {
        int i = _ivCount++;
        // The five arrays share one index, so they have to grow together.
        if (i == _ivLo.Length)
        {
            int n = i * 2;
            Array.Resize(ref _ivNext, n);
            Array.Resize(ref _ivLo, n);
            Array.Resize(ref _ivHi, n);
            Array.Resize(ref _ivTop, n);
            Array.Resize(ref _ivWalk, n);
        }
        _ivLo[i] = lo;
        _ivHi[i] = hi;
        _ivTop[i] = top;
        _ivWalk[i] = walk;
        // New intervals go to the front of the chain; the order is free because BuildSpans sorts
        // by bottom height.
        _ivNext[i] = _colHead[col];
        _colHead[col] = i;
    }

    /// <summary>
    /// Merges each column's intervals into solid stacks. A stack is ground when its top is a walkable surface, nothing
    /// else in it reaches more than a step above that surface, and the next stack leaves the agent's height free.
    /// </summary>
    void BuildSpans()
    {
        int cells = _w * _d;
        // Column c owns the spans from _colStart[c] up to but not including _colStart[c + 1],
        // hence the extra entry.
        _colStart = new int[cells + 1];
        int cap = cells + 1024;
        _spanY = new float[cap];
        _spanCeil = new float[cap];
        _spanCount = 0;
        int[] order = new int[64];
        float step = _s.stepHeight, height = _s.agentHeight;
        // Intervals this close count as touching, so a rounding gap does not split a stack and
        // leave a false ceiling over its lower part.
        const float Touch = 1e-3f;

        for (int c = 0; c < cells; c++)
        {
            _colStart[c] = _spanCount;
            int n = 0;
            for (int i = _colHead[c]; i >= 0; i = _ivNext[i])
            {
                if (n == order.Length) Array.Resize(ref order, n * 2);
                // Insertion by bottom height: columns hold a handful of intervals.
                int k = n++;
                float lo = _ivLo[i];
                while (k > 0 && _ivLo[order[k - 1]] > lo) { order[k] = order[k - 1]; k--; }
                order[k] = i;
            }
            int j = 0;
            while (j < n)
            {
                int first = order[j];
                float hi = _ivHi[first];
                float maxTop = float.NegativeInfinity, walkTop = float.NegativeInfinity;
                // hi rises as intervals join, so a tall one also takes in later ones that start
                // below its top. As the list is sorted by bottom, the first interval to start
                // above hi ends the stack.
                for (; j < n && _ivLo[order[j]] <= hi + Touch; j++)
                {
                    int i = order[j];
                    hi = MathF.Max(hi, _ivHi[i]);
                    // Without an exact top the grown one is used. It can only count as an obstacle
                    // in maxTop, since Rasterize never marks such an interval walkable.
                    float top = float.IsNaN(_ivTop[i]) ? _ivHi[i] : _ivTop[i];
                    maxTop = MathF.Max(maxTop, top);
                    if (_ivWalk[i]) walkTop = MathF.Max(walkTop, top);
                }
                float ceil = j < n ? _ivLo[order[j]] : float.PositiveInfinity;
                // With a step of 0.4, a floor at 0 carrying an unwalkable block up to 0.3 stays
                // ground at height 0, while a block up to 0.5 removes it. A stack with no walkable
                // surface still has walkTop at minus infinity. ceil is the grown bottom of the
                // next stack, so headroom is judged on the low side.
                if (walkTop > float.NegativeInfinity && maxTop - walkTop <= step && ceil - walkTop >= height)
                {
                    Grow(ref _spanY, _spanCount + 1);
                    Grow(ref _spanCeil, _spanCount + 1);
                    _spanY[_spanCount] = walkTop;
                    _spanCeil[_spanCount] = ceil;
                    _spanCount++;
                }
            }
        }
        // Closes the range of the last column.
        _colStart[cells] = _spanCount;
        _ivNext = Array.Empty<int>();
        _ivLo = _ivHi = _ivTop = Array.Empty<float>();
        _ivWalk = Array.Empty<bool>();
        _colHead = Array.Empty<int>();
    }

    /// <summary>A source prepared for cutting vertical lines: where it fills the line through a cell centre.</summary>
    readonly struct ColumnShape
    {
        readonly NavMeshSourceShape _shape;
        /// <summary>
        /// _h and _r are the exact sizes, which give the top; _hc and _rc are the grown ones, which
        /// give the interval.
        /// </summary>
        readonly Vector3 _c, _a0, _a1, _a2, _h, _hc, _pa, _pb;
        readonly float _r, _rc;

        public ColumnShape(in NavMeshBuildSource src, float inflate)
        {
            _shape = src.shape;
            _c = src.center;
            _pa = src.pointA;
            _pb = src.pointB;
            _r = src.radius;
            _rc = src.radius + inflate;
            _a0 = Vector3.Transform(Vector3.UnitX, src.rotation);
            _a1 = Vector3.Transform(Vector3.UnitY, src.rotation);
            _a2 = Vector3.Transform(Vector3.UnitZ, src.rotation);
            _h = src.halfExtents;
            // Growing a box by a horizontal disc of radius r widens each slab by r times the axis's horizontal length.
            _hc = _h + inflate * new Vector3(Horizontal(_a0), Horizontal(_a1), Horizontal(_a2));
        }

        /// <summary>
        /// Relies on the axis having length 1. A level axis gives 1 and an upright one 0, so an
        /// unrotated box grows sideways but not in height. The Max keeps rounding from handing Sqrt
        /// a negative number.
        /// </summary>
        static float Horizontal(Vector3 axis) => MathF.Sqrt(MathF.Max(0f, 1f - axis.Y * axis.Y));

        /// <summary>
        /// The source's interval on the vertical line at (x, z), grown to cover the cell around it; the exact top on
        /// the line itself and the surface's normal height there, or NaN when the line misses the source.
        /// </summary>
        public bool Cut(float x, float z, out float lo, out float hi, out float top, out float normalY)
        {
            // These stay as they are unless the exact shape, not just the grown one, meets the
            // line.
            top = float.NaN;
            normalY = 0f;
            switch (_shape)
            {
                case NavMeshSourceShape.Box: return CutBox(x, z, out lo, out hi, ref top, ref normalY);
                case NavMeshSourceShape.Sphere: return CutSphere(x, z, out lo, out hi, ref top, ref normalY);
                default: return CutCapsule(x, z, out lo, out hi, ref top, ref normalY);
            }
        }

        bool CutBox(float x, float z, out float lo, out float hi, ref float top, ref float normalY)
        {
            // The offset from the box centre to the line's point at height 0. An unrotated box
            // centred at height 2 with half height 0.5 gives o1 = -2, and its slab then runs from
            // 1.5 to 2.5.
            Vector3 w = new(x - _c.X, -_c.Y, z - _c.Z);
            float o0 = Vector3.Dot(w, _a0), o1 = Vector3.Dot(w, _a1), o2 = Vector3.Dot(w, _a2);
            lo = float.NegativeInfinity;
            hi = float.PositiveInfinity;
            if (!Slab(o0, _a0.Y, _hc.X, ref lo, ref hi) || !Slab(o1, _a1.Y, _hc.Y, ref lo, ref hi) || !Slab(o2, _a2.Y, _hc.Z, ref lo, ref hi))
                return false;
            // A second pass with the exact extents finds the real top. If it fails, top stays NaN,
            // but the method still returns true because the grown box reaches the cell.
            float elo = float.NegativeInfinity, ehi = float.PositiveInfinity;
            int exit = -1;
            if (SlabExit(o0, _a0.Y, _h.X, 0, ref elo, ref ehi, ref exit) && SlabExit(o1, _a1.Y, _h.Y, 1, ref elo, ref ehi, ref exit)
                && SlabExit(o2, _a2.Y, _h.Z, 2, ref elo, ref ehi, ref exit))
            {
                top = ehi;
                // The slab that the line leaves first on its way up belongs to the face on top. A
                // box pitched 30 degrees gives 0.866 on its upper face and 0.5 on its end face.
                normalY = exit switch { 0 => MathF.Abs(_a0.Y), 1 => MathF.Abs(_a1.Y), _ => MathF.Abs(_a2.Y) };
            }
            return true;
        }

        /// <summary>
        /// Narrows lo..hi to the heights t where o + t * u lies within -h..h; false once nothing is
        /// left.
        /// </summary>
        static bool Slab(float o, float u, float h, ref float lo, ref float hi)
        {
            // A line parallel to the slab is inside it at all heights or at none, and u is too
            // small to divide by.
            if (MathF.Abs(u) < 1e-7f) return MathF.Abs(o) <= h;
            float t0 = (-h - o) / u, t1 = (h - o) / u;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > lo) lo = t0;
            if (t1 < hi) hi = t1;
            return lo <= hi;
        }

        /// <summary>
        /// Works as Slab does, and also notes in exit which axis last lowered hi, which is the one
        /// that sets the top.
        /// </summary>
        static bool SlabExit(float o, float u, float h, int axis, ref float lo, ref float hi, ref int exit)
        {
            if (MathF.Abs(u) < 1e-7f) return MathF.Abs(o) <= h;
            float t0 = (-h - o) / u, t1 = (h - o) / u;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > lo) lo = t0;
            if (t1 < hi) { hi = t1; exit = axis; }
            return lo <= hi;
        }

        bool CutSphere(float x, float z, out float lo, out float hi, ref float top, ref float normalY)
        {
            float dx = x - _c.X, dz = z - _c.Z;
            float rho = MathF.Sqrt(dx * dx + dz * dz);
            // The smallest horizontal distance from the sphere's centre to the grown cell. With
            // radius 1, inflate 0.2 and rho 1.1 it is 0.9, so the cell gets an interval although
            // its centre line misses the sphere.
            float grown = MathF.Max(0f, rho - (_rc - _r));
            if (grown > _r) { lo = hi = 0f; return false; }
            float hc = MathF.Sqrt(_r * _r - grown * grown);
            lo = _c.Y - hc;
            hi = _c.Y + hc;
            if (rho <= _r)
            {
                float h = MathF.Sqrt(_r * _r - rho * rho);
                top = _c.Y + h;
                // Height above the centre over the radius: radius 1 at rho 0.6 gives 0.8. A zero
                // radius counts as level, which avoids 0 / 0.
                normalY = _r > 0f ? h / _r : 1f;
            }
            return true;
        }

        bool CutCapsule(float x, float z, out float lo, out float hi, ref float top, ref float normalY)
        {
            // The capsule grows by its radius, so unlike the sphere its interval also gets taller,
            // by inflate at each end above a cap centre.
            if (!CapsuleInterval(x, z, _rc, out lo, out hi)) return false;
            if (CapsuleInterval(x, z, _r, out _, out float t))
            {
                top = t;
                // The normal points from the nearest point of the segment to the surface point, a
                // distance of one radius.
                Vector3 p = new(x, t, z), q = ClosestOnSegment(p);
                normalY = _r > 0f ? MathF.Abs(p.Y - q.Y) / _r : 1f;
            }
            return true;
        }

        Vector3 ClosestOnSegment(Vector3 p)
        {
            Vector3 d = _pb - _pa;
            float len2 = d.LengthSquared();
            // A segment of almost no length is treated as the single point _pa.
            float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - _pa, d) / len2, 0f, 1f) : 0f;
            return _pa + d * t;
        }

        /// <summary>Where the vertical line at (x, z) is within <paramref name="r"/> of the segment: two caps and a cylinder.</summary>
        bool CapsuleInterval(float x, float z, float r, out float lo, out float hi)
        {
            // Starts as an empty interval that each part widens. A capsule is convex, so the parts
            // on one line join up and a plain min and max describe them.
            lo = float.PositiveInfinity;
            hi = float.NegativeInfinity;
            Ball(_pa, x, z, r, ref lo, ref hi);
            Ball(_pb, x, z, r, ref lo, ref hi);
            Vector3 d = _pb - _pa;
            float m = d.Length();
            if (m > 1e-6f)
            {
                Vector3 n = d / m;
                Vector3 w = new(x - _pa.X, -_pa.Y, z - _pa.Z);
                float vn = n.Y, wn = Vector3.Dot(w, n);
                // Coefficients of a * y * y + b * y + c <= 0, which holds at the heights y where
                // the line is within r of the endless axis.
                float a = 1f - vn * vn, b = 2f * (w.Y - wn * vn), c = w.LengthSquared() - wn * wn - r * r;
                float t0, t1;
                // The axis is vertical, so the distance to it is the same at all heights: the line
                // is wholly inside or wholly outside. t0 > t1 marks an empty range.
                if (a < 1e-9f)
                {
                    if (c <= 0f) { t0 = float.NegativeInfinity; t1 = float.PositiveInfinity; }
                    else { t0 = 1f; t1 = 0f; }
                }
                else
                {
                    float disc = b * b - 4f * a * c;
                    if (disc < 0f) { t0 = 1f; t1 = 0f; }
                    else
                    {
                        float s = MathF.Sqrt(disc);
                        t0 = (-b - s) / (2f * a);
                        t1 = (-b + s) / (2f * a);
                    }
                }
                if (t0 <= t1)
                {
                    // Along the axis the line must stay between the two cap centres.
                    if (MathF.Abs(vn) > 1e-7f)
                    {
                        // Heights at which the line passes the two end planes. An upright segment
                        // from height 1 to 3 has m = 2 and wn = -1, giving 1 and 3.
                        float s0 = -wn / vn, s1 = (m - wn) / vn;
                        if (s0 > s1) (s0, s1) = (s1, s0);
                        t0 = MathF.Max(t0, s0);
                        t1 = MathF.Min(t1, s1);
                    }
                    else if (wn < 0f || wn > m) t1 = t0 - 1f;
                    if (t0 <= t1) { lo = MathF.Min(lo, t0); hi = MathF.Max(hi, t1); }
                }
            }
            return lo <= hi;
        }

        static void Ball(Vector3 c, float x, float z, float r, ref float lo, ref float hi)
        {
            // q is the squared half height of the ball on this line; when it is negative the line
            // misses and lo and hi are left alone.
            float dx = x - c.X, dz = z - c.Z, q = r * r - dx * dx - dz * dz;
            if (q < 0f) return;
            float h = MathF.Sqrt(q);
            lo = MathF.Min(lo, c.Y - h);
            hi = MathF.Max(hi, c.Y + h);
        }
    }
}
