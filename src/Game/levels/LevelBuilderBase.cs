using System.Collections;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Toolkit;

namespace VELT.Levels;

/// <summary>Turns the level's list of section templates into scene content.</summary>
public abstract class LevelBuilderBase : CoreBehaviour
{
    public Transform? defaultDynamicCont;
    /// <summary>Current parent for level content; a section loaded from its own scene replaces it.</summary>
    public Transform? DynamicCont { get; protected set; }
    List<SceneObject>? _debugForcedLevel = new();
    List<SceneObject>? _previousSectionsToRemove = new();

    /// <summary>When not empty, the next build plays it as the level's middle part; cleared after every build.</summary>
    public IReadOnlyList<SceneObject>? DebugForcedLevel => _debugForcedLevel;
    /// <summary>Templates kept out of the next draw, or none.</summary>
    public IReadOnlyList<SceneObject>? PreviousSectionsToRemove => _previousSectionsToRemove;
    /// <summary>The templates of the level being played, drawn by the last build.</summary>
    protected List<SceneObject>? LevelTemplates { get; set; } = new();

    public IReadOnlyList<SceneObject> CurrentLevelTemplates => LevelTemplates ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();

    /// <summary>Debug: the next build plays <paramref name="sections"/> as the level's middle part; none draws as usual.</summary>
    public void ForceNextLevel(List<SceneObject>? sections) => _debugForcedLevel = sections;

    /// <summary>Lets the next draw take sections the previous level played (no level can be built without them).</summary>
    protected void ForgetPreviousSections() => _previousSectionsToRemove?.Clear();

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
        _previousSectionsToRemove = remove && LevelTemplates is not null ? new List<SceneObject>(LevelTemplates) : null;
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
        var level = def is null ? new List<SceneObject>() : LevelGenerator.GenerateLevel(def, levelIdx, random, _debugForcedLevel, _previousSectionsToRemove);
        // Sections are built on first use: all of this level's now, not the next one in the middle of play.
        foreach (var template in level) Assets.EnsureBuilt(template);
        return level;
    }

    /// <summary>The build as a timed sequence; <paramref name="dynamicCont"/> is not used, the designer's container is.</summary>
    public IEnumerator GenerateLevel(CoreController? core, Transform? dynamicCont, SeededRandom random)
        => GenerateLevel(core is null ? 0 : core.CurrentLevelIdx, random);

    /// <summary>The same build for an explicit level index (tools and tests).</summary>
    public IEnumerator GenerateLevel(long levelIdx, SeededRandom random)
    {
        DynamicCont = defaultDynamicCont;
        yield return _GenerateLevel(levelIdx, random);
        _debugForcedLevel = null;
    }
}
