using System.Numerics;

namespace VELT.Engine.Navigation;

public sealed partial class NavMeshData
{
    /// <summary>
    /// Landmarks make the planner's distance estimate see round rivers and buildings: the length of the way from each
    /// of a few far-apart rectangles to every other (through portal midpoints), and the triangle inequality, bound the
    /// way left from any rectangle to the goal from below much better than the straight line does.
    /// </summary>
    const int MaxLandmarks = 8;
    /// <summary>Ways through portal midpoints run a little longer than the pulled string; this keeps the estimate below it.</summary>
    const float LandmarkScale = 0.85f;

    float[] _landmark = Array.Empty<float>();
    int _landmarkCount;
    readonly float[] _goalLandmark = new float[MaxLandmarks];

    void ComputeLandmarks()
    {
        int rects = RectCount;
        _landmarkCount = 0;
        if (rects < 16) return;
        // Seed in the largest piece of ground; landmarks are then picked farthest from those already chosen.
        var size = new int[IslandCount];
        for (int r = 0; r < rects; r++) size[_rects[r].island] += (_rects[r].x1 - _rects[r].x0) * (_rects[r].z1 - _rects[r].z0);
        int island = 0;
        for (int i = 1; i < size.Length; i++) if (size[i] > size[island]) island = i;
        int seed = 0;
        while (_rects[seed].island != island) seed++;
        var nearest = new float[rects];
        var row = new float[rects];
        Dijkstra(seed, nearest);
        // Rectangle-major, so one estimate reads one cache line.
        _landmark = new float[MaxLandmarks * rects];
        for (int k = 0; k < MaxLandmarks; k++)
        {
            int far = -1;
            float farD = 0f;
            for (int r = 0; r < rects; r++)
                if (_rects[r].island == island && nearest[r] > farD && float.IsFinite(nearest[r])) { farD = nearest[r]; far = r; }
            if (far < 0) break;
            Dijkstra(far, row);
            for (int r = 0; r < rects; r++)
            {
                _landmark[r * MaxLandmarks + k] = row[r];
                nearest[r] = k == 0 ? row[r] : MathF.Min(nearest[r], row[r]);
            }
            _landmarkCount++;
        }
    }

    /// <summary>Length of the way from <paramref name="source"/> to every rectangle through portal midpoints (infinite when apart).</summary>
    void Dijkstra(int source, Span<float> dist)
    {
        dist.Fill(float.PositiveInfinity);
        NextStamp();
        dist[source] = 0f;
        _nodes[source].seen = _stamp;
        HeapPush(source, 0f);
        while (_heapCount > 0)
        {
            int r = HeapPop();
            _nodes[r].closed = _stamp;
            Vector2 c = RectCentre(r);
            for (int e = _rects[r].firstPortal; e < _rects[r].endPortal; e++)
            {
                int n = _portals[e].to;
                if (_nodes[n].closed == _stamp) continue;
                Vector2 m = PortalMid(e);
                float d = dist[r] + Vector2.Distance(c, m) + Vector2.Distance(m, RectCentre(n));
                if (d >= dist[n]) continue;
                dist[n] = d;
                if (_nodes[n].seen == _stamp) HeapDecrease(n, d);
                else { _nodes[n].seen = _stamp; HeapPush(n, d); }
            }
        }
    }

    Vector2 RectCentre(int r)
    {
        ref readonly var rect = ref _rects[r];
        return new(_ox + 0.5f * (rect.x0 + rect.x1) * _cs, _oz + 0.5f * (rect.z0 + rect.z1) * _cs);
    }

    Vector2 PortalMid(int e)
    {
        ref readonly var p = ref _portals[e];
        float v = 0.5f * (p.min + p.max);
        return p.dir is 0 or 2 ? new Vector2(p.coord, v) : new Vector2(v, p.coord);
    }

    void SetGoalLandmarks(int goal)
    {
        for (int k = 0; k < _landmarkCount; k++) _goalLandmark[k] = _landmark[goal * MaxLandmarks + k];
    }

    /// <summary>Estimated way left from rectangle <paramref name="r"/> (entered at (x, z)) to the goal at (gx, gz).</summary>
    float Estimate(int r, float x, float z, float gx, float gz)
    {
        float h = Dist(x, z, gx, gz);
        int row = r * MaxLandmarks;
        for (int k = 0; k < _landmarkCount; k++)
        {
            float d = _landmark[row + k], dg = _goalLandmark[k];
            float lb = LandmarkScale * MathF.Abs(dg - d);
            if (lb > h && float.IsFinite(lb)) h = lb;
        }
        return h;
    }
}
