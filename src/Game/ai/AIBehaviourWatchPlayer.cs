using System.Numerics;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;

namespace VELT.AI;

/// <summary>
/// Holds its post (a roof, a tower, a cliff edge) and turns to face the creature with its rifle up: the sniper's
/// behaviour. It never walks, so a post off the walkable ground is fine.
/// </summary>
public sealed class AIBehaviourWatchPlayer : IAIBehaviour
{
    public Animator? anim;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 120f;
    public string aimState = "Aim";

    AI? _ai;

    public override void Setup(AI ai, AiSpawn spawn) => _ai = ai;

    public override void Go() => anim?.Play(aimState);

    public override void OnFullyReady() => Go();

    public override void ManagedUpdate()
    {
        // A hit reaction ends in the walk state: back to the aiming pose once it is over.
        if (anim.IsAlive() && !anim.IsInTransition && !anim.IsInState(aimState) && !anim.IsInState("Hit")) anim.Play(aimState);
        _ai ??= GetComponent<AI>();
        var target = _ai?.target;
        if (target is not Component alive || !alive.IsAlive()) return;
        Vector3 to = Vec3.Flat(target.Transform.Position - Transform.Position);
        if (to.LengthSquared() < 1e-6f) return;
        Quaternion wanted = Quat.LookRotation(to, Vec3.Up), current = Transform.Rotation;
        float remaining = Quat.Angle(current, wanted);
        if (remaining < 0.01f) return;
        Transform.Rotation = Quaternion.Slerp(current, wanted, MathF.Min(1f, rotationSpeed * Time.DeltaTime / remaining));
    }
}
