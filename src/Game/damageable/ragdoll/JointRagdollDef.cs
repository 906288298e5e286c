namespace VELT.Damageable.Ragdoll;

/// <summary>A clone part switched off while the ragdoll is active.</summary>
public sealed class JointRagdollDef
{
    public bool enableRagdollWhenActive;
    public ClonePart? clonePart;
}
