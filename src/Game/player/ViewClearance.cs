using System.Numerics;
using VELT.Engine;

namespace VELT;

/// <summary>
/// Keeps scenery from standing between the camera and what it frames. When a wall, a roof, a tree or a hill is
/// in the way the camera first rises (still looking at the same point) and, when no rise clears the view,
/// pulls in toward what it frames. It gets clear quickly and eases back to its authored pose slowly.
/// </summary>
public sealed class ViewClearance
{
    /// <summary>Radius of the cast from the framed point to the camera.</summary>
    public float radius = 0.7f;
    /// <summary>Highest rise tried above the authored pose, in units.</summary>
    public float maxLift = 9f;
    /// <summary>Closest the camera comes to what it frames when it pulls in.</summary>
    public float minDistance = 3.5f;
    /// <summary>Smoothing times toward a clearer view, and back to the authored pose.</summary>
    public float clearTime = 0.06f;
    public float relaxTime = 0.7f;

    const int Rises = 4;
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
    /// Moves <paramref name="camera"/> from its authored world pose so that nothing solid hides
    /// <paramref name="focus"/>; <paramref name="dt"/> is the frame's time.
    /// </summary>
    public void Apply(Transform camera, Vector3 focus, float dt)
    {
        // Start from the authored pose: when nothing posed the camera again since the last move, undo that move.
        if (_moved && camera.LocalPosition == _movedLocal && camera.LocalRotation == _movedLocalRot)
            camera.SetLocalPositionAndRotation(_posedLocal, _posedLocalRot);
        _moved = false;
        Vector3 posed = camera.Position;
        Quaternion look = camera.Rotation;
        Vector3 fwd = Vector3.Transform(Vec3.Forward, look);
        // The point the authored pose looks at, level with what is framed; a moved camera keeps looking there.
        Vector3 aim = posed + fwd * MathF.Max(0f, Vector3.Dot(focus - posed, fwd));

        float wantLift = maxLift, wantPull = 1f;
        bool clear = false;
        for (int i = 0; i < Rises && !clear; i++)
        {
            float lift = maxLift * i / (Rises - 1);
            if (Blocked(focus, posed + Vec3.Up * lift, out _)) continue;
            wantLift = lift;
            clear = true;
        }
        if (!clear)
        {
            Vector3 top = posed + Vec3.Up * maxLift;
            float full = Vector3.Distance(focus, top);
            Blocked(focus, top, out float at);
            wantPull = full > 1e-3f ? MathUtil.Clamp(at / full, MathF.Min(1f, minDistance / full), 1f) : 1f;
        }

        _lift = Ease(_lift, wantLift, wantLift > _lift, dt);
        _pull = Ease(_pull, wantPull, wantPull < _pull, dt);
        if (_lift < 1e-3f && _pull > 0.999f) return;
        _posedLocal = camera.LocalPosition;
        _posedLocalRot = camera.LocalRotation;

        Vector3 at0 = posed + Vec3.Up * _lift;
        Vector3 placed = focus + (at0 - focus) * _pull;
        Vector3 toAim = aim - placed;
        camera.Position = placed;
        if (toAim.LengthSquared() > 1e-6f) camera.Rotation = Quat.LookRotation(toAim, Vec3.Up);
        _moved = true;
        _movedLocal = camera.LocalPosition;
        _movedLocalRot = camera.LocalRotation;
    }

    float Ease(float from, float to, bool clearing, float dt)
    {
        float time = clearing ? clearTime : relaxTime;
        return time <= 0f ? to : from + (to - from) * (1f - MathF.Exp(-dt / time));
    }

    // Is solid, unmoving scenery between the two points? Distance along the way to the first of it.
    bool Blocked(Vector3 from, Vector3 to, out float distance)
    {
        if (_mask == -1) _mask = Layers.GetMask("Default", "Ground");
        Vector3 d = to - from;
        float length = d.Length();
        distance = length;
        if (length < 1e-3f) return false;
        Vector3 dir = d / length;
        int n = Physics.SphereCastNonAlloc(from, radius, dir, _hits, length, _mask);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            // What it starts in (the ground under a landed thing) and moving things (crates, characters) do not count.
            if (h.Distance <= 0f || !h.Collider.IsAlive() || h.Collider.AttachedRigidbody is not null) continue;
            if (h.Distance < distance) { distance = h.Distance; any = true; }
        }
        Array.Clear(_hits, 0, n);
        return any;
    }
}
