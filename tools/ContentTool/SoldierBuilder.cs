/*
 * Assembles a soldier or a sniper as a tree of objects and wires its components to one another by
 * hand. Build makes the main body, then the bones with their colliders and meshes, then the joints
 * between bones, and last the gameplay components, where the two kinds part ways. Lengths and bone
 * paths come from SoldierRig, and JointLimits decides which bones get a joint. StoreRagdollData is
 * a separate step for a finished soldier: it saves the physical setup into the ragdoll parts and
 * then removes the live joints and bodies.
 */
using System.Numerics;
using VELT.AI;
using VELT.Core;
using VELT.Damageable;
using VELT.Damageable.Ragdoll;
using VELT.Damageable.Sources;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Rendering;
using VELT.Player;
using VELT.Player.Zones;
using VELT.Toolkit.Audio;
using static VELT.ContentTool.SoldierRig;

namespace VELT.ContentTool;

using AI = VELT.AI.AI;

/// <summary>
/// Builds the soldier as authored: eleven bones of low-poly primitives with colliders on the ragdoll layer,
/// real bodies and character joints on the bones, and the character's kinematic body and main collider.
/// It is built under an inactive holder so no component's creation step runs in the tool.
/// </summary>
internal static class SoldierBuilder
{
    /// <summary>
    /// Shared instances: the meshes of each soldier built refer to these same objects, so a change
    /// to one shows on all of them.
    /// </summary>
    public static readonly Material Uniform = new("SoldierUniform", Color.FromBytes(44, 92, 214));
    public static readonly Material Skin = new("SoldierSkin", Color.FromBytes(246, 206, 168));
    public static readonly Material Helmet = new("SoldierHelmet", Color.FromBytes(38, 44, 52));
    public static readonly Material Boots = new("SoldierBoots", Color.FromBytes(30, 30, 34));
    public static readonly Material Belt = new("SoldierBelt", Color.FromBytes(24, 56, 140));
    public static readonly Material Fright = new("SoldierFright", Color.FromBytes(255, 214, 10));
    // Snipers read apart at play distance: a dark uniform, a red beret and a long rifle.
    public static readonly Material SniperUniform = new("SniperUniform", Color.FromBytes(54, 56, 66));
    public static readonly Material SniperBelt = new("SniperBelt", Color.FromBytes(30, 31, 38));
    public static readonly Material SniperBeret = new("SniperBeret", Color.FromBytes(214, 38, 46));
    public static readonly Material Rifle = new("SniperRifle", Color.FromBytes(22, 22, 26));
    public static readonly Material RifleStock = new("SniperRifleStock", Color.FromBytes(120, 78, 44));

    /// <summary>
    /// Repeats the fields above by hand, so a new material has to be added here as well to be
    /// listed. Both kinds of soldier are covered, whichever is built.
    /// </summary>
    public static IEnumerable<Material> Materials =>
        [Uniform, Skin, Helmet, Boots, Belt, Fright, SniperUniform, SniperBelt, SniperBeret, Rifle, RifleStock];

    /// <summary>Joint limits: twist about x (a positive twist swings a hanging limb backward), swing1 about z, swing2 about y.</summary>
    public readonly record struct Limits(float low, float high, float swing1, float swing2);

    /// <summary>
    /// The keys must match the last part of a path in Bones, or Build fails when it looks the bone
    /// up. Hips is absent because it is the top of the chain and has no bone to hang from. The
    /// signs let elbows and knees bend one way only: forearms swing forward, from -130 to 0, and
    /// shins backward, from 0 to 130.
    /// </summary>
    public static readonly Dictionary<string, Limits> JointLimits = new()
    {
        ["Spine"] = new(-20f, 35f, 15f, 20f),
        ["Head"] = new(-40f, 35f, 20f, 45f),
        ["UpperArm_L"] = new(-120f, 45f, 70f, 30f),
        ["UpperArm_R"] = new(-120f, 45f, 70f, 30f),
        ["LowerArm_L"] = new(-130f, 0f, 12f, 20f),
        ["LowerArm_R"] = new(-130f, 0f, 12f, 20f),
        ["UpperLeg_L"] = new(-100f, 25f, 35f, 20f),
        ["UpperLeg_R"] = new(-100f, 25f, 35f, 20f),
        ["LowerLeg_L"] = new(0f, 130f, 8f, 10f),
        ["LowerLeg_R"] = new(0f, 130f, 8f, 10f),
    };

    /// <summary>Builds under <paramref name="holder"/>, which should be inactive so nothing runs yet.</summary>
    /// <param name="sniper">The sniper instead: its own colours and a rifle, holds a post and shoots at the creature.</param>
    public static SceneObject Build(Transform holder, bool sniper = false)
    {
        // Only the cloth and the belt change colour here; skin and boots are shared by both kinds.
        var uniform = sniper ? SniperUniform : Uniform;
        var belt = sniper ? SniperBelt : Belt;
        var soldier = new SceneObject(sniper ? "sniper" : "soldier", holder) { Layer = GameLayers.Ai };
        var main = soldier.AddComponent<Rigidbody>();
        // Kinematic, so physics does not push the standing character around; the bones carry
        // bodies of their own.
        main.isKinematic = true;
        main.useGravity = false;   // it only trails the hips while ragdolled
        main.mass = 25f;
        var mainCollider = soldier.AddComponent<CapsuleCollider>();
        // Centred at half of its height, so the capsule reaches from the feet at 0 to 1.8.
        mainCollider.center = new Vector3(0f, 0.9f, 0f);
        mainCollider.radius = 0.3f;
        mainCollider.height = 1.8f;

        // From here down the objects are on the ragdoll layer, while the character itself is on
        // the AI layer, so its main collider and the bone colliders can be told apart.
        var root = new SceneObject("Root", soldier.Transform) { Layer = GameLayers.AiRagdoll };
        // The hips carry the whole skeleton: spine and legs hang from them, head and arms from the
        // spine. The bone masses add up to 23.9, close to the 25 of the main body, so keep the two
        // in step when changing one.
        var hips = Bone("Hips", root.Transform, new Vector3(0f, HipsHeight, 0f), 4f);
        Box(hips, hips.Transform, new Vector3(0f, 0.02f, 0f), new Vector3(0.32f, 0.2f, 0.2f));
        Visual(hips, "Pelvis", MeshShape.Box(new Vector3(0.34f, 0.22f, 0.22f)), uniform, new Vector3(0f, 0.02f, 0f));

        var spine = Bone("Spine", hips.Transform, new Vector3(0f, 0.08f, 0f), 4f);
        Box(spine, hips.Transform, new Vector3(0f, 0.24f, 0f), new Vector3(0.38f, 0.46f, 0.22f));
        Visual(spine, "Torso", MeshShape.Box(new Vector3(0.4f, 0.46f, 0.24f)), uniform, new Vector3(0f, 0.25f, 0f));
        // A hundredth wider and deeper than the torso, so that the belt shows instead of sharing
        // its faces.
        Visual(spine, "Belt", MeshShape.Box(new Vector3(0.41f, 0.06f, 0.25f)), belt, new Vector3(0f, 0.03f, 0f));

        var head = Bone("Head", spine.Transform, new Vector3(0f, SpineLength, 0f), 1.5f);
        var headCol = head.AddComponent<SphereCollider>();
        // Same centre and radius as the face mesh below, so hits match what is seen; headgear lies
        // outside the collider.
        headCol.center = new Vector3(0f, 0.14f, 0f);
        headCol.radius = 0.13f;
        Visual(head, "Neck", MeshShape.Cylinder(0.06f, 0.08f), Skin, new Vector3(0f, 0.02f, 0f));
        Visual(head, "Face", MeshShape.Sphere(0.13f, 12, 8), Skin, new Vector3(0f, 0.14f, 0f));
        if (sniper)
        {
            // A beret tipped to one side.
            var beret = Visual(head, "Beret", MeshShape.Cylinder(0.16f, 0.06f, 12), SniperBeret, new Vector3(0.02f, 0.25f, -0.01f));
            beret.Transform.LocalRotation = Quat.Euler(0f, 0f, -12f);
        }
        else
        {
            // A sphere flattened to 0.68 of its height: around 0.2 it reaches up to about 0.30,
            // above the face's top at 0.27.
            var helmet = Visual(head, "Helmet", MeshShape.Sphere(0.15f, 12, 8), Helmet, new Vector3(0f, 0.2f, -0.01f));
            helmet.Transform.LocalScale = new Vector3(1f, 0.68f, 1.05f);
            Visual(head, "Brim", MeshShape.Cylinder(0.165f, 0.02f, 12), Helmet, new Vector3(0f, 0.19f, 0.005f));
        }

        // One pass per side. The sign mirrors only the X offset, because the limbs are
        // symmetrical, and the letter completes the bone names that JointLimits and Bones refer
        // to.
        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            // A limb bone has its origin at the upper joint and extends down its own -Y, so the
            // next bone starts at minus the length. This makes the bone turn about the shoulder or
            // the elbow.
            var upperArm = Bone("UpperArm_" + side, spine.Transform, new Vector3(sign * ShoulderWidth, ShoulderHeight, 0f), 1.2f);
            Capsule(upperArm, UpperArmLength, 0.06f);
            Visual(upperArm, "Sleeve", MeshShape.Capsule(0.068f, UpperArmLength + 0.06f), uniform, new Vector3(0f, -UpperArmLength / 2f, 0f));
            var lowerArm = Bone("LowerArm_" + side, upperArm.Transform, new Vector3(0f, -UpperArmLength, 0f), 1f);
            Capsule(lowerArm, LowerArmLength, 0.055f);
            Visual(lowerArm, "Forearm", MeshShape.Capsule(0.058f, LowerArmLength), uniform, new Vector3(0f, -LowerArmLength / 2f + 0.01f, 0f));
            Visual(lowerArm, "Hand", MeshShape.Sphere(0.06f, 8, 6), Skin, new Vector3(0f, -LowerArmLength - 0.02f, 0f));

            var upperLeg = Bone("UpperLeg_" + side, hips.Transform, new Vector3(sign * HipWidth, -0.06f, 0f), 3f);
            Capsule(upperLeg, ThighLength, 0.08f);
            Visual(upperLeg, "Thigh", MeshShape.Capsule(0.085f, ThighLength + 0.06f), uniform, new Vector3(0f, -ThighLength / 2f, 0f));
            var lowerLeg = Bone("LowerLeg_" + side, upperLeg.Transform, new Vector3(0f, -ThighLength, 0f), 2f);
            // The rounded end reaches the radius of 0.07 beyond the given length. With 0.04 taken
            // off, the collider ends 0.03 below the shin's end, near the boot's sole at 0.01
            // below; at full length it would stick out 0.07.
            Capsule(lowerLeg, ShinLength - 0.04f, 0.07f);
            Visual(lowerLeg, "Shin", MeshShape.Capsule(0.072f, ShinLength - 0.02f), uniform, new Vector3(0f, -ShinLength / 2f + 0.01f, 0f));
            Visual(lowerLeg, "Boot", MeshShape.Box(new Vector3(0.12f, 0.08f, 0.24f)), Boots, new Vector3(0f, -ShinLength + 0.03f, 0.05f));
        }

        // Runs after all bones exist, because a joint needs the body of its parent bone. The
        // parent found here is the next bone up, as the bones are nested directly in each other.
        foreach (var (name, limits) in JointLimits)
        {
            var bone = FindBone(soldier.Transform, name);
            Joint(bone, bone.Parent!, limits);
        }

        // From here on the components are linked by assigning fields, so each one is created
        // before those that refer to it.
        var anim = soldier.AddComponent<Animator>();
        anim.controllerName = "SoldierAnimator";
        var damageable = soldier.AddComponent<Damageable.Damageable>();
        damageable.initHp = 100;
        var damageAnim = soldier.AddComponent<DamageableAnim>();
        damageAnim.damageable = damageable;
        damageAnim.anim = anim;
        var kill = soldier.AddComponent<KillTarget>();
        kill.damageable = damageable;
        kill.id = "soldier";
        // StoreRagdollData later looks this component up on the character to reach the ragdoll
        // parts.
        var runtime = soldier.AddComponent<RagdollRuntimeController>();
        var ragdoll = soldier.AddComponent<RagdollController>();
        // The controller gets both sides of the switch: the main body and collider of the standing
        // character, and the hips and root of the skeleton.
        ragdoll.rigidbody = main;
        ragdoll.mainCollider = mainCollider;
        ragdoll.hips = hips.Transform;
        ragdoll.parent = soldier.Transform;
        ragdoll.anim = anim;
        ragdoll.root = root.Transform;
        ragdoll.ragdollRuntimeController = runtime;
        ragdoll.smoothDuration = 0.6f;
        var react = soldier.AddComponent<RagdollAnimReact>();
        react.ragdollController = ragdoll;
        var ai = soldier.AddComponent<AI>();
        ai.anim = anim;
        ai.damageable = damageable;
        ai.ragdoll = ragdoll;
        ai.ragdollReact = react;
        // AddSniperWatch returns its behaviour for assignment here, whereas AddBehaviour sets
        // ai.behaviour itself because it builds several and selects one.
        if (sniper) ai.behaviour = AddSniperWatch(soldier, anim);
        else AddBehaviour(soldier, ai, anim, ragdoll);

        // What the creature carries and what kills a soldier: falls, hits, water and nests, explosions.
        var fall = soldier.AddComponent<FallHandler>();
        fall.mainBody = main;
        fall.ragdoll = ragdoll;
        fall.damageable = damageable;
        var grab = soldier.AddComponent<Grabbable>();
        grab.weight = 1f;
        grab.id = "soldier";
        grab.collider = mainCollider;
        grab.body = main;
        // The same fall handler is given to the grab, fall damage, hit, kill zone and blast
        // components, so they share one view of the soldier's fall.
        grab.fallHandler = fall;
        grab.ragdoll = ragdoll;
        grab.damageable = damageable;
        var fallDamages = soldier.AddComponent<FallDamages>();
        fallDamages.damageable = damageable;
        fallDamages.fallHandler = fall;
        fallDamages.damagesPerSpeed = 0.4f;  // a drop from about 12 units, or a fast throw, kills
        fallDamages.minDamagesSpeed = 8f;
        var hit = soldier.AddComponent<HitDamages>();
        hit.damageable = damageable;
        hit.grabbable = grab;
        hit.fall = fall;
        hit.ragdoll = ragdoll;
        hit.damagesPerHitSpeed = 6f;         // a thrown crate at 15 leaves a soldier barely standing
        var killZone = soldier.AddComponent<KillZoneHandler>();
        killZone.damageable = damageable;
        killZone.fall = fall;
        var blast = soldier.AddComponent<ExplosionReceiver>();
        blast.damageable = damageable;
        blast.fall = fall;
        blast.ragdoll = ragdoll;
        // Comes last because the rifle's attack refers to the grab, ragdoll and damage components
        // made above.
        if (sniper) AddRifle(soldier, spine, grab, ragdoll, damageable);
        return soldier;
    }

    static IAIBehaviour AddSniperWatch(SceneObject soldier, Animator anim)
    {
        // A sniper gets no path follower or mover, so this behaviour has only a turning speed, in
        // contrast to the walking soldier's set.
        var watch = soldier.AddComponent<AIBehaviourWatchPlayer>();
        watch.anim = anim;
        watch.rotationSpeed = 150f;
        return watch;
    }

    /// <summary>
    /// A long rifle held at the shoulder (on the chest, so it follows the body in a ragdoll too), the aim line from
    /// its muzzle, the tracer and muzzle flash of a shot. Tuned so one sniper alone takes a careless creature down in
    /// about a minute: a shot every 4 to 7 seconds after a third of a second of steady aim, a tenth of its hit points each.
    /// </summary>
    static void AddRifle(SceneObject soldier, SceneObject spine, Grabbable grab, RagdollController ragdoll, Damageable.Damageable damageable)
    {
        // Makes the weapon in the order in which the parts are needed: the rifle and its muzzle,
        // then the two lines and the flash, then the attack that uses the line and the muzzle, and
        // finally the effects that listen to the attack's component.
        var rifle = new SceneObject("Rifle", spine.Transform) { Layer = GameLayers.AiRagdoll };
        rifle.Transform.LocalPosition = new Vector3(0.12f, 0.36f, 0.2f);
        Visual(rifle, "Stock", MeshShape.Box(new Vector3(0.07f, 0.12f, 0.34f)), RifleStock, new Vector3(0f, -0.02f, -0.05f));
        Visual(rifle, "Barrel", MeshShape.Box(new Vector3(0.045f, 0.05f, 0.8f)), Rifle, new Vector3(0f, 0.02f, 0.45f));
        Visual(rifle, "Scope", MeshShape.Box(new Vector3(0.05f, 0.06f, 0.2f)), Rifle, new Vector3(0f, 0.09f, 0.18f));
        var muzzle = new SceneObject("Muzzle", rifle.Transform) { Layer = GameLayers.AiRagdoll };
        // The barrel is 0.8 long and centred at 0.45, so its tip is at 0.85; the muzzle lies 0.02
        // beyond it at the same height. Aim and flash both start here, so move it along with the
        // barrel.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.87f);

        // The aim line and the tracer start inactive, so neither is drawn until it is switched on.
        // They hang from the character rather than from the rifle, and so do not inherit the
        // chest's movement.
        var aimLine = new SceneObject("AimLine", soldier.Transform, false) { Layer = GameLayers.Ai };
        var line = aimLine.AddComponent<LineRenderer>();
        // Wider toward the creature, so it reads from behind it at play distance.
        line.startWidth = 0.06f;
        line.endWidth = 0.16f;
        var tracerObject = new SceneObject("Tracer", soldier.Transform, false) { Layer = GameLayers.Ai };
        var tracer = tracerObject.AddComponent<LineRenderer>();
        tracer.startWidth = 0.2f;
        tracer.endWidth = 0.35f;
        var flash = muzzle.AddComponent<ParticleEffect>();
        // The burst of 16 fits within the limit of 24. With at most 0.18 seconds of life, the
        // flash is long gone before the next shot, which is at least 4 seconds away.
        flash.maxParticles = 24; flash.burstCount = 16; flash.duration = 0.05f; flash.spread = 35f;
        flash.speedMin = 3f; flash.speedMax = 7f; flash.lifetimeMin = 0.08f; flash.lifetimeMax = 0.18f; flash.gravity = 0f;
        flash.startColor = new Color(1f, 0.92f, 0.5f); flash.endColor = new Color(1f, 0.45f, 0.1f, 0f);
        flash.startSize = 0.35f; flash.endSize = 0.08f;

        var attack = soldier.AddComponent<AttackPlayer>();
        attack.damages = 10;
        attack.attackDelay = 4f;
        attack.attackDelayMax = 7f;
        attack.attackMaxDist = 80f;
        attack.attackSpeed = 40f;      // catches up with the creature at full speed (34) and settles on it in three to five seconds
        attack.validAimShootDelay = 0.3f;
        attack.missMaxDist = 0.3f;   // the aim comes to rest this far off the creature: within its body
        attack.grabbable = grab;
        attack.ragdoll = ragdoll;
        attack.damageable = damageable;
        attack.aimLine = line;
        attack.aimOrigin = muzzle.Transform;
        var fx = soldier.AddComponent<AttackPlayerShotFx>();
        fx.attack = attack;
        fx.tracer = tracer;
        fx.muzzleFlash = flash;
        // The pitch range of 0.94 to 1.06 keeps repeated shots from sounding identical.
        fx.shotSfx = new SFX { clip = Sounds.SoundClips.Named("sfx_sniper_shot"), volume = 0.8f, pitchMin = 0.94f, pitchMax = 1.06f, priority = 48, maxInstances = 2 };
    }

    /// <summary>
    /// Walks with its squad while the creature is far; runs from it, now and then with a "!" over its head, when it
    /// comes near. Speeds match the walk and run cycles' strides (about 1.4 and 3.8 units per second).
    /// </summary>
    static void AddBehaviour(SceneObject soldier, AI ai, Animator anim, RagdollController ragdoll)
    {
        // One follower and one mover are shared by the walking and the fleeing behaviour, so both
        // steer the same soldier and only one of them should be in charge at a time. The brain
        // created below does the choosing.
        var follow = soldier.AddComponent<NavMeshFollow>();
        var mover = soldier.AddComponent<NavMeshFollowMoveViaTransform>();
        mover.follow = follow;
        // The walking pace; the fleeing behaviour has its own speed of 4 below.
        mover.speed = 1.5f;
        mover.rotationSpeed = 540f;
        var walk = soldier.AddComponent<AIBehaviourRandomWalkLeader>();
        walk.roamRadius = 12f;
        walk.follow = follow;
        walk.mover = mover;
        walk.anim = anim;
        var scared = soldier.AddComponent<AIBehaviourScared>();
        scared.speedWhenScared = 4f;
        scared.follow = follow;
        scared.mover = mover;
        scared.ragdollController = ragdoll;
        scared.anim = anim;
        scared.ratioToShowScare = 0.5f;
        scared.scaredFlavourDuration = 0.9f;
        // The marker is built inactive and handed over here, so the fleeing behaviour can show it.
        scared.activateWhenScared = FrightMarker(soldier.Transform);
        var brain = soldier.AddComponent<AIBehaviourChangeOnPlayerDistance>();
        brain.behaviourWhenPlayerFar = walk;
        brain.behaviourWhenPlayerNear = scared;
        // The distance, in units, that separates the two behaviours: walking beyond it, fleeing
        // within it.
        brain.distanceForPlayerTooClose = 28f;
        // The AI is given only the brain; walking and fleeing are reached through it.
        ai.behaviour = brain;
    }

    /// <summary>A yellow "!" standing over the head, hidden until a fright shows it.</summary>
    static SceneObject FrightMarker(Transform soldier)
    {
        // Attached to the character and not to the head bone, so the head's animation does not
        // tilt it. At 2.35 it clears the main capsule, which ends at 1.8.
        var marker = new SceneObject("Fright", soldier, false) { Layer = GameLayers.Ai };
        marker.Transform.LocalPosition = new Vector3(0f, 2.35f, 0f);
        var bar = new SceneObject("Bar", marker.Transform) { Layer = GameLayers.Ai };
        bar.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
        var barRenderer = bar.AddComponent<MeshRenderer>();
        barRenderer.Shape = MeshShape.Box(new Vector3(0.13f, 0.42f, 0.13f));
        barRenderer.Material = Fright;
        var dot = new SceneObject("Dot", marker.Transform) { Layer = GameLayers.Ai };
        var dotRenderer = dot.AddComponent<MeshRenderer>();
        dotRenderer.Shape = MeshShape.Box(new Vector3(0.13f, 0.13f, 0.13f));
        dotRenderer.Material = Fright;
        return marker;
    }

    /// <summary>
    /// Finds a bone by its short name through the known paths. The leading slash demands a whole
    /// last segment, so "Arm_L" does not match "UpperArm_L". An unknown name throws, and the
    /// soldier must already have its full skeleton.
    /// </summary>
    public static Transform FindBone(Transform soldier, string name)
    {
        foreach (var path in Bones)
            if (path.EndsWith("/" + name)) return soldier.Find(path)!;
        throw new ArgumentException("no bone " + name);
    }

    /// <summary>
    /// Creates one physical bone: a body for the simulation and the two ragdoll components that
    /// StoreRagdollData relies on. Colliders and meshes are added by the caller, as they differ
    /// between bones.
    /// </summary>
    static SceneObject Bone(string name, Transform parent, Vector3 localPosition, float mass)
    {
        var o = new SceneObject(name, parent) { Layer = GameLayers.AiRagdoll };
        o.Transform.LocalPosition = localPosition;
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = 0.1f;
        rb.angularDrag = 1.5f;
        o.AddComponent<RuntimeRagdollPart>();
        o.AddComponent<RagdollPart>();
        return o;
    }

    /// <summary>
    /// The collider is a component of the bone itself, so the centre is measured from the bone's
    /// origin and moves with it.
    /// </summary>
    static void Box(SceneObject bone, Transform _, Vector3 center, Vector3 size)
    {
        var c = bone.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
    }

    /// <summary>
    /// Fits a collider to a limb that hangs down from its joint. The height includes both round
    /// ends, so the capsule passes each end of the limb by the radius: length 0.4 and radius 0.06
    /// give centre -0.2 and height 0.52, reaching from 0.06 to -0.46.
    /// </summary>
    static void Capsule(SceneObject bone, float length, float radius)
    {
        var c = bone.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0f, -length / 2f, 0f);
        c.radius = radius;
        c.height = length + 2f * radius;
        // Axis 1 is Y, the direction in which the limbs extend.
        c.direction = 1;
    }

    /// <summary>
    /// The mesh goes on a child object without a collider, so it can be moved, turned or scaled, as
    /// the helmet is, without changing the physics or the bone.
    /// </summary>
    static SceneObject Visual(SceneObject bone, string name, MeshShape shape, Material material, Vector3 localPosition)
    {
        var o = new SceneObject(name, bone.Transform) { Layer = GameLayers.AiRagdoll };
        o.Transform.LocalPosition = localPosition;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        return o;
    }

    /// <summary>
    /// Ties a bone to its parent's body at the bone's own origin. The parent must be the direct
    /// parent and already have a body, since the bone's local position is used as the anchor in the
    /// parent's space.
    /// </summary>
    static void Joint(Transform bone, Transform parent, Limits limits)
    {
        var j = bone.SceneObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent.GetComponent<Rigidbody>();
        // Switched off so that the anchor set below is kept instead of being worked out by the
        // engine.
        j.autoConfigureConnectedAnchor = false;
        j.anchor = Vector3.Zero;
        j.connectedAnchor = bone.LocalPosition;
        // Twist turns about X, which swings a hanging limb forward and back; this is the axis that
        // the low and high limits refer to. A different axis here would change the meaning of the
        // values in JointLimits.
        j.axis = Vector3.UnitX;
        j.swingAxis = Vector3.UnitZ;
        j.lowTwistLimit = new SoftJointLimit(limits.low);
        j.highTwistLimit = new SoftJointLimit(limits.high);
        j.swing1Limit = new SoftJointLimit(limits.swing1);
        j.swing2Limit = new SoftJointLimit(limits.swing2);
        j.twistLimitSpring = new SoftJointLimitSpring(0f, 0f);
        j.swingLimitSpring = new SoftJointLimitSpring(0f, 0f);
    }

    /// <summary>The authoring operations: store every bone's body and joint and the reference pose, then drop the live ones.</summary>
    public static void StoreRagdollData(SceneObject soldier)
    {
        // Expects a soldier made by Build, with its bodies and joints still in place. The work is
        // split into three passes over the same parts, because saving one bone may need what a
        // later pass removes from another.
        var runtime = soldier.GetComponent<RagdollRuntimeController>()!;
        // Collects the parts that the loops below walk through, so it has to come first.
        runtime.FindRagdollParts();
        runtime.SaveLocalPositions();
        foreach (var part in runtime.ragdollParts)
        {
            // Links the part to its stored counterpart, which the next two lines use. The live
            // body and joint must be located before they are saved.
            part.FindRuntimeRagdollPartPart();
            part.part!.LocateExistingConfiguration();
            part.part.SaveData();
        }
        // The joints go first, as each refers to its own body and to its parent's. The test is
        // needed because the hips have no joint.
        foreach (var part in runtime.ragdollParts)
            if (part.GetComponent<CharacterJoint>() is { } joint) SceneObject.DestroyImmediate(joint);
        foreach (var part in runtime.ragdollParts)
        {
            // Safe to do only once the joints are gone and the data is saved. The stored part then
            // drops what it located, while the saved values are what the ragdoll has left to work
            // from.
            SceneObject.DestroyImmediate(part.GetComponent<Rigidbody>());
            part.part!.ForgetConfiguration();
        }
    }
}
