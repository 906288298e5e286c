/*
 * Steers the camera in two stages: FixedUpdate smooths a position, rotation and field of view
 * towards the followed player or, during a drop, towards the things last let go, and LateUpdate
 * writes the result to the transform and lets the view clearance correct the camera. Both stages
 * do nothing while followTarget is not alive. FallingMode decides which of the two is framed.
 * LateUpdate compares its answer with wasFallingMode, and on a change starts the slow motion or
 * clears the state of the finished fall.
 */
using System.Collections;
using System.Numerics;
using VELT.Core;
using VELT.Damageable.Sources;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Toolkit;

namespace VELT.Player;

/// <summary>
/// The camera rig: follows the creature in flight, widens as it dives, and frames what it dropped in slow motion.
/// </summary>
public sealed class CamController : UniqueInstance<CamController>, ICoreCamera
{
    [RequiredLink] public Camera cam = null!;
    public float smoothTime = 0.2f;
    public float smoothTimeFall = 0.1f;
    public float smoothTimeChangeSpeed = 1f;
    public float smoothRotationTime = 0.1f;
    public float maxRotationSpeed = 180f;
    public float maxMoveSpeed = 180f;
    public bool fixedXZWhenNotGrab;
    public bool fixedXZWhenGrab;
    public Vector2 rotXMinMax = new(-30f, 60f);
    public float postFallDuration = 1f;
    public float maxFullFallTime = 10f;
    public float defaultFov = 60f;
    public float downFovMax = 80f;
    public Animator? anim;
    public bool hasWinAnim;
    public bool hasGameOverAnim;
    public List<FallHandler> additionalFollowZoomFalling = new();
    public Player? followTarget;
    public Vector3 posVelocity;
    /// <summary>
    /// The lowest float puts the last fall endlessly far back, so the post-fall window in
    /// FallingMode is closed at the start.
    /// </summary>
    public float lastFallTime = float.MinValue;
    public bool wasFallingMode;
    public Vector3 lastFallPos;
    /// <summary>
    /// Game time at which the current fall began; -1 means none, which is why the checks test for
    /// above zero.
    /// </summary>
    public float startFallTime = -1f;
    public Sequence? SlowMoRountine { get; private set; }
    public float slowMoTimescale = 0.5f;
    public float slowMoDuration = 2f;
    public float slowMoDelay;
    public AnimationCurve slowMoCurve = new(new CurveKey(0f, 0.25f), new CurveKey(0.7f, 0.35f), new CurveKey(1f, 1f));
    public Vector3 pos;
    public float currentSmoothTime = 0.2f;
    /// <summary>
    /// Fields of view, not distances: maxZoom applies to a group with no spread, minZoom to one
    /// spread over zoomLimiter or more.
    /// </summary>
    public float minZoom = 140f;
    public float maxZoom = 90f;
    public float zoomLimiter = 100f;
    public float distanceLimiter = 1f;
    public float zoomChangeSpeed = 50f;
    public Quaternion rot = Quaternion.Identity;
    public Quaternion targetRot = Quaternion.Identity;
    public float angularVelocity;
    /// <summary>Rise or pull the camera in when scenery stands between it and what it frames.</summary>
    public bool keepViewClear = true;

    readonly ViewClearance _clearance = new();
    /// <summary>
    /// How far pos lies behind the framed centre along the view; LateUpdate adds it back to give
    /// the clearance the point being looked at.
    /// </summary>
    float _focusBack;


    void ICoreCamera.Setup(ICorePlayer player)
    {
        if (player is Player p) Setup(p);
    }

    public void Setup(Player target)
    {
        followTarget = target;
        Transform.Position = target.Transform.Position;
        if (anim.IsAlive())
        {
            // Pending triggers are cleared before Reset is raised, so an unused Win or GameOver
            // does not carry over into the new setup.
            anim.ResetTrigger("Reset");
            anim.ResetTrigger("Win");
            anim.ResetTrigger("GameOver");
            anim.SetTrigger("Reset");
        }
        currentSmoothTime = smoothTime;
        additionalFollowZoomFalling.Clear();
        _clearance.Reset();
    }

    public void Win()
    {
        if (anim.IsAlive() && hasWinAnim) anim.SetTrigger("Win");
    }

    public void GameOver()
    {
        if (anim.IsAlive() && hasGameOverAnim) anim.SetTrigger("GameOver");
    }

    Grabber? TargetGrabber => followTarget.IsAlive() ? followTarget.grabber : null;

    public bool GrabMode()
    {
        var g = TargetGrabber;
        return g.IsAlive() && g.CurrentGrab.Count > 0;
    }

    /// <summary>
    /// More than a query: it has the grabber clear its last grab, prunes the extra fallers and
    /// renews lastFallTime, and it runs several times per frame.
    /// </summary>
    public bool FallingMode()
    {
        var g = TargetGrabber;
        if (g.IsAlive())
        {
            g.ClearLastGrab();
            PruneAdditional(g);
        }
        // The time limit is tested before lastFallTime is renewed, so it ends the mode even while
        // things still fall.
        if (startFallTime > 0f && Time.GameTime - startFallTime > maxFullFallTime) return false;

        bool result;
        if (g.IsAlive() && g.IsLastGrabFalling())
        {
            lastFallTime = Time.GameTime;
            result = true;
        }
        else
        {
            // Extra fallers can prolong a running fall but not start one, and they do not renew
            // lastFallTime. If the load lands at 12 s and an extra faller at 14 s, the mode ends
            // at 14 s, as the one-second window ran out at 13 s.
            result = wasFallingMode && AnyAdditionalFalling();
        }
        return result || Time.GameTime - lastFallTime < postFallDuration;
    }

    bool AnyAdditionalFalling()
    {
        for (int i = 0; i < additionalFollowZoomFalling.Count; i++)
        {
            var f = additionalFollowZoomFalling[i];
            if (f.IsAlive() && f.Falling) return true;
        }
        return false;
    }

    void PruneAdditional(Grabber g)
    {
        var last = g.LastGrab;
        if (last is null) return;
        // Runs backwards because RemoveAt shifts the later entries down. Members of the last grab
        // go too, since UpdatePosition already frames them from there.
        for (int i = additionalFollowZoomFalling.Count - 1; i >= 0; i--)
        {
            var f = additionalFollowZoomFalling[i];
            if (!f.IsAlive() || !f.Falling || BelongsToLastGrab(last, f)) additionalFollowZoomFalling.RemoveAt(i);
        }
    }

    static bool BelongsToLastGrab(List<Grabbable> last, FallHandler f)
    {
        for (int i = 0; i < last.Count; i++)
            if (last[i].IsAlive() && last[i].fallHandler == f) return true;
        return false;
    }

    /// <summary>A character knocked over while dropped things fall is framed too.</summary>
    public void AddAdditionalFollowIfPossible(FallHandler f)
    {
        // Testing startFallTime first keeps FallingMode and its side effects from running outside
        // a fall.
        if (startFallTime > 0f && FallingMode()) additionalFollowZoomFalling.Add(f);
    }

    protected override void FixedUpdate()
    {
        if (!followTarget.IsAlive()) return;
        // Position goes first and so pulls back along the rotation of the previous step.
        UpdatePosition(Time.DeltaTime);
        UpdateRotation(Time.DeltaTime);
    }

    void UpdatePosition(float dt)
    {
        bool falling = FallingMode();
        float smoothTarget;
        Vector3 target;
        float fov = cam.fieldOfView;
        _focusBack = 0f;
        if (!falling)
        {
            target = followTarget!.Transform.Position;
            smoothTarget = smoothTime;
            float dive = followTarget.flyController.LastXAngle;
            // A dive angle of -45 gives half the range, 60 + 20 * 0.5 = 70 degrees; level or
            // climbing flight clamps to the default.
            fov = defaultFov + (downFovMax - defaultFov) * MathUtil.Clamp01(dive / -90f);
        }
        else
        {
            smoothTarget = smoothTimeFall;
            var g = TargetGrabber;
            var last = g.IsAlive() ? g.LastGrab : null;
            // Two boxes are grown: the first holds only the last grab and gives the centre, the
            // second adds the extra fallers and gives the size. Bystanders thus widen the view
            // without shifting its aim.
            bool any = false, anyLast = false;
            Vector3 aMin = default, aMax = default, bMin = default, bMax = default;
            if (last is not null)
            {
                for (int i = 0; i < last.Count; i++)
                {
                    if (!last[i].IsAlive()) continue;
                    Vector3 p = last[i].Transform.Position;
                    Grow(ref anyLast, ref aMin, ref aMax, p);
                    Grow(ref any, ref bMin, ref bMax, p);
                }
            }
            for (int i = 0; i < additionalFollowZoomFalling.Count; i++)
            {
                var f = additionalFollowZoomFalling[i];
                if (!f.IsAlive()) continue;
                Grow(ref any, ref bMin, ref bMax, f.Transform.Position);
            }
            // With nothing left of the last grab, the camera holds the last known centre.
            Vector3 centre = anyLast ? (aMin + aMax) * 0.5f : lastFallPos;
            if (!any)
            {
                target = centre;
                fov = MathUtil.LerpUnclamped(fov, maxZoom, MathUtil.Clamp01(dt));
            }
            else
            {
                lastFallPos = centre;
                Vector3 ext = bMax - bMin;
                float size = MathF.Max(ext.X, MathF.Max(ext.Y, ext.Z));
                float zoom = maxZoom + (minZoom - maxZoom) * MathUtil.Clamp01(size / zoomLimiter);
                // The field of view only widens here. A spread of 50 asks for 90 + 50 * 0.5 = 115
                // degrees, and once that is reached the camera stands 25 units back.
                fov = MathUtil.LerpUnclamped(fov, MathF.Max(fov, zoom), MathUtil.Clamp01(dt * zoomChangeSpeed));
                _focusBack = (fov - maxZoom) / distanceLimiter;
                target = centre + Vector3.Transform(Vec3.Back, rot) * _focusBack;
            }
        }
        cam.fieldOfView = fov;
        // The smoothing time itself slides between modes, so the follow does not stiffen at a
        // stroke: 0.2 to 0.1 takes a tenth of a second.
        currentSmoothTime = MathUtil.MoveTowards(currentSmoothTime, smoothTarget, smoothTimeChangeSpeed * dt);
        float vx = posVelocity.X, vy = posVelocity.Y, vz = posVelocity.Z;
        pos = new Vector3(
            MathUtil.SmoothDamp(pos.X, target.X, ref vx, currentSmoothTime, dt),
            MathUtil.SmoothDamp(pos.Y, target.Y, ref vy, currentSmoothTime, dt),
            MathUtil.SmoothDamp(pos.Z, target.Z, ref vz, currentSmoothTime, dt));
        posVelocity = new Vector3(vx, vy, vz);
    }

    static void Grow(ref bool any, ref Vector3 min, ref Vector3 max, Vector3 p)
    {
        // The first point sets both corners; otherwise the zero default would stretch the box to
        // the world origin.
        if (!any) { min = max = p; any = true; return; }
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    void UpdateRotation(float dt)
    {
        Vector3 e = followTarget!.Transform.EulerAngles;
        float yaw = e.Y;
        bool falling = FallingMode();
        bool grabbing = GrabMode();
        float pitch = e.X;
        if (falling || (fixedXZWhenGrab && (grabbing || falling)) || (fixedXZWhenNotGrab && !grabbing && !falling)) pitch = 0f;
        pitch %= 360f;
        // Brings the angle into -180 to 180 before clamping: 350 becomes -10 and stays, where
        // unwrapped it would clamp to 60.
        if (pitch > 180f) pitch -= 360f;
        else if (pitch <= -180f) pitch += 360f;
        pitch = MathUtil.Clamp(pitch, rotXMinMax.X, rotXMinMax.Y);
        targetRot = Quat.Euler(pitch, yaw, 0f);
        // The speed acts as a blend rate, not degrees per second: at 180, a step of 1/180 s or
        // longer reaches the target in full.
        rot = Nlerp(rot, targetRot, MathUtil.Clamp01(dt * maxRotationSpeed));
    }

    internal static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        // A quaternion and its negative are the same rotation; taking the one nearer to a makes
        // the blend go the short way round.
        if (Quaternion.Dot(a, b) < 0f) b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    protected override void LateUpdate()
    {
        if (!followTarget.IsAlive()) return;
        Transform.SetPositionAndRotation(pos, rot);
        // The rig's animator has posed the camera this frame; clear its view from there.
        if (keepViewClear)
            _clearance.Apply(cam, pos + Vector3.Transform(Vec3.Forward, rot) * _focusBack, Time.UnscaledDeltaTime);
        bool falling = FallingMode();
        if (anim.IsAlive()) anim.SetBool("Grabbing", GrabMode() || falling);
        if (falling && !wasFallingMode)
        {
            startFallTime = Time.GameTime;
            // An earlier slow motion may still be running; stopping it keeps two from setting the
            // time scale at once.
            StopSequence(SlowMoRountine);
            SlowMoRountine = StartSequence(SlowMo());
        }
        else if (!falling && wasFallingMode)
        {
            startFallTime = -1f;
            // Forget the last falling sign too: otherwise the post-fall window re-enters falling mode at
            // once after the time limit cut it, and plays the slow motion again.
            lastFallTime = float.MinValue;
            additionalFollowZoomFalling.Clear();
            var g = TargetGrabber;
            // With startFallTime back at -1 the time limit no longer holds, so the grabber is told
            // to remove the old load as well.
            if (g.IsAlive()) g.RemoveLastGrab();
        }
        wasFallingMode = falling;
    }

    /// <summary>
    /// Runs on unscaled time, so the slowdown does not stretch its own length. At 1.4 s of 2 the
    /// curve is read at 0.7, giving 0.35.
    /// </summary>
    IEnumerator SlowMo()
    {
        float start = Time.UnscaledTime;
        float end = start + slowMoDuration;
        var tm = TimeManager.Instance;
        while (Time.UnscaledTime < end)
        {
            float t = slowMoDuration > 0f ? (Time.UnscaledTime - start) / slowMoDuration : 1f;
            if (tm.IsAlive()) tm.SetBulletTime(slowMoCurve.Evaluate(t));
            yield return Wait.EndOfFrame;
        }
        if (tm.IsAlive()) tm.SetDefaultTime();
    }
}
