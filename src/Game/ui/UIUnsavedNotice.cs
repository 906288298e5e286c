using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Platform;
using VELT.Engine.UI;
using VELT.Toolkit.Localization;

namespace VELT.UI;

/// <summary>
/// A strip along the top of the screen while the data folder cannot be used: the player must know that nothing
/// won in this run will be kept. It builds its own canvas above the game's interface and keeps the top of that
/// interface clear of it, so the strip hides none of the game's buttons and counters.
/// </summary>
public sealed class UIUnsavedNotice : Component
{
    /// <summary>The folder that cannot be used.</summary>
    public string folder = "";
    /// <summary>Why it cannot (the full reason, in English, is in the log).</summary>
    public DataFolderFault fault = DataFolderFault.NotAFolder;
    /// <summary>Localisation key of the headline.</summary>
    public string titleKey = "unsaved_title";
    /// <summary>Localisation key of the line under it: the folder as argument 0, the fault's text as argument 1.</summary>
    public string reasonKey = "unsaved_reason";
    /// <summary>Height of the strip in canvas units (the game's canvas uses the same reference).</summary>
    public float height = 120f;

    public UIText? Label { get; private set; }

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
        rect.sizeDelta = new Vector2(0f, height);
        var bg = strip.AddComponent<UIImage>();
        bg.color = new Color(0.55f, 0.08f, 0.08f, 0.85f);
        bg.raycastTarget = false;

        var textObj = new SceneObject("Text", strip.Transform);
        var tr = textObj.AddComponent<RectTransform>();
        tr.anchorMin = Vector2.Zero;
        tr.anchorMax = Vector2.One;
        tr.sizeDelta = new Vector2(-32f, -16f);
        Label = textObj.AddComponent<UIText>();
        Label.fontSize = 30f;
        Label.richText = false;
        Label.autoSize = true;
        Label.outlineWidth = 2f;
    }

    LocaleDef? _written;
    DataFolderFault _writtenFault;
    Canvas? _gameCanvas;

    /// <summary>Localisation key of a fault's text.</summary>
    public static string FaultKey(DataFolderFault fault) => fault switch
    {
        DataFolderFault.BrokenLink => "unsaved_broken_link",
        DataFolderFault.Unreachable => "unsaved_unreachable",
        DataFolderFault.Denied => "unsaved_denied",
        DataFolderFault.CannotCreate => "unsaved_cannot_create",
        _ => "unsaved_not_folder",
    };

    // Written once a language is chosen (the notice may come before the scene that chooses it) and on every change.
    protected override void Update()
    {
        KeepGameBelow();
        var locale = LocalizationManager.Current;
        if (locale is null || ReferenceEquals(locale, _written) && fault == _writtenFault || !Label.IsAlive()) return;
        _written = locale;
        _writtenFault = fault;
        string why = LocalizationUtils.Localize(locale, FaultKey(fault));
        string line;
        try { line = string.Format(locale.Culture, LocalizationUtils.Localize(locale, reasonKey), folder, why); }
        catch (FormatException) { line = folder + ": " + why; }
        Label.text = LocalizationUtils.Localize(locale, titleKey) + "\n" + line;
    }

    int _framesToSearch;

    // The game's interface loads after the notice: its canvas is looked for now and then until found.
    void KeepGameBelow()
    {
        if (_gameCanvas.IsAlive() || --_framesToSearch > 0) return;
        _framesToSearch = 30;
        _gameCanvas = SceneObject.World.FindComponent<UIRootController>()?.GetComponent<Canvas>();
        if (_gameCanvas is not null) _gameCanvas.topInset = height;
    }
}
