/*
 * Runs the program from the command line to an exit code. Options, start scene and replay are
 * checked first, then the data folder, preferences and log are opened, and only then are the world
 * and session built and run, headless or in a window. Afterwards the summary is printed, the
 * replay gives its verdict, and world, log and replay are closed in that order. Exit code 2 means
 * bad options or input, 3 a start scene that is missing or failed, and otherwise the replay
 * decides, or 0 without one.
 */
using System.Diagnostics;
using System.Text.Json;
using VELT.Engine.Audio;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Platform;

namespace VELT.App;

public static class Program
{
    // Read from standard input so the password never sits in the shell's history or the process list.
    static int StoreDebugPassword()
    {
        // Takes the first line only; null means the input ended before any line.
        string? password = Console.In.ReadLine();
        if (string.IsNullOrEmpty(password))
        {
            Console.Error.WriteLine("velt: no password on standard input; nothing stored");
            return 2;
        }
        VELT.Toolkit.UI.DebugPassword.Store(Preferences.Shared, password);
        Console.WriteLine($"velt: debug password stored as a hash in {Preferences.Shared.FilePath}");
        return 0;
    }

    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"velt: {error}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        // Content the game cannot start without stops the run before anything is opened.
        if (AppSession.MissingStartScene(options) is string missing)
        {
            Console.Error.WriteLine($"velt: {missing}");
            return 3;
        }

        var replay = ReplayRun.Prepare(options, out var replayProblem);
        if (replayProblem is not null)
        {
            Console.Error.WriteLine($"velt: {replayProblem}");
            return 2;
        }

        if (options.DataDir is not null) DataFolder.Path = options.DataDir;
        Preferences.ResetShared(); // opened again from this run's folder
        // A null result means the folder is ready. With a failing default folder the run goes on,
        // but no log file is opened.
        if (DataFolder.Prepare() is string problem)
        {
            // A folder named on the command line is the user's mistake to fix; the default one is not.
            if (options.DataDir is not null)
            {
                Console.Error.WriteLine($"velt: {problem}");
                return 2;
            }
            Log.Error($"{problem}; playing without saving");
        }
        else
        {
            Log.OpenFile(DataFolder.File("velt.log"));
            Log.Info($"Data folder: {DataFolder.Path}");
        }
        // Waits until the folder and preferences are this run's own, since the hash is stored in
        // those preferences.
        if (options.SetDebugPassword) return StoreDebugPassword();

        AudioRecorder? recorder = null;
        if (options.AudioOut is not null)
        {
            // Opened before the world is built, so an unwritable path ends the run early; other
            // kinds of exception pass through.
            try { recorder = new AudioRecorder(options.AudioOut); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"velt: cannot write {options.AudioOut}: {e.Message}");
                return 2;
            }
            Audio.Recorder = recorder;
        }

        // Started before the build, so the time in the summary includes loading.
        var wall = Stopwatch.StartNew();
        CodeWarmup.Enabled = !options.Headless;
        if (options.Scene is null or "main") StartupWarmup.Begin();
        var world = new World();
        var session = new AppSession(world, options) { Replay = replay };
        session.Build();

        int frames = options.Frames;
        int ran = 0;
        if (options.Headless)
        {
            if (options.Screenshot is not null) Log.Warning("--screenshot needs a window; no screenshot in a headless run");
            // A fixed step makes game time depend on the frame count and not on the machine's
            // speed.
            const float frameTime = 1f / 60f;
            // A negative count means no limit, and 0 runs no frame at all.
            while (frames < 0 || ran < frames)
            {
                world.Tick(frameTime);
                ran++;
                if (session.QuitRequested || session.StartFailed) break;
                // 60 * 60 * 10 is 36,000 frames, ten minutes of game time at 1/60 s each.
                if (frames < 0 && ran >= 60 * 60 * 10) break; // a headless run never goes on forever
            }
        }
        else
        {
            ran = session.RunWindowed(frames);
        }

        // A failed start prints no summary and never asks the replay for a verdict, but still
        // releases everything.
        if (session.StartFailed)
        {
            if (recorder is not null) { Audio.Recorder = null; recorder.Dispose(); }
            // The loader has said which file and what is wrong with it.
            world.Dispose();
            Log.CloseFile();
            replay?.Cleanup();
            return 3;
        }

        var summary = session.Summary(ran, wall.Elapsed.TotalSeconds);
        if (recorder is not null)
        {
            // Detached before it is disposed, so the audio code no longer holds a closed recorder.
            Audio.Recorder = null;
            recorder.Dispose();
            Log.Info($"Sound written to {options.AudioOut} ({recorder.Writer.Seconds:0.0} s, {recorder.Writer.ClippedSamples} samples at full scale)");
        }
        Console.WriteLine("summary: " + SummaryJson.Write(summary));
        string? replayMessage = null;
        // The hash comes from the summary taken above, before the pause below can change any
        // state.
        int code = replay?.Finish((string)summary["state_hash"]!, out replayMessage) ?? 0;
        if (replayMessage is not null)
        {
            Log.Error(replayMessage);
            Console.Error.WriteLine($"velt: {replayMessage}");
        }
        // Closing is the app's last trip to the background: what saves on a pause (the idle start) saves now.
        world.SetApplicationState(focused: false, paused: true);
        world.Dispose();
        Log.CloseFile();
        // Comes last, after the pause has saved and the world and log are closed.
        replay?.Cleanup();
        return code;
    }
}
