using System.Numerics;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Rendering;

/// <summary>
/// Scene-wide look: linear distance fog, ambient light, the sky (a three-colour gradient or a panorama
/// texture) and global shader values that every material can read by name (for example "_PlayerPos").
/// </summary>
public static class RenderSettings
{
    static readonly Dictionary<string, Vector4> s_globals = new(StringComparer.Ordinal);

    /// <summary>Whether distance fog is drawn.</summary>
    public static bool fog = true;
    /// <summary>Colour things fade to in the fog.</summary>
    public static Color fogColor = new(0.72f, 0.86f, 0.96f);
    /// <summary>Distance where the fog starts.</summary>
    public static float fogStartDistance = 240f;
    /// <summary>Distance where the fog is full.</summary>
    public static float fogEndDistance = 500f;
    /// <summary>Light everything gets from all around.</summary>
    public static Color ambientLight = new(0.45f, 0.48f, 0.56f);
    /// <summary>Sky colour overhead.</summary>
    public static Color skyTopColor = new(0.33f, 0.6f, 0.95f);
    /// <summary>Sky colour at the horizon.</summary>
    public static Color skyHorizonColor = new(0.72f, 0.86f, 0.96f);
    /// <summary>Sky colour below the horizon.</summary>
    public static Color skyBottomColor = new(0.62f, 0.74f, 0.82f);
    /// <summary>Panorama texture name (equirectangular) drawn instead of the gradient, or null.</summary>
    public static string? skyPanorama;
    /// <summary>
    /// The sky material, when one is set: its colours "_SkyTop", "_SkyHorizon", "_SkyBottom" and its main
    /// texture (a panorama) override the values above.
    /// </summary>
    public static Material? skybox;

    /// <summary>The global shader values by name.</summary>
    public static IReadOnlyDictionary<string, Vector4> Globals => s_globals;

    // Concrete type so the renderer can enumerate without boxing.
    internal static Dictionary<string, Vector4> GlobalTable => s_globals;

    /// <summary>Sets a global vector every material can read.</summary>
    public static void SetGlobalVector(string name, Vector4 value) => s_globals[name] = value;
    /// <summary>Sets a global colour every material can read.</summary>
    public static void SetGlobalColor(string name, Color value) => s_globals[name] = value.ToVector4();
    /// <summary>Sets a global number every material can read.</summary>
    public static void SetGlobalFloat(string name, float value) => s_globals[name] = new Vector4(value, 0, 0, 0);
    /// <summary>A global vector; zero when not set.</summary>
    public static Vector4 GetGlobalVector(string name) => s_globals.TryGetValue(name, out var v) ? v : Vector4.Zero;
    /// <summary>A global number; 0 when not set.</summary>
    public static float GetGlobalFloat(string name) => GetGlobalVector(name).X;
    /// <summary>True when a global value of that name is set.</summary>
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
