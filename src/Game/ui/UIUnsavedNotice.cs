using System.Numerics;
using VELT.Engine;
using VELT.Toolkit;

namespace VELT;

/// <summary>
/// A strip along the top of the screen while the data folder cannot be used: the player must know that nothing
/// won in this run will be kept. It builds its own canvas above the game's interface.
/// </summary>
public sealed class UIUnsavedNotice : Component
{
    /// <summary>Why nothing is saved (one line naming the folder).</summary>
    public string reason = "";
    /// <summary>Localisation key of the headline.</summary>
    public string titleKey = "unsaved_title";

    [NotSerialized] public UIText? label;

    protected override void Awake()
    {
        var canvasObj = new SceneObject("UnsavedNoticeCanvas", Transform);
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>().sortingOrder = 990;

        var strip = new SceneObject("Strip", canvasObj.Transform);
        var rect = strip.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(0f, 120f);
        var bg = strip.AddComponent<UIImage>();
        bg.color = new Color(0.55f, 0.08f, 0.08f, 0.85f);
        bg.raycastTarget = false;

        var textObj = new SceneObject("Text", strip.Transform);
        var tr = textObj.AddComponent<RectTransform>();
        tr.anchorMin = Vector2.Zero;
        tr.anchorMax = Vector2.One;
        tr.sizeDelta = new Vector2(-32f, -16f);
        label = textObj.AddComponent<UIText>();
        label.fontSize = 30f;
        label.richText = false;
        label.autoSize = true;
        label.outlineWidth = 2f;
    }

    LocaleDef? _written;

    // Written once a language is chosen (the notice may come before the scene that chooses it) and on every change.
    protected override void Update()
    {
        var locale = LocalizationManager.Current;
        if (locale is null || ReferenceEquals(locale, _written) || !label.IsAlive()) return;
        _written = locale;
        label.text = LocalizationUtils.Localize(locale, titleKey) + "\n" + reason;
    }
}
