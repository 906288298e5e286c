namespace VELT.ContentTool;

/// <summary>Compares freshly generated content with the committed files, so a stale file or a hand edit of one is caught.</summary>
internal static class ContentDrift
{
    /// <summary>Prints every generated file that is missing from or differs in <paramref name="content"/>; 0 when none.</summary>
    public static int Report(string generated, string content, string what)
    {
        var stale = new List<string>();
        foreach (string file in Directory.EnumerateFiles(generated, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(generated, file);
            string committed = Path.Combine(content, rel);
            if (!File.Exists(committed) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(committed))) stale.Add(rel);
        }
        if (stale.Count == 0)
        {
            Console.WriteLine($"generated content is up to date ({what})");
            return 0;
        }
        foreach (string rel in stale) Console.Error.WriteLine($"stale generated content: content/{rel.Replace('\\', '/')}");
        Console.Error.WriteLine($"{stale.Count} file(s) differ from what the content tool writes: run `dotnet run --project tools/ContentTool -- {what}` and commit the result");
        return 1;
    }
}
