using System.Globalization;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;
using VELT.Player;

namespace VELT.UI;

using Player = VELT.Player.Player;

/// <summary>
/// How much the creature carries against what it can: a bar filled by the carried weight over the grabber's
/// maximum, with both figures, and a shake when a grab is refused for weight.
/// </summary>
public sealed class UIGrabWeightGauge : Component
{
    public UIIncrementableGauge? gauge;
    public UIText? weightText;
    public UIText? weightMaxText;
    /// <summary>Punched when a grab is refused for weight.</summary>
    public UIPopAnimation? fullAnim;
    public UIImage? fill;
    public Color color = Color.Hex("#4CC9F0");
    public Color fullColor = Color.Hex("#FF9F1C");
    CoreController? _core;

    Grabber? _grabber;
    Player? _player;
    Action<Grabbable>? _onGrab, _onFail;
    Action? _onRelease, _onStats;
    float _shownWeight = -1f, _shownMax = -1f;

    /// <summary>Follows the creature of the level <paramref name="controller"/> is playing.</summary>
    public void Setup(CoreController? controller)
    {
        _core = controller;
        Follow(controller?.CurrentPlayer as Player);
    }

    /// <summary>Follows <paramref name="player"/>'s grabber (none: an empty gauge).</summary>
    public void Follow(Player? player)
    {
        Unhook();
        _player = player;
        _grabber = _player?.grabber;
        if (_grabber.IsAlive())
        {
            _grabber.onGrab.AddUniqueListener(_onGrab ??= OnGrab);
            _grabber.onFailGrabWeight.AddUniqueListener(_onFail ??= OnFailGrab);
            _grabber.onRelease.AddUniqueListener(_onRelease ??= OnRelease);
        }
        if (_player.IsAlive()) _player.onStatsUpdated.AddUniqueListener(_onStats ??= RefreshGauge);
        gauge?.QuickResetToLevel(0, 0f);
        _shownWeight = _shownMax = -1f;
        RefreshGauge();
    }

    void Unhook()
    {
        if (_grabber.IsAlive())
        {
            if (_onGrab is not null) _grabber.onGrab.RemoveListener(_onGrab);
            if (_onFail is not null) _grabber.onFailGrabWeight.RemoveListener(_onFail);
            if (_onRelease is not null) _grabber.onRelease.RemoveListener(_onRelease);
        }
        if (_player.IsAlive() && _onStats is not null) _player.onStatsUpdated.RemoveListener(_onStats);
        _grabber = null;
        _player = null;
    }

    public void RefreshGauge()
    {
        float weight = _grabber.IsAlive() ? _grabber.GetCurrentWeight() : 0f;
        float max = _grabber.IsAlive() ? _grabber.maxGrabWeight : 0f;
        gauge?.SetTargetValue(max > 0f ? weight / max : 0f, 0);
        if (fill.IsAlive()) fill.color = max > 0f && weight >= max ? fullColor : color;
        // Figures rewritten only when they change (no text built every frame).
        if (weight != _shownWeight && weightText.IsAlive()) weightText.text = Figure(weight);
        if (max != _shownMax && weightMaxText.IsAlive()) weightMaxText.text = "/ " + Figure(max);
        _shownWeight = weight;
        _shownMax = max;
    }

    // Weights add up in floating point (0.8 + 0.7 can read 1.5000001): one decimal is what a player reads.
    static string Figure(float w) => MathF.Round(w, 1).ToString("0.#", CultureInfo.InvariantCulture);

    public void OnGrab(Grabbable g) => RefreshGauge();

    public void OnRelease() => RefreshGauge();

    public void OnFailGrab(Grabbable g)
    {
        if (fullAnim.IsAlive() && fullAnim.SceneObject.ActiveInHierarchy) fullAnim.Punch(0.2f);
    }
}
