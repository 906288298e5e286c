using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Platform;
using VELT.Engine.Timing;
using VELT.Meta;

namespace VELT.App;

/// <summary>
/// The part of a run that <c>--record</c> or <c>--replay</c> adds: before the session, how the run must start
/// (seed, flags, clock, data folder); during it, the input between the device and the game; after it, the file
/// written or the recording compared.
/// </summary>
public sealed class ReplayRun
{
    /// <summary>Saved-data files a run starts from, kept in a recording.</summary>
    public static readonly string[] DataFiles = { SavedDataController.FileName, Preferences.FileName };

    readonly string _path;
    readonly ReplayFile _file;
    readonly bool _replaying;
    string? _tempDataDir;
    readonly List<string> _notes = new();
    ReplayPlayer? _player;
    ReplayRecorder? _recorder;

    ReplayRun(string path, ReplayFile file, bool replaying)
    {
        _path = path;
        _file = file;
        _replaying = replaying;
    }

    public bool Replaying => _replaying;

    /// <summary>
    /// Sets the run up from the flags: nothing without <c>--record</c> or <c>--replay</c>; on a problem (unreadable
    /// replay, one from another version, a data folder that holds saved data) returns null with the reason.
    /// </summary>
    public static ReplayRun? Prepare(AppOptions options, out string? problem)
    {
        problem = null;
        if (options.Record is not null && options.Replay is not null) { problem = "use --record or --replay, not both"; return null; }
        if (options.Replay is { } replayPath) return PrepareReplay(options, replayPath, out problem);
        if (options.Record is { } recordPath) return PrepareRecord(options, recordPath, out problem);
        return null;
    }

    static ReplayRun? PrepareReplay(AppOptions options, string path, out string? problem)
    {
        ReplayFile file;
        try { file = ReplayFile.Read(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            problem = $"cannot read the replay {path}: {e.Message}";
            return null;
        }
        if (file.Version != ReplayFile.ThisVersion)
        {
            problem = $"the replay {path} was recorded by version {file.Version}; this is version {ReplayFile.ThisVersion}";
            return null;
        }
        var run = new ReplayRun(path, file, replaying: true);

        // The recording's own data, never the player's: a given folder must hold none yet, else a fresh one is made.
        if (options.DataDir is { } dir)
        {
            foreach (var name in DataFiles)
                if (File.Exists(Path.Combine(dir, name)))
                {
                    problem = $"--replay would replace {name} in {dir}: give an empty --data-dir or none";
                    return null;
                }
        }
        else
        {
            options.DataDir = run._tempDataDir = Path.Combine(Path.GetTempPath(), "velt-replay-" + Guid.NewGuid().ToString("N"));
        }
        Directory.CreateDirectory(options.DataDir);
        foreach (var (name, bytes) in file.Files) File.WriteAllBytes(Path.Combine(options.DataDir, name), bytes);

        if (options.Seed is int s && s != file.Seed) run._notes.Add($"--seed {s} ignored: the replay was recorded with seed {file.Seed}");
        if (options.Autopilot) run._notes.Add("--autopilot ignored: the replay's input plays");
        options.Seed = file.Seed;
        options.Autostart = file.Autostart;
        options.Autopilot = false;
        options.Scene = file.Scene == "main" ? null : file.Scene;
        options.Frames = options.Frames < 0 ? file.Frames.Count : Math.Min(options.Frames, file.Frames.Count);
        WallClock.Pin(file.ClockStart);
        problem = null;
        return run;
    }

    static ReplayRun? PrepareRecord(AppOptions options, string path, out string? problem)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder && !Directory.Exists(folder))
        {
            problem = $"--record: the folder {folder} does not exist";
            return null;
        }
        // A recording is of a seeded run; without a seed one is drawn and written down.
        options.Seed ??= Random.Shared.Next();
        var file = new ReplayFile
        {
            Seed = options.Seed.Value,
            Scene = options.Scene ?? "main",
            Autostart = options.Autostart,
            ClockStart = options.ClockStart ?? DateTime.UtcNow.Ticks,
        };
        string dataDir = options.DataDir is { } d ? Path.GetFullPath(d) : DataFolder.Default();
        foreach (var name in DataFiles)
        {
            string p = Path.Combine(dataDir, name);
            try { if (File.Exists(p)) file.Files[name] = File.ReadAllBytes(p); }
            catch (IOException e) { problem = $"--record cannot read {p}: {e.Message}"; return null; }
        }
        WallClock.Pin(file.ClockStart);
        problem = null;
        return new ReplayRun(full, file, replaying: false);
    }

    /// <summary>Puts the recorder or the player in front of <paramref name="device"/> and returns what the game reads.</summary>
    public IInputBackend Wrap(IInputBackend device, Func<string> stateHash, Func<long> level, Action onDiverged)
    {
        foreach (var note in _notes) Log.Warning(note);
        _notes.Clear();
        if (_replaying)
        {
            Log.Info($"Replaying {_path}: seed {_file.Seed}, {_file.Frames.Count} frames");
            return _player = new ReplayPlayer(_file, stateHash, level, onDiverged);
        }
        Log.Info($"Recording to {_path} with seed {_file.Seed}");
        return _recorder = new ReplayRecorder(device, _file, stateHash, level);
    }

    /// <summary>
    /// Ends the run: a recording is written with <paramref name="endHash"/>; a replay is compared with its recording.
    /// Returns the exit code (2 when the replay did not play out as recorded) and a message for the user, if any.
    /// </summary>
    public int Finish(string endHash, out string? message)
    {
        message = null;
        if (!_replaying)
        {
            if (_recorder is null) { message = "nothing was recorded (no game input ran)"; return 1; }
            _file.EndHash = endHash;
            try
            {
                _file.Write(_path);
                Log.Info($"Recorded {_file.Frames.Count} frames to {_path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                message = $"cannot write the replay {_path}: {e.Message}";
                return 1;
            }
            return 0;
        }
        if (_player is null) { message = "the replay did not play"; return 2; }
        if (!_player.CheckEnd())
        {
            message = $"the replay {_path} does not play out as recorded: {_player.Divergence}";
            return 2;
        }
        if (_player.Played < _file.Frames.Count) Log.Info($"Replay stopped after {_player.Played} of {_file.Frames.Count} frames");
        return 0;
    }

    /// <summary>Deletes the data folder a replay made for itself (after the log is closed).</summary>
    public void Cleanup()
    {
        if (_tempDataDir is null) return;
        try { Directory.Delete(_tempDataDir, true); }
        catch (IOException) { }
        _tempDataDir = null;
    }
}
