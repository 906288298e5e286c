namespace VELT.Layouts;

/// <summary>One line of a layout: a kind, an optional name and its key=value settings; blocks hold their lines.</summary>
internal sealed class LayoutLine
{
    public LayoutLine(int number, string kind)
    {
        Number = number;
        Kind = kind;
    }

    public int Number { get; }
    public string Kind { get; }
    /// <summary>The words between the kind and the first setting: usually the name (a scatter names its piece first).</summary>
    public List<string> Names { get; } = new();

    public string? Name => Names.Count > 0 ? Names[0] : null;
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>The lines of an `optional` or `group` block, up to its `end`.</summary>
    public List<LayoutLine> Children { get; } = new();

    public bool IsBlock => Kind is "optional" or "group";
}
