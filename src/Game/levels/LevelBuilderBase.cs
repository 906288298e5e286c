using System.Collections;
using VELT.Engine;
using VELT.Toolkit;

namespace VELT;

/// <summary>Turns the level's list of section templates into scene content.</summary>
public abstract class LevelBuilderBase : CoreBehaviour
{
    public Transform? defaultDynamicCont;
    /// <summary>Current parent for level content; a section loaded from its own scene replaces it.</summary>
    [NotSerialized] public Transform? dynamicCont;
    /// <summary>When not empty, the next build plays it as the level's middle part; cleared after every build.</summary>
    [NotSerialized] public List<SceneObject>? debugForcedLevel = new();
    [NotSerialized] public List<SceneObject>? currentLevelTemplates = new();
    /// <summary>Templates kept out of the next draw, or none.</summary>
    [NotSerialized] public List<SceneObject>? previousSectionsToRemove = new();

    public IReadOnlyList<SceneObject> CurrentLevelTemplates => currentLevelTemplates ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();

    public abstract Section? CurrentSection();

    /// <summary>Advances to the next section of the level.</summary>
    public abstract bool NextSection();

    public virtual bool IsReadyToGenerate() => true;

    /// <summary>Builds the level of index <paramref name="levelIdx"/> (the core controller's current one).</summary>
    protected abstract IEnumerator _GenerateLevel(long levelIdx, SeededRandom random);

    /// <summary>Before a level with a new index: remember the level just played when its sections must not come back.</summary>
    public virtual void PrepareNewLevel()
    {
        bool remove = FindDef()?.progression?.removePreviousSectionsForNextGame == true;
        previousSectionsToRemove = remove && currentLevelTemplates is not null ? new List<SceneObject>(currentLevelTemplates) : null;
    }

    /// <summary>The core definition, or none (logged) when the scene provides none.</summary>
    protected CoreDef? FindDef()
    {
        try { return CoreDef; }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>The level's templates, or an empty list without a core definition.</summary>
    protected List<SceneObject> DrawLevel(long levelIdx, SeededRandom random)
    {
        var def = FindDef();
        return def is null ? new List<SceneObject>() : LevelGenerator.GenerateLevel(def, levelIdx, random, debugForcedLevel, previousSectionsToRemove);
    }

    /// <summary>The build as a timed sequence; <paramref name="dynamicCont"/> is not used, the designer's container is.</summary>
    public IEnumerator GenerateLevel(CoreController? core, Transform? dynamicCont, SeededRandom random)
        => GenerateLevel(core is null ? 0 : core.CurrentLevelIdx, random);

    /// <summary>The same build for an explicit level index (tools and tests).</summary>
    public IEnumerator GenerateLevel(long levelIdx, SeededRandom random)
    {
        dynamicCont = defaultDynamicCont;
        yield return _GenerateLevel(levelIdx, random);
        debugForcedLevel = null;
    }
}
