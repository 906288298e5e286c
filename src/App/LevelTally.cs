using VELT.Core;
using VELT.Damageable;
using VELT.Engine.Core;

namespace VELT.App;

/// <summary>Counts the levels won and lost during this run, how they ended and what killed what, for the exit summary.</summary>
public sealed class LevelTally
{
    readonly World _world;
    CoreController? _core;
    Damageable.Damageable? _watched;
    Action<DamageableDieData>? _onCreatureDie;

    public LevelTally(World world)
    {
        _world = world;
        _world.FrameStarted += Attach;
    }

    public int Won { get; private set; }
    public int Lost { get; private set; }
    /// <summary>Countdown seconds left when the last level ended; -1 until one has.</summary>
    public double TimeLeft { get; private set; } = -1;
    /// <summary>Coins paid by the levels won (the completed missions' rewards, unmultiplied).</summary>
    public long CoinsWon { get; private set; }
    /// <summary>Soldiers and others killed, by the name of the damage type that killed them.</summary>
    public Dictionary<string, int> KillsByType { get; } = new();
    /// <summary>Deaths of the creature, by the name of their damage type.</summary>
    public Dictionary<string, int> CreatureDeaths { get; } = new();

    /// <summary>Raised once the number of levels ended reaches this; 0 never.</summary>
    public int StopAfter { get; init; }
    public event Action? Stopped;

    // The shell appears once the main scene has loaded; listen to its core game from then on.
    void Attach()
    {
        var core = _world.FindComponent<AppController>()?.coreGame;
        if (core is null) return;
        _world.FrameStarted -= Attach;
        _core = core;
        core.onGameWon.AddListener(() =>
        {
            // Read before the victory screen pays them and marks them taken.
            CoinsWon += core.GetCurrenciesToWin();
            Ended(won: true);
        });
        core.onGameOver.AddListener(() => Ended(won: false));
        core.onGameStarted.AddListener(WatchCreature);
        core.onKillTarget.AddListener((_, die) => Count(KillsByType, die.killer.type));
    }

    void Ended(bool won)
    {
        if (won) Won++;
        else Lost++;
        var timer = _core?.levelTimeController;
        TimeLeft = timer is null || timer.TimeRemaining == float.MaxValue ? -1 : Math.Round(timer.TimeRemaining, 2);
        if (StopAfter > 0 && Won + Lost >= StopAfter) Stopped?.Invoke();
    }

    // A new creature each level; follow the current one only.
    void WatchCreature()
    {
        var hp = _core?.PlayerDamageable;
        if (ReferenceEquals(hp, _watched)) return;
        _onCreatureDie ??= die => Count(CreatureDeaths, die.killer.type);
        if (_watched.IsAlive()) _watched!.onDie.RemoveListener(_onCreatureDie);
        _watched = hp;
        hp?.onDie.AddListener(_onCreatureDie);
    }

    static void Count(Dictionary<string, int> counts, DamageType type)
    {
        string key = type.ToString();
        counts[key] = counts.GetValueOrDefault(key) + 1;
    }
}
