namespace VELT.Damageable.Ragdoll;

/// <summary>A bone's stored body and joint; no joint for the root bone.</summary>
public sealed class SavedRagdollPartData
{
    public CharacterJointData? jointData;
    public RigidbodyData? rigidbodyData;
}
