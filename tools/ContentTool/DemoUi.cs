/*
 * Lays out a small interface under the given root, which gets saved along with the scene. Build
 * creates the canvas first and then hangs the coin pill, the gauge, the level label and the play
 * button on it. Image and Text each make one object with a RectTransform and set the common look,
 * and Build then adjusts what differs. Behaviour is attached as data: a gauge component pointing
 * at the fill, and a click binding that names its target by path.
 */
using System.Numerics;
using VELT.Demo;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Engine.UI;

namespace VELT.ContentTool;

/// <summary>The demo's interface: a coin counter, a level gauge with stars, and a big play button that fires the sparks.</summary>
internal static class DemoUi
{
    public static void Build(SceneObject root, ParticleEffect sparks)
    {
        var canvasObj = new SceneObject("Canvas", root.Transform);
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();

        // Coin pill, top left.
        var pill = Image(canvasObj, "Coins", new Vector2(0, 1), new Vector2(40, -40), new Vector2(360, 110), new Color(0.1f, 0.12f, 0.2f, 0.55f), pivot: new Vector2(0, 1));
        // Half of the height of 110, which turns the short sides into full half circles. The track
        // and the fill below follow the same rule with 32 of 64 and 24 of 48.
        pill.cornerRadius = 55f;
        var coin = Image(pill.SceneObject, "Coin", new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(84, 84), Color.Hex("#FFC928"));
        coin.shape = UIShape.Ellipse;
        coin.outlineWidth = 6f; coin.outlineColor = Color.Hex("#E08A00");
        coin.gradient = 0.25f;
        Text(pill.SceneObject, "Amount", "1 250", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(220, 100), 64f);

        // Level gauge, top centre: a rounded track, a fill and three stars.
        var track = Image(canvasObj, "Gauge", new Vector2(0.5f, 1), new Vector2(0, -280), new Vector2(760, 64), new Color(0.1f, 0.12f, 0.2f, 0.5f));
        track.cornerRadius = 32f;
        // 16 units smaller than the track in both directions, which leaves an even border of 8
        // around the fill.
        var fill = Image(track.SceneObject, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(744, 48), Color.Hex("#7CE35A"));
        fill.cornerRadius = 24f;
        fill.gradient = 0.3f;
        fill.fillMethod = UIFillMethod.Horizontal;
        fill.fillAmount = 0.6f;
        root.AddComponent<DemoGauge>().fill = fill;
        for (int i = 0; i < 3; i++)
        {
            // The anchors come out at 0.17, 0.5 and 0.83 of the track's width, so the stars keep
            // their spacing if the track is resized.
            var star = Image(track.SceneObject, "Star", new Vector2(0.5f + (i - 1) * 0.33f, 0.5f), new Vector2(0, -4), new Vector2(96, 96), Color.Hex("#FFD23A"));
            star.shape = UIShape.Star;
            star.outlineWidth = 5f; star.outlineColor = Color.Hex("#C77800");
            // Takes the stars out of pointer hits, as they are decoration.
            star.raycastTarget = false;
        }
        Text(canvasObj, "Level", "LEVEL 3", new Vector2(0.5f, 1), new Vector2(0, -195), new Vector2(600, 90), 70f);

        // Play button, bottom centre.
        var button = Image(canvasObj, "Play", new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(560, 190), Color.Hex("#FF7A2F"));
        button.cornerRadius = 60f;
        button.shadow = true;
        button.gradient = 0.35f;
        button.outlineWidth = 6f; button.outlineColor = Color.Hex("#B8420E");
        Text(button.SceneObject, "Label", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(500, 170), 96f);
        var ui = button.SceneObject.AddComponent<UIButton>();
        // The target is a plain string path, so renaming the root or the sparks object breaks the
        // button without a compile error. The component and method names use nameof and follow a
        // rename.
        ui.onClick.bindings.Add(new EventBinding { target = "Demo/Sparks", component = nameof(ParticleEffect), method = nameof(ParticleEffect.Play) });
    }

    /// <summary>
    /// Both anchors are the same point, so size is the full size and pos is the offset from that
    /// point to the pivot. The pivot defaults to the centre; the coin pill passes its top left
    /// corner, which then sits 40 units in from the canvas corner.
    /// </summary>
    static UIImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent.Transform);
        var r = o.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        var img = o.AddComponent<UIImage>();
        img.color = color;
        return img;
    }

    /// <summary>
    /// Unlike Image it sets no pivot and leaves the component's own. The outline and shadow are the
    /// same for each label here.
    /// </summary>
    static UIText Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize)
    {
        var o = new SceneObject(name, parent.Transform);
        var r = o.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = anchor;
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        var t = o.AddComponent<UIText>();
        t.text = text;
        t.fontSize = fontSize;
        t.outlineWidth = 5f;
        t.shadowOffset = new Vector2(0, -5);
        return t;
    }
}
