using VELT.Engine;

namespace VELT;

/// <summary>The section's live agents, driven from one per-frame loop; removal is by swap.</summary>
public sealed class AisController : Component
{
    [NotSerialized] public List<AI>? ais;
    [NotSerialized] public ICorePlayer? player;
    [NotSerialized] public readonly GameEvent<AI> onAddAi = new();

    public void Setup(Transform parent, ICorePlayer? player)
    {
        Log.Info("setup aisController");
        this.player = player;
        ais = new List<AI>();
        parent.SceneObject.GetComponentsInChildren(ais);
        for (int i = 0; i < ais.Count; i++) InitAi(ais[i], i);
    }

    public void RegisterAi(AI ai)
    {
        ais ??= new List<AI>();
        ais.Add(ai);
        InitAi(ai, ais.Count - 1);
        onAddAi.Invoke(ai);
    }

    public void RemoveAi(AI ai)
    {
        if (ais is null) return;
        int i = ai.indexInManager;
        // A stale index (agent already gone) must not take another agent out.
        if (i < 0 || i >= ais.Count || ais[i] != ai) return;
        RemoveAt(i);
    }

    public void Go()
    {
        if (ais is null) return;
        for (int i = 0; i < ais.Count; i++) ais[i].Go();
    }

    public ICorePlayer? GetPlayer() => player;

    public bool IsInit() => ais is not null;

    protected override void Update()
    {
        if (ais is null) return;
        int i = 0;
        while (i < ais.Count)
        {
            var ai = ais[i];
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
        ai.Setup(player);
        ai.onDie.RemoveListener(RemoveAi);
        ai.onDie.AddListener(RemoveAi);
    }

    void RemoveAt(int i)
    {
        int last = ais!.Count - 1;
        if (i != last)
        {
            var moved = ais[last];
            ais[i] = moved;
            if (moved is not null) moved.indexInManager = i;
        }
        ais.RemoveAt(last);
    }
}
