using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using VELT.Engine;

namespace VELT.Toolkit;

/// <summary>Whole-file JSON records in the persistent data folder, written field by field in declaration order.</summary>
public static class PersitantDataUtils
{
    /// <summary>Public fields only (no properties), compact, enumerations as integers.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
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

    /// <summary>
    /// Reads the record at <paramref name="subPath"/>. False when there is no file or it cannot be read; an
    /// unreadable file is moved aside first so that the fresh data written next never destroys it.
    /// </summary>
    public static bool LoadData<T>(string subPath, out T? obj) where T : class
    {
        string path = GetFullPersitantPath(subPath);
        Log.Info("Loading " + path);
        obj = null;
        if (!DataFolder.Usable || !File.Exists(path)) return false;
        try
        {
            string text = File.ReadAllText(path, Encoding.UTF8);
            obj = JsonSerializer.Deserialize<T>(text, JsonOptions) ?? throw new JsonException("the file holds null");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Cannot read saved data {path}: {e.GetType().Name}: {e.Message}");
            MoveAside(path);
            obj = null;
            return false;
        }
    }

    static void MoveAside(string path)
    {
        string aside = path + ".corrupt-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            Log.Warning($"Unreadable saved data kept as {aside}");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try
        {
            File.Copy(path, aside);
            Log.Warning($"Unreadable saved data copied to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot set unreadable saved data {path} aside: {e.Message}");
        }
    }

    /// <summary>Replaces the file's content with the record's JSON; a failure is logged and the old file stays whole.</summary>
    public static void SaveData<T>(string subPath, T obj)
    {
        if (!DataFolder.Usable) return; // said once at start-up: this run keeps its progress in memory only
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
