using System.Numerics;
using VELT.Engine;

namespace VELT;

/// <summary>A spawn point's group wanders round its first member; the first member wanders round itself.</summary>
public sealed class AIBehaviourRandomWalkLeader : IAIBehaviour
{
    public float roamRadius = 15f;
    public NavMeshFollow? follow;
    public NavMeshFollowMoveViaTransform? mover;
    [NotSerialized] public AiSpawn? spawn;
    public Animator? anim;

    public override void Setup(AI ai, AiSpawn spawn) => this.spawn = spawn;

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
            follow.UpdatePath(WanderTarget.Around(LeaderPosition(), roamRadius));
            if (follow.isPathDone()) return;
        }
        mover.ManagedUpdate();
    }

    Vector3 LeaderPosition()
    {
        if (spawn.IsAlive() && spawn.ais.Count > 0 && spawn.ais[0].IsAlive()) return spawn.ais[0].Transform.Position;
        return Transform.Position;
    }
}
