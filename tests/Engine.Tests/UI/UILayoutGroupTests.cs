/*
 * Checks that UILayoutGroup places active children one after another along its axis, with padding,
 * spacing and alignment applied.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.Engine.Tests.UI;

using Input = VELT.Engine.Input.Input;

public sealed class UILayoutGroupTests : IDisposable
{
    public UILayoutGroupTests()
    {
        new World();
        Input.Backend = new FakeTouchInput();
    }

    public void Dispose() => Input.Backend = null!;

    /// <summary>
    /// The list spans x 140..940 and y 560..1360. Vertical from the start, a is centred at 1360 -
    /// 10 - 50 = 1300 and b at 1250 - 20 - 60 = 1170. Centred, the content takes 100 + 120 + 40 + 2
    /// * 20 = 300 of the 790 left, so everything shifts by 245.
    /// </summary>
    [Theory]
    [InlineData(true, UILayoutAlignment.Start, new[] { 1300f, 1170f, 1070f })]
    [InlineData(true, UILayoutAlignment.Center, new[] { 1055f, 925f, 825f })]
    [InlineData(false, UILayoutAlignment.Start, new[] { 200f, 330f, 430f })]
    public void Children_line_up_skipping_inactive_ones(bool vertical, UILayoutAlignment align, float[] centres)
    {
        var canvas = UIFixture.Canvas();
        var list = UIFixture.Rect(canvas, "List", Vector2.Zero, new Vector2(800, 800));
        var group = list.SceneObject.AddComponent<UILayoutGroup>();
        group.vertical = vertical; group.childAlignment = align; group.spacing = 20; group.paddingTop = 10; group.paddingLeft = 10;
        var a = UIFixture.Rect(list, "a", Vector2.Zero, new Vector2(100, 100));
        // If this child were counted, it would push b and c along by 520.
        UIFixture.Rect(list, "off", Vector2.Zero, new Vector2(500, 500)).SceneObject.SetActive(false);
        var b = UIFixture.Rect(list, "b", Vector2.Zero, new Vector2(120, 120));
        var c = UIFixture.Rect(list, "c", Vector2.Zero, new Vector2(40, 40));

        // The children are placed during the tick, so their rectangles are read only after it.
        World.Current.Tick(1f / 60f);
        var got = new[] { a, b, c }.Select(r => vertical ? r.ScreenRect.Center.Y : r.ScreenRect.Center.X).ToArray();
        for (int i = 0; i < 3; i++) Assert.Equal(centres[i], got[i], 2);
    }
}
