namespace VELT.Balance;

/// <summary>One run to play: a level and a seed, and how the app is started for it.</summary>
public sealed record RunRequest(int Level, int Seed, double LevelDuration, int MaxFrames, string DataDir, string App)
{
    /// <summary>
    /// The date every run's clock starts at, and the saved data's dates are written against: a run then sees the
    /// same idle time and mission timers whenever, and however late in the batch, it is played.
    /// </summary>
    public static readonly DateTime Clock = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>What is started: the app's executable, or dotnet for its assembly.</summary>
    public string FileName => App.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? "dotnet" : App;

    public IReadOnlyList<string> Arguments =>
    [
        .. App.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new[] { App } : [],
        "--headless", "--autostart", "--autopilot", "--level", Level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "--frames", MaxFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--play-levels", "1", "--clock", Clock.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture), "--data-dir", DataDir,
    ];

    /// <summary>The shell line that plays this run again (with the saved data left in its folder).</summary>
    public string CommandLine => string.Join(' ', Arguments.Prepend(FileName).Select(Quote));

    static string Quote(string a) => a.Length > 0 && a.All(ch => char.IsLetterOrDigit(ch) || "-_./=@:,".Contains(ch)) ? a : "'" + a.Replace("'", "'\\''") + "'";
}
