using VELT.Engine.Assets;
using VELT.Engine.Logging;

namespace VELT.Engine.Navigation;

using Assets = VELT.Engine.Assets.Assets;

/// <summary>
/// The navigation settings asset ("NavigationSettings" under content/): the agent types meshes are built for.
/// Surfaces pick one by index; the first is the default.
/// </summary>
public sealed class NavigationSettings : DefinitionAsset
{
    /// <summary>The asset's content name.</summary>
    public const string AssetName = "NavigationSettings";

    /// <summary>The agent types meshes are built for; the first is the default.</summary>
    public List<NavMeshBuildSettings> agents = new() { new NavMeshBuildSettings() };

    /// <summary>The agent type at <paramref name="index"/> of the shipped settings; the defaults when there is none.</summary>
    public static NavMeshBuildSettings Agent(int index)
    {
        var settings = Assets.Load<NavigationSettings>(AssetName);
        if ((uint)index < (uint)settings.agents.Count && settings.agents[index] is { } agent) return agent;
        Log.Warning($"Navigation settings have no agent type {index}; using the defaults");
        return new NavMeshBuildSettings();
    }
}
