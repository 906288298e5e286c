using System.Globalization;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>
/// The level seed in the debug panel: shows the core game's seed and, on submission, replaces it and warms the
/// level up again. The warm-up keeps a typed seed only when the progression replays the same level with the same
/// seed; otherwise it draws a new one.
/// </summary>
public sealed class UIDebugSeed : Component
{
    /// <summary>The shell; found in the scene when left empty.</summary>
    public AppController? app;
    public UIInputField? inputSeed;

    int _shown = int.MinValue;

    protected override void Awake()
    {
        if (!app.IsAlive()) app = SceneObject.World.FindComponent<AppController>(includeInactive: true);
        inputSeed?.onEndEdit.AddUniqueListener(OnSubmitted);
    }

    protected override void OnEnable()
    {
        _shown = int.MinValue;
        Show();
    }

    protected override void Update()
    {
        if (inputSeed.IsAlive() && !inputSeed.IsFocused) Show();
    }

    void OnSubmitted(string _) => UpdateSeed();

    /// <summary>Takes the field's text as the seed when it is a 32-bit integer, then leaves the level.</summary>
    public void UpdateSeed()
    {
        var core = app?.coreGame;
        if (core is null || !inputSeed.IsAlive()) return;
        if (int.TryParse(inputSeed.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) core.SetSeed(seed);
        _shown = int.MinValue;
        Show();
        app!.Quit();
    }

    void Show()
    {
        var core = app?.coreGame;
        if (core is null || !inputSeed.IsAlive() || core.CurrentSeed == _shown) return;
        _shown = core.CurrentSeed;
        // Formatted only when the seed changes, so the field costs nothing per frame.
        inputSeed.SetTextWithoutNotify(_shown.ToString(CultureInfo.InvariantCulture));
    }
}
