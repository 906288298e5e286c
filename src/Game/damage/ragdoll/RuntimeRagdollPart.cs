using VELT.Engine;

namespace VELT;

/// <summary>
/// A bone's body and joint, present only while its ragdoll is active, built from <see cref="savedData"/>.
/// </summary>
public sealed class RuntimeRagdollPart : Component
{
    [NotSerialized] public Rigidbody? body;
    [NotSerialized] public CharacterJoint? characterJoint;
    public SavedRagdollPartData? savedData;

    /// <summary>Builds the body, then the joint to the parent bone (whose body must exist already).</summary>
    public void LoadData()
    {
        if (savedData?.rigidbodyData is null)
        {
            Log.Error("Cannot load runtime ragdoll data, savedData.rigidbodyData is null. Aborting.");
            return;
        }
        body = Live(GetComponent<Rigidbody>()) ?? SceneObject.AddComponent<Rigidbody>();
        body.Load(savedData.rigidbodyData);
        var jointData = savedData.jointData;
        if (jointData is null || !jointData.jointData.connectedBody.IsAlive()) return;
        characterJoint = Live(GetComponent<CharacterJoint>()) ?? SceneObject.AddComponent<CharacterJoint>();
        characterJoint.Load(jointData);
    }

    public void Activate() => LoadData();

    /// <summary>Destroys the joint, then the body.</summary>
    public void Clear()
    {
        if (characterJoint.IsAlive()) SceneObject.DestroyImmediate(characterJoint);
        characterJoint = null;
        if (body.IsAlive()) SceneObject.DestroyImmediate(body);
        body = null;
    }

    public void Deactivate() => Clear();

    /// <summary>Authoring: takes the body and joint already on the bone.</summary>
    public void LocateExistingConfiguration()
    {
        body = GetComponent<Rigidbody>();
        characterJoint = GetComponent<CharacterJoint>();
    }

    /// <summary>Authoring: stores the live body and joint as records.</summary>
    public void SaveData()
    {
        if (!body.IsAlive())
        {
            Log.Error("Cannot save runtime ragdoll data, body is null. Aborting.");
            return;
        }
        savedData = new SavedRagdollPartData
        {
            jointData = characterJoint.IsAlive() ? CharacterJointData.From(characterJoint) : null,
            rigidbodyData = RigidbodyData.From(body),
        };
    }

    static T? Live<T>(T? c) where T : Component => c.IsAlive() && !c.IsDestroyPending ? c : null;
}
