using System.Globalization;
using System.Numerics;
using VELT.Core;
using VELT.Damageable;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Timing;
using VELT.Meta;
using VELT.Player.Zones;

namespace VELT.Player;

/// <summary>
/// What the autopilot makes of the level's missions, as the player reads them on screen: which kind of thing to
/// grab and how many, where to drop it (open ground, water, the nest, the depot, a group of soldiers) and when to
/// let go so that it lands there, and which rings to fly through. It looks only at things in sight; a mission it
/// cannot work on with what is in sight is left for later.
/// </summary>
public sealed class AutopilotMissions
{
    public enum DropKind { Any, Ground, Water, Nest, Depot, Crowd }

    const string Soldier = "soldier";
    // The carried things hang under the body.
    const float HangBelow = 1.5f;

    readonly List<Grabbable> _grabbables = new();
    readonly List<KillZone> _killZones = new();
    readonly List<DropZone> _dropZones = new();
    readonly List<PassZone> _passZones = new();
    readonly Func<Vector3, bool> _canSee;
    AppController? _app;

    /// <summary>The mission worked on, or none (then the autopilot plays as it likes).</summary>
    public MissionDef? Focus { get; private set; }
    /// <summary>The kind of thing to grab first; none for anything.</summary>
    public string? GrabId { get; private set; }
    /// <summary>Things to carry before a drop; 0 leaves it to the autopilot.</summary>
    public int Carry { get; private set; }
    public DropKind Drop { get; private set; }
    /// <summary>The id of the rings to fly through; none when no ring mission is worked on.</summary>
    public string? RingId { get; private set; }

    BoxCollider? _dropBox;
    Vector3 _dropPoint;
    float _dropTop;
    PassZone? _ring;
    float _ringSide;
    readonly Dictionary<PassZone, float> _ringIgnoredUntil = new();
    float _ringSince;

    /// <param name="canSee">Whether a point is in sight (not beyond the fog).</param>
    public AutopilotMissions(Func<Vector3, bool> canSee) => _canSee = canSee;

    /// <summary>Lets go of everything the last level made, so that nothing of it is kept alive.</summary>
    public void ForgetLevel()
    {
        _grabbables.Clear();
        _killZones.Clear();
        _dropZones.Clear();
        _passZones.Clear();
        _ringIgnoredUntil.Clear();
        _dropBox = null;
        _ring = null;
        Focus = null;
        GrabId = null;
        RingId = null;
    }

    /// <summary>Reads the missions on screen and picks the first one that can be worked on with what is in sight.</summary>
    public void Refresh()
    {
        Focus = null;
        GrabId = null;
        Carry = 0;
        Drop = DropKind.Any;
        RingId = null;
        if (!_app.IsAlive()) _app = World.Current.FindComponent<AppController>();
        var missions = _app?.MissionsController;
        if (missions is null) return;
        _grabbables.Clear();
        World.Current.FindComponents(_grabbables);
        var batch = missions.GetCurrentMissionsData();
        // The one the screen points at first, then the others in their order.
        for (int pass = 0; pass < 2 && Focus is null; pass++)
            for (int i = 0; i < batch.Count && Focus is null; i++)
            {
                var m = batch[i];
                if (m.complete || m.selected != (pass == 0)) continue;
                var def = missions.FindDef(m.missionId);
                if (def is { timed: true } && TryFocus(def)) Focus = def;
            }
    }

    bool TryFocus(MissionDef def)
    {
        var goal = def.validateCondition;
        switch (goal.validateConditionType)
        {
            case MissionType.PASS_ZONE:
                if (!AnyRingInSight(goal.validateConditionId)) return false;
                RingId = goal.validateConditionId;
                return true;
            case MissionType.DROP_IN_ZONE:
            {
                if (!SplitDrop(goal.validateConditionId, out string thing, out string zone)) return false;
                if (!AnyInSight(thing) || FindDepot(zone) is null) return false;
                Set(thing, 1, DropKind.Depot);
                return true;
            }
            case MissionType.MULTI_KILL:
            {
                if (!int.TryParse(goal.validateConditionId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int size) || size < 1)
                    return false;
                if (size <= 3) Set(Soldier, size, DropKind.Ground);
                // More than the talons hold: a barrel among them takes the rest of the group with it.
                else if (AnyInSight("barrel")) Set("barrel", 3, DropKind.Crowd);
                else return false;
                return AnyInSight(Soldier);
            }
            case MissionType.KILL_X_AIS:
            {
                string target = goal.validateConditionId.Length > 0 ? goal.validateConditionId : Soldier;
                switch (goal.validateConditioDamageType)
                {
                    case DamageType.DT_FALL_WATER:
                        if (NearestKillZone(DamageType.DT_FALL_WATER, Vector3.Zero) is null) return false;
                        Set(target, 2, DropKind.Water);
                        break;
                    case DamageType.DT_FALL_NEST:
                        if (NearestKillZone(DamageType.DT_FALL_NEST, Vector3.Zero) is null) return false;
                        Set(target, 1, DropKind.Nest);
                        break;
                    case DamageType.DT_EXPLOSION:
                        Set("barrel", 1, DropKind.Crowd);
                        return AnyInSight("barrel") && AnyInSight(target);
                    case DamageType.DT_HIT:
                        Set("crate", 1, DropKind.Crowd);
                        return AnyInSight("crate") && AnyInSight(target);
                    case DamageType.DT_FALL:
                        Set(target, 2, DropKind.Ground);
                        break;
                    default:
                        Set(target, 2, DropKind.Any);
                        break;
                }
                return AnyInSight(target);
            }
        }
        return false;
    }

    // A drop goal names the thing and the zone ("crate_depot"); the last split is kept so that reading the
    // missions again allocates nothing.
    string? _splitGoal;
    string _splitThing = "", _splitZone = "";

    bool SplitDrop(string goal, out string thing, out string zone)
    {
        if (!ReferenceEquals(goal, _splitGoal))
        {
            int cut = goal.IndexOf('_');
            _splitGoal = goal;
            _splitThing = cut < 0 ? "" : goal[..cut];
            _splitZone = cut < 0 ? "" : goal[(cut + 1)..];
        }
        thing = _splitThing;
        zone = _splitZone;
        return thing.Length > 0;
    }

    void Set(string grabId, int carry, DropKind drop)
    {
        GrabId = grabId;
        Carry = carry;
        Drop = drop;
    }

    bool AnyInSight(string id)
    {
        foreach (var g in _grabbables)
            if (g.IsAlive() && g.Enabled && !g.Grabbed && g.id == id && Alive(g) && _canSee(g.Transform.Position)) return true;
        return false;
    }

    static bool Alive(Grabbable g) => !g.damageable.IsAlive() || g.damageable.Alive;

    /// <summary>How much less attractive than usual a thing is to grab: below 1 for what the mission needs.</summary>
    public float TargetWeight(Grabbable g, int carried)
    {
        if (GrabId is null) return 1f;
        // A crowd drop wants its barrel first, then soldiers to fill the talons.
        if (Drop == DropKind.Crowd && carried > 0 && Focus?.validateCondition.validateConditionType == MissionType.MULTI_KILL)
            return g.id == Soldier ? 0.4f : 4f;
        return g.id == GrabId ? 0.4f : 4f;
    }

    /// <summary>
    /// Picks where the carried things should land for the mission worked on; false leaves the drop to the
    /// autopilot. <paramref name="aimHeight"/> is the height to carry them at.
    /// </summary>
    public bool ChooseDrop(Vector3 pos, out Vector3 point, out float aimHeight)
    {
        point = default;
        aimHeight = 0f;
        _dropBox = null;
        switch (Drop)
        {
            case DropKind.Water:
            case DropKind.Nest:
            {
                var zone = NearestKillZone(Drop == DropKind.Water ? DamageType.DT_FALL_WATER : DamageType.DT_FALL_NEST, pos);
                if (zone is null) return false;
                _dropBox = zone.GetComponent<BoxCollider>();
                break;
            }
            case DropKind.Depot:
            {
                if (!SplitDrop(Focus?.validateCondition.validateConditionId ?? "", out _, out string zoneId)) return false;
                var zone = FindDepot(zoneId);
                if (zone is null) return false;
                _dropBox = zone.GetComponent<BoxCollider>();
                break;
            }
            case DropKind.Crowd:
                if (!FindCrowd(out _dropPoint)) return false;
                _dropTop = _dropPoint.Y;
                point = _dropPoint;
                aimHeight = _dropTop + 18f;
                return true;
            default:
                return false;
        }
        if (_dropBox is null) return false;
        _dropPoint = NearestInside(_dropBox, pos, 1.5f, out _dropTop);
        point = _dropPoint;
        // Low over small targets (less time in the air, less spread); high over water, so the fall also kills.
        aimHeight = Drop switch
        {
            DropKind.Nest => _dropTop + 7f,
            DropKind.Depot => _dropTop + 6f,
            _ => _dropTop + 24f,
        };
        return true;
    }

    /// <summary>Whether things let go now land on the chosen drop, falling from <paramref name="pos"/> at <paramref name="velocity"/>.</summary>
    public bool ReleaseNow(Vector3 pos, Vector3 velocity)
    {
        Vector3 landing = Landing(pos, velocity, _dropTop);
        bool lands = _dropBox.IsAlive() ? Inside(_dropBox, landing, 1f)
            : Drop == DropKind.Crowd && Vector2.Distance(new Vector2(landing.X, landing.Z), new Vector2(_dropPoint.X, _dropPoint.Z)) < 2.5f;
        return lands && FallClear(pos, velocity, _dropTop);
    }

    static int s_sceneryMask = -1;

    /// <summary>
    /// Whether the fall from <paramref name="pos"/> meets no scenery before it reaches <paramref name="groundY"/>: a
    /// load let go beyond a wall or a tower hits it on the way down, and a person waits for a clear line.
    /// </summary>
    public static bool FallClear(Vector3 pos, Vector3 velocity, float groundY)
    {
        if (s_sceneryMask == -1) s_sceneryMask = Layers.GetMask("Default", "Ground");
        float g = MathF.Max(0.1f, -Physics.Gravity.Y);
        float h = MathF.Max(0f, pos.Y - HangBelow - groundY);
        float t = (velocity.Y + MathF.Sqrt(velocity.Y * velocity.Y + 2f * g * h)) / g;
        float kept = MathF.Max(0.5f, 1f - 0.05f * t);
        Vector3 prev = new(pos.X, pos.Y - HangBelow, pos.Z);
        const int Steps = 6;
        // The last stretch ends in the zone's own ground or rim: only the way there is checked.
        for (int i = 1; i <= Steps; i++)
        {
            float at = t * 0.9f * i / Steps;
            Vector3 p = new(pos.X + velocity.X * at * kept, pos.Y - HangBelow + velocity.Y * at - 0.5f * g * at * at, pos.Z + velocity.Z * at * kept);
            Vector3 d = p - prev;
            float len = d.Length();
            // Something that moves (a crate, a soldier, the load itself) is no wall.
            if (len > 1e-3f && Physics.Raycast(prev, d / len, out RaycastHit hit, len, s_sceneryMask) && hit.Rigidbody is null) return false;
            prev = p;
        }
        return true;
    }

    /// <summary>Where something let go at <paramref name="pos"/> with <paramref name="velocity"/> comes down to height <paramref name="groundY"/>.</summary>
    public static Vector3 Landing(Vector3 pos, Vector3 velocity, float groundY)
    {
        float g = MathF.Max(0.1f, -Physics.Gravity.Y);
        float h = MathF.Max(0f, pos.Y - HangBelow - groundY);
        float t = (velocity.Y + MathF.Sqrt(velocity.Y * velocity.Y + 2f * g * h)) / g;
        // Ragdoll parts carry a little drag; measured: about 5 % of the way lost per second of fall.
        float kept = MathF.Max(0.5f, 1f - 0.05f * t);
        return new Vector3(pos.X + velocity.X * t * kept, groundY, pos.Z + velocity.Z * t * kept);
    }

    static bool Inside(BoxCollider box, Vector3 world, float margin)
    {
        Vector3 local = box.Transform.InverseTransformPoint(new Vector3(world.X, box.Transform.Position.Y, world.Z)) - box.center;
        Vector3 half = box.size * 0.5f;
        return MathF.Abs(local.X) <= half.X - margin && MathF.Abs(local.Z) <= half.Z - margin;
    }

    static Vector3 NearestInside(BoxCollider box, Vector3 from, float margin, out float top)
    {
        var t = box.Transform;
        Vector3 half = box.size * 0.5f;
        Vector3 local = t.InverseTransformPoint(from) - box.center;
        float hx = MathF.Max(0f, half.X - margin), hz = MathF.Max(0f, half.Z - margin);
        local = new Vector3(MathUtil.Clamp(local.X, -hx, hx), half.Y, MathUtil.Clamp(local.Z, -hz, hz));
        Vector3 world = t.TransformPoint(local + box.center);
        top = world.Y;
        return world;
    }

    KillZone? NearestKillZone(DamageType type, Vector3 from)
    {
        _killZones.Clear();
        World.Current.FindComponents(_killZones);
        KillZone? best = null;
        float bestD = float.MaxValue;
        foreach (var k in _killZones)
        {
            if (k.damagesType != type || k.GetComponent<BoxCollider>() is not { } box) continue;
            Vector3 p = NearestInside(box, from, 1.5f, out _);
            if (!_canSee(p)) continue;
            float d = Vector3.DistanceSquared(Vec3.Flat(p), Vec3.Flat(from));
            if (d < bestD) { bestD = d; best = k; }
        }
        return best;
    }

    DropZone? FindDepot(string id)
    {
        _dropZones.Clear();
        World.Current.FindComponents(_dropZones);
        foreach (var z in _dropZones)
            if (z.id == id && z.GetComponent<BoxCollider>() is not null && _canSee(z.Transform.Position)) return z;
        return null;
    }

    // The soldier standing with the most others around it, in sight.
    bool FindCrowd(out Vector3 point)
    {
        point = default;
        int best = 0;
        foreach (var a in _grabbables)
        {
            if (!IsStandingSoldier(a)) continue;
            int n = 0;
            foreach (var b in _grabbables)
                if (IsStandingSoldier(b) && Vector3.DistanceSquared(a.Transform.Position, b.Transform.Position) < 36f) n++;
            if (n > best) { best = n; point = a.Transform.Position; }
        }
        return best > 0;
    }

    bool IsStandingSoldier(Grabbable g) =>
        g.IsAlive() && g.Enabled && !g.Grabbed && g.id == Soldier && Alive(g)
        && !(g.fallHandler.IsAlive() && g.fallHandler.Falling) && _canSee(g.Transform.Position);

    bool AnyRingInSight(string id)
    {
        _passZones.Clear();
        World.Current.FindComponents(_passZones);
        foreach (var z in _passZones)
            if (IsRingToFly(z, id)) return true;
        return false;
    }

    bool IsRingToFly(PassZone z, string id) =>
        z.IsAlive() && z.id == id && _canSee(z.Transform.Position)
        && !(_ringIgnoredUntil.TryGetValue(z, out float until) && Time.GameTime < until);

    /// <summary>
    /// The point to steer at to fly through a ring: first out in front of it on the near side, then through its
    /// middle. False when there is no ring to fly through (passed, out of sight, or given up on).
    /// </summary>
    public bool SteerRing(Vector3 pos, out Vector3 aim)
    {
        aim = default;
        if (RingId is null) return false;
        if (_ring is not null && !_ring.IsAlive())
        {
            // Passed: the next choice waits for the missions to be read again.
            _ring = null;
            return false;
        }
        if (_ring is null || !IsRingToFly(_ring, RingId))
        {
            _ring = NearestRing(pos, RingId);
            if (_ring is null) return false;
            Vector3 n0 = Vec3.SafeNormalize(Vec3.Flat(_ring.Transform.Forward));
            _ringSide = Vector3.Dot(pos - _ring.Transform.Position, n0) >= 0f ? 1f : -1f;
            _ringSince = Time.GameTime;
        }
        if (Time.GameTime - _ringSince > 20f)
        {
            // Could not line it up: try the others first.
            _ringIgnoredUntil[_ring] = Time.GameTime + 25f;
            _ring = null;
            return false;
        }
        Vector3 c = _ring.Transform.Position;
        Vector3 n = Vec3.SafeNormalize(Vec3.Flat(_ring.Transform.Forward)) * _ringSide;
        Vector3 rel = pos - c;
        float along = Vector3.Dot(rel, n);
        float across = (Vec3.Flat(rel) - n * along).Length();
        // Far enough out and close to the ring's axis: go through; otherwise line up first.
        if (along > 6f && across < along * 0.45f + 1.5f) aim = c - n * 12f;
        else if (along <= 6f && along > -2f && across < 3f) aim = c - n * 12f;
        else aim = c + n * 22f;
        return true;
    }

    PassZone? NearestRing(Vector3 pos, string id)
    {
        _passZones.Clear();
        World.Current.FindComponents(_passZones);
        PassZone? best = null;
        float bestD = float.MaxValue;
        foreach (var z in _passZones)
        {
            if (!IsRingToFly(z, id)) continue;
            float d = Vector3.DistanceSquared(z.Transform.Position, pos);
            if (d < bestD) { bestD = d; best = z; }
        }
        return best;
    }
}
