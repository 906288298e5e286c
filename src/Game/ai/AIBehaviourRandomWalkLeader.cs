/*
 * Sends the agent to random points near its group's first member, asking for a new one each time
 * the current path is done and letting the mover advance along it otherwise. The centre is read
 * only when a path is requested, so a leader that moves on is not chased midway.
 */
using System.Numerics;
using VELT.Engine.Animation;
using VELT.Engine.Core;

namespace VELT.AI;

/// <summary>A spawn point's group wanders round its first member; the first member wanders round itself.</summary>
public sealed class AIBehaviourRandomWalkLeader : IAIBehaviour
{
    public float roamRadius = 15f;
    public NavMeshFollow? follow;
    public NavMeshFollowMoveViaTransform? mover;
    AiSpawn? _spawn;
    public Animator? anim;

    public override void Setup(AI ai, AiSpawn spawn) => _spawn = spawn;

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

    /// <summary>
    /// Entry 0 is the longest-registered survivor: once it leaves the list, the next agent moves up
    /// and becomes the centre.
    /// </summary>
    Vector3 LeaderPosition()
    {
        if (_spawn.IsAlive() && _spawn.Ais.Count > 0 && _spawn.Ais[0].IsAlive()) return _spawn.Ais[0].Transform.Position;
        return Transform.Position;
    }
}
