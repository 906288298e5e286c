/*
 * Builds the soldier's animation clips as keyframes in code, together with the controller that
 * plays them. A key holds a time, a hips position and bone angles in degrees, with bone paths
 * taken from SoldierRig. Walk and Run share one formula in Cycle, while the other clips are posed
 * by hand. Controller refers to the clips by their name strings, so a clip renamed in its builder
 * must be renamed there too.
 */
using VELT.Engine.Animation;
using static VELT.ContentTool.SoldierRig;

namespace VELT.ContentTool;

/// <summary>
/// The soldier's clips and controller. Angles follow the engine's convention: for a limb hanging down a positive
/// x swings it backward, a negative x forward; a positive spine x leans forward; a negative hips x lies on the back.
/// </summary>
internal static class SoldierClips
{
    /// <summary>
    /// Standing keys are offsets from this height, so they follow a change to the rig. The low hips
    /// heights in Die and the two rises are absolute and would need retuning by hand.
    /// </summary>
    const float H = HipsHeight;

    /// <summary>
    /// Runs lazily: a clip is built when the caller reaches it, and enumerating again builds new
    /// ones.
    /// </summary>
    public static IEnumerable<AnimationClip> All()
    {
        yield return Idle();
        yield return Aim();
        yield return Cycle("Soldier_Walk", 1.0f, legSwing: 24f, knee: 42f, armSwing: 18f, elbow: -18f, lean: 4f, bob: 0.025f, height: H - 0.01f);
        // The hips travel between 0.88 and 0.98 here (0.93 plus or minus the bob), and the
        // swinging knee peaks at 6 + 95 = 101 degrees.
        yield return Cycle("Soldier_Run", 0.62f, legSwing: 42f, knee: 95f, armSwing: 38f, elbow: -80f, lean: 14f, bob: 0.05f, height: H - 0.05f);
        yield return Hit();
        yield return Die();
        yield return RiseFromBack();
        yield return RiseFromFront();
    }

    /// <summary>
    /// Angles left out become 0 rather than staying unset: B(LowerArmL, -10f) gives (path, -10, 0,
    /// 0).
    /// </summary>
    static (string, float, float, float) B(string bone, float x, float y = 0f, float z = 0f) => (bone, x, y, z);

    static AnimationClip Idle()
    {
        var c = new ClipBuilder("Soldier_Idle", loop: true);
        // The first and last keys are the same pose, so the loop joins without a jump. Breath 1
        // leans the spine from 2 to 4 degrees and lowers the hips by 0.005.
        foreach (var (t, breath) in new[] { (0f, 0f), (1f, 1f), (2f, 0f) })
            c.Key(t, (0f, H - 0.005f * breath, 0f),
                B(Spine, 2f + 2f * breath), B(Head, -2f - breath),
                B(UpperArmL, 2f, 0f, -6f - 2f * breath), B(LowerArmL, -10f),
                B(UpperArmR, 2f, 0f, 6f + 2f * breath), B(LowerArmR, -10f),
                B(LowerLegL, 2f), B(LowerLegR, 2f));
        return c.Build();
    }

    /// <summary>The sniper's stance: rifle at the shoulder, both arms forward to it, a slow sway.</summary>
    static AnimationClip Aim()
    {
        var c = new ClipBuilder("Soldier_Aim", loop: true);
        // Spine and head sway by opposite amounts, so their pitches add up to 10 degrees at each
        // key and the head stays level on the target line.
        foreach (var (t, sway) in new[] { (0f, 0f), (1.2f, 1f), (2.4f, 0f) })
            c.Key(t, (0f, H - 0.03f, 0f),
                B(Spine, 6f + sway, 0f, 0f), B(Head, 4f - sway),
                B(UpperArmR, -78f, 0f, 14f), B(LowerArmR, -62f),
                B(UpperArmL, -84f, 0f, -6f), B(LowerArmL, -18f - sway),
                B(UpperLegL, -12f), B(LowerLegL, 14f), B(UpperLegR, 10f), B(LowerLegR, 6f));
        return c.Build();
    }

    /// <summary>A walking or running cycle; the left leg is forward at the start.</summary>
    static AnimationClip Cycle(string name, float period, float legSwing, float knee, float armSwing, float elbow, float lean, float bob, float height)
    {
        var c = new ClipBuilder(name, loop: true);
        const int steps = 8;
        // The end is inclusive: nine keys for eight steps, the last repeating the first pose at
        // the full period to close the loop. Steps of 1/8 also land exactly on the knee peaks at
        // 0.25 and 0.75 and on the extremes of the bob.
        for (int i = 0; i <= steps; i++)
        {
            float phase = i / (float)steps;                // 0..1
            float a = MathF.Cos(phase * MathF.Tau);         // 1 at start: left leg forward
            // Knee bends most while the leg swings forward (from back to front: second half for the left leg).
            float kneeL = KneeBend(phase, knee), kneeR = KneeBend(phase + 0.5f, knee);
            // Doubled frequency gives one rise per footstep: highest at phase 0 and 0.5 with the
            // legs apart, lowest at 0.25 and 0.75 as they pass.
            float bobY = height + bob * MathF.Cos(phase * 2f * MathF.Tau);
            // Each arm swings against the leg on its own side, and its elbow bends up to 10
            // degrees more while that arm is forward. The yaws of hips, spine and head (6, -9 and
            // 3 times a) sum to zero, so the head keeps facing ahead while the body twists. The
            // head also takes back 60% of the lean.
            c.Key(phase * period, (0f, bobY, 0f),
                B(Hips, 0f, 6f * a, 0f),
                B(Spine, lean, -9f * a, 0f),
                B(Head, -lean * 0.6f, 3f * a, 0f),
                B(UpperLegL, -legSwing * a), B(LowerLegL, kneeL),
                B(UpperLegR, legSwing * a), B(LowerLegR, kneeR),
                B(UpperArmL, armSwing * a, 0f, -6f), B(LowerArmL, elbow - 10f * MathF.Max(0f, -a)),
                B(UpperArmR, -armSwing * a, 0f, 6f), B(LowerArmR, elbow - 10f * MathF.Max(0f, a)));
        }
        return c.Build();
    }

    /// <summary>
    /// Both halves start and end at 6 degrees, so the knee angle has no jump at 0, 0.5 or 1. For a
    /// walk (knee 42) it reaches 12 at phase 0.25 and 48 at 0.75.
    /// </summary>
    static float KneeBend(float phase, float knee)
    {
        // Wraps into 0..1, since the right leg is passed phase + 0.5, which reaches 1.5.
        phase -= MathF.Floor(phase);
        // Swing phase is 0.5..1 (back to front); a small bend on the supporting leg.
        if (phase < 0.5f) return 6f + 6f * MathF.Sin(phase * 2f * MathF.PI);
        return 6f + knee * MathF.Sin((phase - 0.5f) * 2f * MathF.PI);
    }

    /// <summary>
    /// The recoil peaks after 0.1 s and takes 0.35 s to settle back into the starting pose.
    /// </summary>
    static AnimationClip Hit()
    {
        return new ClipBuilder("Soldier_Hit", loop: false)
            .Key(0f, (0f, H, 0f), B(Spine, 2f), B(UpperArmL, 0f, 0f, -6f), B(UpperArmR, 0f, 0f, 6f), B(LowerArmL, -10f), B(LowerArmR, -10f))
            .Key(0.1f, (0f, H - 0.04f, -0.05f), B(Spine, -18f, 0f, 6f), B(Head, -20f), B(UpperArmL, -30f, 0f, -35f), B(LowerArmL, -50f),
                B(UpperArmR, -20f, 0f, 30f), B(LowerArmR, -40f), B(LowerLegL, 12f), B(LowerLegR, 12f), B(UpperLegL, -8f))
            .Key(0.45f, (0f, H, 0f), B(Spine, 2f), B(UpperArmL, 0f, 0f, -6f), B(UpperArmR, 0f, 0f, 6f), B(LowerArmL, -10f), B(LowerArmR, -10f))
            .Build();
    }

    /// <summary>
    /// Knees buckle first, then the body pitches forward: hips at 88 degrees end face down, close
    /// to the pose where RiseFromFront begins.
    /// </summary>
    static AnimationClip Die()
    {
        return new ClipBuilder("Soldier_Die", loop: false)
            .Key(0f, (0f, H, 0f), B(Spine, 2f))
            .Key(0.35f, (0f, 0.55f, 0.05f), B(Hips, 10f), B(Spine, 25f), B(Head, 20f), B(UpperLegL, -10f), B(LowerLegL, 95f),
                B(UpperLegR, -5f), B(LowerLegR, 100f), B(UpperArmL, -10f, 0f, -15f), B(UpperArmR, -10f, 0f, 15f))
            .Key(0.8f, (0f, 0.14f, 0.35f), B(Hips, 88f), B(Spine, 5f), B(Head, -35f, 25f), B(UpperLegL, 5f), B(LowerLegL, 10f),
                B(UpperLegR, 15f), B(LowerLegR, 25f), B(UpperArmL, -150f, 0f, -20f), B(LowerArmL, -20f), B(UpperArmR, -40f, 0f, 40f), B(LowerArmR, -30f))
            .Build();
    }

    /// <summary>Lying on the back (feet forward) to standing.</summary>
    static AnimationClip RiseFromBack()
    {
        // The last key nearly matches Idle's first, which keeps the blend into Idle small. The
        // event sits on that key's time, so move both together; RiseFromFront raises the same
        // event name.
        return new ClipBuilder("Soldier_Rise", loop: false)
            .Key(0f, (0f, 0.13f, 0f), B(Hips, -88f), B(Head, 5f), B(UpperArmL, 0f, 0f, -15f), B(UpperArmR, 0f, 0f, 15f))
            .Key(0.45f, (0f, 0.16f, -0.05f), B(Hips, -10f), B(Spine, 25f), B(Head, 5f), B(UpperLegL, -85f), B(LowerLegL, 10f),
                B(UpperLegR, -80f), B(LowerLegR, 30f), B(UpperArmL, 10f, 0f, -25f), B(LowerArmL, -20f), B(UpperArmR, -40f, 0f, 10f), B(LowerArmR, -30f))
            .Key(0.9f, (0f, 0.31f, 0.05f), B(Hips, 5f), B(Spine, 40f), B(Head, -20f), B(UpperLegL, -120f), B(LowerLegL, 135f),
                B(UpperLegR, -100f), B(LowerLegR, 120f), B(UpperArmL, -60f, 0f, -10f), B(LowerArmL, -30f), B(UpperArmR, -50f, 0f, 10f), B(LowerArmR, -30f))
            .Key(1.3f, (0f, 0.78f, 0.02f), B(Spine, 22f), B(Head, -12f), B(UpperLegL, -55f), B(LowerLegL, 75f),
                B(UpperLegR, -50f), B(LowerLegR, 70f), B(UpperArmL, -20f, 0f, -10f), B(LowerArmL, -20f), B(UpperArmR, -20f, 0f, 10f), B(LowerArmR, -20f))
            .Key(1.7f, (0f, H, 0f), B(Spine, 2f), B(UpperArmL, 0f, 0f, -6f), B(LowerArmL, -10f), B(UpperArmR, 0f, 0f, 6f), B(LowerArmR, -10f))
            .Event(1.7f, "Anim_DidFullyStandUp")
            .Build();
    }

    /// <summary>Lying face down (head forward) to standing, by all fours and a kneel.</summary>
    static AnimationClip RiseFromFront()
    {
        // Child angles add to the parent's. At 0.5 s the hips are at 85, so thighs and arms at -85
        // point straight down and shins at 90 lie back along the floor: all fours. At 0.95 s the
        // left shin is near upright (10 - 80 + 80 = 10) while the right knee still kneels.
        return new ClipBuilder("Soldier_RiseFront", loop: false)
            .Key(0f, (0f, 0.13f, 0f), B(Hips, 88f), B(Head, -25f), B(UpperArmL, -20f, 0f, -40f), B(LowerArmL, -60f),
                B(UpperArmR, -20f, 0f, 40f), B(LowerArmR, -60f))
            .Key(0.5f, (0f, 0.57f, -0.05f), B(Hips, 85f), B(Head, -40f), B(UpperLegL, -85f), B(LowerLegL, 90f),
                B(UpperLegR, -85f), B(LowerLegR, 90f), B(UpperArmL, -85f, 0f, -5f), B(UpperArmR, -85f, 0f, 5f))
            .Key(0.95f, (0f, 0.56f, -0.1f), B(Hips, 10f), B(Spine, 15f), B(Head, -10f), B(UpperLegL, -80f), B(LowerLegL, 80f),
                B(UpperLegR, 5f), B(LowerLegR, 90f), B(UpperArmL, -30f, 0f, -10f), B(LowerArmL, -40f), B(UpperArmR, -20f, 0f, 10f), B(LowerArmR, -40f))
            .Key(1.35f, (0f, 0.8f, -0.02f), B(Spine, 18f), B(Head, -8f), B(UpperLegL, -45f), B(LowerLegL, 55f),
                B(UpperLegR, -20f), B(LowerLegR, 60f), B(UpperArmL, -15f, 0f, -8f), B(LowerArmL, -20f), B(UpperArmR, -10f, 0f, 8f), B(LowerArmR, -20f))
            .Key(1.75f, (0f, H, 0f), B(Spine, 2f), B(UpperArmL, 0f, 0f, -6f), B(LowerArmL, -10f), B(UpperArmR, 0f, 0f, 6f), B(LowerArmR, -10f))
            .Event(1.75f, "Anim_DidFullyStandUp")
            .Build();
    }

    /// <summary>
    /// No transition here leads to Aim, Run or Rise, so a caller has to start those states itself.
    /// A get-up enters through Rise in both cases; FaceDown then switches to RiseFront with no
    /// blend, because the two starting poses are opposite. Exit time 1 lets a clip play to its end
    /// before moving on.
    /// </summary>
    public static AnimatorController Controller()
    {
        static AnimatorCondition If(string p) => new() { parameter = p, mode = AnimatorConditionMode.If };
        return new AnimatorController
        {
            name = "SoldierAnimator",
            defaultState = "Idle",
            parameters =
            {
                new AnimatorParameter { name = "Hit", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "Die", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "FaceDown", type = AnimatorParameterType.Bool },
            },
            states =
            {
                new AnimatorState { name = "Idle", clip = "Soldier_Idle" },
                new AnimatorState { name = "Aim", clip = "Soldier_Aim" },
                new AnimatorState { name = "Walk", clip = "Soldier_Walk" },
                new AnimatorState { name = "Run", clip = "Soldier_Run" },
                new AnimatorState { name = "Hit", clip = "Soldier_Hit" },
                new AnimatorState { name = "Die", clip = "Soldier_Die" },
                new AnimatorState { name = "Rise", clip = "Soldier_Rise" },
                new AnimatorState { name = "RiseFront", clip = "Soldier_RiseFront" },
            },
            transitions =
            {
                new AnimatorTransition { to = "Die", duration = 0.1f, conditions = { If("Die") } },
                new AnimatorTransition { to = "Hit", duration = 0.05f, canTransitionToSelf = true, conditions = { If("Hit") } },
                new AnimatorTransition { from = "Hit", to = "Walk", duration = 0.15f, hasExitTime = true, exitTime = 1f },
                // Lying face down: the get-up starts from the front instead.
                new AnimatorTransition { from = "Rise", to = "RiseFront", duration = 0f, conditions = { If("FaceDown") } },
                new AnimatorTransition { from = "Rise", to = "Idle", duration = 0.2f, hasExitTime = true, exitTime = 1f },
                new AnimatorTransition { from = "RiseFront", to = "Idle", duration = 0.2f, hasExitTime = true, exitTime = 1f },
            },
        };
    }
}
