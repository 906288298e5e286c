namespace VELT.Engine.Platform;

/// <summary>
/// The persistent data folder: $XDG_DATA_HOME/velt, else ~/.local/share/velt, unless the command line overrides it.
/// A folder that cannot be used is reported once by <see cref="Prepare"/>; nothing is then read from or written to it.
/// </summary>
public static class DataFolder
{
    /// <summary>The folder's name under the user's data folder.</summary>
    public const string GameFolderName = "velt";
    static string? s_path;

    /// <summary>The data folder in use; setting it (the command line, tests) clears a problem found before.</summary>
    public static string Path
    {
        get => s_path ??= Default();
        set
        {
            s_path = System.IO.Path.GetFullPath(value);
            Problem = null;
            Fault = DataFolderFault.None;
        }
    }

    /// <summary>Why the folder cannot be used, set by <see cref="Prepare"/>; null while it can.</summary>
    public static string? Problem { get; private set; }

    /// <summary>The kind of <see cref="Problem"/>; <see cref="DataFolderFault.None"/> while the folder can be used.</summary>
    public static DataFolderFault Fault { get; private set; }

    /// <summary>False once <see cref="Prepare"/> found that the folder cannot be used: the run saves nothing.</summary>
    public static bool Usable => Problem is null;

    /// <summary>
    /// While set, saving refuses every write to the folder (saved data, reports): a demo plays the game without
    /// touching what the player owns.
    /// </summary>
    public static bool WritesHeld { get; set; }

    /// <summary>The default data folder: $XDG_DATA_HOME/velt, else ~/.local/share/velt.</summary>
    public static string Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, GameFolderName);
    }

    /// <summary>
    /// Makes sure the folder exists (creating it if needed); returns null when it can be used, otherwise one line
    /// that names the folder and says why not (also kept in <see cref="Problem"/>).
    /// </summary>
    public static string? Prepare()
    {
        string path = Path;
        string? why = WhyUnusable(path, out var fault);
        Fault = fault;
        Problem = why is null ? null : $"data folder '{path}' cannot be used: {why}";
        return Problem;
    }

    static string? WhyUnusable(string path, out DataFolderFault fault)
    {
        fault = DataFolderFault.NotAFolder;
        switch (PathProbe.Kind(path, out string? problem))
        {
            case PathKind.Folder: fault = DataFolderFault.None; return null;
            case PathKind.RegularFile: return "it is a file, not a folder";
            case PathKind.Special: return "it is not a folder";
            case PathKind.Unreachable: fault = DataFolderFault.Unreachable; return problem;
        }
        var info = new FileInfo(path);
        fault = DataFolderFault.BrokenLink;
        if (info.LinkTarget is string target) return $"it is a link to '{target}', which does not exist";
        try
        {
            Directory.CreateDirectory(path);
            fault = DataFolderFault.None;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            fault = e is UnauthorizedAccessException ? DataFolderFault.Denied : DataFolderFault.CannotCreate;
            return e.Message;
        }
    }

    /// <summary>A file in the data folder; the folder is created if needed (and never when it cannot be used).</summary>
    public static string File(string fileName)
    {
        if (Usable) Directory.CreateDirectory(Path);
        return System.IO.Path.Combine(Path, fileName);
    }
}
