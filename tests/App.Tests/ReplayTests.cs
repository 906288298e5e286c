/*
 * Checks replays at three levels: the text format, the input backends that record and play, and
 * whole runs of the program. Sample builds a file with awkward values, which the format tests
 * write, read back and compare through AssertSame. BackReleases drives any backend frame by frame,
 * so recorder, player and scripted keys can be held to one timing. Velt runs Main in this process
 * and returns its exit code and console text, from which StateHash takes the hash that two runs
 * are compared by. Frames are numbered from 1 throughout.
 */
using System.Numerics;
using System.Text;
using VELT.Engine.Input;
using VELT.Engine.Timing;
using VELT.Meta;
using VELT.Toolkit;

namespace VELT.App.Tests;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "velt-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // These three are static and outlive the instance; left set, they would carry a backend,
        // clock or seed into the next test.
        Input.Backend = null!;
        WallClock.Pin(null);
        SeededRandom.SetClockSeed(null);
        Directory.Delete(_dir, true);
    }

    static Touch T(TouchPhase phase, float x, float y, float dx = 0f, float dy = 0f) => new(0, new Vector2(x, y), new Vector2(dx, dy), phase);

    static ReplayFile Sample()
    {
        var file = new ReplayFile { Seed = -42, Scene = "main", Autostart = true, StartLevel = 3, ClockStart = 638_000_000_000_000_123, EndHash = "00ff00ff00ff00ff" };
        file.Files["saveddata.json"] = Encoding.UTF8.GetBytes("{\"level\": 3}");
        // Byte 255 cannot occur in UTF-8, so this file survives only if contents are stored as
        // bytes and not as text.
        file.Files["preferences.json"] = new byte[] { 0, 1, 2, 255 };
        var screen = new Vector2(540f, 960f);
        file.Frames.AddRange(new[]
        {
            ReplayFrame.Idle(screen),
            new ReplayFrame(T(TouchPhase.Began, 270f, 480f), 0, 0, "", screen),
            // Moves with the implied delta, an odd delta, and values that only read back exactly as written.
            new ReplayFrame(T(TouchPhase.Moved, 270.1f, 479.999f, 270.1f - 270f, 479.999f - 480f), 0, 0, "", screen),
            new ReplayFrame(T(TouchPhase.Moved, 1e-7f, -0f, 3f, 4f), 0, 0, "", screen),
            new ReplayFrame(T(TouchPhase.Stationary, 1e-7f, -0f), 1UL << (int)Key.Space, 1UL << (int)Key.Space, "", screen),
            new ReplayFrame(T(TouchPhase.Stationary, 1e-7f, -0f), 1UL << (int)Key.Space, 0, "", screen),
            new ReplayFrame(T(TouchPhase.Stationary, 1e-7f, -0f), 1UL << (int)Key.Space, 0, "", screen),
            new ReplayFrame(T(TouchPhase.Ended, 5f, 6f, 0f, 0f), ulong.MaxValue >> 4, 0, "a b%é", new Vector2(800f, 600f)),
            new ReplayFrame(null, 0, 1UL << (int)Key.Escape, "", new Vector2(800f, 600f)),
            ReplayFrame.Idle(new Vector2(800f, 600f)),
        });
        // Checkpoint keys are frame numbers: 4 falls inside the run and 10 is its last frame.
        file.Checkpoints[4] = "0123456789abcdef";
        file.Checkpoints[10] = "fedcba9876543210";
        return file;
    }

    /// <summary>
    /// Compares member by member, so a failure points at the part that was lost. Frames are
    /// compared with ReplayFrame's own equality.
    /// </summary>
    static void AssertSame(ReplayFile expected, ReplayFile actual)
    {
        Assert.Equal(expected.Version, actual.Version);
        Assert.Equal((expected.Seed, expected.Scene, expected.Autostart, expected.StartLevel, expected.ClockStart, expected.EndHash),
            (actual.Seed, actual.Scene, actual.Autostart, actual.StartLevel, actual.ClockStart, actual.EndHash));
        Assert.Equal(expected.Files, actual.Files);
        Assert.Equal(expected.Frames, actual.Frames);
        Assert.Equal(expected.Checkpoints, actual.Checkpoints);
    }

    [Theory]
    [InlineData("run.txt")]
    [InlineData("run.txt.gz")]
    public void A_replay_file_reads_back_every_frame_bit_for_bit(string name)
    {
        var file = Sample();
        string path = Path.Combine(_dir, name);
        file.Write(path);
        AssertSame(file, ReplayFile.Read(path));
        // Every gzip stream starts with byte 0x1f, while the plain form starts with the letters of
        // the magic line. The file name alone must decide which one is written.
        bool gzip = File.ReadAllBytes(path)[0] == 0x1f;
        Assert.Equal(name.EndsWith(".gz"), gzip);
    }

    [Fact]
    public void Unchanged_frames_take_no_line()
    {
        var w = new StringWriter();
        Sample().Write(w);
        var lines = w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"{ReplayFile.Magic} {ReplayFile.FormatVersion}", lines[0]);
        // Frames 1 (idle) and 7 (as 6) have none; 2 to 6 and 8 to 10 have one.
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 8, 9, 10 }, lines.Where(l => l.StartsWith("f ")).Select(l => int.Parse(l.Split(' ')[1])));
        // Frame 3 moved by exactly the step from frame 2's position, so its delta is left out.
        // Frame 4 has a delta of 3,4 that the positions do not give, so it follows a second colon.
        Assert.Contains("f 3 M:270.1,479.999 0 0 -", lines);
        Assert.Contains("f 4 M:1E-07,-0:3,4 0 0 -", lines);
    }

    /// <summary>
    /// Each row breaks one rule. In the third, for example, two frames are announced but the text
    /// stops after the first with no end line. The file row uses a name that would climb out of its
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("hello\n", "not a VELT replay")]
    [InlineData("VELT replay 2\n", "format '2'")]
    [InlineData("VELT replay 1\nversion x\nframes 2\nf 1 - 0 0 -\n", "ends early")]
    [InlineData("VELT replay 1\nversion x\nframes 2\nf 2 - 0 0 -\nf 1 - 0 0 -\nend 2 h\n", "out of order")]
    [InlineData("VELT replay 1\nversion x\nframes 2\nf 1 Q:1,2 0 0 -\nend 2 h\n", "bad touch")]
    [InlineData("VELT replay 1\nversion x\nfile ../saveddata.json AAAA\nframes 0\nend 0 h\n", "bad file name")]
    [InlineData("VELT replay 1\nframes 0\nend 0 h\n", "no version")]
    public void A_broken_replay_says_what_is_wrong(string text, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => ReplayFile.Read(new StringReader(text)));
        Assert.Contains(problem, e.Message);
    }

    (int code, string output, string errors) Velt(params string[] args)
    {
        // Main runs in this process, so both console streams are swapped for its duration. The
        // returned tuple reads the writers before the finally block restores the console, and the
        // backend is cleared so that the next run does not start with this one's input.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(errors);
        try { return (VELT.App.Program.Main(args), output.ToString(), errors.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Input.Backend = null!;
        }
    }

    /// <summary>
    /// Single throws unless the output has exactly one summary line, so a run that printed none
    /// fails here and not in a later comparison.
    /// </summary>
    static string StateHash(string output)
        => System.Text.Json.JsonDocument.Parse(output.Split('\n').Single(l => l.StartsWith("summary: "))["summary: ".Length..])
            .RootElement.GetProperty("state_hash").GetString()!;

    /// <summary>The back key held over a scheduled set of frames (counted from 1).</summary>
    sealed class HeldBack(params int[] downFrames) : IInputBackend
    {
        /// <summary>
        /// BeginFrame raises this before any key is asked for, so the first frame is 1.
        /// </summary>
        int _frame;
        public void BeginFrame() => _frame++;
        public int TouchCount => 0;
        public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));
        public bool GetKey(Key key) => key == Key.Back && downFrames.Contains(_frame);
        /// <summary>
        /// Press and release are found by comparing with the neighbouring frame. With frames 2 and
        /// 3 held, the press is reported on frame 2 and the release on frame 4, the first frame
        /// without the key.
        /// </summary>
        public bool GetKeyDown(Key key) => GetKey(key) && !downFrames.Contains(_frame - 1);
        public bool GetKeyUp(Key key) => key == Key.Back && !GetKey(key) && downFrames.Contains(_frame - 1);
        public Vector2 ScreenSize => new(540f, 960f);
    }

    /// <summary>
    /// Asks only after BeginFrame, as the backends move on there. Index i holds the answer for
    /// frame i + 1.
    /// </summary>
    static bool[] BackReleases(IInputBackend input, int frames)
    {
        var ups = new bool[frames];
        for (int i = 0; i < frames; i++)
        {
            input.BeginFrame();
            ups[i] = input.GetKeyUp(Key.Back);
        }
        return ups;
    }

    [Fact]
    public void The_back_key_is_let_go_in_the_same_frame_when_recorded_replayed_or_scripted()
    {
        // Index 3 is frame 4, the one after the last held frame.
        var expected = new[] { false, false, false, true, false, false };
        var file = new ReplayFile();
        // The recorder fills the file that the player on the next line reads, so this order
        // matters.
        Assert.Equal(expected, BackReleases(new ReplayRecorder(new HeldBack(2, 3), file, () => "", () => 0), 6));
        Assert.Equal(expected, BackReleases(new ReplayPlayer(file, () => "", () => 0), 6));
        Assert.Equal(expected, BackReleases(new ScriptedKeys(new[] { (Key.Back, 3) }, new NullInputBackend()), 6));
    }

    [Fact]
    public void A_recorded_run_and_its_replay_end_in_the_same_state()
    {
        string data = Path.Combine(_dir, "data"), record = Path.Combine(_dir, "run.txt");
        // Saved data from an earlier run goes into the recording and comes back for the replay.
        var first = Velt("--headless", "--autostart", "--autopilot", "--seed", "6", "--frames", "300", "--data-dir", data);
        Assert.Equal(0, first.code);
        // Uses the same data folder as the first run, so there is saved data for the recording to
        // take in; the Files check below depends on it.
        var recorded = Velt("--headless", "--autostart", "--autopilot", "--seed", "6", "--frames", "900", "--data-dir", data, "--record", record);
        Assert.Equal(0, recorded.code);
        var file = ReplayFile.Read(record);
        Assert.Equal(900, file.Frames.Count);
        Assert.Contains(SavedDataController.FileName, file.Files.Keys);
        Assert.Contains(file.Frames, f => f.Touch is { Phase: TouchPhase.Moved });

        // No seed, level or data folder is given: all the replay needs has to come from the file.
        var replayed = Velt("--headless", "--replay", record);
        Assert.Equal(0, replayed.code);
        Assert.Equal(StateHash(recorded.output), StateHash(replayed.output));
        Assert.Equal(file.EndHash, StateHash(replayed.output));

        // Other input plays another game: the first checkpoint catches it.
        int moved = file.Frames.FindIndex(f => f.Touch is { Phase: TouchPhase.Moved });
        // Changes the touch of one frame and keeps its keys, text and screen size. The recorded
        // checkpoints stay as they were, so they no longer match the game that this input
        // produces.
        file.Frames[moved] = file.Frames[moved] with { Touch = T(TouchPhase.Moved, 1f, 1f) };
        file.Write(record);
        var tampered = Velt("--headless", "--replay", record);
        Assert.Equal(2, tampered.code);
        Assert.Contains("does not play out as recorded", tampered.errors);
    }

    [Fact]
    public void A_replay_from_another_version_stops_with_exit_2()
    {
        var file = Sample();
        // Set before writing, so the file names a version other than the running one. The missing
        // summary shows that the run stopped instead of playing on with a warning.
        file.Version = "0.0.1+elsewhere";
        string path = Path.Combine(_dir, "old.txt");
        file.Write(path);
        var run = Velt("--headless", "--replay", path);
        Assert.Equal(2, run.code);
        Assert.Contains("recorded by version 0.0.1+elsewhere", run.errors);
        Assert.DoesNotContain("summary:", run.output);
    }
}
