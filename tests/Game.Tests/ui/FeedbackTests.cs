/*
 * Checks what the player sees after a kill: score popups over the body and a camera shake while
 * drawing. Each test builds its own UIRig, starts play, causes kills or spawns popups directly,
 * advances frames or seconds, then compares popup positions with points projected through the
 * rig's camera. Popups come from a pool whose children stay in place when idle, so the tests look
 * at the active flag to find live ones. The shake test raises the render hooks by hand.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Engine.UI;
using VELT.Toolkit.Effects;
using VELT.Toolkit.Vibration;
using VELT.UI;

namespace VELT.Game.Tests.UI;

public sealed class FeedbackTests
{
    [Fact]
    public void AKillPopsItsScoreOverTheBodyAndThePopupRisesThenExpires()
    {
        using var rig = new UIRig();
        rig.Play();
        var popups = rig.Root.scorePopups!.popups!;
        var body = new Vector3(2f, -1f, 5f);
        rig.Kill(body);
        Assert.Equal(1, popups.LiveCount);
        var popup = FirstLive(popups);
        Assert.Equal("+100", popup.GetComponentInChildren<UIText>(true)!.text);

        // Projected before the camera moves, so the later checks compare against the place where
        // the popup first appeared.
        var onScreen = rig.Camera.WorldToScreenPoint(body + popups.worldOffset);
        var rect = popup.GetComponent<RectTransform>()!;
        Assert.Equal(onScreen.X, rect.ScreenPosition.X, 1);
        Assert.InRange(rect.ScreenPosition.Y, onScreen.Y - 1f, onScreen.Y + 1f);

        rig.Camera.Transform.Position += new Vector3(3f, 0f, 4f); // the camera flies on; the number stays to be read
        rig.Seconds(popups.lifetime * 0.5f);
        Assert.Equal(onScreen.X, rect.ScreenPosition.X, 1);
        Assert.True(rect.ScreenPosition.Y > onScreen.Y + 10f, "the number rises");
        Assert.True(popup.ActiveSelf);

        // Half plus 0.6 of the lifetime makes 1.1 lifetimes in total, just past expiry.
        rig.Seconds(popups.lifetime * 0.6f);
        Assert.Equal(0, popups.LiveCount);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void ScoresFromNowhereShowNothingAndFromOutOfViewPopOverTheCreature()
    {
        using var rig = new UIRig();
        rig.Play();
        var popups = rig.Root.scorePopups!.popups!;
        // The null source gives the gain no place in the world, so it scores without a popup.
        rig.Core.scoreController!.IncScore(50, null, ScoreType.DEFAULT_SCORE);
        Assert.Equal(0, popups.LiveCount);

        var creature = rig.Core.CurrentPlayer!.Transform;
        creature.Position = new Vector3(-1f, -1f, 8f);
        rig.Kill(new Vector3(0f, 0f, -30f)); // behind the camera
        var rect = FirstLive(popups).GetComponent<RectTransform>()!;
        // A body behind the camera has no usable screen point, so the popup is anchored to the
        // creature with followOffset instead of worldOffset.
        var over = rig.Camera.WorldToScreenPoint(creature.Position + popups.followOffset);
        Assert.Equal(over.X, rect.ScreenPosition.X, 1);
        Assert.Equal(over.Y, rect.ScreenPosition.Y, 1);

        creature.Position = new Vector3(1f, -1f, 8f); // and it follows the creature
        rig.Frames(1);
        Assert.True(rect.ScreenPosition.X > over.X + 10f);
    }

    [Theory]
    [InlineData(0f, 0f, 1, "+300")]     // a multi-kill on one spot: one sum
    [InlineData(0.2f, 0f, 1, "+300")]   // in quick succession
    [InlineData(0f, 6f, 3, "+100")]     // far apart on screen: each its own
    [InlineData(0.6f, 0f, 2, "+100")]   // one after the other has faded a while (the first is gone by the third)
    public void GainsLandingTogetherPopOneSumInsteadOfOverlapping(float secondsApart, float metresApart, int live, string last)
    {
        using var rig = new UIRig();
        rig.Play();
        var popups = rig.Root.scorePopups!.popups!;
        UIText? text = null;
        for (int i = 0; i < 3; i++)
        {
            if (i > 0 && secondsApart > 0f) rig.Seconds(secondsApart);
            // With 6 metres apart the bodies lie at x = -6, 0 and 6; with 0 they share x = 0.
            rig.Kill(new Vector3(i * metresApart - metresApart, 0f, 5f));
        }
        Assert.Equal(live, popups.LiveCount);
        // Starts with the first live popup and lets any text other than "+100" replace it, so a
        // merged sum is reported wherever it sits among the children. If all read "+100", that is
        // the result.
        foreach (Transform t in popups.Transform.Children)
            if (t.SceneObject.ActiveSelf && (text is null || t.SceneObject.GetComponentInChildren<UIText>(true)!.text != "+100"))
                text = t.SceneObject.GetComponentInChildren<UIText>(true);
        Assert.Equal(last, text!.text);
    }

    [Fact]
    public void AFullPoolTakesOverTheOldestPopup()
    {
        using var rig = new UIRig();
        rig.Play();
        var popups = rig.Root.scorePopups!.popups!;
        var first = popups.Spawn(Vector3.Zero);
        // Starts at 1 because the first popup is already out. The frame before each spawn gives
        // every popup a different age, which makes the first one the single oldest.
        for (int i = 1; i < popups.maxPopups; i++) { rig.Frames(1); popups.Spawn(Vector3.Zero); }
        Assert.Equal(popups.maxPopups, popups.LiveCount);
        rig.Frames(1);
        // The same object comes back and the live count stays at the limit: a full pool reuses a
        // popup rather than growing or refusing.
        Assert.Same(first, popups.Spawn(new Vector3(1f, 0f, 0f)));
        Assert.Equal(popups.maxPopups, popups.LiveCount);
    }

    [Fact]
    public void AKillShakesTheDrawnCameraAndEveryShakeUnwindsAfterDrawing()
    {
        using var rig = new UIRig();
        rig.Play();
        VibrationManager.Of(rig.World).Device.ClearRecorded();
        var cam = rig.Camera.Transform;
        // The resting position is kept to prove that the offset is removed exactly and doesn't
        // build up over repeated shakes.
        var rest = cam.Position;

        rig.Kill(Vector3.Zero); // the vibration pulse shakes too: both offsets stack while drawing
        var shake = rig.Camera.GetComponent<FXCamShake>();
        Assert.NotNull(shake);
        Assert.True(shake.Shaking);
        // The offset exists only between these two hooks, so game code that reads the camera
        // outside drawing sees the resting position.
        RenderHooks.RaiseBeforeRender();
        Assert.NotEqual(rest, cam.Position);
        RenderHooks.RaiseAfterRender();
        Assert.Equal(rest, cam.Position);

        rig.Frames(1);
        rig.Kill(Vector3.Zero);
        // A second kill must restart the existing shake component, not add another to the camera.
        Assert.Single(rig.Camera.SceneObject.Components, c => c is FXCamShake);
        rig.Seconds(1.5f);
        RenderHooks.RaiseBeforeRender();
        RenderHooks.RaiseAfterRender();
        Assert.False(shake.Shaking);
        Assert.Equal(rest, cam.Position);
    }

    /// <summary>
    /// Returns the first active child in child order, which isn't necessarily the newest popup. It
    /// throws when none is active, so a missing popup fails with a clear message.
    /// </summary>
    static SceneObject FirstLive(UIWorldPopups popups)
    {
        foreach (var child in popups.Transform.Children)
            if (child.SceneObject.ActiveSelf) return child.SceneObject;
        throw new Xunit.Sdk.XunitException("no popup is showing");
    }
}
