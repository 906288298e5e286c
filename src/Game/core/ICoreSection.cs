using VELT.Engine.Core;

namespace VELT.Core;

/// <summary>What the core game needs from the section being played.</summary>
public interface ICoreSection
{
    /// <summary>Root of the section; its active descendants hold the drop and pass zones.</summary>
    Transform Transform { get; }
    float GameZoneRadius { get; }
    IReadOnlyList<Transform> PlayerStarts { get; }
    void InitAis(Transform core, ICorePlayer player);
    void Go();
    /// <summary>Calls <paramref name="onAddAi"/> with each AI the section adds from now on.</summary>
    void ListenAddAi(Action<Component> onAddAi);
    /// <summary>Refills the section's AI spawners.</summary>
    void RefillAis();
}
