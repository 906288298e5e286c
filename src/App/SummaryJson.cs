using System.Collections;
using System.Text;
using System.Text.Json;

namespace VELT.App;

/// <summary>
/// Writes the exit summary as the serializer would, without its reflection: building its converters for a dictionary
/// of mixed values took longer than the rest of a short headless run's exit. Types it does not know go to the serializer.
/// </summary>
public static class SummaryJson
{
    /// <summary>The summary as one line of JSON, the text <c>JsonSerializer.Serialize</c> gives for it.</summary>
    public static string Write(Dictionary<string, object?> summary)
    {
        using var stream = new MemoryStream(1024);
        using (var w = new Utf8JsonWriter(stream))
            WriteValue(w, summary);
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case IDictionary<string, object?> map:
                w.WriteStartObject();
                foreach (var (k, v) in map) { w.WritePropertyName(k); WriteValue(w, v); }
                w.WriteEndObject();
                break;
            case IDictionary<string, int> counts:
                w.WriteStartObject();
                foreach (var (k, v) in counts) w.WriteNumber(k, v);
                w.WriteEndObject();
                break;
            case IEnumerable list when value is Array or IList:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default: JsonSerializer.Serialize(w, value, value.GetType()); break;
        }
    }
}
