/*
 * Turns layout text into a tree of LayoutLine objects. Read takes the text line by line, has Split
 * cut each into words, then sorts those words into kind, names and settings. A stack of open
 * blocks decides whether a line joins the top list or a block's children. Problems are added to
 * the caller's error list and reading goes on, so one pass can report several.
 */
using System.Text;

namespace VELT.Layouts;

/// <summary>
/// Splits layout text into lines of `kind [name] key=value ...`: `#` at the start of a word starts a comment, a name
/// with spaces is written in double quotes, and `optional` and `group` open blocks that `end` closes.
/// </summary>
internal static class LayoutReader
{
    /// <summary>
    /// The result can be partial, so callers should check errors before relying on it. Kinds and
    /// setting names are not checked against the known pieces here.
    /// </summary>
    public static List<LayoutLine> Read(string text, string source, List<string> errors)
    {
        var top = new List<LayoutLine>();
        var open = new Stack<LayoutLine>();
        var words = new List<(string text, bool quoted)>();
        string[] lines = text.Split('\n');
        for (int n = 1; n <= lines.Length; n++)
        {
            if (!Split(lines[n - 1], words, out string? problem))
            {
                errors.Add($"{source}:{n}: {problem}");
                continue;
            }
            if (words.Count == 0) continue;
            if (words[0].text == "end" && !words[0].quoted)
            {
                if (open.Count == 0) errors.Add($"{source}:{n}: 'end' without an open 'optional' or 'group'");
                else open.Pop();
                if (words.Count > 1) errors.Add($"{source}:{n}: nothing may follow 'end'");
                continue;
            }
            var line = new LayoutLine(n, words[0].text);
            // Names run up to the first unquoted word with '='; a quoted word counts as a name
            // even if it contains one.
            int i = 1;
            while (i < words.Count && (words[i].quoted || !words[i].text.Contains('='))) line.Names.Add(words[i++].text);
            for (; i < words.Count; i++)
            {
                var (word, quoted) = words[i];
                // Only the first '=' splits, so a=b=c gives key "a" and value "b=c". An empty
                // value is accepted, an empty key is not.
                int eq = word.IndexOf('=');
                if (quoted || eq <= 0) { errors.Add($"{source}:{n}: expected key=value, found '{word}'"); continue; }
                string key = word[..eq], value = word[(eq + 1)..];
                if (!line.Values.TryAdd(key, value)) errors.Add($"{source}:{n}: '{key}' is given twice");
            }
            (open.Count > 0 ? open.Peek().Children : top).Add(line);
            // Pushed only after joining its own parent, so blocks can nest.
            if (line.IsBlock) open.Push(line);
        }
        foreach (var block in open) errors.Add($"{source}:{block.Number}: '{block.Kind}' has no 'end'");
        return top;
    }

    static bool Split(string line, List<(string, bool)> words, out string? problem)
    {
        words.Clear();
        problem = null;
        var word = new StringBuilder();
        bool inWord = false, quoted = false, inQuotes = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (inQuotes)
            {
                if (c == '"') inQuotes = false;
                else word.Append(c);
                continue;
            }
            if (char.IsWhiteSpace(c))
            {
                if (inWord) words.Add((word.ToString(), quoted));
                word.Clear();
                inWord = quoted = false;
                continue;
            }
            // Inside a word '#' is kept, so color=#fff survives whole.
            if (c == '#' && !inWord) break;
            if (c == '"') inQuotes = quoted = true;
            else word.Append(c);
            // Set for a quote too, so "" still yields an empty word.
            inWord = true;
        }
        if (inQuotes)
        {
            problem = "a name in quotes is not closed";
            return false;
        }
        if (inWord) words.Add((word.ToString(), quoted));
        return true;
    }
}
