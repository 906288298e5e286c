using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Timing;
using VELT.Services;
using VELT.Toolkit;

namespace VELT.Meta;

/// <summary>
/// Coins earned while the app is away: from the last idle start (saved) to now, at least a minimum and at most a
/// maximum absence, at the upgraded rate per hour. The idle popup freezes the offer, may multiply it once through a
/// rewarded video, and pays it.
/// </summary>
public sealed class IdleController : Component
{
    /// <summary>Last tick of year 9999: a stored time past it is no date.</summary>
    public const long MaxValidTicks = 3155378975999999999;

    public AppController? appController;
    /// <summary>Factor on the time away (debug acceleration).</summary>
    public int idleSpeed = 1;
    // An offer is due; the popup reads and clears it.
    bool _shouldGiveRewards;
    bool _justStarted = true;
    /// <summary>Coins to show flying to the coin display, with where they come from.</summary>
    [NotSerialized] public readonly GameEvent<int, Transform?> onWinCurrenciesToShow = new();
    /// <summary>Its value is the coin rate per hour.</summary>
    public UpgradableFloatValue? rewardsPerHour;
    long _pendingIdleRewards;
    // When the pending amount was computed, UTC ticks.
    long _pendingIdleTime;
    bool _hasPending;
    bool _rvApplied;
    bool _debugPaused;

    World? _world;
    Action<bool>? _onPause;

    SavedData? Data => appController?.savedDataController?.SavedData;
    IdleConf Conf => appController?.metaDef?.idleConf ?? s_noConf;
    static readonly IdleConf s_noConf = new();

    protected override void Awake()
    {
        idleSpeed = 1;
        _rvApplied = false;
        if (!appController.IsAlive()) appController = GetComponent<AppController>() ?? SceneObject.World.FindComponent<AppController>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        _world = SceneObject.World;
        _world.ApplicationPauseChanged += _onPause ??= OnApplicationPause;
    }

    protected override void OnDisable()
    {
        if (_world is not null && _onPause is not null) _world.ApplicationPauseChanged -= _onPause;
        _world = null;
    }

    /// <summary>At start-up and after a data reset: an offer is due when the app was away long enough.</summary>
    public void InitIdle()
    {
        if (_justStarted && IsMinIdleDurationDone()) _shouldGiveRewards = true;
        _justStarted = false;
        // A stored time that is no date or lies ahead (a clock set back, a hand-edited file) pays nothing; it
        // restarts from now, so one bad value cannot block idle coins until that date comes.
        if (Data is { } data && (data.lastIdleGetTime < 0 || data.lastIdleGetTime > MaxValidTicks || data.lastIdleGetTime > WallClock.UtcNowTicks))
        {
            if (data.lastIdleGetTime >= 0) Log.Warning("Idle rewards: the last idle time lies ahead of the clock; it starts again from now");
            data.lastIdleGetTime = WallClock.UtcNowTicks;
            appController!.savedDataController!.SaveData();
        }
    }

    /// <summary>The time away that counts, in ticks, after the speed and the cap; 0 for a stored time that is no date or lies ahead.</summary>
    public long GetIdleDurations()
    {
        if (Data is not { } data) return 0;
        long stored = data.lastIdleGetTime;
        long now = WallClock.UtcNowTicks;
        if (stored < 0 || stored > MaxValidTicks || stored > now) return 0;
        double away = (double)(now - stored) * Math.Max(idleSpeed, 0);
        double max = Math.Max(Conf.maxIdleDurationSeconds, 0.0) * TimeSpan.TicksPerSecond;
        return SaturatingMath.ToLong(Math.Min(away, max));
    }

    public bool IsMinIdleDurationDone() => GetIdleDurations() >= Conf.minIdleDurationSeconds * TimeSpan.TicksPerSecond;

    /// <summary>Coins earned over <see cref="GetIdleDurations"/>: the rate times the hours in single precision, truncated; never below 0.</summary>
    public long GetCurrentIdleRewards()
    {
        if ((rewardsPerHour.IsAlive() ? rewardsPerHour.GetValue() : null) is not float rate) return 0;
        float hours = (float)((double)GetIdleDurations() / TimeSpan.TicksPerHour);
        return Math.Max(0, SaturatingMath.ToLong(rate * hours));
    }

    public bool HasRewards() => GetCurrentIdleRewards() > 0;

    public bool ShouldGiveIdleRewards() => _shouldGiveRewards && IsMinIdleDurationDone() && GetCurrentIdleRewards() > 0;

    public void ResetShouldGiveIdleRewards() => _shouldGiveRewards = false;

    /// <summary>The coins offered now: the amount on screen, else what a due offer would be; 0 when none.</summary>
    public long CurrentOffer => _hasPending ? _pendingIdleRewards : ShouldGiveIdleRewards() ? GetCurrentIdleRewards() : 0;

    /// <summary>Freezes the offer at this moment and returns it.</summary>
    public long GetPendingIdleRewards()
    {
        _pendingIdleTime = WallClock.UtcNowTicks;
        _pendingIdleRewards = GetCurrentIdleRewards();
        _hasPending = true;
        _rvApplied = false;
        _shouldGiveRewards = false;
        return _pendingIdleRewards;
    }

    public bool CanMultiplyIdle() => MetaBrine.Instance?.IsRewardedVideoAvailable() ?? false;

    public void MultiplyIdleRewards(Action<bool>? callback)
    {
        if (MetaBrine.Instance is not { } brine)
        {
            callback?.Invoke(false);
            return;
        }
        brine.ShowRewardedVideo(completed =>
        {
            if (completed) ApplyRVRewards();
            callback?.Invoke(completed);
        }, null);
    }

    /// <summary>Multiplies the pending offer, once per offer.</summary>
    public void ApplyRVRewards()
    {
        if (_rvApplied) return;
        _pendingIdleRewards = SaturatingMath.ToLong((double)_pendingIdleRewards * Math.Max(Conf.rewardedVideoMultiplier, 0));
        _rvApplied = true;
    }

    /// <summary>Pays the pending offer: the idle start moves to when it was computed, the coins reach the inventory (which saves).</summary>
    public void ApplyPendingIdleRewards()
    {
        if (!_hasPending) return;
        if (Data is { } data) data.lastIdleGetTime = _pendingIdleTime;
        var inventory = appController?.appInventoryController;
        if (inventory is not null) inventory.OnWinCurrencies(_pendingIdleRewards, PlayerTransform());
        else appController?.savedDataController?.SaveData();
        _hasPending = false;
        _rvApplied = false;
    }

    /// <summary>Raises the coins to show for the pending offer, from <paramref name="origin"/>.</summary>
    public void DidWinCurrenciesFrom(Transform? origin) => onWinCurrenciesToShow.Invoke(SaturatingMath.ToInt(_pendingIdleRewards), origin);

    public void SetIdleSpeed(int speed) => idleSpeed = speed;

    /// <summary>Debug: moves the idle start back by the minimum absence.</summary>
    public void DebugAddMinIdleTime()
    {
        if (Data is not { } data) return;
        data.lastIdleGetTime -= (long)(Conf.minIdleDurationSeconds * TimeSpan.TicksPerSecond);
        appController!.savedDataController!.SaveData();
    }

    public bool FeatureActive() => true;

    public Transform? PlayerTransform() => appController?.coreGame?.CurrentPlayer?.Transform;

    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            // An offer still on screen keeps its start, so one the player never collected is offered again.
            if (_hasPending || Data is not { } data) return;
            data.lastIdleGetTime = WallClock.UtcNowTicks;
            appController?.savedDataController?.SaveData();
        }
        else if (!_hasPending && IsMinIdleDurationDone() && GetCurrentIdleRewards() > 0) _shouldGiveRewards = true;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.P)) return;
        _debugPaused = !_debugPaused;
        OnApplicationPause(_debugPaused);
    }
}
