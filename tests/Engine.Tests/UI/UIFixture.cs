/*
 * Builds the canvases, rectangles, images and buttons that the interface tests start from, each on
 * its own new scene object. Button builds on Image, and Image on Rect, so they share the same
 * placement.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.Engine.Tests.UI;

/// <summary>Small builders of interface trees.</summary>
static class UIFixture
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A child with a rectangle of <paramref name="size"/> centred at <paramref name="pos"/> from the parent's centre.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform);
        var r = o.AddComponent<RectTransform>();
        // The anchors and pivot keep their defaults, which is what makes pos an offset between
        // centres; tests that need other anchors set them afterwards.
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return r;
    }

    public static UIImage Image(Component parent, string name, Vector2 pos, Vector2 size)
        => Rect(parent, name, pos, size).SceneObject.AddComponent<UIImage>();

    public static UIButton Button(Component parent, string name, Vector2 pos, Vector2 size)
    {
        // The image comes with the button because it is the graphic that touches hit.
        var img = Image(parent, name, pos, size);
        return img.SceneObject.AddComponent<UIButton>();
    }
}
