using System.Collections;
using VELT.Engine.Core;
using VELT.Toolkit;

namespace VELT.Core;

/// <summary>What the core game needs from the level builder: generation of a level into the current section.</summary>
public interface ILevelBuilder
{
    /// <summary>No generation is in progress: a level may be started or generated.</summary>
    bool IsReadyToGenerate { get; }
    /// <summary>Container of the level's dynamic objects (the player and everything spawned).</summary>
    Transform? DynamicCont { get; }
    ICoreSection? CurrentSection { get; }
    /// <summary>How many sections the current level has.</summary>
    int SectionCount => 1;
    /// <summary>Index of the section being played in the current level.</summary>
    int CurrentSectionIndex => 0;
    /// <summary>Called before the first generation of a new level index.</summary>
    void PrepareNewLevel();
    /// <summary>A timed sequence that completes once the current section is built.</summary>
    IEnumerator GenerateLevel(CoreController core, Transform? dynamicCont, SeededRandom random);
    /// <summary>Unloads the current section.</summary>
    void Cleanup();
}
