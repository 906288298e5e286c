using VELT.Core;
using VELT.Damageable.Ragdoll;
using VELT.Damageable.Sources;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Physics;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;

namespace VELT.Player;

/// <summary>Something the creature can carry: its weight, its kind, and the body that is jointed and thrown.</summary>
public sealed class Grabbable : Component, ICoreGrabbable
{
    public float weight = 1f;
    public string id = "";
    public Collider? collider;
    public Rigidbody? body;
    public Transform? grabbedPos;
    public FallHandler? fallHandler;
    public RagdollController? ragdoll;
    public Damageable.Damageable? damageable;
    public GameEvent onGrab = new();
    public GameEvent onRelease = new();
    public GameEvent onRequestRelease = new();
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    public Material? defaultMat;
    public Material? canGrabMat;

    /// <summary>The joint holding this to a grabber while it is carried.</summary>
    public ConfigurableJoint? CurrentJoint { get; private set; }
    public List<Rigidbody>? BodiesToGrab { get; private set; }
    public float LastGrabTime { get; private set; } = float.MinValue;

    public bool Grabbed { get; private set; }

    string ICoreGrabbable.Id => id;

    public void OnGrab(Grabber grabber)
    {
        onGrab.Invoke();
        if (ragdoll.IsAlive())
        {
            ragdoll.Activate(System.Numerics.Vector3.Zero);
            body = ragdoll.FindRagdollBody();
            BodiesToGrab = ragdoll.FindRagdollBodies();
        }
        else
        {
            BodiesToGrab = null;
        }
        Grabbed = true;
    }

    public void OnRelease()
    {
        LastGrabTime = Time.GameTime;
        if (damageable.IsAlive()) damageable.Protected = false;
        Grabbed = false;
        onRelease.Invoke();
        if (fallHandler.IsAlive()) fallHandler.StartFall();
    }

    public void RequestRelease() => onRequestRelease.Invoke();

    /// <summary>Holds this by <paramref name="joint"/> until <see cref="DetachJoint"/>.</summary>
    public void AttachJoint(ConfigurableJoint joint) => CurrentJoint = joint;

    /// <summary>Removes the joint that held this, if any.</summary>
    public void DetachJoint()
    {
        if (CurrentJoint.IsAlive()) SceneObject.DestroyImmediate(CurrentJoint);
        CurrentJoint = null;
    }

    /// <summary>Shows whether the creature could pick this up with the given weight limit.</summary>
    public void SetGrabbable(float canGrabWeight)
    {
        var mat = Grabbed || canGrabWeight >= weight ? canGrabMat : defaultMat;
        if (mat is null) return;
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i].IsAlive()) renderers[i].SharedMaterial = mat;
    }
}
