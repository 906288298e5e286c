using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.UI;
using VELT.Toolkit.Pooling;

namespace VELT.UI;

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
    /// <summary>Narrowest a stop gets when many share the strip.</summary>
    public float minSectionWidth = 64f;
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

    // Stops narrow down to share the strip's width, to no less than minSectionWidth; past that the whole strip
    // shrinks rather than run into the HUD around it.
    void FitRow()
    {
        var rect = sectionsCont!.SceneObject.GetComponent<RectTransform>();
        var row = sectionsCont.SceneObject.GetComponent<UILayoutGroup>();
        var own = SceneObject.GetComponent<RectTransform>();
        if (rect is null || row is null || row.vertical || own is null || sections.Count == 0) return;
        float start = startSection.IsAlive() ? startSection.SceneObject.GetComponent<RectTransform>()?.sizeDelta.X ?? 0f : 0f;
        float gaps = row.paddingLeft + row.paddingRight + (sections.Count - 1) * row.spacing;
        float full = sectionTemplate!.SceneObject.GetComponent<RectTransform>()?.sizeDelta.X ?? 0f;
        float each = Math.Clamp((own.sizeDelta.X - start - gaps) / sections.Count, Math.Min(minSectionWidth, full), full);
        foreach (var s in sections)
            if (s.SceneObject.GetComponent<RectTransform>() is { } r) r.sizeDelta = new System.Numerics.Vector2(each, r.sizeDelta.Y);
        float width = gaps + each * sections.Count;
        rect.sizeDelta = new System.Numerics.Vector2(width, rect.sizeDelta.Y);
        row.ApplyLayout();
        float total = start + width;
        float scale = total > own.sizeDelta.X ? own.sizeDelta.X / total : 1f;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }

    /// <summary>Marks the section being played, and those behind it (this one too when it is just done) as done.</summary>
    public void RefreshSections(bool currentComplete)
    {
        int c = Core?.levelBuilder?.CurrentSectionIndex ?? 0;
        for (int i = 0; i < sections.Count; i++)
            if (sections[i].IsAlive()) sections[i].Refresh(i == c, i < c || (i == c && currentComplete));
    }
}
