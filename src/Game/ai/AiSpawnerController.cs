/*
 * Collects the spawn points under its scene object, hands them the shared AisController and then
 * polls each one every frame. Setup has to run before Go or Refill, which do nothing until the
 * array exists.
 */
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.AI;

/// <summary>Owns the section's spawn points and lets them refill every frame once the agents are set up.</summary>
public sealed class AiSpawnerController : Component
{
    public AisController? aisController;
    public AiSpawn[]? Spawns { get; private set; }

    public void Setup()
    {
        Log.Info("setup aispawncontroller");
        var list = new List<AiSpawn>();
        SceneObject.GetComponentsInChildren(list);
        Spawns = list.ToArray();
        foreach (var s in Spawns) s.Setup(aisController);
    }

    public void Go()
    {
        if (Spawns is null) return;
        foreach (var s in Spawns) s.Go();
    }

    public void Refill()
    {
        if (Spawns is null) return;
        foreach (var s in Spawns) s.Refill();
    }

    protected override void Update()
    {
        // Waits for the AisController's list: its Setup builds a new one, which would drop agents
        // registered earlier from outside its parent.
        if (Spawns is null || !aisController.IsAlive() || !aisController.IsInit()) return;
        for (int i = 0; i < Spawns.Length; i++)
            if (Spawns[i].IsAlive()) Spawns[i].CheckSpawn();
    }
}
