using VELT.Engine;
using VELT.Toolkit;

namespace VELT;

/// <summary>
/// The level's sections as a strip: the level's own number (done), then one stop per section, the last one marked
/// with the next level's number; the section being played is highlighted and the ones behind it are done.
/// </summary>
public sealed class UILevelSectionsProgression : Component
{
    public UISection? startSection;
    public UISection? sectionTemplate;
    /// <summary>Holds the stops; as a row, its width follows them so the strip stays centred.</summary>
    public Transform? sectionsCont;
    [NotSerialized] public readonly List<UISection> sections = new();
    AppController? _app;

    Action? _onCompleted, _onChanged;

    CoreController? Core => _app?.coreGame;

    public void Setup(AppController? app)
    {
        _app = app;
        var core = Core;
        if (core is null) return;
        core.onSectionCompleted.AddUniqueListener(_onCompleted ??= () => RefreshSections(true));
        core.onSectionChanged.AddUniqueListener(_onChanged ??= () => RefreshSections(false));
    }

    /// <summary>Rebuilds the stops for the current level.</summary>
    public void InitSections()
    {
        var core = Core;
        long level = core?.CurrentLevelIdx ?? 0;
        if (level < 0) level = 0;
        if (startSection.IsAlive())
        {
            startSection.SetLevel(level + 1);
            startSection.Refresh(false, true);
        }
        if (sectionsCont.IsAlive()) sectionsCont.ClearChildren();
        sections.Clear();
        int count = core?.levelBuilder?.SectionCount ?? 0;
        if (sectionTemplate.IsAlive() && sectionsCont.IsAlive())
        {
            for (int i = 0; i < count; i++)
            {
                var s = PoolsManager.InstantiateTemplate(sectionTemplate, sectionsCont);
                s.SceneObject.SetActive(true);
                if (i == count - 1) s.SetLevel(level + 2);
                sections.Add(s);
            }
            FitRow();
        }
        RefreshSections(false);
    }

    void FitRow()
    {
        var rect = sectionsCont!.SceneObject.GetComponent<RectTransform>();
        var row = sectionsCont.SceneObject.GetComponent<UILayoutGroup>();
        if (rect is null || row is null || row.vertical) return;
        float width = row.paddingLeft + row.paddingRight + Math.Max(0, sections.Count - 1) * row.spacing;
        foreach (var s in sections)
            width += s.SceneObject.GetComponent<RectTransform>()?.sizeDelta.X ?? 0f;
        rect.sizeDelta = new System.Numerics.Vector2(width, rect.sizeDelta.Y);
        row.ApplyLayout();
    }

    /// <summary>Marks the section being played, and those behind it (this one too when it is just done) as done.</summary>
    public void RefreshSections(bool currentComplete)
    {
        int c = Core?.levelBuilder?.CurrentSectionIndex ?? 0;
        for (int i = 0; i < sections.Count; i++)
            if (sections[i].IsAlive()) sections[i].Refresh(i == c, i < c || (i == c && currentComplete));
    }
}
