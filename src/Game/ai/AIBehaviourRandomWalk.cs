using System.Numerics;
using VELT.Engine.Animation;
using VELT.Engine.Core;

namespace VELT.AI;

/// <summary>Wanders round the point it was spawned at.</summary>
public sealed class AIBehaviourRandomWalk : IAIBehaviour
{
    public float roamRadius = 15f;
    public NavMeshFollow? follow;
    public NavMeshFollowMoveViaTransform? mover;
    Vector3 _initPos;
    public Animator? anim;

    // Placed agents get no Setup: they wander round where they stood at the start.
    protected override void Awake() => _initPos = Transform.Position;

    public override void Setup(AI ai, AiSpawn spawn) => _initPos = spawn.Transform.Position;

    public override void Go() => anim?.Play("Walk");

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
            follow.UpdatePath(WanderTarget.Around(_initPos, roamRadius));
            if (follow.isPathDone()) return;
        }
        mover.ManagedUpdate();
    }
}
