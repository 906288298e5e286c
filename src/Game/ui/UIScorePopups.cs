using System.Globalization;
using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.UI;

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

    /// <summary>A gain this soon after the last one, this close on screen (canvas units), adds to its number instead of overlapping it.</summary>
    public float mergeWindow = 0.5f;
    public float mergeDistance = 200f;

    AppController? _app;
    readonly Dictionary<int, string> _texts = new();
    SceneObject? _last;
    UIText? _lastText;
    int _lastAmount;
    float _lastTime = float.MinValue;
    Vector2 _lastScreen;
    bool _lastFollows;
    Action<int, Transform?, ScoreType>? _onScore;

    protected override void Awake()
    {
        if (!popups.IsAlive()) popups = GetComponent<UIWorldPopups>();
    }

    public void Setup(AppController? appController)
    {
        _app = appController;
        _onScore ??= OnScore;
        _app?.coreGame?.scoreController?.onScore.AddUniqueListener(_onScore);
    }

    public void OnScore(int amount, Transform? from, ScoreType type)
    {
        if (amount <= 0 || !from.IsAlive() || !popups.IsAlive()) return;
        Vector3 at = from.Position;
        Transform? follow = null;
        var player = _app?.coreGame?.CurrentPlayer;
        if (!InView(at + popups.worldOffset) && player is not null && player.Transform.IsAlive()) follow = player.Transform;
        Vector2 screen = ScreenPoint(follow.IsAlive() ? follow.Position + popups.followOffset : at + popups.worldOffset);
        if (MergesWithLast(follow is not null, screen) && popups.Repop(_last))
        {
            // Gains landing together (a kill and a zone, a multi-kill) read as one sum, not "+10+100+100".
            _lastAmount += amount;
            Show(_lastText!, _lastAmount);
            _lastTime = Time.UnscaledTime;
            return;
        }
        var o = popups.Spawn(at, follow);
        var text = o?.GetComponentInChildren<UIText>(true);
        if (text is null) return;
        Show(text, amount);
        _last = o;
        _lastText = text;
        _lastAmount = amount;
        _lastTime = Time.UnscaledTime;
        _lastScreen = screen;
        _lastFollows = follow is not null;
    }

    void Show(UIText text, int amount)
    {
        text.text = TextFor(amount);
        text.color = amount >= bigAmount ? bigColor : normalColor;
    }

    bool MergesWithLast(bool follows, Vector2 screen)
    {
        if (!_last.IsAlive() || !_lastText.IsAlive() || Time.UnscaledTime - _lastTime > mergeWindow) return false;
        if (follows || _lastFollows) return follows == _lastFollows;
        float k = _lastText.RectTransform.Canvas?.ScaleFactor ?? 1f;
        return Vector2.Distance(screen, _lastScreen) <= mergeDistance * k;
    }

    static Vector2 ScreenPoint(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam is null) return Vector2.Zero;
        Vector3 p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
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
