/*
 * Checks that UIPopAnimation shows, hides and punches a panel, then returns it to its own scale,
 * by ticking the world and looking at the panel in mid-animation and after it.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.Engine.Tests.UI;

using Input = VELT.Engine.Input.Input;

public sealed class UIPopAnimationTests : IDisposable
{
    public UIPopAnimationTests()
    {
        new World();
        Input.Backend = new FakeTouchInput();
    }

    public void Dispose()
    {
        // TimeScale is static too, and a value left at 0 would stop scaled time in later tests.
        Time.TimeScale = 1f;
        Input.Backend = null!;
    }

    /// <summary>
    /// Ticks whole frames until the time is covered, so a duration shorter than a frame still gets
    /// one tick.
    /// </summary>
    static void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f) World.Current.Tick(1f / 60f);
    }

    [Fact]
    public void Shows_and_hides_on_real_time_and_comes_back_to_rest()
    {
        Time.TimeScale = 0f; // a paused game still animates its popups
        var canvas = UIFixture.Canvas();
        var panel = UIFixture.Image(canvas, "Panel", Vector2.Zero, new Vector2(500, 500));
        // A rest scale other than 1 shows that the animation returns to the panel's own scale,
        // which is set before the component is added.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        panel.SceneObject.SetActive(false);
        var pop = panel.SceneObject.AddComponent<UIPopAnimation>();
        int shown = 0, hidden = 0;
        pop.onShown.AddListener(() => shown++);
        pop.onHidden.AddListener(() => hidden++);

        pop.Show();
        Assert.True(panel.SceneObject.ActiveSelf);
        World.Current.Tick(1f / 60f);
        Assert.True(panel.Transform.LocalScale.X < 2f);
        Run(0.3f);
        // The comparison is exact, so the end of the animation must restore the rest values and
        // not merely come close.
        Assert.Equal((new Vector3(2, 2, 1), 1f, 1), (panel.Transform.LocalScale, panel.GetComponent<CanvasGroup>()!.alpha, shown));

        pop.Hide();
        Run(0.1f);
        // The panel has to stay active while it fades, and is switched off only when the hide
        // ends.
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(panel.GetComponent<CanvasGroup>()!.alpha < 1f);
        Run(0.2f);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal((new Vector3(2, 2, 1), 1), (panel.Transform.LocalScale, hidden));

        // Showing in the middle of a hide turns it round; a punch returns to rest.
        pop.Show(); Run(0.3f); pop.Hide(); Run(0.05f); pop.Show(); Run(0.3f);
        Assert.True(panel.SceneObject.ActiveSelf);
        pop.Punch();
        Run(0.1f);
        Assert.True(panel.Transform.LocalScale.X > 2f);
        Run(0.3f);
        Assert.Equal(new Vector3(2, 2, 1), panel.Transform.LocalScale);
    }
}
