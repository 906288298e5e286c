using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Physics;

namespace VELT.Damageable.Ragdoll;

/// <summary>
/// A bone's body and joint, present only while its ragdoll is active, built from <see cref="savedData"/>. The
/// components are made at the bone's first activation and kept, disabled, while the character is animated: a
/// disabled body and joint take no part in the simulation, and enabling them again costs a fraction of adding them.
/// </summary>
public sealed class RuntimeRagdollPart : Component
{
    /// <summary>The live body while the ragdoll is active, else none.</summary>
    public Rigidbody? Body { get; private set; }
    /// <summary>The live joint to the parent bone while the ragdoll is active, else none.</summary>
    public CharacterJoint? Joint { get; private set; }
    public SavedRagdollPartData? savedData;

    Rigidbody? _keptBody;
    CharacterJoint? _keptJoint;

    // Made with the character, disabled, so no activation pays for adding components.
    protected override void Awake()
    {
        if (savedData?.rigidbodyData is null) return;
        _keptBody = Live(GetComponent<Rigidbody>()) ?? SceneObject.AddComponent<Rigidbody>(enabled: false);
        if (savedData.jointData is not null)
            _keptJoint = Live(GetComponent<CharacterJoint>()) ?? SceneObject.AddComponent<CharacterJoint>(enabled: false);
    }

    /// <summary>Builds the body, then the joint to the parent bone (whose body must exist already).</summary>
    public void LoadData()
    {
        if (savedData?.rigidbodyData is null)
        {
            Log.Error("Cannot load runtime ragdoll data, savedData.rigidbodyData is null. Aborting.");
            return;
        }
        Body = _keptBody = Live(_keptBody) ?? Live(GetComponent<Rigidbody>()) ?? SceneObject.AddComponent<Rigidbody>();
        Body.Load(savedData.rigidbodyData);
        Body.Enabled = true;
        var jointData = savedData.jointData;
        if (jointData is null || !jointData.jointData.connectedBody.IsAlive()) return;
        Joint = _keptJoint = Live(_keptJoint) ?? Live(GetComponent<CharacterJoint>()) ?? SceneObject.AddComponent<CharacterJoint>();
        Joint.Load(jointData);
        Joint.Enabled = true;
    }

    public void Activate() => LoadData();

    /// <summary>Takes the joint, then the body out of the simulation; both are kept for the next activation.</summary>
    public void Clear()
    {
        if (Joint.IsAlive()) Joint.Enabled = false;
        Joint = null;
        if (Body.IsAlive()) Body.Enabled = false;
        Body = null;
    }

    public void Deactivate() => Clear();

    /// <summary>Authoring: takes the body and joint already on the bone.</summary>
    public void LocateExistingConfiguration()
    {
        Body = GetComponent<Rigidbody>();
        Joint = GetComponent<CharacterJoint>();
    }

    /// <summary>Authoring: lets go of the body and joint taken by <see cref="LocateExistingConfiguration"/> once they are removed.</summary>
    public void ForgetConfiguration()
    {
        Body = null;
        Joint = null;
    }

    /// <summary>Authoring: stores the live body and joint as records.</summary>
    public void SaveData()
    {
        if (!Body.IsAlive())
        {
            Log.Error("Cannot save runtime ragdoll data, body is null. Aborting.");
            return;
        }
        savedData = new SavedRagdollPartData
        {
            jointData = Joint.IsAlive() ? CharacterJointData.From(Joint) : null,
            rigidbodyData = RigidbodyData.From(Body),
        };
    }

    static T? Live<T>(T? c) where T : Component => c.IsAlive() && !c.IsDestroyPending ? c : null;
}
