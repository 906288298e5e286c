using System.Globalization;
using System.Numerics;
using VELT.Engine;

namespace VELT;

/// <summary>
/// Every score gain pops its number ("+100") over the place it came from (the body of a kill, a zone), rising and
/// fading. A place the camera does not show (a body that fell out of the picture, a ring already flown through)
/// pops it over the creature instead, where the player is looking. Big gains take <see cref="bigColor"/>.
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
        Vector3 at = from.Position;
        Transform? follow = null;
        var player = app?.coreGame?.CurrentPlayer;
        if (!InView(at + popups.worldOffset) && player is not null && player.Transform.IsAlive()) follow = player.Transform;
        var o = popups.Spawn(at, follow);
        var text = o?.GetComponentInChildren<UIText>(true);
        if (text is null) return;
        text.text = TextFor(amount);
        text.color = amount >= bigAmount ? bigColor : normalColor;
    }

    static bool InView(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam is null) return true;
        var v = cam.WorldToViewportPoint(world);
        return v.Z > 0f && v.X >= 0.04f && v.X <= 0.96f && v.Y >= 0.04f && v.Y <= 0.88f;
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
