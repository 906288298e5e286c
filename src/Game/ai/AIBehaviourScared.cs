using System.Collections;
using System.Numerics;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Toolkit;

namespace VELT.AI;

/// <summary>
/// Runs away from the creature in steps of a few metres, re-planning at the end of each, and now and then shows a
/// fright marker for a moment.
/// </summary>
public sealed class AIBehaviourScared : IAIBehaviour
{
    public float speedWhenScared = 10f;
    public NavMeshFollow? follow;
    public NavMeshFollowMoveViaTransform? mover;
    AI? _ai;
    public RagdollController? ragdollController;
    public Animator? anim;
    /// <summary>Share of the frights that show the marker.</summary>
    public float ratioToShowScare = 0.5f;
    public SceneObject? activateWhenScared;
    public float scaredFlavourDuration = 0.5f;
    /// <summary>The walking speed, saved at the first fright (-1: not yet).</summary>
    float _savedSpeed = -1f;

    /// <summary>Length of each flight before re-planning.</summary>
    const float FleeStep = 5f;

    // Placed agents get no Setup.
    protected override void Awake() => _ai ??= GetComponent<AI>();

    public override void Setup(AI ai, AiSpawn spawn)
    {
        activateWhenScared?.SetActive(false);
        _ai = ai;
    }

    public override void Go()
    {
        if (mover.IsAlive())
        {
            if (_savedSpeed <= 0f) _savedSpeed = mover.speed;
            mover.speed = speedWhenScared;
        }
        ComputeNewPath();
        anim?.Play("Run");
        if (GlobalRandom.Value <= ratioToShowScare) activateWhenScared?.SetActive(true);
        StopAllSequences();
        StartSequence(HideScare());
    }

    public override void Stop()
    {
        if (anim.IsAlive())
        {
            anim.speed = 1f;
            anim.Play("Walk");
        }
        activateWhenScared?.SetActive(false);
        if (mover.IsAlive() && _savedSpeed > 0f) mover.speed = _savedSpeed;
    }

    public override void OnFullyReady()
    {
        follow?.ResetPath();
        Go();
    }

    public override void ManagedUpdate()
    {
        if (!follow.IsAlive() || !mover.IsAlive()) return;
        if (follow.isPathDone())
        {
            ComputeNewPath();
            if (follow.isPathDone()) return;
        }
        mover.ManagedUpdate();
    }

    /// <summary>A path a few metres straight away from the creature (no way at all when standing right under it).</summary>
    public void ComputeNewPath()
    {
        if (!follow.IsAlive()) return;
        Vector3 own = Transform.Position;
        Vector3 away = Vector3.Zero;
        if (_ai?.target is { } target && target.Transform.IsAlive())
        {
            away = own - target.Transform.Position;
            away.Y = 0f;
            float length = away.Length();
            away = length > 1e-5f ? away / length : Vector3.Zero;
        }
        follow.UpdatePath(own + away * FleeStep);
    }

    IEnumerator HideScare()
    {
        yield return new WaitForSeconds(scaredFlavourDuration);
        activateWhenScared?.SetActive(false);
    }
}
