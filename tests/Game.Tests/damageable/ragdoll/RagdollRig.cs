/*
 * Builds the character that the ragdoll tests run on, with its bodies and joints already turned
 * into stored records. The constructor does the work in a fixed order: tuning and animations, an
 * inactive bone hierarchy, live bodies and joints, records saved from them, removal of the live
 * components, then controller wiring and activation. Tests reach the result through the public
 * fields and the counting methods. AnimationLibrary is static, so each new rig replaces what was
 * registered there before.
 */
using System.Numerics;
using VELT.Core;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;

namespace VELT.Game.Tests.Damageable.Ragdoll;

/// <summary>
/// A small character for ragdoll tests: hips (root bone), a thigh and a shin hanging below it, authored
/// with real bodies and joints and then stored the way the content tool stores a soldier.
/// </summary>
internal sealed class RagdollRig
{
    /// <summary>
    /// Written into the CoreDef below and compared with body speeds in the tests, so both sides use
    /// one value.
    /// </summary>
    public const float MaxPartSpeed = 20f;
    public readonly SceneObject character;
    public readonly RagdollController controller;
    public readonly Animator anim;
    public readonly Transform root, hips, thigh, shin;
    public readonly RagdollPart[] parts;

    /// <summary>
    /// Hips position in the get-up clip, 0.1 below the idle height of 1, so standing up has a
    /// distance to blend over.
    /// </summary>
    public static readonly Vector3 RiseHips = new(0f, 0.9f, 0f);
    public static readonly Quaternion RiseThigh = Quat.Euler(-30f, 0f, 0f);

    /// <param name="kneeLow">Lowest knee twist, degrees.</param>
    /// <param name="kneeHigh">Highest knee twist, degrees.</param>
    public RagdollRig(float smoothDuration = 1f, float kneeLow = -5f, float kneeHigh = 5f)
    {
        var core = new SceneObject("Core");
        // The tuning is in place before the character is activated at the end of the constructor.
        core.AddComponent<CoreDefProvider>().coreDef = new CoreDef { maxRagdollPartSpeed = MaxPartSpeed };

        // Registered before the animator below asks for RigAnimator by name.
        RegisterAnimations();
        // Built inactive so every component is wired before its creation step runs, as with a template.
        character = new SceneObject("Character", null, false) { Layer = GameLayers.Ai };
        var main = character.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the character stays where it is while tests tick the
        // world.
        main.isKinematic = true;
        main.useGravity = false;
        var mainCollider = character.AddComponent<CapsuleCollider>();
        mainCollider.center = new Vector3(0f, 0.9f, 0f);
        mainCollider.height = 1.8f;
        mainCollider.radius = 0.3f;

        var rootObj = new SceneObject("Root", character.Transform) { Layer = GameLayers.AiRagdoll };
        root = rootObj.Transform;
        // Parents come first, as each bone needs its parent's transform. The offsets add up to
        // heights of 1, 0.9 and 0.45.
        hips = Bone("Hips", root, new Vector3(0f, 1f, 0f), Vector3.Zero, 0.15f);
        thigh = Bone("Thigh", hips, new Vector3(0f, -0.1f, 0f), Vector3.Zero, 0.08f);
        shin = Bone("Shin", thigh, new Vector3(0f, -0.45f, 0f), Vector3.Zero, 0.07f);

        // Authoring: real bodies and joints, then records.
        foreach (var t in new[] { hips, thigh, shin })
        {
            // Bodies go on all three bones before any joint, because Joint reads the parent bone's
            // Rigidbody. Without gravity and drag a bone keeps the velocity a test gives it.
            var rb = t.SceneObject.AddComponent<Rigidbody>();
            rb.mass = 2f;
            rb.drag = 0f;
            rb.angularDrag = 0f;
            rb.useGravity = false;
        }
        Joint(thigh, hips, -60f, 60f);
        Joint(shin, thigh, kneeLow, kneeHigh);

        var runtime = character.AddComponent<RagdollRuntimeController>();
        // Fills ragdollParts, which the loops below go through. The tests rely on the order hips,
        // thigh, shin when they index parts. The local positions are saved while the bones are
        // still in their reference pose.
        runtime.FindRagdollParts();
        runtime.SaveLocalPositions();
        foreach (var p in runtime.ragdollParts)
        {
            p.FindRuntimeRagdollPartPart();
            // The part has to find its live body and joint before SaveData, which logs an error
            // and stops when the body is null.
            p.part!.LocateExistingConfiguration();
            p.part.SaveData();
        }
        foreach (var p in runtime.ragdollParts)
        {
            // Joints go in a pass of their own before the bodies, since each one is connected to
            // the body of another bone. The hips have none, hence the pattern test.
            if (p.GetComponent<CharacterJoint>() is { } j) SceneObject.DestroyImmediate(j);
        }
        foreach (var p in runtime.ragdollParts)
        {
            SceneObject.DestroyImmediate(p.GetComponent<Rigidbody>());
            // Runs once the body and joint are gone, so the part does not go on using the
            // components it located above.
            p.part!.ForgetConfiguration();
        }
        parts = runtime.ragdollParts;

        anim = character.AddComponent<Animator>();
        anim.controllerName = "RigAnimator";
        anim.Rebind();
        character.AddComponent<RagdollAnimReact>();
        controller = character.AddComponent<RagdollController>();
        controller.rigidbody = main;
        controller.mainCollider = mainCollider;
        controller.hips = hips;
        controller.parent = character.Transform;
        controller.anim = anim;
        controller.root = root;
        controller.ragdollRuntimeController = runtime;
        controller.smoothDuration = smoothDuration;
        // Last, so that creation steps see every field assigned above.
        character.SetActive(true);
    }

    /// <summary>
    /// Gives a bone its collider and both part components but no body; the constructor adds that
    /// later, for the records.
    /// </summary>
    static Transform Bone(string name, Transform parent, Vector3 localPos, Vector3 euler, float radius)
    {
        var o = new SceneObject(name, parent) { Layer = GameLayers.AiRagdoll };
        o.Transform.LocalPosition = localPos;
        o.Transform.LocalEulerAngles = euler;
        var col = o.AddComponent<SphereCollider>();
        col.radius = radius;
        o.AddComponent<RuntimeRagdollPart>();
        o.AddComponent<RagdollPart>();
        return o.Transform;
    }

    /// <summary>
    /// Ties a bone to its parent at the bone's own origin. Both bones must already have a
    /// Rigidbody.
    /// </summary>
    static void Joint(Transform child, Transform parent, float low, float high)
    {
        var j = child.SceneObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent.GetComponent<Rigidbody>();
        j.autoConfigureConnectedAnchor = false;
        j.anchor = Vector3.Zero;
        // The same point seen from the parent: the shin's origin lies at (0, -0.45, 0) in the
        // thigh's space. Automatic configuration is off so that this value stands.
        j.connectedAnchor = child.LocalPosition;
        // Twist turns about X, the axis the knee limits, the get-up pose and the crouch test all
        // use.
        j.axis = Vector3.UnitX;
        j.swingAxis = Vector3.UnitZ;
        j.lowTwistLimit = new SoftJointLimit(low);
        j.highTwistLimit = new SoftJointLimit(high);
        j.swing1Limit = new SoftJointLimit(5f);
        j.swing2Limit = new SoftJointLimit(5f);
    }

    static void RegisterAnimations()
    {
        // The library is shared by all tests in the process, so entries left by an earlier one are
        // dropped first.
        AnimationLibrary.Clear();
        AnimationLibrary.Register(new AnimationClip
        {
            name = "Rig_Idle",
            loop = true,
            length = 1f,
            curves = { new BoneCurve { path = "Root/Hips", times = [0f], rotations = [[0f, 0f, 0f]], positions = [[0f, 1f, 0f]] } },
        });
        // The get-up clip holds one pose, so the animated target is the same on every frame.
        AnimationLibrary.Register(new AnimationClip
        {
            name = "Rig_Rise",
            length = 2f,
            curves =
            {
                new BoneCurve { path = "Root/Hips", times = [0f], rotations = [[0f, 0f, 0f]], positions = [[RiseHips.X, RiseHips.Y, RiseHips.Z]] },
                new BoneCurve { path = "Root/Hips/Thigh", times = [0f], rotations = [[-30f, 0f, 0f]] },
            },
            events = { new AnimationEventKey { time = 2f, function = "Anim_DidFullyStandUp" } },
        });
        // No transition leads to Rise, so code has to play that state itself. Hit reuses the
        // looping idle clip, which carries no end event.
        AnimationLibrary.Register(new AnimatorController
        {
            name = "RigAnimator",
            defaultState = "Idle",
            parameters = { new AnimatorParameter { name = "Hit", type = AnimatorParameterType.Trigger } },
            states =
            {
                new AnimatorState { name = "Idle", clip = "Rig_Idle" },
                new AnimatorState { name = "Rise", clip = "Rig_Rise" },
                new AnimatorState { name = "Hit", clip = "Rig_Idle" },
            },
            transitions = { new AnimatorTransition { to = "Hit", conditions = { new AnimatorCondition { parameter = "Hit" } } } },
        });
    }

    /// <summary>Bodies and joints of a bone that take part in the simulation (kept disabled ones do not).</summary>
    public int BodyCount(Transform bone) => Count<Rigidbody>(bone, inSimulation: true);
    public int JointCount(Transform bone) => Count<CharacterJoint>(bone, inSimulation: true);

    /// <summary>Every body and joint component on a bone, enabled or not.</summary>
    public int ComponentCount(Transform bone) => Count<Rigidbody>(bone, inSimulation: false) + Count<CharacterJoint>(bone, inSimulation: false);

    /// <summary>
    /// A body kept but disabled counts as 0 with inSimulation and as 1 without it.
    /// </summary>
    static int Count<T>(Transform bone, bool inSimulation) where T : Component
    {
        var list = new List<T>();
        bone.SceneObject.GetComponents(list);
        return inSimulation ? list.Count(c => c.IsActiveAndEnabled) : list.Count;
    }
}
