using VELT.Engine.Animation;
using VELT.Player;
using static VELT.ContentTool.CreatureBuilder;

namespace VELT.ContentTool;

/// <summary>
/// The creature's clips and controller. Angles follow the engine's convention: a positive z raises the right wing
/// and lowers the left one; a positive y sweeps the right wing back; a positive x swings a hanging leg back and
/// tips the body's nose down.
/// </summary>
internal static class CreatureClips
{
    static readonly string[] Parts = { Visual, Head, Tail, WingL, WingLTip, WingR, WingRTip, LegL, LegR };

    /// <summary>One pose: per part (wing angles are given for the right side and mirrored).</summary>
    sealed record Pose(float bob = 0f, float lean = 0f, float head = 0f, float tail = 0f,
        float wing = 0f, float wingSweep = 0f, float wingTwist = 0f, float tip = 0f, float tipSweep = 0f, float legs = 70f);

    public static IEnumerable<AnimationClip> All()
    {
        yield return Flap("Creature_Flap", period: 0.5f, up: 60f, down: -44f, legs: 75f, lean: 0f);
        yield return Flap("Creature_Carry", period: 0.4f, up: 64f, down: -48f, legs: -15f, lean: -8f);
        yield return Glide();
        yield return Dive();
    }

    /// <summary>A full beat: wings rise, the tips trail behind on the way up and flick through on the way down.</summary>
    static AnimationClip Flap(string name, float period, float up, float down, float legs, float lean)
    {
        const int steps = 12;
        var keys = new List<(float, Pose)>();
        for (int i = 0; i <= steps; i++)
        {
            float phase = i / (float)steps;
            float c = MathF.Cos(phase * MathF.Tau);                 // 1 at the top of the stroke
            float s = MathF.Sin(phase * MathF.Tau);                 // > 0 on the downstroke
            float wing = (up + down) * 0.5f + (up - down) * 0.5f * c;
            float tip = -22f * s + 6f * c;                           // lags behind the shoulder
            keys.Add((phase * period, new Pose(
                bob: 0.12f * s, lean: lean + 3f * s, head: -3f * s, tail: 6f * c,
                wing: wing, wingSweep: 6f * c, wingTwist: 10f * s, tip: tip, tipSweep: -8f * c, legs: legs + 6f * s)));
        }
        var clip = Build(name, keys);
        clip.events.Add(new AnimationEventKey { time = period * 0.05f, function = nameof(CreatureSounds.WingFlap) }); // the downstroke begins
        return clip;
    }

    static AnimationClip Glide()
    {
        var keys = new List<(float, Pose)>();
        const int steps = 8;
        for (int i = 0; i <= steps; i++)
        {
            float phase = i / (float)steps;
            float s = MathF.Sin(phase * MathF.Tau);
            keys.Add((phase * 1.8f, new Pose(bob: 0.05f * s, lean: 4f, head: -5f, tail: -4f + 2f * s,
                wing: 8f + 4f * s, wingSweep: -4f, wingTwist: -4f, tip: 5f + 3f * s, tipSweep: -6f, legs: 80f)));
        }
        return Build("Creature_Glide", keys);
    }

    /// <summary>Wings swept back into a dart, a quick shiver at the tips, head forward into the dive.</summary>
    static AnimationClip Dive()
    {
        var keys = new List<(float, Pose)>();
        const int steps = 6;
        for (int i = 0; i <= steps; i++)
        {
            float phase = i / (float)steps;
            float s = MathF.Sin(phase * MathF.Tau);
            keys.Add((phase * 0.3f, new Pose(lean: 10f, head: -14f, tail: -8f,
                wing: 14f + 2f * s, wingSweep: 48f, wingTwist: -6f, tip: 6f - 3f * s, tipSweep: 42f, legs: 90f)));
        }
        return Build("Creature_Dive", keys);
    }

    static AnimationClip Build(string name, List<(float t, Pose p)> keys)
    {
        var clip = new AnimationClip { name = name, loop = true, length = keys[^1].t };
        var times = keys.Select(k => k.t).ToArray();
        float[][] Rot(Func<Pose, (float, float, float)> f) => keys.Select(k => { var (x, y, z) = f(k.p); return new[] { x, y, z }; }).ToArray();
        foreach (var part in Parts)
        {
            var curve = new BoneCurve { path = part, times = times };
            curve.rotations = part switch
            {
                Visual => Rot(p => (p.lean, 0f, 0f)),
                Head => Rot(p => (p.head, 0f, 0f)),
                Tail => Rot(p => (p.tail, 0f, 0f)),
                WingR => Rot(p => (p.wingTwist, p.wingSweep, p.wing)),
                WingL => Rot(p => (p.wingTwist, -p.wingSweep, -p.wing)),
                WingRTip => Rot(p => (0f, p.tipSweep, p.tip)),
                WingLTip => Rot(p => (0f, -p.tipSweep, -p.tip)),
                _ => Rot(p => (p.legs, 0f, 0f)),
            };
            if (part == Visual) curve.positions = keys.Select(k => new[] { 0f, VisualHeight + k.p.bob, 0f }).ToArray();
            clip.curves.Add(curve);
        }
        return clip;
    }

    public static AnimatorController Controller()
    {
        static AnimatorCondition C(string p, AnimatorConditionMode mode, float threshold = 0f) => new() { parameter = p, mode = mode, threshold = threshold };
        const string Dive = "DiveAngle";
        // DiveAngle is 0 at a 45 degree dive, 0.5 level, 1 at a 45 degree climb. The bands do not overlap, so
        // exactly one transition holds and the crossfades never fight.
        return new AnimatorController
        {
            name = "CreatureAnimator",
            defaultState = "Flap",
            parameters =
            {
                new AnimatorParameter { name = Dive, type = AnimatorParameterType.Float, defaultFloat = 0.5f },
                new AnimatorParameter { name = "Grab", type = AnimatorParameterType.Bool },
            },
            states =
            {
                new AnimatorState { name = "Flap", clip = "Creature_Flap" },
                new AnimatorState { name = "Glide", clip = "Creature_Glide" },
                new AnimatorState { name = "Dive", clip = "Creature_Dive" },
                new AnimatorState { name = "Carry", clip = "Creature_Carry" },
            },
            transitions =
            {
                new AnimatorTransition { to = "Dive", duration = 0.25f, conditions = { C(Dive, AnimatorConditionMode.Less, 0.3f) } },
                new AnimatorTransition { to = "Carry", duration = 0.2f, conditions = { C("Grab", AnimatorConditionMode.If), C(Dive, AnimatorConditionMode.Greater, 0.2999f) } },
                new AnimatorTransition { to = "Glide", duration = 0.3f, conditions = { C("Grab", AnimatorConditionMode.IfNot), C(Dive, AnimatorConditionMode.Greater, 0.2999f), C(Dive, AnimatorConditionMode.Less, 0.44f) } },
                new AnimatorTransition { to = "Flap", duration = 0.25f, conditions = { C("Grab", AnimatorConditionMode.IfNot), C(Dive, AnimatorConditionMode.Greater, 0.4399f) } },
            },
        };
    }
}
