/*
 * Counts its living agents each time CheckSpawn is polled and, when some are missing, runs a small
 * timer before spawning the difference. Setup must come first, since it empties the group and sets
 * the first random delay; Go then marks the game as started. Each spawned agent passes through
 * OnSpawned, which registers it with the AisController and adds it to the group, and its death
 * event takes it out again.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Positions;
using VELT.Toolkit;

namespace VELT.AI;

/// <summary>
/// A spawn point that keeps its own group of agents at a target count, refilling it some seconds after losses,
/// preferably while the camera is far away.
/// </summary>
public sealed class AiSpawn : Component
{
    public SpawnAtPosition? spawnDef;
    public int targetCount = 5;
    public float minDistanceToPlayerToSpawn = 150f;
    AisController? _aisController;
    List<AI> _ais = new();
    /// <summary>This spawn's live group.</summary>
    public IReadOnlyList<AI> Ais => _ais;
    bool _isGameStarted;
    public bool InitSpawnDone { get; private set; }
    public float spawnRefillDelay = 5f;
    public float spawnRefilInitialRandomDelay = 1f;
    /// <summary>
    /// Game time before which no refill happens; negative means no refill is scheduled yet.
    /// </summary>
    public float MinTimeToSpawn { get; private set; } = -1f;

    Action<Transform>? _onSpawned;
    Action<AI>? _onAiDie;

    public void Setup(AisController? aisController)
    {
        _aisController = aisController;
        _isGameStarted = false;
        MinTimeToSpawn = Time.GameTime + GlobalRandom.Range(0f, spawnRefilInitialRandomDelay);
        _ais = new List<AI>();
        InitSpawnDone = false;
    }

    public void Go()
    {
        _isGameStarted = true;
        InitSpawnDone = false;
    }

    /// <summary>The next refill ignores the camera distance.</summary>
    public void Refill() => InitSpawnDone = false;

    public void CheckSpawn()
    {
        // Agents destroyed without dying (a cleared container) no longer hold their place.
        for (int i = _ais.Count - 1; i >= 0; i--)
            if (!_ais[i].IsAlive()) _ais.RemoveAt(i);
        if (_ais.Count >= targetCount) return;
        float now = Time.GameTime;
        // The first check that finds a loss only starts the delay. With a target of 5 and 3 alive
        // at time 20, the refill is due at 25; a camera too close then puts it off to 26, and
        // otherwise 2 agents are spawned.
        if (MinTimeToSpawn < 0f)
        {
            MinTimeToSpawn = now + spawnRefillDelay;
            return;
        }
        if (now < MinTimeToSpawn) return;
        if (InitSpawnDone && CameraCloserThan(minDistanceToPlayerToSpawn))
        {
            MinTimeToSpawn = now + 1f;
            return;
        }
        Spawn(targetCount - _ais.Count);
        // Stays false when the group is still short, so the next attempt also ignores the camera.
        if (_ais.Count >= targetCount) InitSpawnDone = true;
    }

    public void Spawn(int count)
    {
        if (spawnDef.IsAlive())
        {
            spawnDef.spawnCount = count;
            _onSpawned ??= OnSpawned;
            spawnDef.Spawn(new SeededRandom(), _onSpawned, false);
        }
        else Log.Warning($"AiSpawn {SceneObject.Name} has no spawn definition");
        MinTimeToSpawn = -1f;
    }

    bool CameraCloserThan(float distance)
    {
        var cam = Camera.Main;
        return cam is not null && Vector3.Distance(cam.Transform.Position, Transform.Position) < distance;
    }

    void OnSpawned(Transform spawned)
    {
        var ai = spawned.SceneObject.GetComponent<AI>();
        if (ai is null) return; // left in the scene, not registered
        // Registering runs AI.Setup, which disables the agent and sets its target, so it has to
        // come before the behaviour's Setup and before Go.
        _aisController?.RegisterAi(ai);
        if (ai.behaviour.IsAlive()) ai.behaviour.Setup(ai, this);
        _onAiDie ??= OnAiDie;
        ai.onDie.AddUniqueListener(_onAiDie);
        _ais.Add(ai);
        // Agents spawned before the start stay disabled here.
        if (_isGameStarted) ai.Go();
    }

    void OnAiDie(AI ai) => _ais.Remove(ai);
}
