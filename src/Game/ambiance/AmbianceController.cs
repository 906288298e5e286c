using VELT.Core;
using VELT.Engine.Events;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Toolkit;

namespace VELT.Ambiance;

/// <summary>
/// Owns the shared special materials and the sky, picks the theme of a level (one theme for every few levels, in a
/// cycle), applies its fog, sky, ambient light and material colours, and announces the change to the scenery.
/// </summary>
public sealed class AmbianceController : UniqueInstance<AmbianceController>, IAmbianceLevel
{
    public AmbiancesDef? ambiancesDef;
    public AmbianceDef? CurrentAmbiance { get; private set; }
    public AmbianceDef? CurrentAmbianceToUse { get; private set; }
    public long CurrentLevelIdx { get; private set; }
    public long CurrentAmbianceIdx { get; private set; }
    public int CurrentAmbianceRealIdx { get; private set; }
    public Material? SkyMat { get; private set; }
    public Dictionary<string, Material>? SpecialMats { get; private set; }
    AmbianceDef? _forcedAmbiance;
    bool _currentlyOnFire;
    bool _applied;

    public readonly GameEvent OnAmbianceChange = new();

    protected override void AwakeInstance()
    {
        // Without a catalogue yet (one is handed over by Setup), the first theme asked for reports it.
        if (ambiancesDef is not null) Setup(ambiancesDef);
    }

    /// <summary>Takes <paramref name="def"/> as the catalogue: makes the shared special materials and the sky anew.</summary>
    public void Setup(AmbiancesDef def)
    {
        ambiancesDef = def;
        SpecialMats = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var s in def.specialsMatRef)
        {
            if (s.materialRef is null)
            {
                Log.Error($"AmbianceController: special material {s.id} has no source material");
                continue;
            }
            SpecialMats[s.id] = new Material(s.materialRef, s.materialRef.Name + "_" + s.id);
        }
        SkyMat = def.skyMatRef is null ? new Material("Sky", Color.White) : new Material(def.skyMatRef);
        RenderSettings.skybox = SkyMat;
    }

    public int ChangeAmbianceSectionCount => Math.Max(1, ambiancesDef?.changeAmbianceSectionCount ?? 1);

    /// <summary>Applies the theme of <paramref name="levelIdx"/>; unchanged level and fire state do nothing unless <paramref name="forceReload"/>.</summary>
    public void SetLevelIdx(long levelIdx, bool onFire, bool forceReload)
    {
        if (!forceReload && _applied && levelIdx == CurrentLevelIdx && onFire == _currentlyOnFire) return;
        CurrentLevelIdx = levelIdx;
        _currentlyOnFire = onFire;
        AmbianceDef? theme = _forcedAmbiance;
        if (theme is null)
        {
            var list = ambiancesDef?.ambiances;
            if (list is null || list.Count == 0)
            {
                Log.Error(ambiancesDef is null ? "AmbianceController has no ambiances definition" : "AmbianceController: the ambiances definition lists no ambiance");
                return;
            }
            CurrentAmbianceIdx = Math.Max(0, levelIdx) / ChangeAmbianceSectionCount;
            CurrentAmbianceRealIdx = (int)(CurrentAmbianceIdx % list.Count);
            theme = list[CurrentAmbianceRealIdx];
        }
        SetAmbiance(theme, onFire);
    }

    /// <summary>Forces a theme whatever the level (debug panel); it stays until the app restarts.</summary>
    public void ForceAmbiance(AmbianceDef? amb)
    {
        _forcedAmbiance = amb;
        SetLevelIdx(CurrentLevelIdx, _currentlyOnFire, true);
    }

    public void SetAmbiance(AmbianceDef def, bool fire)
    {
        _applied = true;
        CurrentAmbiance = def;
        var use = fire && def.fireAmbiance is not null ? def.fireAmbiance : def;
        CurrentAmbianceToUse = use;
        RenderSettings.fogColor = use.fogColor;
        ApplySpecialColors(use);

        var sky = def.skyMat is not null ? new Material(def.skyMat) : SkyMat ??= new Material("Sky", Color.White);
        sky.SetColor("_SkyTop", def.skyTop);
        sky.SetColor("_SkyHorizon", def.skyHorizon);
        sky.SetColor("_SkyBottom", def.skyBottom);
        sky.SetTexture("_MainTex", string.IsNullOrEmpty(def.skyPano) ? null : def.skyPano);
        RenderSettings.skybox = sky;
        RenderSettings.skyPanorama = null;
        RenderSettings.ambientLight = def.ambientColor;

        var fog = def.fogDistance ?? ambiancesDef?.defaultFogDistance;
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = fog?.start ?? 240f;
        RenderSettings.fogEndDistance = fog?.end ?? 500f;
        OnAmbianceChange.Invoke();
    }

    void ApplySpecialColors(AmbianceDef theme)
    {
        foreach (var sc in theme.specialColors)
        {
            if (SpecialMats is null || !SpecialMats.TryGetValue(sc.id, out var mat))
            {
                Log.Error($"Ambiance {theme.Name} is trying to set undefined special material {sc.id}. Please check ambiance or define it in AmbianceController ");
                continue;
            }
            mat.SetColor("_Color", sc.color);
            if (mat.HasProperty("_TintColor")) mat.SetColor("_TintColor", sc.color);
            if (mat.HasProperty("_ColorAdd")) mat.SetColor("_ColorAdd", sc.colorAdd);
            if (mat.HasProperty("_EmissionColor"))
            {
                mat.EnableKeyword("_EMISSION");
                mat.SetColor("_EmissionColor", sc.colorEmission);
            }
            if (mat.HasProperty("_EmissionMap") && sc.textureEmission is not null) mat.SetTexture("_EmissionMap", sc.textureEmission);
            string? texture = sc.texture;
            if (texture is null && SourceOf(sc.id) is { } source) texture = source.texture;
            mat.SetTexture("_MainTex", texture);
        }
    }

    Material? SourceOf(string id)
    {
        var list = ambiancesDef?.specialsMatRef;
        if (list is null) return null;
        Material? found = null;
        foreach (var s in list) if (s.id == id) found = s.materialRef;
        return found;
    }

    /// <summary>The shared copy of special material <paramref name="id"/>, or none (also before creation).</summary>
    public Material? GetSpecialMat(string id, bool allowFlip = false)
    {
        if (SpecialMats is null) return null;
        return SpecialMats.TryGetValue(id, out var m) ? m : null;
    }

    /// <summary>The current theme's mesh for <paramref name="id"/>, else the catalogue default, else none.</summary>
    public MeshShape? GetSpecialMesh(string id)
    {
        var own = CurrentAmbiance?.GetSpecialMesh(id);
        if (own is not null) return own.sharedMesh;
        var defaults = ambiancesDef?.defaultMeshes;
        if (defaults is not null)
            foreach (var m in defaults) if (m.id == id) return m.sharedMesh;
        return null;
    }
}
