using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Platform;

namespace VELT.Toolkit;

/// <summary>Whole-file JSON records in the persistent data folder, written field by field in declaration order.</summary>
public static class PersitantDataUtils
{
    /// <summary>Public fields only (no properties), compact, enumerations as integers.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // The saved data's types come from the generated contract; any other record is read by reflection.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SavedDataJsonContext.Default, new DefaultJsonTypeInfoResolver())
            .WithAddedModifier(FieldsOnly),
    };

    static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var member = info.Properties[i].AttributeProvider;
            if (member is not FieldInfo field || field.IsDefined(typeof(NotSerializedAttribute)))
                info.Properties.RemoveAt(i);
        }
    }

    public static string GetFullPersitantPath(string subPath) => DataFolder.Path + "/" + subPath;

    public static string Serialize<T>(T obj) => JsonSerializer.Serialize(obj, JsonOptions);

    // Saved text is always written as UTF-8: a byte that does not decode is damage, never a character to guess.
    static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads the record at <paramref name="subPath"/>. False when there is no file or it cannot be read; an
    /// unreadable file is moved aside first so that the fresh data written next never destroys it.
    /// </summary>
    public static bool LoadData<T>(string subPath, out T? obj) where T : class => LoadData(subPath, out obj, out _);

    /// <summary>
    /// As <see cref="LoadData{T}(string, out T)"/>; <paramref name="mayWrite"/> is false when an unreadable file could
    /// not be set aside, so writing fresh data over it would destroy it.
    /// </summary>
    public static bool LoadData<T>(string subPath, out T? obj, out bool mayWrite) where T : class
    {
        string path = GetFullPersitantPath(subPath);
        Log.Info("Loading " + path);
        obj = null;
        mayWrite = true;
        if (!DataFolder.Usable) return false;
        var kind = PathProbe.Kind(path, out string? unreachable);
        if (kind == PathKind.Missing) return false;
        // A folder that cannot be reached holds no file to keep; saving will say what is wrong with it.
        if (kind == PathKind.Unreachable && PathProbe.Kind(Path.GetDirectoryName(path)!, out _) != PathKind.Folder) return false;
        if (kind != PathKind.RegularFile)
        {
            // Opening a FIFO or a device for reading can wait forever: only regular files are ever opened.
            string what = kind switch
            {
                PathKind.Folder => "it is a folder",
                PathKind.Special => "it is not a regular file",
                _ => unreachable,
            } ?? "it cannot be reached";
            Log.Error($"Cannot read saved data {path}: {what}");
            mayWrite = MoveAside(path, regularFile: false);
            return false;
        }
        try
        {
            obj = Parse<T>(File.ReadAllBytes(path));
        }
        catch (Exception e)
        {
            Log.Error($"Cannot read saved data {path}: {e.GetType().Name}: {e.Message}");
            mayWrite = MoveAside(path, regularFile: true);
            obj = null;
            return false;
        }
        if (obj is ISavedRanges ranged)
        {
            var changes = new List<string>();
            ranged.ClampToRanges(changes);
            foreach (string change in changes) Log.Warning($"Saved data {path}: {change}");
            if (changes.Count > 0) CopyAside(path);
        }
        return true;
    }

    // The file is readable and stays in place; its copy keeps the values as they were.
    static void CopyAside(string path)
    {
        string aside = path + ".corrupt-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Copy(path, aside);
            Log.Warning($"Saved data as it was kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot keep saved data {path} aside: {e.Message}");
        }
    }

    /// <summary>The record in <paramref name="bytes"/>; throws when they are not the UTF-8 JSON text of one.</summary>
    public static T Parse<T>(byte[] bytes) where T : class
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        string text;
        try { text = s_strictUtf8.GetString(span); }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"the file is not valid UTF-8 (byte at offset {e.Index})", e);
        }
        var info = JsonOptions.GetTypeInfo(typeof(T));
        using (var doc = JsonDocument.Parse(text))
        {
            if (SavedKeys.FindDamagedKey(doc.RootElement, info, JsonOptions) is string damaged)
                throw new InvalidDataException(damaged);
        }
        return JsonSerializer.Deserialize<T>(text, JsonOptions) ?? throw new JsonException("the file holds null");
    }

    /// <summary>False when the file is still where it was (writing there would destroy it).</summary>
    static bool MoveAside(string path, bool regularFile)
    {
        string aside = path + ".corrupt-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            Log.Warning($"Unreadable saved data kept as {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a regular file can be copied without the risk of blocking on it.
            if (!regularFile) return CannotSetAside(path, e);
        }
        try
        {
            File.Copy(path, aside);
            Log.Warning($"Unreadable saved data copied to {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return CannotSetAside(path, e);
        }
    }

    static bool CannotSetAside(string path, Exception e)
    {
        Log.Error($"Cannot set unreadable saved data {path} aside: {e.Message}; playing without saving");
        return false;
    }

    /// <summary>Replaces the file's content with the record's JSON; a failure is logged and the old file stays whole.</summary>
    public static void SaveData<T>(string subPath, T obj)
    {
        if (!DataFolder.Usable) return; // said once at start-up: this run keeps its progress in memory only
        if (DataFolder.WritesHeld) return;
        string path = GetFullPersitantPath(subPath);
        try
        {
            AtomicFile.WriteAllText(path, Serialize(obj));
        }
        catch (Exception e)
        {
            Log.Error($"Cannot save data to {path}: {e.GetType().Name}: {e.Message}");
        }
    }

    public static void RemoveData(string subPath)
    {
        string path = GetFullPersitantPath(subPath);
        if (File.Exists(path)) File.Delete(path);
    }
}
