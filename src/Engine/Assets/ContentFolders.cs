namespace VELT.Engine.Assets;

/// <summary>
/// Where content lives on disk: the "content" folder next to the executable (what a build ships), and the repository's
/// content/ (next to VELT.slnx, found by walking up from the working directory, then from the executable) when running
/// from a checkout. Content tools write the repository's; the game reads the shipped one and falls back to it.
/// </summary>
public static class ContentFolders
{
    const string Name = "content";
    const string RepositoryMarker = "VELT.slnx";

    /// <summary>The content folder shipped next to the executable (it may not exist).</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, Name);

    /// <summary>The repository's content folder, or null when not running from a checkout.</summary>
    public static string? Repository => FindRepository(Directory.GetCurrentDirectory()) ?? FindRepository(AppContext.BaseDirectory);

    /// <summary>The file content/<paramref name="relative"/> next to the executable, else in the repository; null when in neither.</summary>
    public static string? FindFile(string relative)
    {
        string shipped = Path.Combine(Shipped, relative);
        if (File.Exists(shipped)) return shipped;
        string? repository = Repository;
        if (repository is null) return null;
        string p = Path.Combine(repository, relative);
        return File.Exists(p) ? p : null;
    }

    static string? FindRepository(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            string c = Path.Combine(dir.FullName, Name);
            if (Directory.Exists(c) && File.Exists(Path.Combine(dir.FullName, RepositoryMarker))) return c;
        }
        return null;
    }
}
