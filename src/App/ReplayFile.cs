/*
 * Holds a recorded run in memory and turns it into line-based text and back. The text is a header
 * closed by the frames line, then lines for changes only, then an end line. The writer compares
 * each frame with the one before and leaves out what is equal; the reader keeps a current frame
 * and repeats it until a line changes it. Both sides work out a touch's implied delta with the
 * same method, so a change to the format has to be made in the writing and the reading half
 * together.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Text;
using VELT.Engine.Input;
using VELT.Engine.Platform;

namespace VELT.App;

/// <summary>
/// A recorded run: how it started (build version, seed, scene, flags, the clock, the saved data and preferences) and
/// the input of every frame, with the state hash every <see cref="CheckpointInterval"/> frames and at the end. The
/// text format is described in content/README.md; a name ending in ".gz" is written gzip-compressed.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// Starts the first line, followed by a space and the format version; the reader refuses
    /// anything else.
    /// </summary>
    public const string Magic = "VELT replay";
    public const int FormatVersion = 1;
    /// <summary>Frames between two state hashes (ten seconds of play).</summary>
    public const int CheckpointInterval = 600;

    /// <summary>The version of this build: what a replay must have been recorded with.</summary>
    public static string ThisVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>
    /// A new recording carries this build's version; reading replaces it with the file's.
    /// </summary>
    public string Version = ThisVersion;
    public string Scene = "main";
    public int Seed;
    public bool Autostart;
    /// <summary>The level index of the first warm-up, or -1 when none happened.</summary>
    public long StartLevel = -1;
    /// <summary>The date the run's clock started at (ticks).</summary>
    public long ClockStart;
    /// <summary>Saved-data files by name, as they were in the data folder at the start.</summary>
    public readonly SortedDictionary<string, byte[]> Files = new(StringComparer.Ordinal);
    /// <summary>
    /// Frame n of the text, counted from 1, is at index n - 1.
    /// </summary>
    public readonly List<ReplayFrame> Frames = new();
    /// <summary>The state hash after a frame (1-based), for some frames.</summary>
    public readonly SortedDictionary<int, string> Checkpoints = new();
    /// <summary>The state hash after the last frame.</summary>
    public string EndHash = "";

    // ---- writing ----

    public void Write(string path)
    {
        // The whole text is built in memory first, so an error while formatting leaves the file at
        // the path untouched.
        var mem = new MemoryStream();
        bool gzip = path.EndsWith(".gz", StringComparison.OrdinalIgnoreCase);
        // Disposal runs in reverse: the writer flushes into the gzip stream, then that writes its
        // closing bytes into memory. Taking the array inside these blocks would cut the data
        // short.
        using (Stream s = gzip ? new GZipStream(mem, CompressionLevel.SmallestSize, leaveOpen: true) : mem)
        using (var w = new StreamWriter(s, new UTF8Encoding(false), 1 << 16, leaveOpen: true) { NewLine = "\n" })
            Write(w);
        AtomicFile.WriteAllBytes(path, mem.ToArray()); // a closed memory stream still hands out its bytes
    }

    /// <summary>
    /// The frames line has to be the last of the header, because the reader takes it as the
    /// header's end.
    /// </summary>
    public void Write(TextWriter w)
    {
        w.WriteLine($"{Magic} {FormatVersion}");
        w.WriteLine($"version {Version}");
        w.WriteLine($"scene {Scene}");
        w.WriteLine($"seed {Seed.ToString(CultureInfo.InvariantCulture)}");
        w.WriteLine($"autostart {(Autostart ? 1 : 0)}");
        w.WriteLine($"level {StartLevel.ToString(CultureInfo.InvariantCulture)}");
        w.WriteLine($"clock {ClockStart.ToString(CultureInfo.InvariantCulture)}");
        // The reader splits at the first space, so the name must not contain one; base64 never
        // does.
        foreach (var (name, bytes) in Files) w.WriteLine($"file {name} {Convert.ToBase64String(bytes)}");
        w.WriteLine($"frames {Frames.Count.ToString(CultureInfo.InvariantCulture)}");

        // NaN equals nothing, not even itself, so frame 1 always gets its screen line.
        var previous = ReplayFrame.Idle(new Vector2(float.NaN));
        for (int i = 0; i < Frames.Count; i++)
        {
            int n = i + 1;
            var f = Frames[i];
            if (f.Screen != previous.Screen) w.WriteLine($"s {n} {F(f.Screen.X)} {F(f.Screen.Y)}");
            if (!SameInput(f, previous)) w.WriteLine($"f {n} {TouchToken(f.Touch, previous.Touch)} {f.KeysDown:x} {f.KeysPressed:x} {TextToken(f.Text)}");
            // Has to follow the frame's s and f lines: the reader completes frame n on its hash
            // and refuses later changes to it.
            if (Checkpoints.TryGetValue(n, out var hash)) w.WriteLine($"h {n} {hash}");
            previous = f;
        }
        w.WriteLine($"end {Frames.Count.ToString(CultureInfo.InvariantCulture)} {EndHash}");
    }

    /// <summary>
    /// Leaves out the screen size, which has a line of its own.
    /// </summary>
    static bool SameInput(in ReplayFrame a, in ReplayFrame b)
        => a.Touch == b.Touch && a.KeysDown == b.KeysDown && a.KeysPressed == b.KeysPressed && a.Text == b.Text;

    /// <summary>
    /// The round-trip format gives back exactly the same float when parsed, and the invariant
    /// culture keeps the decimal point a point, since commas separate coordinates.
    /// </summary>
    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// A finger dragged from 90,200 to 100,200 with a delta of 10,0 becomes "M:100,200"; with a
    /// delta of 3,0 it becomes "M:100,200:3,0".
    /// </summary>
    static string TouchToken(Touch? touch, Touch? previous)
    {
        if (touch is not { } t) return "-";
        string s = $"{PhaseLetter(t.Phase)}:{F(t.Position.X)},{F(t.Position.Y)}";
        // The delta is written only where it is not the move from the last frame's touch.
        if (t.DeltaPosition != ImpliedDelta(t.Phase, t.Position, previous)) s += $":{F(t.DeltaPosition.X)},{F(t.DeltaPosition.Y)}";
        // The "id" prefix is how the parser tells this part from a delta; without it the finger is
        // 0.
        if (t.FingerId != 0) s += $":id{t.FingerId.ToString(CultureInfo.InvariantCulture)}";
        return s;
    }

    /// <summary>
    /// Zero for a touch that begins or has none before it, otherwise the distance from the previous
    /// position.
    /// </summary>
    static Vector2 ImpliedDelta(TouchPhase phase, Vector2 position, Touch? previous)
        => phase == TouchPhase.Began || previous is null ? Vector2.Zero : position - previous.Value.Position;

    /// <summary>
    /// Escaping turns a space into %20 and a line break into %0A, so the text stays one field on
    /// one line.
    /// </summary>
    static string TextToken(string text) => text.Length == 0 ? "-" : Uri.EscapeDataString(text);

    static char PhaseLetter(TouchPhase p) => p switch
    {
        TouchPhase.Began => 'B',
        TouchPhase.Moved => 'M',
        TouchPhase.Stationary => 'S',
        TouchPhase.Ended => 'E',
        _ => 'C',
    };

    // ---- reading ----

    /// <summary>Reads a replay (plain or gzip); a file that is not one throws <see cref="InvalidDataException"/>.</summary>
    public static ReplayFile Read(string path)
    {
        using var file = File.OpenRead(path);
        // Gzip data starts with these two bytes, so the content decides and not the file's name.
        // The position is then set back, as the test has consumed them. An empty file counts as
        // plain and fails at the first line.
        bool gzip = file.ReadByte() == 0x1f && file.ReadByte() == 0x8b;
        file.Position = 0;
        using Stream s = gzip ? new GZipStream(file, CompressionMode.Decompress) : file;
        using var r = new StreamReader(s, Encoding.UTF8);
        return Read(r);
    }

    public static ReplayFile Read(TextReader r)
    {
        // Emptied so that a missing version line is noticed after the header and not taken for
        // this build's version.
        var rf = new ReplayFile { Version = "" };
        int lineNo = 0;
        string? line;
        // The count goes up only after a successful read, so the line that is missing is one
        // further on.
        string Next() => r.ReadLine() ?? throw Bad(lineNo + 1, "the file ends early (no end line)");

        line = r.ReadLine();
        lineNo++;
        if (line is null || !line.StartsWith(Magic + " ", StringComparison.Ordinal)) throw Bad(1, "not a VELT replay");
        if (line != $"{Magic} {FormatVersion}") throw Bad(1, $"replay format '{line[(Magic.Length + 1)..]}' is not format {FormatVersion}");

        int frameCount = -1;
        // Header lines may come in any order and a repeated one replaces the earlier value, but
        // nothing after the frames line is read as header.
        while (frameCount < 0)
        {
            line = Next();
            lineNo++;
            var (key, value) = Split(line);
            switch (key)
            {
                case "version": rf.Version = value; break;
                case "scene": rf.Scene = value; break;
                case "seed": rf.Seed = Int(value, lineNo); break;
                case "autostart": rf.Autostart = value == "1"; break;
                case "level": rf.StartLevel = Long(value, lineNo); break;
                case "clock": rf.ClockStart = Long(value, lineNo); break;
                case "file":
                {
                    var (name, data) = Split(value);
                    // Only a bare name passes: empty, a dot name or one with either slash is
                    // refused.
                    if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name is "." or "..") throw Bad(lineNo, $"bad file name '{name}'");
                    try { rf.Files[name] = Convert.FromBase64String(data); }
                    catch (FormatException) { throw Bad(lineNo, $"file {name} is not base64"); }
                    break;
                }
                case "frames":
                    frameCount = Int(value, lineNo);
                    if (frameCount < 0) throw Bad(lineNo, "negative frame count");
                    break;
                default: throw Bad(lineNo, $"unknown header line '{key}'");
            }
        }
        if (rf.Version.Length == 0) throw Bad(lineNo, "no version line");

        // Applies until a line changes it; the screen size here counts only if the file gives none
        // for frame 1.
        var current = ReplayFrame.Idle(new Vector2(540f, 960f));
        int filled = 0; // frames 1..filled are in Frames
        // Repeats the current frame up to and including n. With f lines at 5 and 9, reading the
        // second one first adds frames 5 to 8 with the input of the first.
        void FillTo(int n)
        {
            while (filled < n) { rf.Frames.Add(current); filled++; }
        }
        while (true)
        {
            line = Next();
            lineNo++;
            var parts = line.Split(' ');
            if (parts.Length < 2) throw Bad(lineNo, "short line");
            int n = Int(parts[1], lineNo);
            // An s or f line must name a frame not yet added, so both can name frame 5 while only
            // 4 are filled. A hash may also name the last frame added, and the end line must match
            // the header's count.
            bool outOfOrder = parts[0] switch
            {
                "end" => n != frameCount,
                "h" => n < 1 || n > frameCount || n < filled,
                _ => n < 1 || n > frameCount || n <= filled,
            };
            if (outOfOrder) throw Bad(lineNo, $"frame {n} is out of order or past {frameCount}");
            switch (parts[0])
            {
                case "s":
                    if (parts.Length != 4) throw Bad(lineNo, "screen line needs a width and a height");
                    // The frames before n still belong to the old values, so they are added before
                    // the current one changes.
                    FillTo(n - 1);
                    current = current with { Screen = new Vector2(Float(parts[2], lineNo), Float(parts[3], lineNo)) };
                    break;
                case "f":
                {
                    if (parts.Length != 6) throw Bad(lineNo, "frame line needs a touch, two key masks and a text");
                    FillTo(n - 1);
                    // After the fill this is frame n - 1, the same neighbour the writer measured
                    // the delta from; frame 1 has none.
                    var previousTouch = filled > 0 ? rf.Frames[filled - 1].Touch : null;
                    current = current with
                    {
                        Touch = parts[2] == "-" ? null : ParseTouch(parts[2], previousTouch, lineNo),
                        KeysDown = Hex(parts[3], lineNo),
                        KeysPressed = Hex(parts[4], lineNo),
                        Text = parts[5] == "-" ? "" : Uri.UnescapeDataString(parts[5]),
                    };
                    break;
                }
                case "h":
                    if (parts.Length != 3) throw Bad(lineNo, "hash line needs a hash");
                    // The hash describes the state after frame n, so that frame is completed too.
                    FillTo(n);
                    rf.Checkpoints[n] = parts[2];
                    break;
                case "end":
                    if (parts.Length != 3) throw Bad(lineNo, $"end line must be 'end {frameCount} HASH'");
                    // Adds the unchanged frames left at the end, so the list always has the
                    // announced length. Reading stops here, whatever follows.
                    FillTo(n);
                    rf.EndHash = parts[2];
                    return rf;
                default: throw Bad(lineNo, $"unknown line '{parts[0]}'");
            }
        }
    }

    static Touch ParseTouch(string token, Touch? previous, int lineNo)
        => TryParseTouch(token, previous, out var t) ? t : throw Bad(lineNo, $"bad touch '{token}'");

    /// <summary>
    /// Needs a phase letter and a position; a delta and a finger id may follow in either order. Any
    /// malformed part fails the whole token.
    /// </summary>
    static bool TryParseTouch(string token, Touch? previous, out Touch touch)
    {
        touch = default;
        var parts = token.Split(':');
        if (parts.Length < 2 || parts[0].Length != 1) return false;
        TouchPhase phase;
        switch (parts[0][0])
        {
            case 'B': phase = TouchPhase.Began; break;
            case 'M': phase = TouchPhase.Moved; break;
            case 'S': phase = TouchPhase.Stationary; break;
            case 'E': phase = TouchPhase.Ended; break;
            case 'C': phase = TouchPhase.Canceled; break;
            default: return false;
        }
        if (!TryVector(parts[1], out var pos)) return false;
        // Stands unless a later part gives a delta explicitly.
        Vector2 delta = ImpliedDelta(phase, pos, previous);
        int id = 0;
        for (int i = 2; i < parts.Length; i++)
        {
            if (parts[i].StartsWith("id", StringComparison.Ordinal))
            {
                if (!int.TryParse(parts[i].AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out id)) return false;
            }
            else if (!TryVector(parts[i], out delta)) return false;
        }
        touch = new Touch(id, pos, delta, phase);
        return true;
    }

    static bool TryVector(string s, out Vector2 v)
    {
        v = default;
        // Splits at the first comma; a second one ends up in the y part and makes it fail to
        // parse.
        int comma = s.IndexOf(',');
        if (comma < 0) return false;
        if (!float.TryParse(s.AsSpan(0, comma), NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(s.AsSpan(comma + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return false;
        v = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// Splits at the first space only, so a value may hold spaces itself; a line without one gets
    /// an empty value.
    /// </summary>
    static (string key, string value) Split(string line)
    {
        int space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..]);
    }

    static int Int(string s, int lineNo)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw Bad(lineNo, $"'{s}' is not a whole number");

    static long Long(string s, int lineNo)
        => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : throw Bad(lineNo, $"'{s}' is not a whole number");

    static float Float(string s, int lineNo)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : throw Bad(lineNo, $"'{s}' is not a number");

    /// <summary>
    /// Takes bare hex digits as the writer's x format prints them, with no sign, 0x prefix or
    /// spaces.
    /// </summary>
    static ulong Hex(string s, int lineNo)
        => ulong.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong v) ? v : throw Bad(lineNo, $"'{s}' is not a key mask");

    /// <summary>
    /// Returns the exception without throwing it, so callers can use it in a throw expression.
    /// </summary>
    static InvalidDataException Bad(int lineNo, string what) => new($"line {lineNo}: {what}");
}
