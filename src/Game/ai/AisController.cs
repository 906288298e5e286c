using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Logging;

namespace VELT.AI;

/// <summary>The section's live agents, driven from one per-frame loop; removal is by swap.</summary>
public sealed class AisController : Component
{
    List<AI>? _ais;
    ICorePlayer? _player;
    /// <summary>The live agents, in loop order; none before the first setup.</summary>
    public IReadOnlyList<AI>? Ais => _ais;
    [NotSerialized] public readonly GameEvent<AI> onAddAi = new();

    public void Setup(Transform parent, ICorePlayer? player)
    {
        Log.Info("setup aisController");
        _player = player;
        _ais = new List<AI>();
        parent.SceneObject.GetComponentsInChildren(_ais);
        for (int i = 0; i < _ais.Count; i++) InitAi(_ais[i], i);
    }

    public void RegisterAi(AI ai)
    {
        _ais ??= new List<AI>();
        _ais.Add(ai);
        InitAi(ai, _ais.Count - 1);
        onAddAi.Invoke(ai);
    }

    public void RemoveAi(AI ai)
    {
        if (_ais is null) return;
        int i = ai.indexInManager;
        // A stale index (agent already gone) must not take another agent out.
        if (i < 0 || i >= _ais.Count || _ais[i] != ai) return;
        RemoveAt(i);
    }

    public void Go()
    {
        if (_ais is null) return;
        for (int i = 0; i < _ais.Count; i++) _ais[i].Go();
    }

    public ICorePlayer? GetPlayer() => _player;

    public bool IsInit() => _ais is not null;

    protected override void Update()
    {
        if (_ais is null) return;
        int i = 0;
        while (i < _ais.Count)
        {
            var ai = _ais[i];
            if (!ai.IsAlive())
            {
                RemoveAt(i); // the moved-in agent is visited at the same index
                continue;
            }
            ai.ManagedUpdate();
            i++;
        }
    }

    void InitAi(AI ai, int index)
    {
        ai.indexInManager = index;
        ai.Setup(_player);
        ai.onDie.RemoveListener(RemoveAi);
        ai.onDie.AddListener(RemoveAi);
    }

    void RemoveAt(int i)
    {
        int last = _ais!.Count - 1;
        if (i != last)
        {
            var moved = _ais[last];
            _ais[i] = moved;
            if (moved is not null) moved.indexInManager = i;
        }
        _ais.RemoveAt(last);
    }
}
