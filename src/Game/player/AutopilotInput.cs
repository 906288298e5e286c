using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Player.Zones;
using VELT.Toolkit;

namespace VELT.Player;

/// <summary>
/// Plays like a person with one finger, through the same touch path as the mouse: picks a reachable soldier or
/// object it can see, steers to it with the finger down, climbs, flies over open ground, water or a nest and
/// lifts the finger. It reads only what is on screen (positions of visible things and of the creature).
/// Deterministic for a given seed.
/// </summary>
public sealed class AutopilotInput : IInputBackend
{
    enum Phase { Idle, Seek, Carry, Recover, Ring }

    readonly SeededRandom _random;
    readonly IInputBackend _keys;
    readonly List<Grabbable> _grabbables = new();
    readonly List<KillZone> _killZones = new();
    readonly Dictionary<Grabbable, float> _ignoredUntil = new();
    readonly AutopilotObstacleAvoidance _avoidance = new();

    Phase _phase = Phase.Idle;
    float _phaseStart;
    Grabbable? _target;
    bool _runOut;
    bool _carryRunOut;
    Vector3 _dropPoint;
    readonly AutopilotMissions _missions = new(CanSee);
    // The drop aims at a zone the missions chose, at this height, and lets go when the fall lands in it.
    bool _zoneDrop;
    float _zoneDropHeight;
    bool _down, _wasDown;
    Vector2 _finger, _lastFinger;
    Touch _touch;
    int _touchCount;

    /// <summary>Height the creature climbs to before a drop.</summary>
    public float dropHeight = 26f;
    /// <summary>Things carried before it heads for the drop (fewer when nothing else is near).</summary>
    public int wantedCarry = 2;

    /// <param name="seed">Same seed, same choices.</param>
    /// <param name="keys">Device that still answers keys and the screen size (the window); none headless.</param>
    Player? _player;

    public AutopilotInput(int seed, IInputBackend? keys = null)
    {
        _random = new SeededRandom(seed);
        _keys = keys ?? new NullInputBackend();
    }

    public Vector2 ScreenSize => _keys.ScreenSize;
    public int TouchCount => _touchCount;
    public Touch GetTouch(int index) => index == 0 && _touchCount > 0 ? _touch : throw new ArgumentOutOfRangeException(nameof(index));
    public bool GetKey(Key key) => _keys.GetKey(key);
    public bool GetKeyDown(Key key) => _keys.GetKeyDown(key);
    public bool GetKeyUp(Key key) => _keys.GetKeyUp(key);
    public bool AnyActivity => _keys.AnyActivity;

    /// <summary>What the autopilot is doing, for the developer overlay.</summary>
    public string Status => _phase.ToString();

    public void BeginFrame()
    {
        _keys.BeginFrame();
        // A scene-wide search every frame showed up in the level benchmark's profile: keep the player while it is there.
        if (!_player.IsAlive() || !_player.SceneObject.ActiveInHierarchy)
        {
            var found = World.Current.FindComponent<Player>();
            // A new player means a new level: what the last one remembered is gone and must not be kept alive.
            if (found != _player) ForgetLevel();
            _player = found;
        }
        Think(_player);
        EmitTouch();
    }

    void ForgetLevel()
    {
        _ignoredUntil.Clear();
        _grabbables.Clear();
        _killZones.Clear();
        _target = null;
        _missions.ForgetLevel();
    }

    void SetPhase(Phase p)
    {
        _phase = p;
        _phaseStart = Time.GameTime;
    }

    void Think(Player? player)
    {
        if (!player.IsAlive() || !player.flyController.Started || !player.flyController.Enabled)
        {
            _down = false;
            SetPhase(Phase.Idle);
            return;
        }
        var grabber = player.grabber;
        int carried = grabber.IsAlive() ? grabber.CurrentGrab.Count : 0;
        Vector3 pos = player.Transform.Position;
        float inPhase = Time.GameTime - _phaseStart;

        switch (_phase)
        {
            case Phase.Idle:
                SetPhase(Phase.Seek);
                _target = null;
                break;
            case Phase.Seek:
                if (carried > 0 && (carried >= Math.Min(WantedCarry, grabber!.maxGrabCount) || !AnyTargetNear(pos, 30f, player)))
                {
                    ChooseDropPoint(pos);
                    SetPhase(Phase.Carry);
                    break;
                }
                if (!IsGoodTarget(_target, player) || inPhase > 10f)
                {
                    if (_target is not null && inPhase > 10f) _ignoredUntil[_target] = Time.GameTime + 8f;
                    if (StartRing(carried)) return;
                    _target = PickTarget(pos, player);
                    _phaseStart = Time.GameTime;
                }
                break;
            case Phase.Carry:
                if (carried == 0) { SetPhase(Phase.Recover); break; }
                Vector3 flat = new(pos.X - _dropPoint.X, 0f, pos.Z - _dropPoint.Z);
                if (_zoneDrop ? ZoneDropNow(player, pos, inPhase) : pos.Y >= dropHeight - 4f && flat.Length() < 12f || inPhase > 14f)
                {
                    _down = false; // the drop: lift the finger
                    SetPhase(Phase.Recover);
                    return;
                }
                break;
            case Phase.Recover:
                _down = false;
                if (inPhase > 2.5f) { _target = null; SetPhase(Phase.Seek); }
                return;
            case Phase.Ring:
                FlyRing(player, pos, carried, inPhase);
                return;
        }

        // A target inside the turning circle cannot be reached by turning: fly on and come back round.
        if (_phase == Phase.Seek && _target.IsAlive())
        {
            Vector3 to = _target.Transform.Position - pos;
            Vector3 flatTo = new(to.X, 0f, to.Z);
            Vector3 fwdFlat = Vec3.SafeNormalize(new Vector3(player.Transform.Forward.X, 0f, player.Transform.Forward.Z));
            float off = Vec3.Angle(fwdFlat, flatTo);
            if (_runOut && flatTo.Length() > 30f) _runOut = false;
            else if (!_runOut && off > 50f && flatTo.Length() < 18f) _runOut = true;
            if (_runOut)
            {
                Steer(player, pos, pos + fwdFlat * 20f + new Vector3(0f, 8f - pos.Y, 0f));
                return;
            }
        }

        // A small drop zone is hit only from a straight run at it: the load lands a fall's flight ahead of the
        // release, so from too close or off the heading fly out, turn and come in straight, as a person would.
        if (_phase == Phase.Carry && _zoneDrop)
        {
            var body = player.flyController.body;
            Vector3 velocity = body.IsAlive() ? body.Velocity : player.Transform.Forward * 15f;
            Vector3 landing = AutopilotMissions.Landing(pos, velocity, _dropPoint.Y);
            float lead = new Vector2(landing.X - pos.X, landing.Z - pos.Z).Length();
            Vector3 flatTo = new(_dropPoint.X - pos.X, 0f, _dropPoint.Z - pos.Z);
            Vector3 fwdFlat = Vec3.SafeNormalize(new Vector3(player.Transform.Forward.X, 0f, player.Transform.Forward.Z));
            float off = Vec3.Angle(fwdFlat, flatTo);
            float d = flatTo.Length();
            bool nearFence = new Vector2(pos.X, pos.Z).Length() > player.gameZoneRadius * 0.8f;
            if (_carryRunOut && (d > lead + 45f || nearFence)) _carryRunOut = false;
            else if (!_carryRunOut && !nearFence && d < lead + 10f && off > 25f) _carryRunOut = true;
            if (_carryRunOut)
            {
                Steer(player, pos, pos + fwdFlat * 30f + new Vector3(0f, _zoneDropHeight - pos.Y, 0f));
                return;
            }
        }
        else _carryRunOut = false;

        Vector3 aimPoint;
        // Aim at the chest: the talons hang below the body.
        if (_phase == Phase.Seek && _target.IsAlive()) aimPoint = _target.Transform.Position + new Vector3(0f, 1.2f, 0f);
        else if (_phase == Phase.Carry) aimPoint = new Vector3(_dropPoint.X, _zoneDrop ? _zoneDropHeight : dropHeight + 2f, _dropPoint.Z);
        else aimPoint = new Vector3(0f, 14f, 0f); // nothing to chase: cruise over the middle
        Steer(player, pos, aimPoint);
    }

    bool AnyTargetNear(Vector3 pos, float radius, Player player)
    {
        _grabbables.Clear();
        World.Current.FindComponents(_grabbables);
        foreach (var g in _grabbables)
            if (IsGoodTarget(g, player) && Vector3.Distance(g.Transform.Position, pos) < radius) return true;
        return false;
    }

    bool IsGoodTarget(Grabbable? g, Player player)
    {
        if (!g.IsAlive() || !g.Enabled || g.Grabbed || !g.SceneObject.ActiveInHierarchy) return false;
        if (g.damageable.IsAlive() && !g.damageable.Alive) return false;
        if (g.fallHandler.IsAlive() && g.fallHandler.Falling) return false;
        if (_ignoredUntil.TryGetValue(g, out float until) && Time.GameTime < until) return false;
        var grabber = player.grabber;
        if (grabber.IsAlive() && grabber.GetCurrentWeight() + g.weight > grabber.maxGrabWeight) return false;
        Vector3 p = g.Transform.Position;
        if (!CanSee(p)) return false;
        // Inside the fence with a little room to turn.
        return p.Y > -2f && new Vector2(p.X, p.Z).Length() < player.gameZoneRadius * 0.95f;
    }

    // Nothing beyond the fog is visible; a person looks around, so direction does not matter.
    static bool CanSee(Vector3 p)
    {
        var cam = Camera.Main;
        if (cam is null) return true;
        float range = RenderSettings.fog ? RenderSettings.fogEndDistance : cam.farClipPlane;
        return Vector3.DistanceSquared(cam.Transform.Position, p) < range * range;
    }

    Grabbable? PickTarget(Vector3 pos, Player player)
    {
        _grabbables.Clear();
        World.Current.FindComponents(_grabbables);
        Grabbable? best = null, second = null;
        float bestScore = float.MaxValue, secondScore = float.MaxValue;
        Vector3 fwd = player.Transform.Forward;
        foreach (var g in _grabbables)
        {
            if (!IsGoodTarget(g, player)) continue;
            Vector3 to = g.Transform.Position - pos;
            float d = to.Length();
            // Things ahead are cheaper to reach than things behind.
            float score = d * (1.6f - 0.6f * Vector3.Dot(Vec3.SafeNormalize(to), fwd)) * _missions.TargetWeight(g, Carried(player));
            if (score < bestScore) { second = best; secondScore = bestScore; best = g; bestScore = score; }
            else if (score < secondScore) { second = g; secondScore = score; }
        }
        return second is not null && _random.NextDouble() < 0.3 ? second : best;
    }

    void ChooseDropPoint(Vector3 pos)
    {
        _zoneDrop = _missions.ChooseDrop(pos, out _dropPoint, out _zoneDropHeight);
        if (_zoneDrop) return;
        _killZones.Clear();
        World.Current.FindComponents(_killZones);
        KillZone? nearest = null;
        float bestD = float.MaxValue;
        foreach (var k in _killZones)
        {
            if (!CanSee(k.Transform.Position)) continue;
            float d = Vector3.Distance(k.Transform.Position, pos);
            if (d < bestD) { bestD = d; nearest = k; }
        }
        if (nearest is not null && bestD < 70f && _missions.Drop != AutopilotMissions.DropKind.Ground && _random.NextDouble() < 0.5)
        {
            _dropPoint = nearest.Transform.Position;
            return;
        }
        // Open ground a little ahead: falls there are long and clean.
        Vector3 flat = Vec3.SafeNormalize(new Vector3(-pos.X, 0f, -pos.Z));
        if (flat == Vector3.Zero) flat = Vec3.Forward;
        float spread = (float)(_random.NextDouble() * 2.0 - 1.0) * 12f;
        _dropPoint = new Vector3(pos.X + flat.X * 20f + flat.Z * spread, 0f, pos.Z + flat.Z * 20f - flat.X * spread);
    }

    int WantedCarry => _missions.Carry > 0 ? _missions.Carry : wantedCarry;

    static int Carried(Player player) => player.grabber.IsAlive() ? player.grabber.CurrentGrab.Count : 0;

    // The missions on screen are read again whenever a new target is chosen; a ring mission with nothing
    // carried sends the creature through the rings instead.
    bool StartRing(int carried)
    {
        _missions.Refresh();
        if (carried > 0 || _missions.RingId is null) return false;
        SetPhase(Phase.Ring);
        return true;
    }

    void FlyRing(Player player, Vector3 pos, int carried, float inPhase)
    {
        if (carried > 0 || inPhase > 45f || !_missions.SteerRing(pos, out Vector3 aim))
        {
            _target = null;
            SetPhase(Phase.Seek);
            return;
        }
        Steer(player, pos, aim);
    }

    bool ZoneDropNow(Player player, Vector3 pos, float inPhase)
    {
        var body = player.flyController.body;
        Vector3 velocity = body.IsAlive() ? body.Velocity : player.Transform.Forward * 15f;
        return _missions.ReleaseNow(pos, velocity) || inPhase > 18f;
    }

    void Steer(Player player, Vector3 pos, Vector3 aimPoint)
    {
        _down = true;
        aimPoint = _avoidance.Adjust(pos, aimPoint);
        Vector3 dir = Vec3.SafeNormalize(aimPoint - pos);
        if (dir == Vector3.Zero) return;
        Vector3 fwd = player.Transform.Forward;
        float curYaw = MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;
        float curPitch = MathF.Asin(MathUtil.Clamp(-fwd.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float wantYaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
        float wantPitch = MathF.Asin(MathUtil.Clamp(-dir.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        if (pos.Y < 3.2f && wantPitch > 0f) wantPitch = 0f; // skim the ground, never dive into it
        float yawErr = MathUtil.DeltaAngle(curYaw, wantYaw);
        float pitchErr = wantPitch - curPitch;
        float ratio = player.joystickController.IsAlive() ? player.joystickController.maxScreenRatio : 0.12f;
        float r = ratio * ScreenSize.Y;
        // A person pushes harder the further off the heading is.
        float x = MathUtil.Clamp(yawErr / 35f, -1f, 1f);
        float y = MathUtil.Clamp(pitchErr / 30f, -1f, 1f);
        if (SteeringPreferences.InvertVertical) y = -y; // a player who chose it pushes the other way
        _finger = ScreenSize * 0.5f + new Vector2(x * r * 0.95f, y * r * 0.95f);
    }

    void EmitTouch()
    {
        if (_down)
        {
            // The joystick centres on the press point, so a press lands at the screen centre.
            if (!_wasDown) { _finger = ScreenSize * 0.5f; _touch = new Touch(0, _finger, Vector2.Zero, TouchPhase.Began); }
            else
            {
                var delta = _finger - _lastFinger;
                _touch = new Touch(0, _finger, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }
            _touchCount = 1;
            _lastFinger = _finger;
        }
        else if (_wasDown)
        {
            _touch = new Touch(0, _lastFinger, Vector2.Zero, TouchPhase.Ended);
            _touchCount = 1;
        }
        else _touchCount = 0;
        _wasDown = _down;
    }
}
