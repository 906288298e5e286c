/*
 * Moves a character into and out of ragdoll. Activate detaches the skeleton, hands its bones to
 * the runtime controller and creates the extra joints; FixedUpdate then keeps the character's
 * object under the hips. Disable reverses this and either snaps to the reference pose or runs a
 * timed blend into the get-up clip. Both ways end in FinishStandUp, which returns control to the
 * animator and raises OnRagdollDisabled.
 */
using System.Collections;
using System.Numerics;
using VELT.Core;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Physics;
using VELT.Engine.Timing;

namespace VELT.Damageable.Ragdoll;

/// <summary>
/// Switches a character between animated and ragdoll. While ragdolled the skeleton is simulated bone by bone,
/// detached from the character's object, which trails the hips; switching back blends every bone into the get-up clip.
/// </summary>
public sealed class RagdollController : CoreBehaviour
{
    const string RiseState = "Rise";
    const string FaceDownParameter = "FaceDown";

    public Rigidbody? rigidbody;
    public RagdollPart? ignoreRandomForce;
    public Collider? mainCollider;
    public Transform? hips;
    public Transform? parent;
    public float smoothRotation;
    public Animator? anim;
    public Transform? root;
    public RagdollRuntimeController? ragdollRuntimeController;
    public JointDef[] jointsDef = Array.Empty<JointDef>();
    public JointRagdollDef[] jointsRagdollDef = Array.Empty<JointRagdollDef>();
    public float smoothDuration = 0.5f;
    public ConfigurableJoint? mainJoint;
    public ConfigurableJoint? headJoint;

    /// <summary>
    /// Stays true through the smooth get-up, whereas IsActive turns false as soon as Disable
    /// starts.
    /// </summary>
    public bool RagdollIsActive { get; private set; }
    public List<RagdollPart> Parts { get; private set; } = new();
    /// <summary>
    /// The skeleton's parent as found in Awake, before any detachment; it is moved with the hips
    /// and gets the skeleton back in Disable.
    /// </summary>
    Transform? _defaultParent;
    List<ConfigurableJoint> _allJoints = new();

    [NotSerialized] public readonly GameEvent<RagdollController> OnRagdollDisabled = new();
    [NotSerialized] public readonly GameEvent<RagdollController> OnRagdollActivated = new();

    bool _active;
    /// <summary>
    /// The running get-up blend, or null when there is none.
    /// </summary>
    Sequence? disableRoutine;

    /// <summary>The skeleton is simulated; also enables or disables this component.</summary>
    public bool IsActive
    {
        get => _active;
        set
        {
            _active = value;
            // FixedUpdate therefore trails the hips only while the skeleton is simulated.
            Enabled = value;
        }
    }

    protected override void Awake()
    {
        Parts.Clear();
        if (ragdollRuntimeController.IsAlive())
            foreach (var p in ragdollRuntimeController.ragdollParts)
                if (p.IsAlive()) { Parts.Add(p); p.AttachTo(this); }
        _defaultParent = root.IsAlive() ? root.Parent : null;
        IsActive = false;
    }

    public void Activate(Vector3 velocity)
    {
        // Only a simulated skeleton is refused. During a get-up IsActive is already false, so a
        // new activation goes through and cancels the blend below.
        if (IsActive) return;
        if (root.IsAlive()) root.SceneObject.SetActive(true);
        if (rigidbody.IsAlive()) rigidbody.isKinematic = false;
        StopDisableRoutine();
        if (mainCollider.IsAlive()) mainCollider.Enabled = false;
        // An enabled animator would go on writing the bones that physics now moves.
        if (anim.IsAlive()) anim.Enabled = false;
        // The skeleton has to leave the character's object, since FixedUpdate moves that object to
        // the hips and would drag attached bones along.
        if (root.IsAlive()) root.SetParent(parent.IsAlive() ? parent.Parent : null, true);
        IsActive = true;
        if (ragdollRuntimeController.IsAlive()) ragdollRuntimeController.Activate(velocity);
        DestroyJoints();
        foreach (var def in jointsDef)
            if (def is { enabledDefault: true } && CreateJoint(def) is { } joint) _allJoints.Add(joint);
        ActiveAllRagdoll(false);
    }

    /// <summary>
    /// With false, the flagged clone parts stop copying the animated pose onto their targets; with
    /// true they keep copying and the main body becomes dynamic with gravity. Listeners are told in
    /// both cases.
    /// </summary>
    public void ActiveAllRagdoll(bool activateOnlyRagdoll)
    {
        RagdollIsActive = true;
        foreach (var def in jointsRagdollDef)
            if (def is { enableRagdollWhenActive: true } && def.clonePart.IsAlive()) def.clonePart.needApply = activateOnlyRagdoll;
        if (activateOnlyRagdoll && rigidbody.IsAlive())
        {
            rigidbody.isKinematic = false;
            rigidbody.useGravity = true;
        }
        OnRagdollActivated.Invoke(this);
    }

    /// <summary>
    /// Returns null when the definition has no live object to carry the joint. Activate records its
    /// joints in _allJoints for DestroyJoints; any other caller has to remove the result itself.
    /// </summary>
    public ConfigurableJoint? CreateJoint(JointDef def)
    {
        if (!def.jointOject.IsAlive()) return null;
        var joint = def.jointOject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = def.connectedBody;
        joint.autoConfigureConnectedAnchor = false;
        joint.connectedAnchor = def.connectedAnchor;
        joint.xMotion = def.xMotion;
        joint.yMotion = def.yMotion;
        joint.zMotion = def.zMotion;
        joint.linearLimit = new SoftJointLimit(def.linearLimit);
        joint.linearLimitSpring = new SoftJointLimitSpring(def.linearLimitSpring, 0f);
        // Rotation is locked on all three axes; only the linear motions come from the definition.
        joint.angularXMotion = ConfigurableJointMotion.Locked;
        joint.angularYMotion = ConfigurableJointMotion.Locked;
        joint.angularZMotion = ConfigurableJointMotion.Locked;
        return joint;
    }

    protected override void FixedUpdate()
    {
        if (_defaultParent.IsAlive() && hips.IsAlive()) _defaultParent.Position = hips.Position;
    }

    public void Disable(bool smooth)
    {
        StopDisableRoutine();
        IsActive = false;
        // Read first, while the hips still have their simulated orientation; the steps below
        // overwrite it.
        bool faceDown = hips.IsAlive() && hips.Forward.Y < 0f;
        if (ragdollRuntimeController.IsAlive()) ragdollRuntimeController.Deactivate(smooth);
        DestroyJoints();
        if (mainCollider.IsAlive()) mainCollider.Enabled = true;
        if (rigidbody.IsAlive()) rigidbody.isKinematic = true;
        // The parent moves before the skeleton is attached again, because the zero local position
        // set below is relative to it.
        if (_defaultParent.IsAlive() && hips.IsAlive()) _defaultParent.Position = StandingPoint(hips.Position);
        if (root.IsAlive() && _defaultParent.IsAlive())
        {
            root.SetParent(_defaultParent, false);
            root.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        // The immediate way finishes within this call, so OnRagdollDisabled has been raised by the
        // time Disable returns.
        if (!smooth)
        {
            if (ragdollRuntimeController.IsAlive()) ragdollRuntimeController.ResetLocalPositions();
            FinishStandUp();
            return;
        }
        if (anim.IsAlive() && anim.HasParameter(FaceDownParameter)) anim.SetBool(FaceDownParameter, faceDown);
        disableRoutine = StartSequence(SmoothStandUp());
    }

    // The character stands on the ground under the hips, not at hip height.
    static Vector3 StandingPoint(Vector3 hipsPosition)
    {
        // The ray starts half a unit above the hips, in case they lie at or slightly in the
        // ground. With hips at height 1 it covers heights 1.5 down to -1.5.
        var from = hipsPosition + new Vector3(0f, 0.5f, 0f);
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 3f, Layers.Mask(GameLayers.Ground), QueryTriggerInteraction.Ignore))
            return hit.Point;
        // With no ground in reach, the hips' own position is used.
        return hipsPosition;
    }

    /// <summary>
    /// Blends the parts towards the animated pose until smoothDuration has passed.
    /// StopDisableRoutine can end it midway, in which case FinishStandUp does not run.
    /// </summary>
    IEnumerator SmoothStandUp()
    {
        float start = Time.GameTime;
        float end = start + smoothDuration;
        if (anim.IsAlive())
        {
            // Hits taken while ragdolled left triggers behind; they must not cut the get-up short.
            anim.ResetAllTriggers();
            anim.Play(RiseState);
        }
        while (Time.GameTime < end)
        {
            StepAnimatedPose(Time.DeltaTime);
            // The elapsed share of the blend: 0.2 seconds into a duration of 0.5 gives 0.4.
            float ratio = smoothDuration > 0f ? (Time.GameTime - start) / smoothDuration : 1f;
            for (int i = 0; i < Parts.Count; i++) Parts[i].UpdateSmoothDisable(ratio);
            yield return Wait.EndOfFrame;
        }
        // The loop can end before a ratio of 1 is applied, and never runs for a zero duration. A
        // zero step samples the pose without advancing the clip, and the parts then receive
        // exactly 1.
        StepAnimatedPose(0f);
        for (int i = 0; i < Parts.Count; i++) Parts[i].UpdateSmoothDisable(1f);
        // Cleared before the event, so a listener that calls Activate does not stop the sequence
        // it is being called from.
        disableRoutine = null;
        FinishStandUp();
    }

    // The animator writes rotations (and the hips position); bone offsets go back to the reference pose first
    // so blending never stretches a limb. Targets are captured before any bone moves.
    void StepAnimatedPose(float dt)
    {
        if (ragdollRuntimeController.IsAlive()) ragdollRuntimeController.ResetLocalPositions();
        if (anim.IsAlive()) anim.Update(dt);
        for (int i = 0; i < Parts.Count; i++) Parts[i].CaptureAnimatedPose();
    }

    void FinishStandUp()
    {
        // Set before the event so that listeners already see the ragdoll as over.
        RagdollIsActive = false;
        if (anim.IsAlive()) anim.Enabled = true;
        OnRagdollDisabled.Invoke(this);
    }

    /// <summary>
    /// Cancels the blend without finishing it: the animator stays as it is and OnRagdollDisabled is
    /// not raised. Activate and Disable both call this first, then set the new state themselves.
    /// </summary>
    public void StopDisableRoutine()
    {
        if (disableRoutine is null) return;
        disableRoutine.Stop();
        disableRoutine = null;
    }

    public void ResetPos(Vector3 pos)
    {
        if (!IsActive) return;
        // The immediate form is needed here, since a smooth one would leave a blend for Activate
        // to cancel. Listeners receive the disabled event, then the activated one.
        Disable(false);
        Activate(Vector3.Zero);
    }

    public void AddVelocityOnAllPart(Vector3 vel)
    {
        for (int i = 0; i < Parts.Count; i++)
        {
            var p = Parts[i];
            if (p == ignoreRandomForce || !p.body.IsAlive()) continue;
            // The velocity is replaced, not summed: a body falling at (0, -3, 0) given (2, 0, 0)
            // ends up at (2, 0, 0).
            p.body.Velocity = vel;
        }
    }

    /// <summary>
    /// Covers the main collider as well as the parts, so the setting applies to both the animated
    /// and the ragdolled character.
    /// </summary>
    public void SetIgnoreCollisionWith(Collider other, bool ignoreCollisions)
    {
        if (!other.IsAlive()) return;
        if (mainCollider.IsAlive()) Physics.IgnoreCollision(other, mainCollider, ignoreCollisions);
        for (int i = 0; i < Parts.Count; i++) Parts[i].SetIgnoreCollisionWith(other, ignoreCollisions);
    }

    /// <summary>The hips' body while it is in the simulation (bones keep a disabled one while animated).</summary>
    public Rigidbody? FindRagdollBody() => hips.IsAlive() && hips.GetComponent<Rigidbody>() is { Enabled: true } rb ? rb : null;

    /// <summary>
    /// Builds a new list on each call. Unlike FindRagdollBody, it does not test Enabled, so
    /// disabled bodies are included.
    /// </summary>
    public List<Rigidbody> FindRagdollBodies()
    {
        var list = new List<Rigidbody>(Parts.Count);
        for (int i = 0; i < Parts.Count; i++)
            if (Parts[i].body.IsAlive()) list.Add(Parts[i].body!);
        return list;
    }

    /// <summary>
    /// Removal is immediate because Activate may add new joints to the same objects right
    /// afterwards. Joints already destroyed are skipped, and clearing the list makes a repeated
    /// call harmless.
    /// </summary>
    void DestroyJoints()
    {
        foreach (var j in _allJoints)
            if (j.IsAlive()) SceneObject.DestroyImmediate(j);
        _allJoints.Clear();
    }

    protected override void OnDestroy()
    {
        // A detached skeleton would outlive its character otherwise.
        if (root.IsAlive() && !root.IsChildOf(Transform)) SceneObject.Destroy(root.SceneObject);
    }
}
