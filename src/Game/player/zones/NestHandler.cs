/*
 * Tracks whether a visitor is in a nest; EnterNest and LeaveNest both stamp one shared time, so
 * the delay runs from the latest accepted entry or exit.
 */
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Timing;

namespace VELT.Player.Zones;

/// <summary>A nest visitor: inside or outside, with entries closer than the re-enter delay ignored.</summary>
public sealed class NestHandler : Component
{
    public GameEvent onEnterNest = new();
    public GameEvent onLeaveNest = new();
    public float reEnterDelay = 1f;
    /// <summary>
    /// Lowest float, so the first entry passes the delay test at any ordinary game time.
    /// </summary>
    float _lastTimeIn = float.MinValue;

    public bool InNest { get; private set; }

    public void EnterNest(Nest nest)
    {
        if (Time.GameTime - _lastTimeIn < reEnterDelay) return;
        _lastTimeIn = Time.GameTime;
        InNest = true;
        onEnterNest.Invoke();
    }

    public void LeaveNest()
    {
        _lastTimeIn = Time.GameTime;
        InNest = false;
        onLeaveNest.Invoke();
    }
}
