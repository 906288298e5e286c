using System.Globalization;
using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Player;
using VELT.Toolkit.App;

namespace VELT.UI;

using Player = VELT.Player.Player;

/// <summary>
/// A developer readout over the game, toggled with F3: frames per second, game state, countdown, score, kills,
/// combo, the creature's carried weight, speed and height, and the slow-motion scale while it plays. It builds its own canvas above every other one, so it stays readable
/// whatever the interface shows.
/// </summary>
public sealed class DevOverlay : Component
{
    public const Key ToggleKey = Key.F3;

    /// <summary>Where the numbers come from; found in the scene when left empty.</summary>
    public CoreController? core;
    public bool visibleAtStart;
    /// <summary>Text refreshes per second while shown (each refresh builds one string).</summary>
    public float refreshRate = 4f;

    public UIText? Label { get; private set; }
    SceneObject? _panel;
    float _fpsWindowStart = -1f;
    int _fpsFrames;
    float _fps;
    float _nextRefresh;

    public bool Visible => _panel.IsAlive() && _panel.ActiveSelf;

    protected override void Awake()
    {
        var canvasObj = new SceneObject("DevOverlayCanvas", Transform);
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>().sortingOrder = 1000;

        _panel = new SceneObject("Panel", canvasObj.Transform);
        var rect = _panel.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(24f, -300f);
        rect.sizeDelta = new Vector2(470f, 440f);
        var bg = _panel.AddComponent<UIImage>();
        bg.color = new Color(0.05f, 0.05f, 0.1f, 0.6f);
        bg.cornerRadius = 24f;
        bg.raycastTarget = false;

        var textObj = new SceneObject("Text", _panel.Transform);
        var tr = textObj.AddComponent<RectTransform>();
        tr.anchorMin = Vector2.Zero;
        tr.anchorMax = Vector2.One;
        tr.sizeDelta = new Vector2(-40f, -30f);
        Label = textObj.AddComponent<UIText>();
        Label.fontSize = 36f;
        Label.horizontalAlignment = UIHorizontalAlignment.Left;
        Label.verticalAlignment = UIVerticalAlignment.Top;
        Label.richText = false;
        Label.wrap = false;
        Label.outlineWidth = 3f;

        _panel.SetActive(visibleAtStart || RunOptions.Of(SceneObject.World).DevOverlayAtStart); // the app's developer flag
    }

    public void SetVisible(bool visible)
    {
        if (!_panel.IsAlive()) return;
        _panel.SetActive(visible);
        if (visible) Refresh();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) SetVisible(!Visible);
        CountFrame();
        if (!Visible || Time.UnscaledTime < _nextRefresh) return;
        _nextRefresh = Time.UnscaledTime + 1f / MathF.Max(0.5f, refreshRate);
        Refresh();
    }

    // Real frames per real second, over half-second windows (slow motion does not change it).
    void CountFrame()
    {
        float now = Time.UnscaledTime;
        if (_fpsWindowStart < 0f) _fpsWindowStart = now;
        _fpsFrames++;
        float span = now - _fpsWindowStart;
        if (span < 0.5f) return;
        _fps = _fpsFrames / span;
        _fpsFrames = 0;
        _fpsWindowStart = now;
    }

    public void Refresh()
    {
        if (!Label.IsAlive()) return;
        if (!core.IsAlive()) core = World.Current.FindComponent<CoreController>();
        Label.text = Describe(core, _fps);
    }

    /// <summary>The readout's text for the given core controller and frame rate.</summary>
    public static string Describe(CoreController? core, float fps)
    {
        var inv = CultureInfo.InvariantCulture;
        string state = core?.CurrentState?.Name ?? "no game";
        var timer = core?.levelTimeController;
        float remaining = timer is not null ? timer.TimeRemaining : float.MaxValue;
        string countdown = remaining == float.MaxValue ? "--" : MathF.Max(0f, remaining).ToString("0.0", inv);
        long score = core?.scoreController?.Score ?? 0;
        int kills = core?.KillCount ?? 0;
        int combo = core?.comboController?.CurrentCombo ?? 0;
        string weight = "--", flight = "";
        if (core?.CurrentPlayer is Player p && p.IsAlive())
        {
            if (p.grabber.IsAlive())
                weight = string.Format(inv, "{0:0.#}/{1:0.#} ({2})", p.grabber.GetCurrentWeight(), p.grabber.maxGrabWeight, p.grabber.CurrentGrab.Count);
            flight = string.Format(inv, "\nspeed {0:0.0}  height {1:0.0}", p.flyController.CurrentFSpeed, p.Transform.Position.Y);
        }
        string text = string.Format(inv, "FPS {0:0}\n{1}\ntime {2}\nscore {3}\nkills {4}  combo x{5}\nweight {6}{7}",
            fps, state, countdown, score, kills, combo, weight, flight);
        if (Time.TimeScale != 1f) text += string.Format(inv, "\nslow motion x{0:0.00}", Time.TimeScale);
        if (Input.Backend is AutopilotInput auto) text += "\nautopilot " + auto.Status;
        return text;
    }
}
