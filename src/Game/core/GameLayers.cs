using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Physics;

namespace VELT.Core;

/// <summary>
/// The game's physics layers, by the names content/physics/layers.json gives them, resolved on first use. A name the
/// file lacks is reported and falls back to the default layer.
/// </summary>
public static class GameLayers
{
    /// <summary>Ground, buildings and scenery that soldiers stand on.</summary>
    public static readonly int Ground = Find("Ground");
    /// <summary>Soldiers while they walk and shoot.</summary>
    public static readonly int Ai = Find("Ai");
    /// <summary>The bones of soldiers' ragdolls.</summary>
    public static readonly int AiRagdoll = Find("AiRagdoll");
    /// <summary>The creature and what it carries.</summary>
    public static readonly int Player = Find("Player");
    /// <summary>Interface objects placed in the world.</summary>
    public static readonly int UI = Find("UI");

    static int Find(string name)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0) return layer;
        Log.Error($"Layer \"{name}\" is not named in {Physics.LayersFile}; using \"{Layers.LayerToName(Layers.Default)}\"");
        return Layers.Default;
    }
}
