using System.Numerics;
using VELT.Engine.Core;

namespace VELT.AI;

/// <summary>Runs one behaviour while the creature is far and another while it is near, switching as it crosses the distance.</summary>
public sealed class AIBehaviourChangeOnPlayerDistance : IAIBehaviour
{
    public IAIBehaviour? behaviourWhenPlayerFar;
    public IAIBehaviour? behaviourWhenPlayerNear;
    public IAIBehaviour? CurrentBehaviour { get; private set; }
    public float distanceForPlayerTooClose = 75f;
    float _sqdistanceForPlayerTooClose;
    AI? _ai;
    public bool IsPlayerFar { get; private set; } = true;

    // Placed agents get no Setup: they start with the far behaviour too.
    protected override void Awake()
    {
        _ai ??= GetComponent<AI>();
        CurrentBehaviour ??= behaviourWhenPlayerFar;
        _sqdistanceForPlayerTooClose = distanceForPlayerTooClose * distanceForPlayerTooClose;
    }

    public override void Setup(AI ai, AiSpawn spawn)
    {
        behaviourWhenPlayerFar?.Setup(ai, spawn);
        behaviourWhenPlayerNear?.Setup(ai, spawn);
        _ai = ai;
        CurrentBehaviour = behaviourWhenPlayerFar;
        _sqdistanceForPlayerTooClose = distanceForPlayerTooClose * distanceForPlayerTooClose;
        IsPlayerFar = true;
    }

    public override void Go() => CurrentBehaviour?.Go();

    public override void OnFullyReady() => CurrentBehaviour?.OnFullyReady();

    public override void Stop() => CurrentBehaviour?.Stop();

    public override void ManagedUpdate()
    {
        CheckIsPlayerFar();
        CurrentBehaviour?.ManagedUpdate();
    }

    public void CheckIsPlayerFar()
    {
        // Without a creature to fear, it counts as far.
        var target = _ai?.target;
        bool far = target is null || !target.Transform.IsAlive()
            || _sqdistanceForPlayerTooClose < Vector3.DistanceSquared(Transform.Position, target.Transform.Position);
        if (far == IsPlayerFar) return;
        IsPlayerFar = far;
        CurrentBehaviour?.Stop();
        CurrentBehaviour = far ? behaviourWhenPlayerFar : behaviourWhenPlayerNear;
        CurrentBehaviour?.Go();
    }
}
