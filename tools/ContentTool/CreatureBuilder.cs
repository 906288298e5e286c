using System.Numerics;
using VELT.Core;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Rendering;
using VELT.Meta;
using VELT.Player;
using VELT.Toolkit.Audio;

namespace VELT.ContentTool;

using Player = VELT.Player.Player;

/// <summary>
/// Builds the flying creature as authored: a violet, low-poly flier with two-part wings, a tail fan and talons,
/// its dynamic body on the player layer, a grab trigger ahead and below, three grab points, the aim marker and
/// every player component wired. Built under an inactive holder so no creation step runs in the tool.
/// </summary>
internal static class CreatureBuilder
{
    public static readonly Material Body = new("CreatureBody", Color.Hex("#A53AF0"));
    public static readonly Material Wing = new("CreatureWing", Color.Hex("#7424D0"));
    public static readonly Material WingTip = new("CreatureWingTip", Color.Hex("#D95CFF"));
    public static readonly Material Belly = new("CreatureBelly", Color.Hex("#FF9BDA"));
    public static readonly Material Beak = new("CreatureBeak", Color.Hex("#FFB21E"));
    public static readonly Material Eye = new("CreatureEye", Color.Hex("#FFFFFF"));
    public static readonly Material Pupil = new("CreaturePupil", Color.Hex("#1B0F2B"));
    public static readonly Material Talon = new("CreatureTalon", Color.Hex("#3A1F52"));
    public static readonly Material AimValid = new("CreatureAimValid", Color.Hex("#5CFF7A"));
    public static readonly Material AimInvalid = new("CreatureAimInvalid", Color.Hex("#F2F2FF"));

    public static IEnumerable<Material> Materials => new[] { Body, Wing, WingTip, Belly, Beak, Eye, Pupil, Talon, AimValid, AimInvalid };

    /// <summary>Paths of the animated parts, relative to the creature's root (where the animator sits).</summary>
    public const string Visual = "rollingCont/Visual";
    public const string Head = Visual + "/Head";
    public const string Tail = Visual + "/Tail";
    public const string WingL = Visual + "/WingL";
    public const string WingR = Visual + "/WingR";
    public const string WingLTip = WingL + "/WingL_Tip";
    public const string WingRTip = WingR + "/WingR_Tip";
    public const string LegL = Visual + "/LegL";
    public const string LegR = Visual + "/LegR";

    /// <summary>Rest height of the visual above the body's centre (the flap bobs around it).</summary>
    public const float VisualHeight = 0f;

    public static SceneObject Build(Transform holder)
    {
        var root = new SceneObject("creature", holder) { Layer = GameLayers.Player };

        // The body: flight sets its velocity every step, so no gravity; rotation comes only from flight.
        var body = root.AddComponent<Rigidbody>();
        body.mass = 6f;
        body.useGravity = false;
        body.drag = 0f;
        body.angularDrag = 0f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var bodyCollider = root.AddComponent<CapsuleCollider>();
        bodyCollider.direction = 2;
        bodyCollider.radius = 0.6f;
        bodyCollider.height = 3.2f;
        bodyCollider.center = new Vector3(0f, 0f, 0.2f);

        // Grab trigger ahead of and below the chest. Dives stall in the near-ground band (a few units up), so the
        // talons must reach a soldier's chest from there.
        var trigger = Child(root, "GrabTrigger", new Vector3(0f, -1.3f, 1.0f));
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 2.4f;

        // Grab points a body's depth below the talons, each with a kinematic body so it can carry a joint: what is
        // carried dangles where the play camera, behind and above, sees it below the wings.
        var points = new List<Transform>();
        var pointPositions = new[] { new Vector3(-0.7f, -2.2f, 0.2f), new Vector3(0.7f, -2.2f, 0.2f), new Vector3(0f, -2.4f, -0.5f) };
        for (int i = 0; i < pointPositions.Length; i++)
        {
            var p = Child(root, "GrabPoint" + i, pointPositions[i]);
            var rb = p.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
            points.Add(p.Transform);
        }

        var rolling = Child(root, "rollingCont", Vector3.Zero);
        var visual = Child(rolling, "Visual", new Vector3(0f, VisualHeight, 0f));
        BuildVisual(visual);

        var (aimRoot, valid, invalid) = BuildAimMarker(root);

        var anim = root.AddComponent<Animator>();
        anim.controllerName = "CreatureAnimator";

        var fly = root.AddComponent<FlyController>();
        fly.body = body;
        fly.rollingCont = rolling.Transform;
        fly.forwardSpeed = 15f;
        fly.forwardSpeedMax = 34f;
        fly.downAccel = 32f;
        fly.upAccel = 5f;
        fly.deccel = -7f;
        fly.rotationSpeed = 170f;
        fly.clampXRot = new Vector2(-50f, 60f);
        fly.maxRollRotSpeed = 80f;
        // Turning right raises the yaw; a negative full roll dips the right wing into the turn.
        fly.maxRollAngle = -32f;
        fly.rollSpeed = 0.22f;
        fly.smoothRotVal = 0.08f;
        fly.glance = root.AddComponent<ObstacleGlance>();

        var grabber = root.AddComponent<Grabber>();
        grabber.body = body;
        grabber.grabPos = points;
        grabber.maxGrabCount = 3;
        // The first level of the upgrades; their values replace these at run time.
        grabber.maxGrabWeight = 4f;
        grabber.regrabDelay = 1f;

        var ignore = root.AddComponent<GrabIgnoreCollision>();
        ignore.collider = bodyCollider;
        ignore.grabber = grabber;

        var damageable = root.AddComponent<Damageable.Damageable>();
        damageable.initHp = 100;

        var food = root.AddComponent<FoodBag>();
        food.capacity = 10;

        var joystick = root.AddComponent<JoystickController>();
        joystick.maxScreenRatio = 0.12f;

        var swerve = root.AddComponent<SwerveXYInput>();
        swerve.sensibility = new Vector2(200f, 140f);
        swerve.clampY = true;
        swerve.deltaMax = new Vector2(180f, 60f);

        var aim = root.AddComponent<PlayerAim>();
        aim.aim = aimRoot.Transform;
        aim.maxDist = 40f;
        aim.sphereCastRadius = 1.2f;
        aim.validObj = valid;
        aim.invalidObj = invalid;

        var feedback = root.AddComponent<GrabFeedback>();
        feedback.grabber = grabber;
        feedback.marker = aimRoot.Transform;
        feedback.flashObj = valid;
        feedback.body = visual.Transform;

        var sounds = root.AddComponent<CreatureSounds>();
        sounds.fly = fly;
        sounds.grabber = grabber;
        sounds.damageable = damageable;
        sounds.flapClip = Sounds.SoundClips.Named("sfx_flap");
        sounds.windClip = Sounds.SoundClips.Named("sfx_dive_wind");
        sounds.grab = new SFX { clip = Sounds.SoundClips.Named("sfx_grab"), volume = 0.8f, pitchMin = 0.92f, pitchMax = 1.1f, priority = 64, maxInstances = 2 };
        sounds.release = new SFX { clip = Sounds.SoundClips.Named("sfx_release"), volume = 0.7f, pitchMin = 0.95f, pitchMax = 1.05f, priority = 80 };
        sounds.hurt = new SFX { clip = Sounds.SoundClips.Named("sfx_sniper_hit"), volume = 0.9f, pitchMin = 0.95f, pitchMax = 1.05f, priority = 40, maxInstances = 1 };
        sounds.fallWhistle = new SFX { clip = Sounds.SoundClips.Named("sfx_fall_whistle"), volume = 0.45f, pitchMin = 0.92f, pitchMax = 1.08f, priority = 140, maxInstances = 1 };
        for (int i = 1; i <= 3; i++)
            sounds.shouts.Add(new SFX { clip = Sounds.SoundClips.Named("sfx_shout_" + i), volume = 0.55f, pitchMin = 0.88f, pitchMax = 1.15f, priority = 150, maxInstances = 2 });

        var player = root.AddComponent<Player>();
        player.flyController = fly;
        player.swerveInput = swerve;
        player.grabber = grabber;
        player.joystickController = joystick;
        player.foodBag = food;
        player.damageable = damageable;
        player.anim = anim;
        player.aim = aim;
        player.useJoystickForX = true;
        player.useJoystickForY = true;
        player.joystickRotationSpeed = new Vector2(130f, 135f);
        player.forceFlatDelay = 0.6f;
        player.forceFlatValidAimDelay = 0.4f;
        player.forceFlatSmoothTime = 0.5f;
        // Low band: dives slow from 4.5 units and level out at 1.2, skimming heads.
        player.nearGroundYMax = 4.5f;
        player.nearGroundYMin = 1.2f;
        player.levels = new[] { 0.8f, 0.88f, 0.96f, 1.04f, 1.12f }.Select(s => new PlayerLevelDef { scale = s }).ToArray();
        var upgrades = Child(root, "Upgrades", Vector3.Zero);
        player.grabCount = UpgradeValue(upgrades, "GrabCount", "grab_count");
        player.grabWeight = UpgradeValue(upgrades, "GrabWeight", "grab_weight");
        player.foodBagCapacityCount = UpgradeValue(upgrades, "FoodBag", "food_bag");
        return root;
    }

    static UpgradableFloatValue UpgradeValue(SceneObject parent, string name, string upgradeId)
    {
        var value = Child(parent, name, Vector3.Zero).AddComponent<UpgradableFloatValue>();
        value.typeId = upgradeId;
        return value;
    }

    static void BuildVisual(SceneObject visual)
    {
        Shape(visual, "Body", MeshShape.Capsule(0.62f, 2.7f, 10, 3), Body, new Vector3(0f, 0f, 0.05f), Quat.Euler(90f, 0f, 0f));
        Shape(visual, "Belly", MeshShape.Capsule(0.5f, 2.1f, 10, 3), Belly, new Vector3(0f, -0.2f, 0.2f), Quat.Euler(90f, 0f, 0f));
        Shape(visual, "Back", MeshShape.Box(new Vector3(0.35f, 0.22f, 1.5f)), Wing, new Vector3(0f, 0.55f, 0.1f), Quaternion.Identity);

        // The play camera sees the creature from behind and above: a big round head, goggle eyes bulging past its
        // outline and a fanned crest in the beak's colour standing up from the crown say "creature" from there.
        var head = Child(visual, "Head", new Vector3(0f, 0.45f, 1.35f));
        Shape(head, "Skull", MeshShape.Sphere(0.64f, 12, 8), Body, new Vector3(0f, 0.12f, 0.25f), Quaternion.Identity);
        Shape(head, "Beak", MeshShape.Cone(0.27f, 0.85f, 8), Beak, new Vector3(0f, -0.02f, 1.0f), Quat.Euler(90f, 0f, 0f));
        foreach (var (name, yaw, length) in new[] { ("CrestL", -30f, 1.1f), ("Crest", 0f, 1.6f), ("CrestR", 30f, 1.1f) })
            Shape(head, name, MeshShape.Cone(0.2f, length, 6), Beak,
                new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad) * 0.14f, 0.66f, 0.05f), Quat.Euler(0f, yaw, 0f) * Quat.Euler(-22f, 0f, 0f) * Quat.Euler(0f, 0f, -yaw * 0.8f));
        foreach (var s in new[] { -1f, 1f })
        {
            string side = s < 0 ? "L" : "R";
            Shape(head, "Eye" + side, MeshShape.Sphere(0.27f, 10, 7), Eye, new Vector3(s * 0.52f, 0.44f, 0.4f), Quaternion.Identity);
            Shape(head, "Pupil" + side, MeshShape.Sphere(0.13f, 8, 5), Pupil, new Vector3(s * 0.66f, 0.48f, 0.56f), Quaternion.Identity);
        }

        var tail = Child(visual, "Tail", new Vector3(0f, 0.15f, -1.35f));
        foreach (var (name, yaw) in new[] { ("FeatherL", -24f), ("FeatherM", 0f), ("FeatherR", 24f) })
        {
            var feather = Child(tail, name, Vector3.Zero);
            feather.Transform.LocalRotation = Quat.Euler(-8f, yaw, 0f);
            Shape(feather, "Feather", MeshShape.Box(new Vector3(0.36f, 0.08f, 1.3f)), yaw == 0f ? WingTip : Wing, new Vector3(0f, 0f, -0.6f), Quaternion.Identity);
        }

        // Wings: a shoulder pivot with the inner panel, and an elbow pivot with the tapered outer panel.
        // Outlines are in the wing's plane: x outward, y forward (laid flat by a quarter turn about x).
        var inner = new[] { new Vector2(0f, -0.75f), new Vector2(1.5f, -0.7f), new Vector2(1.5f, 0.55f), new Vector2(0f, 0.7f) };
        var outer = new[] { new Vector2(0f, -0.7f), new Vector2(1.1f, -0.55f), new Vector2(1.75f, -0.2f), new Vector2(1.9f, 0.25f), new Vector2(0.9f, 0.5f), new Vector2(0f, 0.55f) };
        foreach (var s in new[] { -1f, 1f })
        {
            string side = s < 0 ? "L" : "R";
            var shoulder = Child(visual, "Wing" + side, new Vector3(s * 0.5f, 0.32f, 0.25f));
            Shape(shoulder, "Inner", MeshShape.Extrusion(Mirror(inner, s), 0.14f), Wing, Vector3.Zero, Quat.Euler(90f, 0f, 0f));
            var elbow = Child(shoulder, "Wing" + side + "_Tip", new Vector3(s * 1.45f, 0f, 0f));
            Shape(elbow, "Outer", MeshShape.Extrusion(Mirror(outer, s), 0.1f), WingTip, Vector3.Zero, Quat.Euler(90f, 0f, 0f));

            var leg = Child(visual, "Leg" + side, new Vector3(s * 0.32f, -0.45f, 0.25f));
            Shape(leg, "Shin", MeshShape.Cylinder(0.09f, 0.7f, 6), Talon, new Vector3(0f, -0.35f, 0f), Quaternion.Identity);
            foreach (var (claw, yaw) in new[] { ("ClawA", -30f), ("ClawB", 0f), ("ClawC", 30f) })
                Shape(leg, claw, MeshShape.Cone(0.06f, 0.32f, 5), Talon, new Vector3(0f, -0.7f, 0.08f), Quat.Euler(60f, yaw, 0f) * Quat.Euler(90f, 0f, 0f));
        }
    }

    /// <summary>The aim marker: a green ring of segments on a grabbable thing, small white ticks otherwise.</summary>
    static (SceneObject aim, SceneObject valid, SceneObject invalid) BuildAimMarker(SceneObject root)
    {
        var aim = Child(root, "Aim", new Vector3(0f, 0f, 12f));
        var valid = Child(aim, "Valid", Vector3.Zero);
        const int segments = 10;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 360f / segments;
            var seg = Child(valid, "Seg" + i, Vector3.Transform(new Vector3(0f, 0.05f, 1.6f), Quat.Euler(0f, a, 0f)));
            seg.Transform.LocalRotation = Quat.Euler(0f, a, 0f);
            Shape(seg, "Mesh", MeshShape.Box(new Vector3(0.75f, 0.08f, 0.22f)), AimValid, Vector3.Zero, Quaternion.Identity);
        }
        Shape(valid, "Dot", MeshShape.Cylinder(0.35f, 0.08f, 10), AimValid, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);

        var invalid = Child(aim, "Invalid", Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            float a = 45f + i * 90f;
            var tick = Child(invalid, "Tick" + i, Vector3.Transform(new Vector3(0f, 0f, 0.9f), Quat.Euler(0f, a, 0f)));
            tick.Transform.LocalRotation = Quat.Euler(0f, a, 0f);
            Shape(tick, "Mesh", MeshShape.Box(new Vector3(0.12f, 0.06f, 0.6f)), AimInvalid, Vector3.Zero, Quaternion.Identity);
        }
        invalid.SetActive(true);
        valid.SetActive(false);
        return (aim, valid, invalid);
    }

    static Vector2[] Mirror(Vector2[] outline, float side)
    {
        var r = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++) r[i] = new Vector2(outline[i].X * side, outline[i].Y);
        return r;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = GameLayers.Player };
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    static void Shape(SceneObject parent, string name, MeshShape shape, Material material, Vector3 localPosition, Quaternion localRotation)
    {
        var o = Child(parent, name, localPosition);
        o.Transform.LocalRotation = localRotation;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
    }
}
