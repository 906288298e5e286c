using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using VELT.Engine.Logging;

namespace VELT.Engine.Platform;

/// <summary>
/// Key-value store of strings, integers and floats kept as one JSON file. Every change is written at once
/// (through a temporary file and a rename, so a crash never leaves half a file). A corrupt file is logged,
/// set aside and replaced by an empty store.
/// </summary>
public sealed class Preferences
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "preferences.json";
    static Preferences? s_shared;

    readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);

    /// <summary>The file the store is kept in.</summary>
    public string FilePath { get; }

    /// <summary>False for a store kept only in memory (the data folder cannot be used): no file is read or written.</summary>
    public bool Persistent { get; }

    /// <summary>The store in the current data folder, opened on first use.</summary>
    public static Preferences Shared
    {
        get => s_shared ??= new Preferences(DataFolder.File(FileName), persistent: DataFolder.Usable);
        set => s_shared = value;
    }

    /// <summary>Forgets the shared store so the next use reopens it (after the data folder changed).</summary>
    public static void ResetShared() => s_shared = null;

    /// <summary>A store kept in <paramref name="filePath"/> (read at once when <paramref name="persistent"/>).</summary>
    public Preferences(string filePath, bool persistent = true)
    {
        FilePath = filePath;
        Persistent = persistent;
        if (persistent) Load();
    }

    /// <summary>True when <paramref name="key"/> has a value.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    /// <summary>The whole number stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetValue(key, out var n) && n is JsonValue v)
        {
            if (v.TryGetValue(out int i)) return i;
            if (TryGetNumber(v, out double d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        return defaultValue;
    }

    /// <summary>The number stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_values.TryGetValue(key, out var n) && n is JsonValue v && TryGetNumber(v, out double d)) return (float)d;
        return defaultValue;
    }

    // Values set in this run hold their .NET type, values read back hold JSON; read both the same way.
    static bool TryGetNumber(JsonValue v, out double d)
    {
        if (v.TryGetValue(out d)) return true;
        if (v.TryGetValue(out int i)) { d = i; return true; }
        if (v.TryGetValue(out long l)) { d = l; return true; }
        return false;
    }

    /// <summary>Stores a text and saves the file.</summary>
    public void SetString(string key, string value) { _values[key] = JsonValue.Create(value ?? ""); Save(); }
    /// <summary>Stores a whole number and saves the file.</summary>
    public void SetInt(string key, int value) { _values[key] = JsonValue.Create(value); Save(); }

    /// <summary>Stores a finite float; NaN and infinities cannot be written as JSON and are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference \"{key}\" not set: {value} is not a finite number");
            return;
        }
        _values[key] = JsonValue.Create((double)value);
        Save();
    }

    /// <summary>Forgets the value of <paramref name="key"/> and saves the file.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    /// <summary>Forgets every value and saves the file.</summary>
    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    void Load()
    {
        var kind = PathProbe.Kind(FilePath, out _);
        if (kind == PathKind.Missing) return;
        try
        {
            // Opening a FIFO or a device can wait forever.
            if (kind != PathKind.RegularFile) throw new IOException("it is not a regular file");
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                       ?? throw new JsonException("top level is not an object");
            foreach (var kv in root)
                if (kv.Value is JsonValue v) _values[kv.Key] = v.DeepClone();
        }
        catch (Exception e)
        {
            // Any unreadable content (bad JSON, duplicate keys, an unreadable file) falls back to an empty store.
            string aside = FilePath + ".corrupt-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
            bool moved = true;
            try { File.Move(FilePath, aside); }
            catch (Exception) { aside = "(could not be moved)"; moved = false; }
            Log.Error($"Preferences file {FilePath} is unreadable ({e.Message}); moved to {aside}, starting empty");
            _values.Clear();
            if (moved) Save();
        }
    }

    void Save()
    {
        if (!Persistent) return;
        var root = new JsonObject();
        foreach (var kv in _values) root[kv.Key] = kv.Value.DeepClone();
        try { AtomicFile.WriteAllText(FilePath, root.ToJsonString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write preferences {FilePath}: {e.Message}");
        }
    }
}
