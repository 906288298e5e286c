/*
 * Runs the CameraRigAnimator controller on a bare rig, sets its parameters step by step and
 * compares the final state name; a warning or error logged on the way also fails the test.
 */
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Game.Tests.Player;

/// <summary>The camera rig's moves answer the triggers and the carry flag the camera controller sets.</summary>
public sealed class CameraRigContentTests
{
    [Theory]
    [InlineData(new[] { "Grabbing" }, "Carry")]
    [InlineData(new[] { "Win" }, "Win")]
    [InlineData(new[] { "Grabbing", "GameOver" }, "GameOver")]
    [InlineData(new[] { "Win", "Reset" }, "Flight")]
    public void Rig_animator_follows_its_parameters(string[] steps, string state)
    {
        new World();
        Assets.ContentRoot = null!;
        AnimationLibrary.Folder = null!;
        using var cap = Log.Capture();
        var rig = new SceneObject("CameraRig");
        new SceneObject("Main Camera", rig.Transform);
        var anim = rig.AddComponent<Animator>();
        anim.controllerName = "CameraRigAnimator";
        anim.Rebind();
        foreach (var step in steps)
        {
            // Grabbing is a bool and stays set, so the row ending in GameOver shows that this
            // trigger wins over a carry still in progress.
            if (step == "Grabbing") anim.SetBool(step, true);
            else anim.SetTrigger(step);
            // Three frames per step let one transition happen before the next parameter is set.
            for (int i = 0; i < 3; i++) anim.Update(1f / 60f);
        }
        Assert.Equal(state, anim.CurrentStateName);
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }
}
