using VELT.Engine.Platform;

namespace VELT.Engine.Logging;

/// <summary>How much a log line matters.</summary>
public enum LogLevel
{
    /// <summary>What happened, for the record.</summary>
    Info,
    /// <summary>Something is off; a fallback is used.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}

/// <summary>One logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The platform log: info, warning and error lines to standard error and, once <see cref="OpenFile"/> is called,
/// to a log file. Tests capture lines with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    static readonly object s_lock = new();
    static StreamWriter? s_file;
    static readonly List<LogCapture> s_captures = new();

    /// <summary>Lowest level written to standard error (captures and the file get everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    /// <summary>False silences standard error (captures and the file still get every line).</summary>
    public static bool ConsoleEnabled { get; set; } = true;
    /// <summary>The log file being written, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Logs an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Logs a warning: something is off and a fallback is used.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Logs an error: something failed.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);
    /// <summary>Logs an exception as an error, with what was being done when it was thrown.</summary>
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"Exception in {context}: {e}");

    /// <summary>Logs a line at <paramref name="level"/> to standard error, the file and every capture.</summary>
    public static void Write(LogLevel level, string message)
    {
        lock (s_lock)
        {
            for (int i = 0; i < s_captures.Count; i++) s_captures[i].entries.Add(new LogEntry(level, message));
            string line = level switch
            {
                LogLevel.Warning => "[warning] " + message,
                LogLevel.Error => "[error] " + message,
                _ => "[info] " + message,
            };
            if (ConsoleEnabled && level >= ConsoleLevel) Console.Error.WriteLine(line);
            if (s_file is not null)
            {
                try { s_file.WriteLine($"{DateTime.UtcNow:O} {line}"); }
                catch (IOException) { s_file = null; }
            }
        }
    }

    /// <summary>Appends every line to <paramref name="path"/> from now on; a failure is reported and ignored.</summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            CloseFile();
            try
            {
                // Opening a FIFO or a device for writing can wait forever.
                if (PathProbe.Kind(path, out _) is not (PathKind.Missing or PathKind.RegularFile))
                    throw new IOException("it is not a regular file");
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] Cannot open log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Closes the log file; later lines go to standard error and captures only.</summary>
    public static void CloseFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            FilePath = null;
        }
    }

    /// <summary>Starts recording lines until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (s_lock) s_captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (s_lock) s_captures.Remove(c);
    }
}

/// <summary>Lines recorded while alive; dispose to stop recording.</summary>
public sealed class LogCapture : IDisposable
{
    internal readonly List<LogEntry> entries = new();
    /// <summary>The lines recorded so far.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>True when a line at <paramref name="level"/> contains <paramref name="fragment"/>.</summary>
    public bool Contains(LogLevel level, string fragment)
    {
        foreach (var e in entries)
            if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>How many lines at <paramref name="level"/> were recorded.</summary>
    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var e in entries) if (e.Level == level) n++;
        return n;
    }

    /// <summary>Stops recording.</summary>
    public void Dispose() => Log.Release(this);
}
