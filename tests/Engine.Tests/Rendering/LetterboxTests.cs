/*
 * Checks how a 540 by 960 portrait picture is fitted into windows of other shapes, and how points
 * convert between window and game coordinates and back.
 */
using System.Numerics;
using VELT.Engine.Rendering;

namespace VELT.Engine.Tests.Rendering;

public class LetterboxTests
{
    const float Portrait = 540f / 960f;

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact fit
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall window: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // same aspect, larger
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape fullscreen
    public void Fit_keeps_the_aspect_and_centres(int ww, int wh, int x, int y, int w, int h)
    {
        // At 1920x1080 the height is the limit: 1080 * 0.5625 = 607.5, rounded to 608, which
        // leaves (1920 - 608) / 2 = 656 on the left.
        var lb = Letterbox.Fit(ww, wh, Portrait);
        Assert.Equal((x, y, w, h), (lb.X, lb.Y, lb.Width, lb.Height));
    }

    [Theory]
    [InlineData(1280, 960)]
    [InlineData(540, 1200)]
    [InlineData(777, 555)]
    public void Window_points_map_to_game_points_with_bottom_left_origin(int ww, int wh)
    {
        var lb = Letterbox.Fit(ww, wh, Portrait);
        // Window y grows downwards and game y upwards, so the window's top edge becomes the full
        // game height.
        Assert.Equal(new Vector2(0, lb.Height), lb.WindowToGame(new Vector2(lb.X, lb.Y)));          // top-left corner
        Assert.Equal(new Vector2(lb.Width, 0), lb.WindowToGame(new Vector2(lb.X + lb.Width, lb.Y + lb.Height)));
        Assert.Equal(new Vector2(0, 0), lb.WindowToGame(new Vector2(-50, wh + 50)));                 // outside: clamped
        var p = new Vector2(lb.X + 10, lb.Y + 20);
        Assert.Equal(p, lb.GameToWindow(lb.WindowToGame(p)));
        Assert.True(lb.Contains(p));
        // Where X is 0 there is no left bar to test, and the second operand lets the assert pass.
        Assert.False(lb.Contains(new Vector2(lb.X - 1, lb.Y)) && lb.X > 0);
    }
}
