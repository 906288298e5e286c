using System.Numerics;
using VELT.Engine;

namespace VELT;

/// <summary>Runs one behaviour while the creature is far and another while it is near, switching as it crosses the distance.</summary>
public sealed class AIBehaviourChangeOnPlayerDistance : IAIBehaviour
{
    public IAIBehaviour? behaviourWhenPlayerFar;
    public IAIBehaviour? behaviourWhenPlayerNear;
    [NotSerialized] public IAIBehaviour? currentBehaviour;
    public float distanceForPlayerTooClose = 75f;
    float _sqdistanceForPlayerTooClose;
    [NotSerialized] public AI? ai;
    [NotSerialized] public bool isPlayerFar = true;

    // Placed agents get no Setup: they start with the far behaviour too.
    protected override void Awake()
    {
        ai ??= GetComponent<AI>();
        currentBehaviour ??= behaviourWhenPlayerFar;
        _sqdistanceForPlayerTooClose = distanceForPlayerTooClose * distanceForPlayerTooClose;
    }

    public override void Setup(AI ai, AiSpawn spawn)
    {
        behaviourWhenPlayerFar?.Setup(ai, spawn);
        behaviourWhenPlayerNear?.Setup(ai, spawn);
        this.ai = ai;
        currentBehaviour = behaviourWhenPlayerFar;
        _sqdistanceForPlayerTooClose = distanceForPlayerTooClose * distanceForPlayerTooClose;
        isPlayerFar = true;
    }

    public override void Go() => currentBehaviour?.Go();

    public override void OnFullyReady() => currentBehaviour?.OnFullyReady();

    public override void Stop() => currentBehaviour?.Stop();

    public override void ManagedUpdate()
    {
        CheckIsPlayerFar();
        currentBehaviour?.ManagedUpdate();
    }

    public void CheckIsPlayerFar()
    {
        // Without a creature to fear, it counts as far.
        var target = ai?.target;
        bool far = target is null || !target.Transform.IsAlive()
            || _sqdistanceForPlayerTooClose < Vector3.DistanceSquared(Transform.Position, target.Transform.Position);
        if (far == isPlayerFar) return;
        isPlayerFar = far;
        currentBehaviour?.Stop();
        currentBehaviour = far ? behaviourWhenPlayerFar : behaviourWhenPlayerNear;
        currentBehaviour?.Go();
    }
}
