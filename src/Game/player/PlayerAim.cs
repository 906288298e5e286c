/*
 * Sweeps a sphere along a given direction, puts a marker at the nearest hit and toggles two
 * indicator objects, while the time of the last grabbable hit lets Player delay levelling the
 * pitch.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Timing;

namespace VELT.Player;

/// <summary>The aim marker: a sphere cast ahead shows whether a grabbable thing is in line.</summary>
public sealed class PlayerAim : Component
{
    public Transform? aim;
    public float maxDist = 40f;
    public float sphereCastRadius = 1.2f;
    public SceneObject? validObj;
    public SceneObject? invalidObj;

    readonly RaycastHit[] _hits = new RaycastHit[128];
    int _mask = -1;

    /// <summary>
    /// Starting at the minimum makes the elapsed time huge, so Player's aim delay counts as expired
    /// until a first valid hit.
    /// </summary>
    public float LastValidAimTime { get; private set; } = float.MinValue;

    public void UpdateAim(Vector3 dir)
    {
        if (_mask == -1) _mask = Layers.GetMask("Default", "Ground", "Ai", "AiRagdoll");
        Vector3 origin = Transform.Position + 2f * dir;
        int n = Physics.SphereCastNonAlloc(origin, sphereCastRadius, dir, _hits, maxDist, _mask);
        int best = -1;
        for (int i = 0; i < n; i++)
            if (best < 0 || _hits[i].Distance < _hits[best].Distance) best = i;

        bool valid = false;
        Vector3 markerPos, up;
        if (best >= 0)
        {
            var hit = _hits[best];
            // Only the nearest hit counts: a wall at 10 units hides a grabbable at 15, giving
            // invalid.
            valid = hit.Collider.IsAlive() && hit.Collider.GetComponentInParent<Grabbable>(true) is not null;
            if (valid)
            {
                markerPos = hit.Point;
                LastValidAimTime = Time.GameTime;
            }
            else markerPos = origin + dir * hit.Distance;
            up = hit.Normal;
        }
        else
        {
            markerPos = origin + dir * maxDist;
            up = Vec3.Up;
        }
        if (aim.IsAlive())
        {
            aim.Position = markerPos;
            // Tilts the marker by the turn from its current up to the surface normal, building on
            // its present rotation instead of resetting it.
            aim.Rotation = Quat.FromToRotation(aim.Up, up) * aim.Rotation;
        }
        if (validObj.IsAlive()) validObj.SetActive(valid);
        if (invalidObj.IsAlive()) invalidObj.SetActive(!valid);
    }
}
