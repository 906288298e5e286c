/*
 * Builds the ground, creatures and things shared by the play tests, and steps the world at the
 * physics rate. Objects are created inactive, given their components and cross references, and
 * activated at the end, so no component wakes up with a missing link. The objects go into the
 * current world, so a test creates its World before calling the builders.
 */
using System.Numerics;
using VELT.Core;
using VELT.Damageable.Sources;
using VELT.Engine.Core;
using VELT.Engine.Physics;
using VELT.Player;

namespace VELT.Game.Tests.Player;

/// <summary>Small scene builders for flight, grabbing and damage tests.</summary>
internal static class PlayFixtures
{
    /// <summary>
    /// Equals the default Time.FixedDeltaTime of 0.01. If the two differed, a Steps frame would no
    /// longer hold exactly one physics step and the hand-worked speeds would be off.
    /// </summary>
    public const float Step = 0.01f;

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public static void Steps(World world, int count)
    {
        for (int i = 0; i < count; i++) world.Tick(Step);
    }

    public static SceneObject Ground(float size = 400f)
    {
        var g = new SceneObject("Ground", null, false) { Layer = GameLayers.Ground };
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        // The box is 1 thick, so a centre at -0.5 puts its top surface at Y = 0 and heights can be
        // read straight from Y.
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.SetActive(true);
        return g;
    }

    public sealed class Creature
    {
        public required VELT.Player.Player Player;
        public required FlyController Fly;
        public required Rigidbody Body;
        public required Grabber Grabber;
        public required JoystickController Joystick;
        /// <summary>
        /// In creation order, so an index here matches the order in which the grabber hands out
        /// points.
        /// </summary>
        public required List<Transform> Points;
    }

    public static Creature MakeCreature(Vector3 position, int grabPoints = 3)
    {
        var o = new SceneObject("Creature", null, false) { Layer = GameLayers.Player };
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        // Without gravity the creature keeps its place until flight starts, and speed changes come
        // from the flight controller alone.
        body.useGravity = false;
        body.mass = 2f;
        o.AddComponent<SphereCollider>().radius = 0.8f;
        var fly = o.AddComponent<FlyController>();
        fly.body = body;
        var joystick = o.AddComponent<JoystickController>();
        joystick.maxScreenRatio = 0.1f;
        var grabber = o.AddComponent<Grabber>();
        grabber.body = body;
        var points = new List<Transform>();
        for (int i = 0; i < grabPoints; i++)
        {
            var p = new SceneObject("GrabPoint" + i, o.Transform);
            // Three points land at X = -1, 0 and 1, centred 1.2 below the body; further points
            // would continue to the right.
            p.Transform.LocalPosition = new Vector3(i - 1f, -1.2f, 0f);
            var pb = p.AddComponent<Rigidbody>();
            // Kinematic, so the points stay with the creature and are not pulled away by what
            // hangs on their joints.
            pb.isKinematic = true;
            points.Add(p.Transform);
        }
        grabber.grabPos = points;
        var player = o.AddComponent<VELT.Player.Player>();
        player.flyController = fly;
        player.grabber = grabber;
        player.joystickController = joystick;
        o.SetActive(true);
        return new Creature { Player = player, Fly = fly, Body = body, Grabber = grabber, Joystick = joystick, Points = points };
    }

    /// <summary>A crate-like thing: body, box collider, grabbable, fall handler, optional damageable.</summary>
    public static Grabbable Thing(Vector3 position, float weight = 1f, string id = "crate", int hp = 0, bool kinematic = false)
    {
        var o = new SceneObject("Thing", null, false);
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        var col = o.AddComponent<BoxCollider>();
        var fall = o.AddComponent<FallHandler>();
        fall.body = body;
        var g = o.AddComponent<Grabbable>();
        g.weight = weight;
        g.id = id;
        g.body = body;
        g.collider = col;
        g.fallHandler = fall;
        // With the default of 0 the damageable links stay unset. Otherwise one Damageable is
        // shared by the grabbable and the fall handler, so a death reaches both.
        if (hp > 0)
        {
            var d = o.AddComponent<VELT.Damageable.Damageable>();
            d.initHp = hp;
            g.damageable = d;
            fall.damageable = d;
        }
        o.SetActive(true);
        return g;
    }

    /// <summary>
    /// Makes a collision by hand, without simulating an impact. Only the collider and the relative
    /// velocity are filled in; a handler that reads anything else sees default values.
    /// </summary>
    public static Collision Hit(Collider other, Vector3 relativeVelocity)
        => new() { Collider = other, RelativeVelocity = relativeVelocity };
}
