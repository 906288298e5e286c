using System.Collections;
using VELT.AI;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Toolkit;
using VELT.Toolkit.Pooling;

namespace VELT.Levels;

/// <summary>Shows one section at a time, from a scene of its own loaded into the running world or from its template.</summary>
public sealed class LevelBuilderSingleSections : LevelBuilderBase, ILevelBuilder
{
    SeededRandom? _random;
    Section? _CurrentSection;
    /// <summary>The section scene loaded last, if any.</summary>
    /// <summary>The section's own scene while one is loaded, else none.</summary>
    public SceneHandle? CurrentScene { get; private set; }
    bool _isLoading;

    public int CurrentSectionIndex { get; private set; }

    public int SectionCount => CurrentLevelTemplates.Count;

    public override Section? CurrentSection() => _CurrentSection;

    bool ILevelBuilder.IsReadyToGenerate => IsReadyToGenerate();
    Transform? ILevelBuilder.DynamicCont => DynamicCont ?? defaultDynamicCont;
    ICoreSection? ILevelBuilder.CurrentSection => _CurrentSection;

    public override bool IsReadyToGenerate() => !_isLoading;

    /// <summary>Starts unloading the last section scene (not awaited).</summary>
    public void Cleanup()
    {
        if (CurrentScene is not null && (CurrentScene.IsLoaded || CurrentScene.IsLoading)) SceneLoader.Unload(CurrentScene);
        CurrentScene = null;
    }

    protected override IEnumerator _GenerateLevel(long levelIdx, SeededRandom random)
    {
        _random = random;
        _CurrentSection = null;
        // A warm-up started while the main scene goes live must not build into a container that is not live yet:
        // the section would wake up later, after its spawners and starts were looked for.
        _isLoading = true;
        while (DynamicCont.IsAlive() && !DynamicCont.SceneObject.ActiveInHierarchy) yield return null;
        LevelTemplates = DrawLevel(levelIdx, random);
        if (LevelTemplates.Count == 0)
        {
            Log.Error($"Level {levelIdx} has no sections to build");
            _isLoading = false;
            yield break;
        }
        yield return CreateSectionAt(0);
        CurrentSectionIndex = 0;
    }

    /// <summary>
    /// Not used by the game flow (a level is played on its first section): releases the current section and builds the next.
    /// </summary>
    public override bool NextSection()
    {
        if (LevelTemplates is null || CurrentSectionIndex >= LevelTemplates.Count - 1) return false;
        CurrentSectionIndex++;
        if (_CurrentSection.IsAlive())
        {
            PoolsManager.ReleaseAllPooledChildren(_CurrentSection.Transform);
            SceneObject.Destroy(_CurrentSection.SceneObject);
        }
        Cleanup();
        _CurrentSection = null;
        DynamicCont = defaultDynamicCont; // the previous section may have been its own scene's root
        StartSequence(CreateSectionAt(CurrentSectionIndex));
        return true;
    }

    IEnumerator CreateSectionAt(int index) => CreateSection(LevelTemplates![index]);

    IEnumerator CreateSection(SceneObject template)
    {
        _isLoading = true;
        Log.Info("Load");
        Section? section = null;
        if (template.GetComponent<Section>()?.hasScene == true)
        {
            var handle = SceneLoader.LoadAsync(template.Name);
            CurrentScene = handle; // a warm-up that starts over meanwhile can still unload it
            while (handle.IsLoading) yield return null;
            if (handle.IsLoaded)
            {
                SceneLoader.ActiveScene = handle;
                foreach (var root in handle.Roots)
                {
                    section = root.GetComponent<Section>();
                    if (section is not null) break;
                }
                if (section is not null) DynamicCont = section.Transform;
                else Log.Error($"Section scene {template.Name} has no Section on its root objects; using its template");
            }
            else
            {
                Log.Error($"Section scene {template.Name} could not be loaded; using its template");
                CurrentScene = null;
            }
        }
        if (section is null)
        {
            var instance = SceneObject.Instantiate(template, DynamicCont);
            section = instance.GetComponent<Section>();
            if (section is null)
            {
                Log.Error($"Section template {template.Name} has no Section component");
                section = instance.AddComponent<Section>();
            }
        }
        LoadSectionInstance(section);
        _isLoading = false;
    }

    void LoadSectionInstance(Section section)
    {
        if (section.aisSpawnerController.IsAlive()) section.aisSpawnerController.Setup();
        section.Transform.Position = System.Numerics.Vector3.Zero;
        section.SceneObject.SetActive(true);
        var draw = _random ?? new SeededRandom();
        OptionalElement.CheckChildrenAppearance(section.Transform, draw);
        // Decorations spawned at setup follow the same seed, among the optional elements just shown.
        VELT.Positions.SpawnOnSetup.Setup(section.Transform, draw);
        // The ground is known only now: placed, with its optional elements decided.
        var nav = section.GetComponent<VeltNavmesh>();
        if (nav.IsAlive()) nav.SetMapDirty();
        else section.SceneObject.AddComponent<VeltNavmesh>();
        _CurrentSection = section;
    }
}
