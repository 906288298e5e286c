using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;

namespace VELT.Ambiance;

/// <summary>Starts its particles in the theme's colour for its id (dust the colour of the theme's ground).</summary>
public sealed class AmbiantParticleColor : Component
{
    public string id = "";
    ParticleEffect? _part;
    bool _started;
    Action? _apply;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        _part = GetComponent<ParticleEffect>();
        AmbianceController.Instance?.OnAmbianceChange.AddListener(_apply = Apply);
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_apply is not null) AmbianceController.Instance?.OnAmbianceChange.RemoveListener(_apply);
    }

    public void Apply()
    {
        if (!_part.IsAlive()) return;
        var sc = AmbianceController.Instance?.CurrentAmbiance?.GetSpecialColor(id);
        if (sc is null) return;
        // Keep the effect's own fade: only the colour changes, its alpha stays.
        _part.startColor = new Color(sc.color.r, sc.color.g, sc.color.b, _part.startColor.a);
    }
}
