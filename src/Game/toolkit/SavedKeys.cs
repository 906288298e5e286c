using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace VELT.Toolkit;

/// <summary>
/// Finds keys in saved JSON that are one damaged character away from a key of the record ("Inventory",
/// "invemtory"). The serializer would skip such a key and leave the field at its initial value, so the progress
/// stored under it would be lost without a word at the next save. Keys far from every known one are left alone:
/// they may come from a newer build.
/// </summary>
static class SavedKeys
{
    /// <summary>A line naming the first damaged key, or null when there is none.</summary>
    public static string? FindDamagedKey(JsonElement element, JsonTypeInfo info, JsonSerializerOptions options)
        => Walk(element, info, options, "");

    static string? Walk(JsonElement element, JsonTypeInfo info, JsonSerializerOptions options, string where)
    {
        if (info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType is Type itemType && element.ValueKind == JsonValueKind.Array)
        {
            var itemInfo = options.GetTypeInfo(itemType);
            int i = 0;
            foreach (var item in element.EnumerateArray())
            {
                if (Walk(item, itemInfo, options, $"{where}[{i}]") is string found) return found;
                i++;
            }
            return null;
        }
        if (info.Kind != JsonTypeInfoKind.Object || element.ValueKind != JsonValueKind.Object) return null;
        foreach (var member in element.EnumerateObject())
        {
            JsonPropertyInfo? known = null, near = null;
            foreach (var p in info.Properties)
            {
                if (p.Name == member.Name) { known = p; break; }
                if (near is null && OneEditApart(p.Name, member.Name)) near = p;
            }
            string path = where.Length == 0 ? member.Name : where + "." + member.Name;
            if (known is not null)
            {
                if (Walk(member.Value, options.GetTypeInfo(known.PropertyType), options, path) is string found) return found;
            }
            else if (near is not null)
                return $"key \"{path}\" is not a key of {info.Type.Name}; it looks like a damaged \"{near.Name}\"";
        }
        return null;
    }

    // Equal but for letter case, or one character changed, added or dropped (letter case ignored).
    static bool OneEditApart(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 1) return false;
        if (a.Length < b.Length) (a, b) = (b, a);
        int i = 0, j = 0, edits = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.ToLowerInvariant(a[i]) == char.ToLowerInvariant(b[j])) { i++; j++; continue; }
            if (++edits > 1) return false;
            if (a.Length == b.Length) j++;
            i++;
        }
        return edits + (a.Length - i) <= 1;
    }
}
