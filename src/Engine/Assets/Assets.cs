using System.Text.Json;
using VELT.Engine.Audio;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Engine.Assets;

/// <summary>
/// Content loading by name. Every asset is one JSON file somewhere under <see cref="ContentRoot"/>, named after
/// the asset (section scenes are the exception: they live in content/scenes and are loaded by
/// <see cref="SceneLoader"/>). Loaded definition assets and templates are cached.
/// <para>
/// A template is kept as a prototype tree: its root sits under a hidden, inactive holder that is not among the
/// world's roots, so a prototype never runs (no Awake, no updates), is never found by world searches, is not
/// destroyed with its world, and serves only as the original for <see cref="SceneObject.Instantiate"/>.
/// </para>
/// </summary>
public static class Assets
{
    const string ScenesFolder = "scenes";

    static string? s_root;
    static Dictionary<string, List<string>>? s_index;
    static readonly object s_indexLock = new();
    static Dictionary<string, string>? s_wavs;
    static readonly Dictionary<string, DefinitionAsset> s_assets = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<string, SceneObject> s_templates = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<SceneObject, string> s_templateSources = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<SceneObject, string> s_templateNames = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<SceneObject, string> s_pending = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<(SceneObject, string, string), double?> s_peeks = new();
    static readonly HashSet<string> s_missing = new(StringComparer.OrdinalIgnoreCase);
    static readonly HashSet<SceneObject> s_loading = new(ReferenceEqualityComparer.Instance);
    static readonly HashSet<string> s_loadingNames = new(StringComparer.OrdinalIgnoreCase);
    static SceneObject? s_holder;
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, object> s_holders = new();

    /// <summary>
    /// The content folder: a "content" folder next to the executable, else the repository's content/ found by walking
    /// up from the current directory. Setting it (tests, tools) drops every cache; null goes back to discovery.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string ContentRoot
    {
        get => s_root ??= Discover();
        set
        {
            s_root = value is null ? null : Path.GetFullPath(value);
            ClearCache();
        }
    }

    /// <summary>Forgets every loaded asset and template and rescans the content folder on the next load.</summary>
    public static void ClearCache()
    {
        lock (s_indexLock) s_index = null;
        s_wavs = null;
        s_assets.Clear();
        s_templates.Clear();
        s_templateSources.Clear();
        s_templateNames.Clear();
        s_pending.Clear();
        s_peeks.Clear();
        s_missing.Clear();
        s_holder = null;
    }

    // ---- definition assets ----

    /// <summary>
    /// The definition asset named <paramref name="name"/>. A missing or unreadable file is logged and yields an instance
    /// with the type's defaults (cached too, so the error is logged once).
    /// </summary>
    public static T Load<T>(string name) where T : DefinitionAsset
    {
        var asset = LoadAsset(typeof(T), name, logMissing: true);
        if (asset is T t) return t;
        return (T)Fallback(typeof(T), name)!;
    }

    /// <summary>The definition asset, or false when there is no such file (nothing is logged for a missing file).</summary>
    public static bool TryLoad<T>(string name, out T asset) where T : DefinitionAsset
    {
        asset = (LoadAsset(typeof(T), name, logMissing: false) as T)!;
        return asset is not null;
    }

    /// <summary>Untyped load for fields whose type is only known at run time; null when missing (logged).</summary>
    public static DefinitionAsset? TryLoadAsset(Type type, string name) => LoadAsset(type, name, logMissing: false);

    static DefinitionAsset? LoadAsset(Type type, string name, bool logMissing)
    {
        if (s_assets.TryGetValue(name, out var cached))
        {
            if (type.IsInstanceOfType(cached)) return cached;
            Log.Error($"Asset '{name}' is a {cached.GetType().Name}, not a {type.Name}");
            return null;
        }
        if (type == typeof(AudioClip) && !s_missing.Contains(name) && FindFile(name) is null) return LoadClip(name, logMissing);
        var file = s_missing.Contains(name) ? null : FindFile(name);
        if (file is null)
        {
            s_missing.Add(name);
            if (logMissing)
            {
                Log.Error($"Definition asset '{name}' ({type.Name}) not found under {ContentRoot}");
                return Fallback(type, name);
            }
            return null;
        }

        var reader = new DocumentReader(DisplayPath(file));
        using var doc = reader.ParseFile(file, out bool unreadable);
        if (doc is null) return unreadable && !logMissing ? null : Fallback(type, name);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            reader.Error("", "a definition asset must be a JSON object");
            return Fallback(type, name);
        }

        Type actual = type;
        if (root.TryGetProperty("$type", out var te) && te.ValueKind == JsonValueKind.String)
        {
            var named = ContentTypes.FindAsset(te.GetString()!);
            if (named is null || !type.IsAssignableFrom(named))
            {
                reader.Error("", named is null ? $"unknown asset type '{te.GetString()}'" : $"'{te.GetString()}' is not a {type.Name}");
                return Fallback(type, name);
            }
            actual = named;
        }
        var info = ContentTypeInfo.Of(actual);
        if (!info.CanCreate || actual.IsAbstract)
        {
            reader.Error("", $"{actual.Name} is abstract; name the concrete type with \"$type\"");
            return null;
        }
        var asset = (DefinitionAsset)info.Create();
        asset.Name = name;
        s_assets[name] = asset; // before its fields, so assets that refer to each other resolve
        reader.ReadFields(asset, root, "", "", skip: "$type");
        return asset;
    }

    // Sounds are WAV files, NAME.wav anywhere under the content root.
    static DefinitionAsset? LoadClip(string name, bool logMissing)
    {
        string? file = FindWav(name);
        if (file is null)
        {
            s_missing.Add(name);
            if (!logMissing) return null;
            Log.Error($"Sound '{name}' not found under {ContentRoot} (expected {name}.wav)");
            return Fallback(typeof(AudioClip), name);
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{DisplayPath(file)}: cannot read: {e.Message}");
            return logMissing ? Fallback(typeof(AudioClip), name) : null;
        }
        if (!WavFile.TryRead(bytes, out var samples, out int rate, out var problem))
        {
            Log.Error($"{DisplayPath(file)}: {problem}; the sound stays silent");
            return Fallback(typeof(AudioClip), name);
        }
        var clip = new AudioClip(name, samples, rate);
        s_assets[name] = clip;
        return clip;
    }

    static string? FindWav(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.AsSpan().IndexOfAny('/', '\\') >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        var wavs = s_wavs ??= BuildWavIndex();
        if (!wavs.TryGetValue(name, out var path))
        {
            s_wavs = BuildWavIndex();
            if (!s_wavs.TryGetValue(name, out path)) return null;
        }
        return path;
    }

    static Dictionary<string, string> BuildWavIndex()
    {
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!Directory.Exists(ContentRoot)) return index;
        var files = Directory.GetFiles(ContentRoot, "*.wav", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files) index.TryAdd(Path.GetFileNameWithoutExtension(f), f);
        return index;
    }

    static DefinitionAsset? Fallback(Type type, string name)
    {
        if (s_assets.TryGetValue(name, out var cached) && type.IsInstanceOfType(cached)) return cached;
        var info = ContentTypeInfo.Of(type);
        if (type.IsAbstract || !info.CanCreate) return null;
        var asset = (DefinitionAsset)info.Create();
        asset.Name = name;
        s_assets.TryAdd(name, asset);
        return asset;
    }

    // ---- templates ----

    /// <summary>
    /// The prototype root of the template named <paramref name="name"/> (instantiate it, never activate it).
    /// A missing or broken file is logged once and yields an empty placeholder template of that name.
    /// </summary>
    public static SceneObject LoadTemplate(string name)
    {
        if (TryLoadTemplate(name, out var t)) return t;
        if (s_templates.TryGetValue(name, out var placeholder) && placeholder.IsAlive()) return placeholder;
        Log.Error($"Template '{name}' is missing or unreadable under {ContentRoot}; using an empty one");
        placeholder = new SceneObject(name, Holder.Transform, true);
        s_templates[name] = placeholder;
        s_templateNames[placeholder] = name;
        return placeholder;
    }

    /// <summary>The template's prototype root, or false when there is no such file.</summary>
    public static bool TryLoadTemplate(string name, out SceneObject template)
    {
        template = null!;
        if (s_missing.Contains(name)) return false;
        if (s_templates.TryGetValue(name, out var cached) && cached.IsAlive())
        {
            cached.EnsureBody();
            template = cached;
            return true;
        }
        var file = FindFile(name);
        if (file is null)
        {
            s_missing.Add(name);
            return false;
        }
        var reader = new DocumentReader(DisplayPath(file));
        using var doc = reader.ParseFile(file);
        var t = doc is null ? null : ReadTemplate(reader, doc, name);
        if (t is null) return false;
        template = t;
        return true;
    }

    /// <summary>
    /// The prototype root of the template named <paramref name="name"/>, its body read from the file when it is first
    /// looked at (a component asked for, its children walked, a copy made) instead of now; null when there is no such
    /// file. A file that turns out unreadable or broken is reported then and leaves the prototype empty.
    /// </summary>
    internal static SceneObject? TemplateOnDemand(string name)
    {
        if (s_missing.Contains(name)) return null;
        if (s_templates.TryGetValue(name, out var cached) && cached.IsAlive()) return cached;
        var file = FindFile(name);
        if (file is null)
        {
            s_missing.Add(name);
            return null;
        }
        var shell = new SceneObject(name, Holder.Transform, true) { bodyPending = true };
        s_templates[name] = shell;
        s_templateNames[shell] = name;
        s_templateSources[shell] = DisplayPath(file);
        s_pending[shell] = file;
        return shell;
    }

    /// <summary>Reads a pending prototype's body now (at a loading moment, rather than at its first look in play).</summary>
    public static void EnsureBuilt(SceneObject template) => template.EnsureBody();

    /// <summary>Whether <paramref name="template"/> is a prototype whose body has not been read yet.</summary>
    public static bool IsPending(SceneObject template) => template.bodyPending;

    /// <summary>
    /// A number field of a component on a prototype's root, read from its file without building the prototype when its
    /// body is still pending (a level draw needs each section's difficulty, not the section); null when absent.
    /// </summary>
    public static double? PeekRootNumber(SceneObject template, string componentType, string field)
    {
        if (!template.bodyPending || !s_pending.TryGetValue(template, out var file)) return null;
        var key = (template, componentType, field);
        if (s_peeks.TryGetValue(key, out var known)) return known;
        double? value;
        try { value = PeekRootNumber(File.ReadAllBytes(file), componentType, field); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { value = null; } // reported when built
        s_peeks[key] = value;
        return value;
    }

    // Streams the root's component list and stops there: the root's children (nearly all of a section) are never parsed.
    static double? PeekRootNumber(byte[] bytes, string componentType, string field)
    {
        var r = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return null;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            bool components = r.ValueTextEquals("components");
            r.Read();
            if (!components) { r.Skip(); continue; }
            if (r.TokenType != JsonTokenType.StartArray) return null;
            while (r.Read() && r.TokenType == JsonTokenType.StartObject)
            {
                string? type = null;
                double? value = null;
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    bool isType = r.ValueTextEquals("type"), isField = r.ValueTextEquals(field);
                    r.Read();
                    if (isType && r.TokenType == JsonTokenType.String) type = r.GetString();
                    else if (isField && r.TokenType == JsonTokenType.Number) value = r.GetDouble();
                    else r.Skip();
                }
                if (type == componentType) return value;
            }
            return null;
        }
        return null;
    }

    /// <summary>Reads a pending prototype's body into it (its first look).</summary>
    internal static void BuildPending(SceneObject shell)
    {
        shell.bodyPending = false;
        if (!s_pending.Remove(shell, out var file)) return;
        string name = s_templateNames.TryGetValue(shell, out var n) ? n : shell.Name;
        var reader = new DocumentReader(DisplayPath(file));
        using var doc = reader.ParseFile(file);
        if (doc is null) return; // reported by the reader; the prototype stays empty
        if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("template", out _))
        {
            reader.Error("", "a template a definition refers to cannot itself be a copy of another template; it stays empty");
            return;
        }
        // The body joins its root's world, which may be one an earlier load ran in (prototypes outlive worlds).
        var current = World.SwapCurrent(shell.World);
        try { ReadTemplate(reader, doc, name, shell); }
        finally { World.SwapCurrent(current); }
    }

    /// <summary>
    /// Builds a template prototype from JSON text (tools and tests); <paramref name="source"/> names it in messages.
    /// With a <paramref name="name"/> it is also cached under that name. Returns null when the text is not a template.
    /// </summary>
    public static SceneObject? ReadTemplate(string json, string source, string? name = null)
    {
        var reader = new DocumentReader(source);
        using var doc = reader.Parse(json);
        return doc is null ? null : ReadTemplate(reader, doc, name);
    }

    static SceneObject? ReadTemplate(DocumentReader reader, JsonDocument doc, string? name, SceneObject? into = null)
    {
        string source = reader.Source;
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            reader.Error("", "a template must be a JSON object");
            return null;
        }
        if (name is not null && s_loadingNames.Contains(name))
        {
            reader.Error("", $"template '{name}' contains itself");
            return null;
        }
        if (name is not null) s_loadingNames.Add(name);
        SceneObject root;
        try { root = reader.ReadObject(doc.RootElement, into?.Transform.Parent ?? Holder.Transform, "", templateRoot: true, into: into); }
        finally
        {
            if (name is not null) s_loadingNames.Remove(name);
        }
        s_templateSources[root] = source;
        if (name is not null)
        {
            s_templates[name] = root; // before its fields, so templates that refer to each other resolve
            s_templateNames[root] = name;
        }
        s_loading.Add(root);
        try { reader.ResolveFields(DocumentPaths.ForTree(root)); }
        finally { s_loading.Remove(root); }
        return root;
    }

    /// <summary>Whether <paramref name="obj"/> is a template prototype or part of one.</summary>
    public static bool IsTemplate(SceneObject? obj)
    {
        return obj.IsAlive() && s_holders.TryGetValue(obj.Transform.Root.SceneObject, out _);
    }

    /// <summary>Whether a prototype's fields are still being read (it may not be copied into itself).</summary>
    internal static bool IsLoading(SceneObject prototype) => s_loading.Contains(prototype);

    /// <summary>The name a prototype root was loaded under, or null.</summary>
    public static string? TemplateNameOf(SceneObject obj) => s_templateNames.TryGetValue(obj, out var n) ? n : null;

    /// <summary>Where an original came from, for messages: its template file, else its name.</summary>
    internal static string DescribeSource(SceneObject original)
    {
        for (Transform? t = original.Transform; t is not null; t = t.Parent)
            if (s_templateSources.TryGetValue(t.SceneObject, out var src)) return src;
        return original.Name;
    }

    static SceneObject Holder
    {
        get
        {
            // Prototypes made in an earlier world stay usable as originals; new ones go under a holder of the current world.
            if (s_holder is null || s_holder.World != World.Current)
            {
                s_holder = CreateDetachedHolder("[templates]");
                s_holders.AddOrUpdate(s_holder, s_holder);
            }
            return s_holder;
        }
    }

    /// <summary>A hidden, inactive parent outside the current world's roots (for objects built before they go live).</summary>
    internal static SceneObject CreateDetachedHolder(string name)
    {
        var holder = new SceneObject(name, null, false);
        holder.World.RemoveRoot(holder); // never runs, never found by searches, not destroyed with the world
        return holder;
    }

    // ---- files ----

    /// <summary>
    /// Full path of the JSON file for <paramref name="name"/>: a file NAME.json anywhere under the content root
    /// (outside scenes/), or a relative path such as "templates/soldier". Null when there is none.
    /// </summary>
    public static string? FindFile(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (name.Contains('/'))
        {
            var p = Path.Combine(ContentRoot, name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name : name + ".json");
            return File.Exists(p) ? p : null;
        }
        var index = s_index ?? Index();
        if (!index.TryGetValue(name, out var files))
        {
            // Content written since the last scan (tools, tests) is picked up once.
            Dictionary<string, List<string>> fresh;
            lock (s_indexLock) s_index = fresh = BuildIndex();
            if (!fresh.TryGetValue(name, out files)) return null;
        }
        return files[0];
    }

    /// <summary>
    /// Walks the content folder for its files now (start-up does it on a worker, so the first lookup by name finds
    /// the index ready instead of walking some two hundred files itself).
    /// </summary>
    public static void PrepareIndex() => Index();

    static Dictionary<string, List<string>> Index()
    {
        lock (s_indexLock) return s_index ??= BuildIndex();
    }

    /// <summary>Path of a scene file, content/scenes/NAME.json, or null.</summary>
    public static string? FindSceneFile(string name)
    {
        // A scene is named, never a path: a name never reaches a file outside the scenes folder.
        if (string.IsNullOrWhiteSpace(name) || name.AsSpan().IndexOfAny('/', '\\') >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        var p = Path.Combine(ContentRoot, ScenesFolder, name + ".json");
        return File.Exists(p) ? p : null;
    }

    /// <summary>A file path as messages show it: content/…, with forward slashes.</summary>
    public static string DisplayPath(string fullPath)
    {
        var rel = Path.GetRelativePath(ContentRoot, fullPath).Replace('\\', '/');
        return rel.StartsWith("..", StringComparison.Ordinal) ? fullPath : "content/" + rel;
    }

    static Dictionary<string, List<string>> BuildIndex()
    {
        var index = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        var root = ContentRoot;
        if (!Directory.Exists(root)) return index;
        var scenes = Path.Combine(root, ScenesFolder) + Path.DirectorySeparatorChar;
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (f.StartsWith(scenes, StringComparison.Ordinal)) continue;
            var name = Path.GetFileNameWithoutExtension(f);
            if (!index.TryGetValue(name, out var list)) index[name] = list = new List<string>(1);
            else Log.Warning($"Two content files are named '{name}': {DisplayPath(list[0])} is used, {DisplayPath(f)} is not");
            list.Add(f);
        }
        return index;
    }

    static string Discover()
    {
        string beside = ContentFolders.Shipped;
        if (Directory.Exists(beside)) return beside;
        if (ContentFolders.Repository is { } repository) return repository;
        Log.Warning($"No content folder found; looking in {beside}");
        return beside;
    }
}
