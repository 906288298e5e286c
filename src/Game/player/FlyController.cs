using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Timing;

namespace VELT.Player;

/// <summary>
/// Flight on the creature's body: turns toward a target rotation, always moves forward at a speed between a
/// minimum and a maximum (faster in dives while the finger is down), and rolls a visual child into turns.
/// </summary>
public sealed class FlyController : Component
{
    public float rotationSpeed = 120f;
    public float forwardSpeed = 14f;
    public float forwardSpeedMax = 34f;
    public float downAccel = 30f;
    public float upAccel = 4f;
    public float deccel = -6f;
    public Transform? rollingCont;
    public float maxRollRotSpeed = 90f;
    public float maxRollAngle = 40f;
    public float rollSpeed = 0.25f;
    public Rigidbody? body;
    public Vector2 clampXRot = new(-60f, 70f);
    public float smoothRotVal = -1f;
    /// <summary>Optional: keeps the flight from pinning itself against scenery.</summary>
    public ObstacleGlance? glance;
    /// <summary>Turn rate and interpolation used while turning back into the game zone: a firm turn, not a wide arc.</summary>
    public float returnRotationSpeed = 360f;
    public float returnSmoothRotVal = 0.25f;

    public float CurrentFSpeed { get; private set; }
    /// <summary>Set while the finger is down: speed builds up towards the maximum.</summary>
    public bool Accelerating { get; private set; }
    bool _smoothRot;
    /// <summary>Set while the creature is past the game zone's edge and heading back.</summary>
    public bool Returning { get; private set; }
    float _currentRollAngle;
    float _prevRot;
    float _currentRollVel;

    public Vector3 CurrentTargetRot { get; private set; }
    /// <summary>Set once the level starts: flight runs from then on.</summary>
    public bool Started { get; private set; }
    public float LastXAngle { get; private set; }

    protected override void Awake() => CurrentFSpeed = forwardSpeed;

    /// <summary>The level started: the creature flies from the next step.</summary>
    public void StartFlight() => Started = true;

    /// <summary>The finger went down: speed builds up; <paramref name="smoothRotation"/> eases turns (swerve steering).</summary>
    public void StartAccelerating(bool smoothRotation)
    {
        Accelerating = true;
        _smoothRot = smoothRotation;
    }

    /// <summary>The finger left: speed falls back to cruising.</summary>
    public void StopAccelerating() => Accelerating = false;

    /// <summary>Turns firmer while the creature heads back from past the game zone's edge.</summary>
    public void SetReturning(bool returning) => Returning = returning;

    /// <summary>Stores the target with its pitch clamped; returns what was stored.</summary>
    public Vector3 SetTargetRot(Vector3 rot)
    {
        CurrentTargetRot = new Vector3(MathUtil.Clamp(rot.X, clampXRot.X, clampXRot.Y), rot.Y, rot.Z);
        return CurrentTargetRot;
    }

    /// <summary>Flight off: the body turns kinematic and this component stops.</summary>
    public void SetActive(bool active)
    {
        if (body.IsAlive()) body.isKinematic = !active;
        Enabled = active;
    }

    protected override void FixedUpdate()
    {
        if (!Started) return;
        float dt = Time.DeltaTime;
        Quaternion current = body.IsAlive() ? body.Rotation : Transform.Rotation;
        // A poisoned target (see the player's NaN guards) holds the current heading for this step.
        Quaternion target = MathUtil.IsFinite(CurrentTargetRot) ? Quat.Euler(CurrentTargetRot) : current;
        Quaternion next;
        if (_smoothRot)
        {
            float k = Returning ? MathF.Max(smoothRotVal, returnSmoothRotVal) : smoothRotVal;
            next = CamController.Nlerp(current, target, MathUtil.Clamp01(k));
        }
        else
        {
            float dot = MathF.Abs(Quaternion.Dot(current, target));
            float angle = 2f * MathF.Acos(MathF.Min(dot, 1f)) * MathUtil.Rad2Deg;
            next = dot > 0.999999f || angle == 0f
                ? current
                : Quaternion.Slerp(current, target, MathF.Min(1f, (Returning ? MathF.Max(rotationSpeed, returnRotationSpeed) : rotationSpeed) * dt / angle));
        }
        if (body.IsAlive()) body.MoveRotation(next);
        else Transform.Rotation = next;

        Vector3 forward = Vector3.Transform(Vec3.Forward, next);
        if (body.IsAlive())
        {
            CurrentFSpeed = body.Velocity.Length();
            LastXAngle = PitchAboveHorizon(forward);
            float a;
            if (Accelerating && LastXAngle < 0f) a = MathUtil.Clamp01(LastXAngle / -90f) * downAccel;
            else if (Accelerating) a = upAccel;
            else a = deccel;
            CurrentFSpeed = MathUtil.Clamp(CurrentFSpeed + a * dt, forwardSpeed, forwardSpeedMax);
            Vector3 wanted = forward * CurrentFSpeed;
            if (glance.IsAlive())
            {
                // Pushing straight ahead into a wall every step would hold the creature against it.
                glance.Probe(body.Position, forward, CurrentFSpeed, dt);
                wanted = glance.Slide(wanted);
            }
            body.AddForce(wanted - body.Velocity, ForceMode.VelocityChange);
        }

        if (rollingCont.IsAlive())
        {
            float rate = MathUtil.Clamp((CurrentTargetRot.Y - _prevRot) / dt / maxRollRotSpeed, -1f, 1f);
            _currentRollAngle = SmoothDampAngle(_currentRollAngle, maxRollAngle * rate, ref _currentRollVel, rollSpeed, dt);
            _prevRot = CurrentTargetRot.Y;
            rollingCont.LocalRotation = Quat.Euler(0f, 0f, _currentRollAngle);
        }
    }

    /// <summary>Signed pitch of the nose above the horizon in degrees; 0 straight up or down.</summary>
    public static float PitchAboveHorizon(Vector3 forward)
    {
        Vector3 flat = new(forward.X, 0f, forward.Z);
        if (flat.Length() * forward.Length() < 1e-15f) return 0f;
        float angle = Vec3.Angle(flat, forward);
        return forward.Y >= 0f ? angle : -angle;
    }

    /// <summary>Critically damped smoothing of an angle along the shorter direction.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        target = current + MathUtil.DeltaAngle(current, target);
        return MathUtil.SmoothDamp(current, target, ref velocity, smoothTime, dt);
    }
}
