using VELT.Engine;

namespace VELT;

/// <summary>Owns the section's spawn points and lets them refill every frame once the agents are set up.</summary>
public sealed class AiSpawnerController : Component
{
    public AisController? aisController;
    [NotSerialized] public AiSpawn[]? spawns;

    public void Setup()
    {
        Log.Info("setup aispawncontroller");
        var list = new List<AiSpawn>();
        SceneObject.GetComponentsInChildren(list);
        spawns = list.ToArray();
        foreach (var s in spawns) s.Setup(aisController);
    }

    public void Go()
    {
        if (spawns is null) return;
        foreach (var s in spawns) s.Go();
    }

    public void Refill()
    {
        if (spawns is null) return;
        foreach (var s in spawns) s.Refill();
    }

    protected override void Update()
    {
        if (spawns is null || !aisController.IsAlive() || !aisController.IsInit()) return;
        for (int i = 0; i < spawns.Length; i++)
            if (spawns[i].IsAlive()) spawns[i].CheckSpawn();
    }
}
