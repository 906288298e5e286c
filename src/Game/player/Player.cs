using System.Numerics;
using VELT.Core;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Meta;

namespace VELT.Player;

/// <summary>
/// The flying creature's coordinator: turns touch input into flight targets (rate or swerve mode per axis),
/// keeps the creature inside the game zone, flattens dives near the ground and levels out when left alone.
/// </summary>
public sealed class Player : CoreBehaviour, ICorePlayer
{
    [RequiredLink] public FlyController flyController = null!;
    public SwerveXYInput? swerveInput;
    public Grabber? grabber;
    public JoystickController? joystickController;
    public FoodBag? foodBag;
    [RequiredLink] public Damageable.Damageable? damageable;
    public Animator? anim;
    public bool useJoystickForX = true;
    public bool useJoystickForY = true;
    public Vector2 joystickRotationSpeed = new(110f, 130f);
    public PlayerAim? aim;
    public float gameZoneRadius = 120f;
    /// <summary>The upgrades that set the grip's count and weight limits and the food bag's capacity; the weight level also scales the creature.</summary>
    public UpgradableFloatValue? grabCount;
    public UpgradableFloatValue? grabWeight;
    public UpgradableFloatValue? foodBagCapacityCount;
    public PlayerLevelDef[] levels = Array.Empty<PlayerLevelDef>();
    public GameEvent onStatsUpdated = new();
    public float forceFlatDelay = 0.6f;
    public float forceFlatValidAimDelay = 0.4f;
    public float forceFlatSmoothTime = 0.5f;
    public float nearGroundYMax = 8f;
    public float nearGroundYMin = 2.5f;

    /// <summary>The testers' overrides, shared by every player the core controller creates; none outside a run.</summary>
    public PlayerDebugOverrides? DebugOverrides { get; set; }

    Vector3 _currentRotJoystick;
    public Vector3 CurrentRotJoystick => _currentRotJoystick;
    Vector2 _joystickDir;
    float _lastTouchTime;
    float _forceFlatVel;

    float ICorePlayer.GameZoneRadius { set => gameZoneRadius = value; }

    Action? _updateStats;
    LevelsHandler? _statsSource;

    protected override void Awake()
    {
        // The three values follow one controller, so one subscription hears every refresh.
        _statsSource = (grabCount.IsAlive() ? grabCount.GetLevelsHandler() : null)
            ?? (foodBagCapacityCount.IsAlive() ? foodBagCapacityCount.GetLevelsHandler() : null)
            ?? (grabWeight.IsAlive() ? grabWeight.GetLevelsHandler() : null);
        _statsSource?.onRefreshed.AddUniqueListener(_updateStats ??= UpdateStats);
        UpdateStats();
    }

    protected override void OnDestroy()
    {
        if (_updateStats is not null) _statsSource?.onRefreshed.RemoveListener(_updateStats);
    }

    /// <summary>Applies the upgraded limits (the template's own stand where an upgrade has no value), tells, then scales by the weight level.</summary>
    public void UpdateStats()
    {
        if (grabber.IsAlive())
        {
            if (Value(grabCount) is float count) grabber.maxGrabCount = Math.Max(0, (int)count);
            if (Value(grabWeight) is float weight)
            {
                grabber.maxGrabWeight = weight;
                grabber.UpdateGrabbableWeight();
            }
        }
        if (foodBag.IsAlive() && Value(foodBagCapacityCount) is float capacity) foodBag.capacity = Math.Max(0, (int)capacity);
        onStatsUpdated.Invoke();
        ApplyLevel(grabWeight.IsAlive() ? grabWeight.LevelIdx : 0);
    }

    static float? Value(UpgradableFloatValue? v) => v.IsAlive() ? v.GetValue() : null;

    public void ApplyLevel(int level)
    {
        if (levels.Length == 0) return;
        var def = levels[Math.Clamp(level, 0, levels.Length - 1)];
        Transform.LocalScale = new Vector3(def.scale);
    }

    public void Setup(Transform startPos)
    {
        Transform.SetPositionAndRotation(startPos.Position, startPos.Rotation);
        if (flyController.body.IsAlive())
        {
            flyController.body.Position = startPos.Position;
            flyController.body.Rotation = startPos.Rotation;
        }
        // Pitch is kept signed: a slightly raised start (359 degrees) must not read as a steep dive.
        Vector3 e = Quat.ToEuler(startPos.Rotation);
        _currentRotJoystick = new Vector3(MathUtil.WrapAngle(e.X), e.Y, _currentRotJoystick.Z);
        // Start on the start's heading rather than turning to yaw 0 at the first step.
        flyController.SetTargetRot(new Vector3(_currentRotJoystick.X, e.Y, 0f));
    }

    public void Go()
    {
        flyController.StartFlight();
    }

    public void InputDown(Vector3 screenPos)
    {
        swerveInput?.InputDown(screenPos);
        if (joystickController.IsAlive())
        {
            joystickController.SetTouching(true);
            joystickController.ResetMove(screenPos);
        }
        if (DebugOverrides?.Swerve is bool v)
        {
            useJoystickForX = useJoystickForY = !v;
            if (DebugOverrides.SwerveSensi is float s && swerveInput.IsAlive()) swerveInput.sensibility = new Vector2(s, s);
        }
        if (DebugOverrides?.JoystickSensi is float r && joystickController.IsAlive()) joystickController.maxScreenRatio = r;
        flyController.StartAccelerating(smoothRotation: !useJoystickForX);
    }

    public void InputMove(Vector3 screenPosition)
    {
        swerveInput?.InputMove(screenPosition);
        if (joystickController.IsAlive()) _joystickDir = joystickController.GetMove(screenPosition);
        _lastTouchTime = Time.GameTime;
    }

    public void InputUp()
    {
        if (joystickController.IsAlive()) joystickController.SetTouching(false);
        if (grabber.IsAlive()) grabber.ReleaseAll();
        flyController.StopAccelerating();
    }

    public void InputCancel()
    {
        if (joystickController.IsAlive()) joystickController.SetTouching(false);
        flyController.StopAccelerating();
    }

    public void OnEnterNest()
    {
        flyController.SetActive(false);
        if (grabber.IsAlive()) grabber.ReleaseAll();
    }

    /// <summary>Debug hook: poisons the pitch target to exercise the NaN guards.</summary>
    public void TestNan()
    {
        var t = flyController.CurrentTargetRot;
        flyController.SetTargetRot(new Vector3(float.NaN, t.Y, t.Z));
    }

    protected override void Update()
    {
        Vector3 p = Transform.Position;
        RenderSettings.SetGlobalVector("_PlayerPos", new Vector4(p, 0f));

        bool outside = p.Length() > gameZoneRadius;
        flyController.SetReturning(outside);
        if (outside)
        {
            Vector3 e = Quat.ToEuler(Quat.LookRotation(-p, Vec3.Up));
            var clamped = flyController.SetTargetRot(new Vector3(MathUtil.WrapAngle(e.X), e.Y, e.Z));
            _currentRotJoystick = new Vector3(clamped.X, clamped.Y, _currentRotJoystick.Z);
            return;
        }

        bool touching = joystickController.IsAlive() && joystickController.Touching;
        if (useJoystickForX && !touching)
        {
            var t = flyController.CurrentTargetRot;
            float rotX = CheckRotXBounds(CheckBackToFlat(t.X));
            _currentRotJoystick.X = rotX;
            flyController.SetTargetRot(new Vector3(rotX, t.Y, t.Z));
        }

        if (anim.IsAlive())
        {
            anim.SetFloat("DiveAngle", MathUtil.Clamp01((flyController.LastXAngle + 45f) / 90f));
            anim.SetBool("Grab", grabber.IsAlive() && grabber.CurrentGrab.Count > 0);
        }
    }

    float CheckBackToFlat(float rot)
    {
        float lastAim = aim.IsAlive() ? aim.LastValidAimTime : float.MinValue;
        if (Time.GameTime - _lastTouchTime > forceFlatDelay && Time.GameTime - lastAim > forceFlatValidAimDelay)
            return FlyController.SmoothDampAngle(rot, 0f, ref _forceFlatVel, forceFlatSmoothTime, Time.DeltaTime);
        return rot;
    }

    /// <summary>Flattens a nose-down target inside the near-ground band: level flight at its bottom.</summary>
    public float CheckRotXBounds(float newRotX)
    {
        if (newRotX <= 0f) return newRotX;
        float y = Transform.Position.Y;
        if (y >= nearGroundYMax) return newRotX;
        float t = nearGroundYMin == nearGroundYMax ? 0f
            : MathUtil.Clamp01((y - nearGroundYMax) / (nearGroundYMin - nearGroundYMax));
        return newRotX * (1f - t);
    }

    protected override void FixedUpdate()
    {
        if (float.IsNaN(_currentRotJoystick.X))
        {
            Log.Error("currentRotJoystick.x is Nan before Fixed Update. Back to zero");
            _currentRotJoystick.X = 0f;
            ResetPoisonedTarget();
        }
        ApplyGlance();
        if (!joystickController.IsAlive() || !joystickController.Touching) return;
        float dt = Time.DeltaTime;
        float vertical = SteeringPreferences.InvertVertical ? -1f : 1f;
        _currentRotJoystick.X += vertical * _joystickDir.Y * joystickRotationSpeed.X * dt;
        _currentRotJoystick.Y += _joystickDir.X * joystickRotationSpeed.Y * dt;

        float rotX = useJoystickForX ? CheckRotXBounds(_currentRotJoystick.X) : -vertical * (swerveInput?.DeltaWorld.Y ?? 0f);
        float rotY = useJoystickForY ? _currentRotJoystick.Y : (swerveInput?.DeltaWorld.X ?? 0f);
        var clamped = flyController.SetTargetRot(new Vector3(rotX, rotY, 0f));
        _currentRotJoystick.X = MathUtil.MoveTowards(_currentRotJoystick.X, clamped.X, 1080f * dt);

        if (aim.IsAlive()) aim.UpdateAim(Transform.Forward);

        if (float.IsNaN(_currentRotJoystick.X))
        {
            Log.Error("currentRotJoystick.x is Nan after FixedUpdate. Back to zero");
            _currentRotJoystick.X = 0f;
            ResetPoisonedTarget();
        }
    }

    // Scenery ahead bends the heading whatever the finger says, and the accumulated stick follows, so the
    // finger steers on from the new heading instead of back into the wall.
    void ApplyGlance()
    {
        if (!flyController.Started) return;
        var glance = flyController.glance;
        if (!glance.IsAlive()) return;
        var t = flyController.CurrentTargetRot;
        float x = float.IsNaN(glance.MaxPitch) || !(t.X > glance.MaxPitch) ? t.X : glance.MaxPitch;
        float yaw = glance.YawStep;
        if (yaw == 0f && x == t.X) return;
        _currentRotJoystick.Y += yaw;
        if (_currentRotJoystick.X > x) _currentRotJoystick.X = x;
        flyController.SetTargetRot(new Vector3(x, t.Y + yaw, t.Z));
    }

    // The accumulated pitch is re-derived from the flight target when the finger is up, so a poisoned
    // target would poison it again every frame: it goes back to level too.
    void ResetPoisonedTarget()
    {
        var t = flyController.CurrentTargetRot;
        if (float.IsNaN(t.X)) flyController.SetTargetRot(new Vector3(0f, t.Y, t.Z));
    }
}
