/*
 * Swaps the decorative piece at this spot when the controller announces a theme change. Awake
 * subscribes and applies the current theme at once; OnDestroy unsubscribes through the stored
 * delegate.
 */
using VELT.Engine.Core;
using VELT.Positions;
using VELT.Toolkit;

namespace VELT.Ambiance;

/// <summary>A spot of scenery whose decorative piece the theme chooses (a snowman in winter, a cactus in the desert).</summary>
public sealed class AmbianceTemplateSpawner : TemplateSpawner
{
    public string templateId = "";
    Action? _onChange;

    protected override void Awake()
    {
        base.Awake();
        var c = AmbianceController.Instance;
        if (c is null) return;
        c.OnAmbianceChange.AddListener(_onChange = OnAmbianceChange);
        OnAmbianceChange();
    }

    protected override void OnDestroy()
    {
        if (_onChange is not null) AmbianceController.Instance?.OnAmbianceChange.RemoveListener(_onChange);
    }

    void OnAmbianceChange()
    {
        var theme = AmbianceController.Instance?.CurrentAmbianceToUse;
        if (theme is null || !this.IsAlive()) return;
        var entry = theme.GetSpecialTemplate(templateId);
        // A theme with no entry for this id leaves the standing piece as it is.
        if (entry is null) return;
        // An unchanged template keeps its piece, and with it the position drawn earlier.
        if (Instance.IsAlive() && entry.templateRef == sourceTemplate) return;
        Clean();
        sourceTemplate = entry.templateRef;
        // One random number serves all three axes, so the piece lands on the straight line between
        // the offsets: 0.5 gives the midpoint.
        float t = GlobalRandom.Value;
        Instance = TemplateSpawnerUtils.SpawnTemplate(sourceTemplate, Transform);
        if (Instance is not null) Instance.LocalPosition = entry.offsetMin + (entry.offsetMax - entry.offsetMin) * t;
    }
}
