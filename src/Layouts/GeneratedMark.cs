using System.Text.Json;

namespace VELT.Layouts;

/// <summary>
/// The mark at the top of every generated content file: a "$generated" key naming where the file comes from, so
/// nobody edits it by hand (the next run of the tool would lose the edit). Content readers skip the key.
/// </summary>
public static class GeneratedMark
{
    public const string Key = VELT.Engine.Assets.ContentWriter.GeneratedKey;

    /// <summary>The text of the mark for a file written by the content tool's <paramref name="command"/> from <paramref name="source"/>.</summary>
    public static string For(string command, string? source = null)
        => source is null ? $"dotnet run --project tools/ContentTool -- {command}"
            : $"{source} (dotnet run --project tools/ContentTool -- {command})";

    /// <summary>Writes a generated file with its mark.</summary>
    public static void Write(string path, string json, string mark) => File.WriteAllText(path, Stamp(json, mark));

    /// <summary>Adds the mark as the first key of the JSON object in <paramref name="json"/>, in the file's own layout.</summary>
    public static string Stamp(string json, string mark)
    {
        int open = json.IndexOf('{');
        if (open < 0) throw new ArgumentException("not a JSON object", nameof(json));
        string entry = JsonSerializer.Serialize(Key) + ": " + JsonSerializer.Serialize(mark) + ",";
        int next = open + 1;
        if (next < json.Length && json[next] == '\n' || json.AsSpan(next).StartsWith("\r\n"))
        {
            int lineStart = json.IndexOf('\n', next) + 1;
            int indentEnd = lineStart;
            while (indentEnd < json.Length && json[indentEnd] == ' ') indentEnd++;
            string newline = json[next] == '\r' ? "\r\n" : "\n";
            return json.Insert(next, newline + json[lineStart..indentEnd] + entry);
        }
        return json.Insert(next, " " + entry);
    }
}
