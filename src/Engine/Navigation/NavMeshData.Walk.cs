using System.Numerics;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Navigation;

public sealed partial class NavMeshData
{
    /// <summary>Points this close to a cell's side count as inside it, so lines along a side stay on the ground's side.</summary>
    const float SideTolerance = 1e-3f;

    /// <summary>
    /// Walks the ground in a straight line (seen from above) from <paramref name="source"/> toward <paramref name="target"/>.
    /// True when something blocks the way: <paramref name="hit"/> then holds the last point reached; otherwise it holds
    /// the target on the ground. False with no hit when the source is not on the mesh.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        hit = default;
        if (!Nearest(source, _queryRadius, _queryHeight, float.PositiveInfinity, out int span, out Vector3 a) || !MathUtil.IsFinite(target))
            return false;
        var probe = new GroundProbe(a, target);
        int end = Walk(a, span, target, ref probe);
        hit.hit = end < 0;
        hit.position = probe.last;
        hit.distance = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(probe.last.X, probe.last.Z));
        return hit.hit;
    }

    /// <summary>
    /// Follows the ground cell by cell along the straight line from <paramref name="from"/> (on <paramref name="span"/>) to
    /// <paramref name="to"/>, in steps of a quarter cell, feeding each point to the probe. Returns the cell reached, or
    /// -1 when the line leaves the ground.
    /// </summary>
    int Walk(Vector3 from, int span, Vector3 to, ref GroundProbe probe)
    {
        CellOf(span, out int cx, out int cz);
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (0.5f * _cs)));
        float tol = SideTolerance / _cs;
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps;
            float px = from.X + dx * t, pz = from.Z + dz * t;
            float fx = (px - _ox) / _cs - cx, fz = (pz - _oz) / _cs - cz;
            int mx = fx < -tol ? -1 : fx > 1f + tol ? 1 : 0;
            int mz = fz < -tol ? -1 : fz > 1f + tol ? 1 : 0;
            if (mx != 0 || mz != 0)
            {
                // A point on the line between two columns may go on in either: a line along a side of the ground
                // must not fail because the cell on the far side of the line is not ground.
                int sx = mx != 0 ? 0 : fx < tol ? -1 : fx > 1f - tol ? 1 : 0;
                int sz = mz != 0 ? 0 : fz < tol ? -1 : fz > 1f - tol ? 1 : 0;
                int next = Step(span, mx, mz), nx = mx, nz = mz;
                if (next < 0 && sx != 0) { next = Step(span, sx, mz); nx = sx; nz = mz; }
                if (next < 0 && sz != 0) { next = Step(span, mx, sz); nx = mx; nz = sz; }
                if (next < 0) return -1;
                span = next;
                cx += nx;
                cz += nz;
            }
            probe.Sample(t, new Vector3(px, _spanY[span], pz));
        }
        return span;
    }

    /// <summary>The linked cell one column over (sideways or diagonally through either side), or -1.</summary>
    int Step(int span, int mx, int mz)
    {
        int dirX = mx > 0 ? 0 : 2, dirZ = mz > 0 ? 1 : 3;
        if (mz == 0) return _con[span * Dirs + dirX];
        if (mx == 0) return _con[span * Dirs + dirZ];
        int via = _con[span * Dirs + dirX];
        int n = via >= 0 ? _con[via * Dirs + dirZ] : -1;
        if (n >= 0) return n;
        via = _con[span * Dirs + dirZ];
        return via >= 0 ? _con[via * Dirs + dirX] : -1;
    }

    /// <summary>Watches a walk: the last point reached and where the ground is farthest from the straight line.</summary>
    struct GroundProbe
    {
        readonly float _fromY, _toY;
        public Vector3 last;
        public float worst;
        public Vector3 worstPoint;

        public GroundProbe(Vector3 from, Vector3 to)
        {
            _fromY = from.Y;
            _toY = to.Y;
            last = from;
            worst = 0f;
            worstPoint = from;
        }

        public void Sample(float t, Vector3 onGround)
        {
            last = onGround;
            float off = MathF.Abs(_fromY + (_toY - _fromY) * t - onGround.Y);
            if (off > worst)
            {
                worst = off;
                worstPoint = onGround;
            }
        }
    }
}
