/*
 * Runs one scene twice, once through the engine's components and once on Jitter2 itself, to show
 * what the engine layer costs. Run parses the arguments into locals and two static fields, then
 * BuildEngine and BuildRaw each return a Scene, a set of delegates that hides which side is being
 * stepped. Both builders take their positions and velocities from the same helper functions, so
 * any change to the scene's content has to be made on both sides. Measure times a round of steps
 * and Median condenses the rounds.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using System.Diagnostics;
using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Physics;
using VELT.Engine.Physics.Internal;
using VELT.Engine.Timing;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace VELT.Bench;

/// <summary>
/// Physics through the engine layer against the same scene built directly in Jitter2: 30 thrown eleven-bone
/// ragdolls, 200 kinematic capsules walking in circles and 40 falling boxes on a ground box, 1000 steps of 0.01 s.
/// Reports milliseconds per step for both (medians of ten rounds run in turn), the median of the rounds' ratios and
/// main-thread bytes allocated per step by each.
/// Arguments, positional or as key=value: steps (default 1000), substeps (solver substeps, default 2, the engine
/// default), copies=N (N copies of the scene side by side, default 1) and threads=true (Jitter's worker threads
/// for both; "mt" as the third positional argument says the same).
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    const int Ragdolls = 30, WalkerCount = 200, Boxes = 40, Steps = 1000;
    const float MaxAngular = 7f, Dt = 0.01f, ThrowSpeed = 30f, WalkRadius = 1f, WalkSpeed = 1f;
    // Copies stand this far apart along x, so they never meet.
    const float CopySpacing = 120f;

    /// <summary>
    /// Both statics are read by the builders and the ground and placement helpers, so they must be
    /// set before a scene is built and left alone while it runs.
    /// </summary>
    static bool s_threads;
    static int s_copies = 1;

    public string Name => "physics";

    public void Run(string[] args)
    {
        int steps = Steps, substeps = 2;
        // Reset on each run, since static values would otherwise carry over from an earlier call.
        s_threads = false;
        s_copies = 1;
        var positional = new List<string>();
        foreach (var a in args)
        {
            int eq = a.IndexOf('=');
            // An argument without an equals sign is kept for later by position, while steps=500
            // splits into key steps and value 500.
            if (eq < 0) { positional.Add(a); continue; }
            string key = a[..eq], value = a[(eq + 1)..];
            switch (key)
            {
                case "steps": steps = int.Parse(value); break;
                case "substeps": substeps = int.Parse(value); break;
                case "copies": s_copies = Math.Max(1, int.Parse(value)); break;
                case "threads": s_threads = value is "true" or "1" or "jitter"; break;
                default: throw new ArgumentException($"unknown argument '{a}'");
            }
        }
        // Read after the key=value pairs, so a positional number wins over the same setting given
        // by key. Positional text that is not a number is ignored, unlike a bad value after a key,
        // which throws.
        if (positional.Count > 0 && int.TryParse(positional[0], out int n)) steps = n;
        if (positional.Count > 1 && int.TryParse(positional[1], out int sub)) substeps = sub;
        if (positional.Count > 2 && positional[2] == "mt") s_threads = true;
        Log.ConsoleLevel = LogLevel.Warning;

        // Warm both paths up past the JIT's tiering. Then both scenes run side by side, a round of steps each in
        // turn, and the overhead is the median of the rounds' ratios: the machine may be busy, and a busy spell
        // then hits both sides of a round alike instead of one whole run.
        using (var e = BuildEngine(substeps)) for (int i = 0; i < 300; i++) e.Step();
        using (var r = BuildRaw(substeps)) for (int i = 0; i < 300; i++) r.Step();
        // Fresh scenes, so the measured rounds begin with the ragdolls in the air and not in the
        // state the warm-up left.
        using var engine = BuildEngine(substeps);
        using var raw = BuildRaw(substeps);
        // At least ten steps go into a round where possible: 1000 steps make 10 rounds of 100, and
        // 25 steps make 2 rounds of 12, so 24 are run. Both Max calls keep the counts at one or
        // more for tiny inputs.
        int rounds = Math.Max(1, Math.Min(Rounds, steps / 10)), perRound = Math.Max(1, steps / rounds);
        var engineMs = new List<double>();
        var rawMs = new List<double>();
        var ratios = new List<double>();
        long engineBytes = 0, rawBytes = 0;
        for (int round = 0; round < rounds; round++)
        {
            var (em, eb) = Measure(engine, perRound);
            var (rm, rb) = Measure(raw, perRound);
            engineMs.Add(em); rawMs.Add(rm); ratios.Add(em / rm);
            engineBytes += eb; rawBytes += rb;
        }
        // The overhead is the median of the per-round ratios, so it need not equal the quotient of
        // the two medians printed beside it.
        double ms = Median(engineMs), rawMedian = Median(rawMs), overhead = Median(ratios);
        // Divides by the steps really run, which can be fewer than the steps asked for.
        double bytes = (double)engineBytes / (rounds * perRound), rawBytesPerStep = (double)rawBytes / (rounds * perRound);
        Console.WriteLine($"engine: {ms:0.000} ms/step, {bytes:0} B/step, {engine.Bodies()} bodies, {engine.Resting()} resting at the end");
        Console.WriteLine($"raw:    {rawMedian:0.000} ms/step, {rawBytesPerStep:0} B/step, {raw.Bodies()} bodies, {raw.Resting()} resting at the end");
        Console.WriteLine(FormattableString.Invariant($"physics: ms_per_step={ms:0.000} raw_ms_per_step={rawMedian:0.000} overhead={overhead:0.00} ") +
                          FormattableString.Invariant($"bytes_per_step={bytes:0} raw_bytes_per_step={rawBytesPerStep:0} substeps={substeps} copies={s_copies} threads={(s_threads ? "jitter" : "one")}"));
    }

    const int Rounds = 10;

    /// <summary>One scene, stepped by the benchmark.</summary>
    sealed class Scene(Action step, Func<int> bodies, Func<int> resting, Action dispose) : IDisposable
    {
        public void Step() => step();
        public int Bodies() => bodies();
        public int Resting() => resting();
        public void Dispose() => dispose();
    }

    /// <summary>
    /// The allocation counter covers the calling thread only, so with threads=true whatever the
    /// worker threads allocate is not included.
    /// </summary>
    static (double ms, long bytes) Measure(Scene scene, int steps)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) scene.Step();
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / steps, GC.GetAllocatedBytesForCurrentThread() - bytes0);
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its round order. For an even count it takes the
    /// upper of the two middle values: the sixth of ten.
    /// </summary>
    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    static Vector3 CopyOffset(int copy) => new(copy * CopySpacing, 0f, 0f);

    // Helpers take an index over all copies: the copy is index / count, its place inside the copy index % count.
    static Vector3 WalkerHome(int i)
    {
        int k = i % WalkerCount;
        // A grid of 20 columns and 10 rows, 3 m apart. Walker 45 is column 5 of row 2, at x -13.5,
        // z -7.5; walker 245 has the same place in copy 1, 120 m further along x. The height 0.9
        // is half of the 1.8 m capsule, so it just reaches the ground at y 0.
        return new Vector3((k % 20) * 3f - 28.5f, 0.9f, (k / 20) * 3f - 13.5f) + CopyOffset(i / WalkerCount);
    }

    /// <summary>
    /// Position on a circle around the walker's home at time t. The index is added to the angle, so
    /// neighbours are one radian out of step. Being a pure function of index and time, it gives
    /// both scenes the same course.
    /// </summary>
    static Vector3 WalkerAt(int i, float t)
    {
        float a = t * WalkSpeed + i % WalkerCount;
        return WalkerHome(i) + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * WalkRadius;
    }

    static Vector3 BoxStart(int i)
    {
        int k = i % Boxes;
        // Eight columns and five layers: box 13 is column 5 of layer 1, at x 2.5, y 3.2, z 18.3.
        // Layers are 1.2 m apart and the boxes 0.6 m high, so none overlap at the start.
        return new Vector3((k % 8) * 1.5f - 5f, 2f + (k / 8) * 1.2f, 18f + (k % 3) * 0.3f) + CopyOffset(i / Boxes);
    }

    static Vector3 RagdollFeet(int i)
    {
        int k = i % Ragdolls;
        // Six columns and five rows, 6 m apart, with drop heights of 3, 4 or 5 m: ragdoll 8 has
        // its feet at x -3, y 5, z -6.
        return new Vector3((k % 6) * 6f - 15f, 3f + (k % 3), (k / 6) * 6f - 12f) + CopyOffset(i / Ragdolls);
    }

    /// <summary>
    /// The middle of all copies: three copies at x 0, 120 and 240 put it at 120. With a thickness
    /// of 1 m, the centre at -0.5 places the top surface at y 0.
    /// </summary>
    static Vector3 GroundCenter => new((s_copies - 1) * CopySpacing * 0.5f, -0.5f, 0f);

    /// <summary>
    /// Widened by one spacing per extra copy, so the ground reaches 200 m past the centres of the
    /// outermost copies: three copies span x -200 to 440.
    /// </summary>
    static Vector3 GroundSize => new(400f + (s_copies - 1) * CopySpacing, 1f, 400f);

    /// <summary>
    /// Each ragdoll gets its own heading at the same downward slope. Normalizing first makes the
    /// speed exactly 30 m/s, about 25.7 level and 15.4 down. The modulo repeats the same throws in
    /// each copy.
    /// </summary>
    static Vector3 ThrowVelocity(int i)
    {
        float yaw = i % Ragdolls * 2.399963f;
        return Vector3.Normalize(new Vector3(MathF.Cos(yaw), -0.6f, MathF.Sin(yaw))) * ThrowSpeed;
    }

    // ---- through the engine ----

    sealed class Walkers : Component
    {
        public readonly List<Transform> walkers = new();
        float _t;

        /// <summary>
        /// Keeps its own clock from the step time and writes positions straight to the transforms,
        /// leaving it to the engine to move the kinematic bodies.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            _t += Time.DeltaTime;
            for (int i = 0; i < walkers.Count; i++) walkers[i].Position = WalkerAt(i, _t);
        }
    }

    static Scene BuildEngine(int substeps)
    {
        var world = new VELT.Engine.Core.World();
        var physics = PhysicsWorld.Current;
        physics.Substeps = substeps;
        physics.MultiThreaded = s_threads;
        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        ground.Transform.Position = GroundCenter;
        ground.AddComponent<BoxCollider>().size = GroundSize;

        // Holds ragdoll bones and boxes but no walkers, so the resting count covers only bodies
        // moved by the simulation.
        var all = new List<Rigidbody>();
        for (int i = 0; i < Ragdolls * s_copies; i++)
        {
            var bodies = HumanoidRagdollRig.Build(RagdollFeet(i), GameLayers.AiRagdoll);
            // A velocity change gives every bone the same speed whatever its mass, matching the
            // raw scene, which assigns this vector to Velocity.
            foreach (var rb in bodies) { rb.AddForce(ThrowVelocity(i), ForceMode.VelocityChange); all.Add(rb); }
        }
        var mover = new SceneObject("Walkers").AddComponent<Walkers>();
        for (int i = 0; i < WalkerCount * s_copies; i++)
        {
            var o = new SceneObject("Walker") { Layer = GameLayers.Ai };
            o.Transform.Position = WalkerAt(i, 0f);
            var cap = o.AddComponent<CapsuleCollider>();
            cap.radius = 0.3f;
            cap.height = 1.8f;
            o.AddComponent<Rigidbody>().isKinematic = true;
            mover.walkers.Add(o.Transform);
        }
        for (int i = 0; i < Boxes * s_copies; i++)
        {
            var o = new SceneObject("Box");
            o.Transform.Position = BoxStart(i);
            o.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = 3f;
            all.Add(rb);
        }

        world.Tick(Dt); // builds the bodies
        return new Scene(() => world.Tick(Dt), () => physics.BodyCount,
            () => all.Count(rb => rb.Velocity.Length() < 0.3f), world.Dispose);
    }

    // ---- Jitter2 directly ----

    sealed class JointPairs : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning false drops a pair before contacts are made. Only a bone and its direct parent
        /// are dropped, as they meet at a joint and contacts would work against it. Bones further
        /// apart in the chain, different ragdolls, and bodies without a Bone tag, such as ground,
        /// boxes and walkers, still collide.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (sa.RigidBody.Tag is not Bone ba || sb.RigidBody.Tag is not Bone bb) return true;
            return ba.parent != sb.RigidBody && bb.parent != sa.RigidBody;
        }
    }

    /// <summary>
    /// Stored in a body's Tag so that the filter can find the parent; null marks the root bone of a
    /// ragdoll.
    /// </summary>
    sealed class Bone
    {
        public JRigidBody? parent;
    }

    /// <summary>
    /// A turn of -90 degrees about Z takes the Y axis, along which Jitter's capsules lie, onto X.
    /// </summary>
    static readonly JQuaternion s_yToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f).ToJ();

    /// <summary>
    /// Adds the shape without touching mass, then sets mass and inertia once from the shape. The
    /// damping is 0.05 per second scaled to one step, 0.05 * 0.01 = 0.0005, on rotation only. With
    /// dynamic false the mass argument is not used.
    /// </summary>
    static JRigidBody Body(JWorld w, Vector3 pos, RigidBodyShape shape, float mass, bool dynamic = true)
    {
        var b = w.CreateRigidBody();
        b.Position = pos.ToJ();
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (dynamic)
        {
            b.SetMassInertia(mass);
            b.Damping = (0f, 0.05f * Dt);
        }
        return b;
    }

    static Scene BuildRaw(int substeps)
    {
        var w = new JWorld();
        w.SubstepCount = substeps;
        w.BroadPhaseFilter = new JointPairs();
        var ground = w.CreateRigidBody();
        ground.Position = GroundCenter.ToJ();
        ground.AddShape(new BoxShape(GroundSize.ToJ()), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;

        var all = new List<JRigidBody>();
        var rig = HumanoidRagdollRig.Bones;
        var bodies = new JRigidBody[rig.Length];
        for (int r = 0; r < Ragdolls * s_copies; r++)
        {
            var feet = RagdollFeet(r);
            for (int i = 0; i < rig.Length; i++)
            {
                var bone = rig[i];
                // Height includes both round caps, whereas Jitter wants the straight part: height
                // 0.4 with radius 0.1 leaves 0.2. Max gives 0 when the caps take up the whole
                // height.
                float length = MathF.Max(bone.Height - 2f * bone.Radius, 0f);
                RigidBodyShape shape = bone.Direction == 0
                    ? new TransformedShape(new CapsuleShape(bone.Radius, length), JVector.Zero, JMatrix.CreateFromQuaternion(s_yToX))
                    : new CapsuleShape(bone.Radius, length);
                var b = Body(w, feet + bone.Center, shape, bone.Mass);
                // The array is reused for every ragdoll, so the rig must list a parent before its
                // children. In any other order a bone would be tied to a body of the previous
                // ragdoll, or to null in the first.
                b.Tag = new Bone { parent = bone.Parent >= 0 ? bodies[bone.Parent] : null };
                b.Velocity = ThrowVelocity(r).ToJ();
                bodies[i] = b;
                all.Add(b);
                if (bone.Parent < 0) continue;
                var parent = bodies[bone.Parent];
                // Bodies are created without rotation, so the rig's offsets from the feet serve
                // directly as world positions, and its axes as world axes.
                var anchor = (feet + bone.Joint).ToJ();
                var ball = w.CreateConstraint<BallSocket>(parent, b);
                ball.Initialize(anchor);
                var twist = w.CreateConstraint<TwistAngle>(parent, b);
                twist.Initialize(bone.TwistAxis.ToJ(), bone.TwistAxis.ToJ(), AngularLimit.FromDegree(bone.LowTwist, bone.HighTwist));
                // Removes the part of the swing axis that lies along the twist axis, so the two
                // are perpendicular. With twist (1, 0, 0), a swing axis of (0.6, 0.8, 0) becomes
                // (0, 0.8, 0) and then (0, 1, 0). This relies on a twist axis of unit length.
                var swing = Vector3.Normalize(bone.SwingAxis - bone.TwistAxis * Vector3.Dot(bone.SwingAxis, bone.TwistAxis));
                var cone = w.CreateConstraint<EllipticalConeLimit>(parent, b);
                // Clamping keeps both cone angles between 1 and 179 degrees, so a swing limit of 0
                // becomes 1.
                cone.Initialize(bone.TwistAxis.ToJ(), bone.TwistAxis.ToJ(), swing.ToJ(),
                    AngularLimit.FromDegree(0f, Math.Clamp(bone.Swing2, 1f, 179f)), AngularLimit.FromDegree(0f, Math.Clamp(bone.Swing1, 1f, 179f)));
                // Uses the engine joint's own constants, so both solvers work with limits of equal
                // stiffness.
                twist.Softness = CharacterJoint.HardLimitSoftness; twist.Bias = CharacterJoint.HardLimitBias;
                cone.Softness = CharacterJoint.HardLimitSoftness; cone.Bias = CharacterJoint.HardLimitBias;
            }
        }
        var walkers = new JRigidBody[WalkerCount * s_copies];
        for (int i = 0; i < walkers.Length; i++)
        {
            // The straight part is 1.2 = 1.8 - 2 * 0.3, the same capsule as on the engine side.
            var b = Body(w, WalkerAt(i, 0f), new CapsuleShape(0.3f, 1.2f), 1f, dynamic: false);
            b.MotionType = MotionType.Kinematic;
            walkers[i] = b;
        }
        for (int i = 0; i < Boxes * s_copies; i++) all.Add(Body(w, BoxStart(i), new BoxShape(0.6f), 3f));

        float t = 0f;
        void Step()
        {
            t += Dt;
            // Each walker gets the velocity that takes it to its target in one step: 0.01 m away
            // at 0.01 s means 1 m/s. Starting from the body's actual position stops errors from
            // adding up.
            for (int i = 0; i < walkers.Length; i++)
                walkers[i].Velocity = ((WalkerAt(i, t) - walkers[i].Position.ToN()) / Dt).ToJ();
            w.Step(Dt, s_threads);
            // The engine caps angular speed after every step (Rigidbody.maxAngularVelocity, 7 rad/s by default).
            for (int i = 0; i < all.Count; i++)
            {
                var b = all[i];
                var av = b.AngularVelocity.ToN();
                float len2 = av.LengthSquared();
                // Comparing squares saves the root for bodies under the limit. Scaling keeps the
                // axis: (0, 14, 0) is multiplied by 0.5 and becomes (0, 7, 0).
                if (len2 > MaxAngular * MaxAngular) b.AngularVelocity = (av * (MaxAngular / MathF.Sqrt(len2))).ToJ();
            }
        }

        // Matches the tick at the end of BuildEngine, so both scenes are handed over one step old.
        Step();
        return new Scene(Step, () => w.RigidBodies.Count,
            () => all.Count(b => b.Velocity.ToN().Length() < 0.3f), w.Dispose);
    }
}
