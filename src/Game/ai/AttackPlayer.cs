using System.Numerics;
using VELT.Core;
using VELT.Damageable;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Player;
using VELT.Toolkit;

namespace VELT.AI;

using Player = VELT.Player.Player;

/// <summary>
/// A sniper's rifle: when the creature is in range and the cool-down has passed, an aim line sweeps from a random
/// miss toward the creature; once the aim has rested on it long enough the shot hurts it. Grabbed, ragdolled or
/// dead, the sniper neither aims nor shoots.
/// </summary>
public sealed class AttackPlayer : Component
{
    public int damages = 10;
    public float attackDelay = 4f;
    public float attackDelayMax = 7f;
    public float attackMaxDist = 70f;
    public float attackSpeed = 12f;
    public float validAimShootDelay = 1f;
    public float missMaxDist = 3f;
    public Gradient invalidGradient = new(new Color(1f, 0.6f, 0.1f, 0.9f), new Color(1f, 0.6f, 0.1f, 0.4f));
    public Gradient validGradient = new(new Color(1f, 0.08f, 0.08f, 1f), new Color(1f, 0.15f, 0.1f, 0.85f));
    public Grabbable? grabbable;
    public RagdollController? ragdoll;
    public Damageable.Damageable? damageable;
    public LineRenderer? aimLine;
    public float attackLineDuration = 0.15f;
    /// <summary>Where the ray and the line start (the muzzle); the soldier's own position without one.</summary>
    public Transform? aimOrigin;
    /// <summary>Raised after each shot with the point aimed at, for the tracer and the muzzle flash.</summary>
    [NotSerialized] public readonly GameEvent<Vector3> onShoot = new();

    float _lastAttackTime;
    public float CurrentDelay { get; private set; }
    Player? _target;
    public bool Aiming { get; private set; }
    Vector3 _currentMissDelta;
    Vector3 _currentTargetPos;
    Vector3 _currentSpeed;
    float _lastInvalidAimTime;

    static int s_aimMask;
    float _nextTargetSearch;

    public Vector3 AimStart => aimOrigin.IsAlive() ? aimOrigin.Position : Transform.Position;

    protected override void Awake()
    {
        if (s_aimMask == 0) s_aimMask = Layers.Mask(GameLayers.Ground) | Layers.Mask(GameLayers.Player);
        _target = World.Current.FindComponent<Player>();
        if (aimLine.IsAlive()) aimLine.SceneObject.SetActive(false);
        _lastAttackTime = Time.GameTime;
        UpdateDelay();
    }

    public bool CanAttack()
    {
        if (grabbable.IsAlive() && grabbable.Grabbed) return false;
        if (ragdoll.IsAlive() && ragdoll.IsActive) return false;
        return !damageable.IsAlive() || damageable.Alive;
    }

    public bool IsTargetInRange()
        => _target.IsAlive() && Vector3.Distance(Transform.Position, _target.Transform.Position) < attackMaxDist;

    public void UpdateDelay() => CurrentDelay = GlobalRandom.Range(attackDelay, attackDelayMax);

    protected override void Update()
    {
        // Snipers made before the creature find it later; a scene-wide search once a second at most.
        if (!_target.IsAlive() && Time.GameTime >= _nextTargetSearch)
        {
            _nextTargetSearch = Time.GameTime + 1f;
            _target = World.Current.FindComponent<Player>();
        }
        float now = Time.GameTime;
        bool want = CanAttack() && now - _lastAttackTime >= CurrentDelay && IsTargetInRange();
        if (Aiming && !want) CancelAim();
        if (want && !Aiming) StartAim();
        Aiming = want;
        if (want && UpdateAim() && now - _lastInvalidAimTime > validAimShootDelay) Shoot();
    }

    public void StartAim()
    {
        _currentMissDelta = new Vector3(
            GlobalRandom.Range(-missMaxDist, missMaxDist),
            GlobalRandom.Range(-missMaxDist, missMaxDist),
            GlobalRandom.Range(-missMaxDist, missMaxDist));
        _currentSpeed = Vector3.Zero;
        _currentTargetPos = TargetPosition + _currentMissDelta * 5f;
        // Each aim rests on the creature afresh before it shoots, however the last one ended.
        _lastInvalidAimTime = Time.GameTime;
    }

    /// <summary>Moves the aim point one frame and casts the aim ray; true when the ray reaches the creature.</summary>
    public bool UpdateAim()
    {
        float dt = Time.DeltaTime;
        Vector3 goal = TargetPosition + _currentMissDelta;
        Vector3 desired = Direction(_currentTargetPos, goal) * attackSpeed;
        _currentSpeed = Vec3.MoveTowards(_currentSpeed, desired, attackSpeed * dt);
        _currentTargetPos += _currentSpeed * dt;

        Vector3 start = AimStart;
        Vector3 dir = Direction(start, _currentTargetPos);
        bool valid = false;
        Vector3 end;
        if (Physics.Raycast(start, dir, out var hit, attackMaxDist, s_aimMask, QueryTriggerInteraction.Ignore))
        {
            end = hit.Point;
            valid = hit.Collider.IsAlive() && hit.Collider.GetComponentInParent<Player>() is not null;
        }
        else end = start + dir * attackMaxDist;

        if (aimLine.IsAlive())
        {
            if (!aimLine.SceneObject.ActiveSelf) aimLine.SceneObject.SetActive(true);
            aimLine.SetPosition(0, start);
            aimLine.SetPosition(1, end);
            (valid ? validGradient : invalidGradient)?.ApplyTo(aimLine);
        }
        if (!valid) _lastInvalidAimTime = Time.GameTime;
        return valid;
    }

    public void CancelAim()
    {
        if (aimLine.IsAlive()) aimLine.SceneObject.SetActive(false);
        UpdateDelay();
    }

    public void Shoot()
    {
        _lastAttackTime = Time.GameTime;
        var hurt = _target.IsAlive() ? _target.damageable : null;
        if (hurt.IsAlive()) hurt.TakeDamages(damages, new DamagerData(Transform, DamageType.DT_SNIPER));
        onShoot.Invoke(_target.IsAlive() ? TargetPosition : _currentTargetPos);
    }

    Vector3 TargetPosition => _target.IsAlive() ? _target.Transform.Position : _currentTargetPos;

    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float len = d.Length();
        return len <= 1e-5f ? Vector3.Zero : d / len;
    }
}
