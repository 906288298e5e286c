using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Rendering;

namespace VELT.Player;

/// <summary>
/// Keeps scenery from hiding what the camera frames or crowding its view. When a wall, a roof, a tree or a hill
/// stands between the camera and what it frames, or fills a good part of the view close to the camera, the camera
/// rises (still looking at the same point); when no rise clears it, it pulls in toward what it frames. It gets
/// clear quickly and eases back to its authored pose slowly.
/// </summary>
public sealed class ViewClearance
{
    /// <summary>Radius of the cast from the framed point to the camera.</summary>
    public float radius = 0.4f;
    /// <summary>
    /// Share of the view (out of eight probes toward its edges, each reaching <see cref="crowdReach"/> of the way to
    /// what is framed) that scenery close to the camera may cover before the camera moves.
    /// </summary>
    public int crowdedProbes = 3;
    public float crowdReach = 0.6f;
    /// <summary>Highest rise tried above the authored pose, in units.</summary>
    public float maxLift = 16f;
    /// <summary>Closest the camera comes to what it frames when it pulls in.</summary>
    public float minDistance = 5f;
    /// <summary>Smoothing times toward a clearer view, and back to the authored pose.</summary>
    public float clearTime = 0.12f;
    public float relaxTime = 0.7f;

    const int Rises = 5;
    static readonly Vector2[] s_probes =
    {
        new(-1f, -1f), new(0f, -1f), new(1f, -1f), new(-1f, 0f), new(1f, 0f), new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    };

    readonly RaycastHit[] _hits = new RaycastHit[16];
    int _mask = -1;
    float _lift, _pull = 1f;
    bool _moved;
    Vector3 _posedLocal, _movedLocal;
    Quaternion _posedLocalRot, _movedLocalRot;

    /// <summary>Rise in use, in units.</summary>
    public float Lift => _lift;
    /// <summary>Fraction of the distance to what it frames the camera keeps (1: none pulled in).</summary>
    public float Pull => _pull;

    /// <summary>Forgets the current rise and pull (a new creature, a snapped rig).</summary>
    public void Reset()
    {
        _lift = 0f;
        _pull = 1f;
    }

    /// <summary>
    /// Moves <paramref name="camera"/> from its authored world pose so that scenery neither hides
    /// <paramref name="focus"/> nor crowds the view; <paramref name="dt"/> is the frame's time.
    /// </summary>
    public void Apply(Camera camera, Vector3 focus, float dt)
    {
        var ct = camera.Transform;
        // Start from the authored pose: when nothing posed the camera again since the last move, undo that move.
        if (_moved && ct.LocalPosition == _movedLocal && ct.LocalRotation == _movedLocalRot)
            ct.SetLocalPositionAndRotation(_posedLocal, _posedLocalRot);
        _moved = false;
        Vector3 posed = ct.Position;
        Vector3 fwd = Vector3.Transform(Vec3.Forward, ct.Rotation);
        // The point the authored pose looks at, level with what is framed; a moved camera keeps looking there.
        Vector3 aim = posed + fwd * MathF.Max(0f, Vector3.Dot(focus - posed, fwd));
        // Probe the middle of a wide view only: its rim is mostly sky and ground.
        float tanV = MathF.Tan(MathF.Min(camera.fieldOfView, 70f) * 0.5f * MathUtil.Deg2Rad);
        float tanH = tanV * camera.Aspect;

        // The lowest rise with a clear, uncrowded view; when there is none, the one that keeps the camera farthest out.
        float wantLift = 0f, wantPull = 1f, best = float.MinValue;
        for (int i = 0; i < Rises; i++)
        {
            float lift = maxLift * i / (Rises - 1);
            Vector3 at = posed + Vec3.Up * lift;
            float full = Vector3.Distance(focus, at);
            bool hidden = Blocked(focus, at, out float hit);
            bool crowded = Crowded(at, aim, full, tanH, tanV);
            if (!hidden && !crowded)
            {
                wantLift = lift;
                wantPull = 1f;
                break;
            }
            float keep = !hidden || full < 1e-3f ? 1f : MathUtil.Clamp(hit / full, MathF.Min(1f, minDistance / full), 1f);
            float score = keep - (crowded ? 0.5f : 0f);
            if (score > best + 0.05f)
            {
                best = score;
                wantLift = lift;
                wantPull = keep;
            }
        }

        _lift = Ease(_lift, wantLift, wantLift > _lift, dt);
        _pull = Ease(_pull, wantPull, wantPull < _pull, dt);
        if (_lift < 1e-3f && _pull > 0.999f) return;
        _posedLocal = ct.LocalPosition;
        _posedLocalRot = ct.LocalRotation;

        Vector3 raised = posed + Vec3.Up * _lift;
        Vector3 placed = focus + (raised - focus) * _pull;
        Vector3 toAim = aim - placed;
        ct.Position = placed;
        if (toAim.LengthSquared() > 1e-6f) ct.Rotation = Quat.LookRotation(toAim, Vec3.Up);
        _moved = true;
        _movedLocal = ct.LocalPosition;
        _movedLocalRot = ct.LocalRotation;
    }

    float Ease(float from, float to, bool clearing, float dt)
    {
        float time = clearing ? clearTime : relaxTime;
        return time <= 0f ? to : from + (to - from) * (1f - MathF.Exp(-dt / time));
    }

    // Is solid, unmoving scenery between the two points? Distance along the way to the first of it.
    bool Blocked(Vector3 from, Vector3 to, out float distance)
    {
        Vector3 d = to - from;
        float length = d.Length();
        distance = length;
        if (length < 1e-3f) return false;
        Vector3 dir = d / length;
        int n = Physics.SphereCastNonAlloc(from, radius, dir, _hits, length, Mask);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            // What it starts in (the ground under a landed thing) and moving things (crates, characters) do not count.
            if (h.Distance <= 0f || !Solid(h)) continue;
            if (h.Distance < distance) { distance = h.Distance; any = true; }
        }
        Array.Clear(_hits, 0, n);
        return any;
    }

    // Does scenery close to a camera at `at` looking at `aim` cover a good part of its view?
    bool Crowded(Vector3 at, Vector3 aim, float distance, float tanH, float tanV)
    {
        Vector3 f = aim - at;
        if (f.LengthSquared() < 1e-6f) return false;
        Quaternion look = Quat.LookRotation(f, Vec3.Up);
        Vector3 fwd = Vector3.Transform(Vec3.Forward, look), right = Vector3.Transform(Vec3.Right, look), up = Vector3.Transform(Vec3.Up, look);
        float reach = distance * crowdReach;
        int covered = 0;
        for (int i = 0; i < s_probes.Length && covered < crowdedProbes; i++)
        {
            Vector3 dir = Vector3.Normalize(fwd + right * (s_probes[i].X * tanH * 0.8f) + up * (s_probes[i].Y * tanV * 0.8f));
            int n = Physics.RaycastNonAlloc(at, dir, _hits, reach, Mask);
            // Walls, trunks and cliff faces crowd the view; ground and roofs below are what it looks at.
            for (int k = 0; k < n; k++)
                if (Solid(_hits[k]) && _hits[k].Normal.Y < 0.6f) { covered++; break; }
            Array.Clear(_hits, 0, n);
        }
        return covered >= crowdedProbes;
    }

    int Mask => _mask == -1 ? _mask = Layers.GetMask("Default", "Ground") : _mask;

    static bool Solid(in RaycastHit h) => h.Collider.IsAlive() && h.Collider.AttachedRigidbody is null;
}
