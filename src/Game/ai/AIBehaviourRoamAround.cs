/*
 * Asks for a path to a random point near the agent's present position whenever the last one is
 * done, so the wandering has no fixed centre and can drift far from the start.
 */
using VELT.Engine.Animation;
using VELT.Engine.Core;

namespace VELT.AI;

/// <summary>Wanders round wherever the agent currently is.</summary>
public sealed class AIBehaviourRoamAround : IAIBehaviour
{
    public float randomOffset = 10f;
    public NavMeshFollow? follow;
    public Animator? anim;
    public NavMeshFollowMoveViaTransform? mover;

    public override void Go() => anim?.Play("Walk");

    public override void OnFullyReady() => Go();

    public override void ManagedUpdate()
    {
        if (!follow.IsAlive() || !mover.IsAlive()) return;
        if (follow.isPathDone())
        {
            follow.UpdatePath(WanderTarget.Around(Transform.Position, randomOffset));
            // Still done means there is nothing to follow, so the mover is skipped and another
            // point is tried next frame.
            if (follow.isPathDone()) return;
        }
        mover.ManagedUpdate();
    }
}
