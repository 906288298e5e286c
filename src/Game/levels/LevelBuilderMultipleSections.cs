/*
 * Builds the whole level as one chain of section instances, then steps through it by index.
 * BuildLevel draws templates and hands them to Build, which poses each section at the previous
 * one's end, tests its volumes against those already placed, and drops the whole chain through
 * Fail on an overlap so another draw can be tried. Draws, mirroring and optional elements consume
 * one SeededRandom in turn, so adding or reordering a draw changes the level a seed gives. The
 * index, start and end queries read what the last Build stored.
 */
using System.Collections;
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Toolkit;
using VELT.Toolkit.Pooling;

namespace VELT.Levels;

/// <summary>
/// Instantiates every section of the level at once and chains them end to start, mirroring some at random and
/// rejecting layouts whose sections overlap.
/// </summary>
public sealed class LevelBuilderMultipleSections : LevelBuilderBase
{
    const int MaxAttempts = 12;
    const int AttemptsBeforeForgettingPrevious = 7;

    StartSection? _startSectionInstance;
    /// <summary>The built level's root, or none.</summary>
    public SceneObject? Root { get; private set; }
    /// <summary>Optional container instantiated under the level root.</summary>
    public Transform? levelContainerTemplate;
    List<Section> _sectionInstances = new();
    Transform? _endTransform;
    /// <summary>The built level's sections, in playing order.</summary>
    public IReadOnlyList<Section> SectionInstances => _sectionInstances;

    public int CurrentSectionIndex { get; private set; }

    public override Section? CurrentSection()
        => CurrentSectionIndex >= 0 && CurrentSectionIndex < _sectionInstances.Count ? _sectionInstances[CurrentSectionIndex] : null;

    public override bool NextSection()
    {
        // With three sections the index stops at 2; an empty level compares 0 with -1 and also
        // returns false.
        if (CurrentSectionIndex >= _sectionInstances.Count - 1) return false;
        CurrentSectionIndex++;
        return true;
    }

    public void Setup(SceneObject root) => CurrentSectionIndex = 0;

    protected override IEnumerator _GenerateLevel(long levelIdx, SeededRandom random)
    {
        // All attempts run within this one step. The base class clears the forced list only after
        // this sequence ends, so each retry still sees it.
        BuildLevel(levelIdx, random);
        yield return null;
    }

    /// <summary>Draws and chains the level, retrying layouts that overlap.</summary>
    public void BuildLevel(long levelIdx, SeededRandom random)
    {
        bool built = false;
        for (int attempt = 0; attempt < MaxAttempts && !built; attempt++)
        {
            // Attempts 0 to 7 keep the previous level's sections out; 8 to 11 may draw them again,
            // which widens the choice when the remaining sections keep overlapping.
            if (attempt > AttemptsBeforeForgettingPrevious) ForgetPreviousSections();
            LevelTemplates = DrawLevel(levelIdx, random);
            built = Build(random, LevelTemplates, DynamicCont);
        }
        if (!built)
        {
            Log.Error("Could not create a correct level for level" + levelIdx + " ; forcing level 1");
            var def = FindDef();
            // Passes no forced list, so a forced level that overlapped on every attempt is not
            // replayed here.
            LevelTemplates = def is null ? new List<SceneObject>() : LevelGenerator.GenerateLevel(def, 0, random, null, null);
            Build(random, LevelTemplates, DynamicCont);
        }
        // Spawners wait for the accepted layout, when poses, root height and optional elements are
        // settled; discarded attempts never set theirs up.
        foreach (var s in _sectionInstances)
            if (s.IsAlive() && s.aisSpawnerController.IsAlive()) s.aisSpawnerController.Setup();
    }

    /// <summary>Chains <paramref name="templates"/> under a new level root; false (and no root) when two sections overlap.</summary>
    public bool Build(SeededRandom random, List<SceneObject> templates, Transform? dynamicCont)
    {
        Root = new SceneObject("level root", dynamicCont);
        _sectionInstances = new List<Section>();
        _startSectionInstance = null;
        _endTransform = null;
        var placed = new List<BuildInfo>();
        var anchorPos = Vector3.Zero;
        var anchorRot = Quaternion.Identity;
        // Starts at the first anchor's height, so it never rises above 0. Section ends at 2, -3
        // and -1 give -3 and put the root at Y 3; ends that are all above 0 leave it at Y 0.
        float lowest = 0f;

        for (int i = 0; i < templates.Count; i++)
        {
            var instance = SceneObject.Instantiate(templates[i], Root.Transform);
            if (i == 0) _startSectionInstance = instance.GetComponent<StartSection>();
            instance.Transform.SetPositionAndRotation(anchorPos, anchorRot);

            var info = instance.GetComponent<BuildInfo>();
            if (info is null)
            {
                Log.Warning($"Section {templates[i].Name} has no BuildInfo; it cannot be mirrored and ends where it starts");
                info = instance.AddComponent<BuildInfo>();
                info.canMirror = false;
            }
            // A section that cannot be mirrored skips the draw entirely, so changing canMirror on
            // a template also shifts every later random result for the same seed.
            if (info.canMirror && random.Next() % 2 == 0) SetMirrored(instance, true);

            if (IntersectsPlaced(info, placed))
            {
                if (!info.canMirror) return Fail();
                // The second try is the unmirrored pose, so it can only rescue a section that had
                // been mirrored.
                SetMirrored(instance, false);
                if (IntersectsPlaced(info, placed)) return Fail();
            }

            // Must follow the final mirroring choice and precede reading the end: the helpers move
            // endPosition, and the next section is anchored there.
            PlaceEndHelpers(instance);
            var section = instance.GetComponent<Section>() ?? instance.AddComponent<Section>();
            _sectionInstances.Add(section);
            placed.Add(info);

            var end = info.endPosition.IsAlive() ? info.endPosition : instance.Transform;
            anchorPos = end.Position;
            anchorRot = end.Rotation;
            lowest = MathF.Min(lowest, anchorPos.Y);
            if (i == templates.Count - 1) _endTransform = end;
        }

        // The deepest section end ends up at height 0.
        var p = Root.Transform.Position;
        Root.Transform.Position = new Vector3(p.X, -lowest, p.Z);

        if (levelContainerTemplate.IsAlive())
        {
            var container = PoolsManager.InstantiateTemplate(levelContainerTemplate, Root.Transform, Vector3.Zero, Quaternion.Identity, true);
            if (container is not null)
            {
                var c = container.Position;
                // The container hangs under the raised root, so its height is set back to 0 while
                // X and Z stay.
                container.Position = new Vector3(c.X, 0f, c.Z);
            }
        }

        // Runs after the container is added, so optional elements inside it are decided too.
        OptionalElement.CheckChildrenAppearance(Root.Transform, random);
        CurrentSectionIndex = 0;
        return true;
    }

    /// <summary>Start markers under the first section's start positions, active ones in hierarchy order.</summary>
    public List<Transform> GetStartPositions()
    {
        var result = new List<Transform>();
        var starts = _startSectionInstance.IsAlive() ? _startSectionInstance.startPositions : null;
        if (!starts.IsAlive()) return result;
        starts.SceneObject.GetComponentsInChildren(result);
        // The search also returns the container transform itself, which is not a marker.
        result.Remove(starts);
        return result;
    }

    public Vector3 GetEndPosition() => _endTransform.IsAlive() ? _endTransform.Position : Vector3.Zero;

    bool Fail()
    {
        // Destroyed at once because BuildLevel retries without yielding. _endTransform needs no
        // reset: Build clears it and sets it only after the last section has passed.
        SceneObject.DestroyImmediate(Root);
        Root = null;
        _sectionInstances = new List<Section>();
        _startSectionInstance = null;
        return false;
    }

    /// <summary>
    /// Replaces the whole local scale, not just the sign of X. Mirrored, an end at local (4, 0, 10)
    /// lands at (-4, 0, 10).
    /// </summary>
    static void SetMirrored(SceneObject instance, bool mirrored)
        => instance.Transform.LocalScale = mirrored ? new Vector3(-1f, 1f, 1f) : Vector3.One;

    /// <summary>End markers depend on the final pose and on which side is first, so they are placed again once both are known.</summary>
    static void PlaceEndHelpers(SceneObject instance)
    {
        var helpers = new List<HelperEnd>();
        instance.GetComponentsInChildren(helpers);
        foreach (var h in helpers) h.Place();
    }

    /// <summary>
    /// Compares the candidate with all sections placed so far, its direct neighbour included, so
    /// volumes must stay clear of each other at the joints; volumes within one section are not
    /// compared.
    /// </summary>
    static bool IntersectsPlaced(BuildInfo info, List<BuildInfo> placed)
    {
        foreach (var other in placed)
            foreach (var a in other.avoidIntersections)
            {
                if (!a.IsAlive()) continue;
                foreach (var b in info.avoidIntersections)
                    if (b.IsAlive() && b.IsIntersecting(a.Transform)) return true;
            }
        return false;
    }
}
