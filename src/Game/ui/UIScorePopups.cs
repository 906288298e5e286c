using System.Globalization;
using VELT.Engine;

namespace VELT;

/// <summary>
/// Every score gain pops its number ("+100") over the place it came from (the body of a kill, a zone), rising and
/// fading. Big gains take <see cref="bigColor"/>.
/// </summary>
public sealed class UIScorePopups : Component
{
    public UIWorldPopups? popups;
    public string format = "+{0}";
    public Color normalColor = Color.Hex("#FFE066");
    public Color bigColor = Color.Hex("#FF9F1C");
    /// <summary>Gains of at least this much are big.</summary>
    public int bigAmount = 200;

    [NotSerialized] public AppController? app;
    readonly Dictionary<int, string> _texts = new();
    Action<int, Transform?, ScoreType>? _onScore;

    protected override void Awake()
    {
        if (!popups.IsAlive()) popups = GetComponent<UIWorldPopups>();
    }

    public void Setup(AppController? appController)
    {
        app = appController;
        _onScore ??= OnScore;
        app?.coreGame?.scoreController?.onScore.AddUniqueListener(_onScore);
    }

    public void OnScore(int amount, Transform? from, ScoreType type)
    {
        if (amount <= 0 || !from.IsAlive() || !popups.IsAlive()) return;
        var o = popups.Spawn(from.Position);
        var text = o?.GetComponentInChildren<UIText>(true);
        if (text is null) return;
        text.text = TextFor(amount);
        text.color = amount >= bigAmount ? bigColor : normalColor;
    }

    // Scores repeat (every fall kill is worth the same): each text is built once.
    string TextFor(int amount)
    {
        if (!_texts.TryGetValue(amount, out var s))
        {
            s = string.Format(CultureInfo.InvariantCulture, format, amount);
            _texts[amount] = s;
        }
        return s;
    }
}
