namespace VELT.Engine;

/// <summary>
/// The persistent data folder: $XDG_DATA_HOME/velt, else ~/.local/share/velt, unless the command line overrides it.
/// </summary>
public static class DataFolder
{
    public const string GameFolderName = "velt";
    static string? s_path;

    public static string Path
    {
        get => s_path ??= Default();
        set => s_path = System.IO.Path.GetFullPath(value);
    }

    public static string Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, GameFolderName);
    }

    /// <summary>A file in the data folder; the folder is created if needed.</summary>
    public static string File(string fileName)
    {
        Directory.CreateDirectory(Path);
        return System.IO.Path.Combine(Path, fileName);
    }
}
