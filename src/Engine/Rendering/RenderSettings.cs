using System.Numerics;

namespace VELT.Engine;

/// <summary>
/// Scene-wide look: linear distance fog, ambient light, the sky (a three-colour gradient or a panorama
/// texture) and global shader values that every material can read by name (for example "_PlayerPos").
/// </summary>
public static class RenderSettings
{
    static readonly Dictionary<string, Vector4> s_globals = new(StringComparer.Ordinal);

    public static bool fog = true;
    public static Color fogColor = new(0.72f, 0.86f, 0.96f);
    public static float fogStartDistance = 240f;
    public static float fogEndDistance = 500f;
    public static Color ambientLight = new(0.45f, 0.48f, 0.56f);
    public static Color skyTopColor = new(0.33f, 0.6f, 0.95f);
    public static Color skyHorizonColor = new(0.72f, 0.86f, 0.96f);
    public static Color skyBottomColor = new(0.62f, 0.74f, 0.82f);
    /// <summary>Panorama texture name (equirectangular) drawn instead of the gradient, or null.</summary>
    public static string? skyPanorama;
    /// <summary>
    /// The sky material, when one is set: its colours "_SkyTop", "_SkyHorizon", "_SkyBottom" and its main
    /// texture (a panorama) override the values above.
    /// </summary>
    public static Material? skybox;

    public static IReadOnlyDictionary<string, Vector4> Globals => s_globals;

    // Concrete type so the renderer can enumerate without boxing.
    internal static Dictionary<string, Vector4> GlobalTable => s_globals;

    public static void SetGlobalVector(string name, Vector4 value) => s_globals[name] = value;
    public static void SetGlobalColor(string name, Color value) => s_globals[name] = value.ToVector4();
    public static void SetGlobalFloat(string name, float value) => s_globals[name] = new Vector4(value, 0, 0, 0);
    public static Vector4 GetGlobalVector(string name) => s_globals.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public static float GetGlobalFloat(string name) => GetGlobalVector(name).X;
    public static bool HasGlobal(string name) => s_globals.ContainsKey(name);

    /// <summary>A scene's or an arena's look in one go: linear fog from <paramref name="fogStart"/> to <paramref name="fogEnd"/>, ambient light and the sky gradient.</summary>
    public static void SetAtmosphere(Color fogColor, float fogStart, float fogEnd, Color ambient, Color skyTop, Color skyHorizon,
        Color skyBottom, bool fogOn = true)
    {
        fog = fogOn;
        RenderSettings.fogColor = fogColor;
        fogStartDistance = fogStart;
        fogEndDistance = fogEnd;
        ambientLight = ambient;
        skyTopColor = skyTop;
        skyHorizonColor = skyHorizon;
        skyBottomColor = skyBottom;
    }

    /// <summary>Sky colours in effect, taking the sky material into account.</summary>
    public static void GetSky(out Color top, out Color horizon, out Color bottom, out string? panorama)
    {
        top = skyTopColor; horizon = skyHorizonColor; bottom = skyBottomColor; panorama = skyPanorama;
        var m = skybox;
        if (m is null) return;
        if (m.Vectors.TryGetValue("_SkyTop", out var t)) top = Color.FromVector4(t);
        if (m.Vectors.TryGetValue("_SkyHorizon", out var h)) horizon = Color.FromVector4(h);
        if (m.Vectors.TryGetValue("_SkyBottom", out var b)) bottom = Color.FromVector4(b);
        if (m.texture is not null) panorama = m.texture;
    }

    /// <summary>Back to the defaults (new scenes, tests).</summary>
    public static void Reset()
    {
        fog = true;
        fogColor = new(0.72f, 0.86f, 0.96f);
        fogStartDistance = 240f;
        fogEndDistance = 500f;
        ambientLight = new(0.45f, 0.48f, 0.56f);
        skyTopColor = new(0.33f, 0.6f, 0.95f);
        skyHorizonColor = new(0.72f, 0.86f, 0.96f);
        skyBottomColor = new(0.62f, 0.74f, 0.82f);
        skyPanorama = null;
        skybox = null;
        s_globals.Clear();
    }
}
