using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Animation;

/// <summary>
/// Keyframes of one bone, addressed by its path under the animator (names joined with '/').
/// Rotations are local Euler angles in degrees; positions, when present, local positions. Both have one entry per time.
/// </summary>
public sealed class BoneCurve
{
    /// <summary>The bone's path under the animator.</summary>
    public string path = "";
    /// <summary>Key times in seconds, rising.</summary>
    public float[] times = Array.Empty<float>();
    /// <summary>Local Euler angles in degrees (x, y, z), one per key time; null when the rotation is not animated.</summary>
    public float[][]? rotations;
    /// <summary>Local positions (x, y, z), one per key time; null when the position is not animated.</summary>
    public float[][]? positions;

    [NotSerialized] internal Quaternion[]? rotationKeys;
    [NotSerialized] internal Vector3[]? positionKeys;

    /// <summary>Converts the stored arrays into runtime keys; returns an error text or null.</summary>
    internal string? Prepare()
    {
        int n = times.Length;
        if (n == 0) return $"bone '{path}' has no keys";
        for (int i = 1; i < n; i++)
            if (times[i] < times[i - 1]) return $"bone '{path}' has keys out of order";
        if (rotations is not null)
        {
            if (rotations.Length != n) return $"bone '{path}' has {rotations.Length} rotations for {n} times";
            rotationKeys = new Quaternion[n];
            for (int i = 0; i < n; i++)
            {
                var r = rotations[i];
                if (r is null || r.Length != 3) return $"bone '{path}' has a rotation that is not three angles";
                var q = Quat.Euler(r[0], r[1], r[2]);
                // Keep neighbours in the same hemisphere so interpolation takes the short way.
                if (i > 0 && Quaternion.Dot(q, rotationKeys[i - 1]) < 0f) q = -q;
                rotationKeys[i] = q;
            }
        }
        if (positions is not null)
        {
            if (positions.Length != n) return $"bone '{path}' has {positions.Length} positions for {n} times";
            positionKeys = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                var p = positions[i];
                if (p is null || p.Length != 3) return $"bone '{path}' has a position that is not three numbers";
                positionKeys[i] = new Vector3(p[0], p[1], p[2]);
            }
        }
        return null;
    }

    /// <summary>Samples at <paramref name="time"/> (clamped to the keys).</summary>
    internal void Sample(float time, ref Vector3 position, ref Quaternion rotation)
    {
        int n = times.Length;
        int i = 0;
        float f = 0f;
        if (time <= times[0] || n == 1) i = 0;
        else if (time >= times[n - 1]) i = n - 1;
        else
        {
            int lo = 0, hi = n - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (times[mid] <= time) lo = mid; else hi = mid;
            }
            i = lo;
            float span = times[hi] - times[lo];
            f = span > 0f ? (time - times[lo]) / span : 0f;
        }
        int j = f > 0f ? i + 1 : i;
        if (rotationKeys is not null) rotation = f > 0f ? Quaternion.Slerp(rotationKeys[i], rotationKeys[j], f) : rotationKeys[i];
        if (positionKeys is not null) position = f > 0f ? Vector3.Lerp(positionKeys[i], positionKeys[j], f) : positionKeys[i];
    }
}
