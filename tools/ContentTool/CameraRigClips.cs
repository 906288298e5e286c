using VELT.Engine.Animation;

namespace VELT.ContentTool;

/// <summary>
/// The camera rig's moves on its child camera: the flight pose, a step back while carrying, a swing round to
/// the creature's front when the level is won and a slow rise over it when the game is lost. The end poses look a
/// little above the creature, so it shows below the end screen's banner.
/// </summary>
internal static class CameraRigClips
{
    public const string CameraPath = "Main Camera";

    /// <summary>The child camera's pose in flight; the main scene places the camera there too.</summary>
    public static readonly (float x, float y, float z) FlightPosition = (0f, 7.5f, -13f);
    public static readonly (float x, float y, float z) FlightRotation = (27f, 0f, 0f);

    static ((float, float, float) p, (float, float, float) r) Flight => (FlightPosition, FlightRotation);

    public static IEnumerable<AnimationClip> All()
    {
        yield return Clip("CameraRig_Flight", true, (0f, Flight));
        yield return Clip("CameraRig_Carry", true, (0f, ((0f, 9f, -15.5f), (30f, 0f, 0f))));
        yield return Clip("CameraRig_Win", false,
            (0f, Flight),
            (0.8f, ((-10f, 7f, -2f), (18f, 70f, 0f))),
            (1.6f, ((-8f, 7.5f, 10.5f), (14f, 142f, 0f))));
        yield return Clip("CameraRig_GameOver", false,
            (0f, Flight),
            (1.5f, ((0f, 14f, -12f), (35f, 0f, 0f))));
    }

    static AnimationClip Clip(string name, bool loop, params (float t, ((float x, float y, float z) p, (float x, float y, float z) r) pose)[] keys)
    {
        var clip = new AnimationClip { name = name, loop = loop, length = MathF.Max(keys[^1].t, 0.5f) };
        clip.curves.Add(new BoneCurve
        {
            path = CameraPath,
            times = keys.Select(k => k.t).ToArray(),
            positions = keys.Select(k => new[] { k.pose.p.x, k.pose.p.y, k.pose.p.z }).ToArray(),
            rotations = keys.Select(k => new[] { k.pose.r.x, k.pose.r.y, k.pose.r.z }).ToArray(),
        });
        return clip;
    }

    public static AnimatorController Controller()
    {
        static AnimatorCondition C(string p, AnimatorConditionMode mode) => new() { parameter = p, mode = mode };
        return new AnimatorController
        {
            name = "CameraRigAnimator",
            defaultState = "Flight",
            parameters =
            {
                new AnimatorParameter { name = "Reset", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "Win", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "GameOver", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "Grabbing", type = AnimatorParameterType.Bool },
            },
            states =
            {
                new AnimatorState { name = "Flight", clip = "CameraRig_Flight" },
                new AnimatorState { name = "Carry", clip = "CameraRig_Carry" },
                new AnimatorState { name = "Win", clip = "CameraRig_Win" },
                new AnimatorState { name = "GameOver", clip = "CameraRig_GameOver" },
            },
            transitions =
            {
                new AnimatorTransition { to = "Flight", duration = 0f, canTransitionToSelf = true, conditions = { C("Reset", AnimatorConditionMode.If) } },
                new AnimatorTransition { to = "Win", duration = 0.2f, conditions = { C("Win", AnimatorConditionMode.If) } },
                new AnimatorTransition { to = "GameOver", duration = 0.2f, conditions = { C("GameOver", AnimatorConditionMode.If) } },
                new AnimatorTransition { from = "Flight", to = "Carry", duration = 0.6f, conditions = { C("Grabbing", AnimatorConditionMode.If) } },
                new AnimatorTransition { from = "Carry", to = "Flight", duration = 0.8f, conditions = { C("Grabbing", AnimatorConditionMode.IfNot) } },
            },
        };
    }
}
