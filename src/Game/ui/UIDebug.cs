using System.Globalization;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.UI;
using VELT.Levels;
using VELT.Services;
using VELT.Toolkit.ABTest;
using VELT.Toolkit.App;
using VELT.Toolkit.UI;

namespace VELT.UI;

/// <summary>
/// The testers' panel: version and cohort, level skipping and restarting, data reset, coins, cohort and theme forcing,
/// test levels of one section, control tuning overrides and hiding the game's interface. Buttons call the parameterless
/// actions from content; the toggles and sliders are wired here, as their events carry a value.
/// </summary>
public sealed class UIDebug : Component
{
    public const string DefaultLevelsLabel = "DEFAULT LEVELS";
    public const string NoCohortLabel = "NO COHORT";
    public const string SeparatorLabel = "========================";
    public const string OffCohortPrefix = "[OFF]";

    public UIText? infos;
    /// <summary>The game's interface; none takes the interface root's group (one is added when missing).</summary>
    public CanvasGroup? ui;
    public SceneObject? videoMask;
    /// <summary>The shell; found in the scene when left empty.</summary>
    public AppController? app;
    public UIText? vjoySize;
    public UIText? vSwerveSens;
    public Transform? searchResultList;
    public UIMenuBase? searchResultMenu;
    /// <summary>A button with a text child, copied under <see cref="searchResultList"/> for each result.</summary>
    public SceneObject? searchResultButtonTemplate;
    public UIToggle? uiToggle;
    public UIToggle? swerveToggle;
    public UISlider? joystickSensiSlider;
    public UISlider? swerveSensiSlider;
    /// <summary>Coins that <see cref="GrantCoins"/> adds.</summary>
    public long richValue = 10000;

    protected override void Awake()
    {
        if (!app.IsAlive()) app = SceneObject.World.FindComponent<AppController>(includeInactive: true);
        if (videoMask.IsAlive()) videoMask.SetActive(false);
        uiToggle?.onValueChanged.AddUniqueListener(ToggleUI);
        swerveToggle?.onValueChanged.AddUniqueListener(ToggleSwerve);
        joystickSensiSlider?.onValueChanged.AddUniqueListener(ChangeJoystickSensi);
        swerveSensiSlider?.onValueChanged.AddUniqueListener(ChangeSwerveSensi);
    }

    protected override void OnEnable() => UpdateInfo();

    CoreController? Core => app?.coreGame;

    public void UpdateInfo()
    {
        var brine = MetaBrine.Instance;
        if (brine is null || !infos.IsAlive()) return;
        infos.text = "Version : " + VersionUtils.GetFullDebugVersion() + "\n A/B Cohort : " + brine.GetPlayerCohort();
    }

    public void ResetData()
    {
        app?.ResetData();
        UpdateInfo();
    }

    public void RestartLevel() => app?.Restart();
    public void QuitLevel() => app?.Quit();
    public void LevelUp() => app?.DebugNextLevel();

    public void Rich(long value) => app?.appInventoryController?.DebugRich(value);

    /// <summary>Adds <see cref="richValue"/> coins (for a button, whose event carries no value).</summary>
    public void GrantCoins() => Rich(richValue);

    public void Poor() => app?.appInventoryController?.DebugPoor();

    public void ToggleUI(bool value)
    {
        var group = InterfaceGroup();
        if (group is not null) group.alpha = value ? 1f : 0f;
    }

    CanvasGroup? InterfaceGroup()
    {
        if (ui.IsAlive()) return ui;
        var root = SceneObject.World.FindComponent<UIRootController>(includeInactive: true);
        if (root is null) return null;
        ui = root.GetComponent<CanvasGroup>() ?? root.SceneObject.AddComponent<CanvasGroup>();
        return ui;
    }

    public void ToggleSwerve(bool value)
    {
        if (Core is { } core) core.PlayerDebug.Swerve = value;
    }

    public void ChangeJoystickSensi(float value)
    {
        float v = Math.Min(Math.Max(value, 0.01f), 2f);
        if (vjoySize.IsAlive()) vjoySize.text = v.ToString("0.##", CultureInfo.InvariantCulture);
        if (Core is { } core) core.PlayerDebug.JoystickSensi = v;
    }

    public void ChangeSwerveSensi(float value)
    {
        float v = Math.Min(Math.Max(value, 0f), 1000f);
        if (vSwerveSens.IsAlive()) vSwerveSens.text = v.ToString("0.##", CultureInfo.InvariantCulture);
        if (Core is { } core) core.PlayerDebug.SwerveSensi = v;
    }

    /// <summary>Clears the player's debug overrides.</summary>
    public void ClearOverrides() => Core?.PlayerDebug.Clear();

    public void OpenLevels()
    {
        OpenResults();
        AddResult(DefaultLevelsLabel, () => ForceLevel(null));
        var sections = Core?.def?.progression?.sections;
        if (sections is null) return;
        foreach (var section in sections)
        {
            if (!section.IsAlive()) continue;
            var chosen = section;
            AddResult(section.Name, () => ForceLevel(chosen));
        }
    }

    void ForceLevel(SceneObject? section)
    {
        if (Core?.levelBuilder is LevelBuilderBase builder)
            builder.ForceNextLevel(section is null ? null : new List<SceneObject> { section });
        app?.Quit();
    }

    public void OpenAbCohorts()
    {
        OpenResults();
        AddResult(NoCohortLabel, () => SetCohort(null));
        var listed = MetaBrine.Instance?.GetAbTests() ?? Array.Empty<string>();
        foreach (var cohort in listed) AddResult(cohort, () => SetCohort(cohort));
        AddResult(SeparatorLabel, null);
        var features = ABFeaturesController.Instance?.def?.features;
        if (features is null) return;
        var seen = new HashSet<string>(listed);
        foreach (var feature in features)
            foreach (var modifier in feature.modifierCohort)
            {
                string name = modifier.cohort;
                if (string.IsNullOrEmpty(name) || !seen.Add(name)) continue;
                AddResult(OffCohortPrefix + name, () => SetCohort(name));
            }
    }

    void SetCohort(string? cohort)
    {
        app?.SetPlayerCohort(cohort);
        UpdateInfo();
    }

    /// <summary>One button per theme of the catalogue: it is forced at once, for every level until the app restarts.</summary>
    public void OpenAmbiances()
    {
        OpenResults();
        var themes = VELT.Ambiance.AmbianceController.Instance;
        if (themes?.ambiancesDef is not { } def) return;
        foreach (var theme in def.GetAmbiancesList())
        {
            var chosen = theme;
            AddResult(theme.Name, () =>
            {
                themes.ForceAmbiance(chosen);
                searchResultMenu?.Hide();
            });
        }
    }

    // Empties the list and shows its menu.
    void OpenResults()
    {
        if (searchResultList is not null)
            for (int i = searchResultList.ChildCount - 1; i >= 0; i--)
            {
                var child = searchResultList.GetChild(i).SceneObject;
                child.SetActive(false); // out of the layout at once; gone at the end of the frame
                SceneObject.Destroy(child);
            }
        searchResultMenu?.Show();
    }

    void AddResult(string label, Action? action)
    {
        if (!searchResultButtonTemplate.IsAlive() || searchResultList is null) return;
        var copy = SceneObject.Instantiate(searchResultButtonTemplate, searchResultList);
        copy.SetActive(true);
        if (action is not null) copy.GetComponent<UIButton>()?.onClick.AddListener(action);
        var text = copy.GetComponentInChildren<UIText>(includeInactive: true);
        if (text is not null) text.text = label;
    }

    /// <summary>The labels of the result list, in order (tools and tests).</summary>
    public List<string> ResultLabels()
    {
        var labels = new List<string>();
        if (searchResultList is null) return labels;
        foreach (var child in searchResultList.Children)
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponentInChildren<UIText>(includeInactive: true) is { } t) labels.Add(t.text);
        return labels;
    }

    /// <summary>Presses the result labelled <paramref name="label"/> (tools and tests); false when there is none.</summary>
    public bool PressResult(string label)
    {
        if (searchResultList is null) return false;
        foreach (var child in searchResultList.Children)
        {
            var o = child.SceneObject;
            if (!o.ActiveSelf || o.GetComponentInChildren<UIText>(includeInactive: true)?.text != label) continue;
            o.GetComponent<UIButton>()?.Press();
            return true;
        }
        return false;
    }
}
