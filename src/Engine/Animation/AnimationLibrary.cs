using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using VELT.Engine.Logging;

namespace VELT.Engine.Animation;

using Assets = VELT.Engine.Assets.Assets;

/// <summary>
/// Loads and caches animator controllers and clips from JSON under content/animations
/// (controllers as NAME.json, clips as clips/NAME.json). Broken files are logged and give nothing.
/// </summary>
public static class AnimationLibrary
{
    static readonly Dictionary<string, AnimatorController?> s_controllers = new();
    static readonly Dictionary<string, AnimationClip?> s_clips = new();
    static string? s_folder;

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        // Enums are written by name through the converter on each enum type.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(AnimationJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>The animations folder under the content root unless set.</summary>
    public static string Folder
    {
        get => s_folder ??= FindFolder();
        set { s_folder = string.IsNullOrEmpty(value) ? null : value; Clear(); }
    }

    static string FindFolder() => Path.Combine(Assets.ContentRoot, "animations");

    /// <summary>Forgets every loaded or registered controller and clip.</summary>
    public static void Clear()
    {
        s_controllers.Clear();
        s_clips.Clear();
    }

    /// <summary>Makes a controller built in code available by its name; its clips must be registered or on disk.</summary>
    public static void Register(AnimatorController controller)
    {
        controller.Prepare(LoadClip);
        s_controllers[controller.name] = controller;
    }

    /// <summary>Makes a clip built in code available by its name; a clip with broken curves is reported and left out.</summary>
    public static void Register(AnimationClip clip)
    {
        var error = clip.Prepare();
        if (error is not null) { Log.Error($"Animation clip '{clip.name}': {error}"); return; }
        s_clips[clip.name] = clip;
    }

    /// <summary>The controller named <paramref name="name"/> (loaded once from the animations folder), or null when there is none.</summary>
    public static AnimatorController? LoadController(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (s_controllers.TryGetValue(name, out var cached)) return cached;
        var controller = Read<AnimatorController>(Path.Combine(Folder, name + ".json"), "animator controller");
        if (controller is not null)
        {
            if (string.IsNullOrEmpty(controller.name)) controller.name = name;
            controller.Prepare(LoadClip);
        }
        s_controllers[name] = controller;
        return controller;
    }

    /// <summary>The clip named <paramref name="name"/> (loaded once from the animations folder), or null when there is none.</summary>
    public static AnimationClip? LoadClip(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (s_clips.TryGetValue(name, out var cached)) return cached;
        string path = Path.Combine(Folder, "clips", name + ".json");
        var clip = Read<AnimationClip>(path, "animation clip");
        if (clip is not null)
        {
            if (string.IsNullOrEmpty(clip.name)) clip.name = name;
            var error = clip.Prepare();
            if (error is not null)
            {
                Log.Error($"Animation clip {path}: {error}");
                clip = null;
            }
        }
        s_clips[name] = clip;
        return clip;
    }

    static T? Read<T>(string path, string what) where T : class
    {
        if (!File.Exists(path))
        {
            Log.Error($"Missing {what} {path}");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), JsonOptions);
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Unreadable {what} {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>JSON text of a clip or controller as the loaders read it (content tools write with this).</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, JsonOptions);
}
