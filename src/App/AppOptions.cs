/*
 * Turns the command line into one options object that the rest of the run reads. Parse declares
 * each flag on a FlagSet, with the one-line error shown for a bad value and a callback that writes
 * the checked value into the options object. Nothing is written while flags are being declared:
 * the callbacks run inside the final FlagSet.Parse call, in declaration order, and stop at the
 * first bad value. A callback signals a bad value by returning null, so the small converters at
 * the end return null in place of throwing. A new flag needs a field, a declaration and a line in
 * the help text, which is maintained by hand.
 */
using System.Globalization;

namespace VELT.App;

/// <summary>Command-line flags of the executable.</summary>
public sealed class AppOptions
{
    public bool Help;
    public bool Headless;
    /// <summary>
    /// Negative means no count was given, while 0 is a real count. AppSession steps a windowed
    /// screenshot run at a fixed 1/60 s only when this is 0 or more.
    /// </summary>
    public int Frames = -1;
    public bool Autostart;
    public bool Autopilot;
    public bool DevOverlay;
    public bool SetDebugPassword;
    /// <summary>
    /// Null leaves the random generators and the clock unseeded by this option; the autopilot and
    /// the section viewer then use seed 1.
    /// </summary>
    public int? Seed;
    /// <summary>Level index to start at, in place of the saved one.</summary>
    public long? Level;
    public string? DataDir;
    public string? Screenshot;
    public string? Scene;
    public string? Record;
    public string? Replay;
    public (VELT.Engine.Input.Key key, int frame)[]? Press;
    public string? Lang;
    /// <summary>Multisampling samples (0 or 4); null chooses by the renderer found.</summary>
    public int? Msaa;
    /// <summary>Window size in pixels; null keeps the portrait default.</summary>
    public (int width, int height)? Window;
    /// <summary>Quit once this many levels have ended, won or lost; 0 plays on.</summary>
    public int PlayLevels;
    /// <summary>The date the run's clock starts at, in UTC ticks; null starts it at the real date.</summary>
    public long? ClockStart;
    /// <summary>WAV file that receives everything the mixer plays during the run.</summary>
    public string? AudioOut;
    /// <summary>A screen or popup to go to and end on (see <see cref="ScreenShowcase"/>).</summary>
    public string? Show;

    public const string Usage = """
        Usage: velt [options]
          --help               show this help and exit
          --headless           run without a window (fixed frame time of 1/60 s)
          --frames N           stop after N frames
          --autostart          start the level as soon as it is ready
          --autopilot          let the autopilot play through the touch input
          --dev-overlay        show the developer overlay from the start (F3 toggles it)
          --seed N             seed for level generation and the autopilot
          --level N            start at level index N (0 is the first level); kept as the saved progress
          --data-dir DIR       folder for saved data, preferences and the log
          --screenshot PATH    write the last frame as PNG at exit (windowed)
          --scene NAME         run a content scene instead of the game (for example: demo, ragdolls, creatures);
                               section:NAME shows a section from its layout with a free camera, F5 reloads it
          --press KEY@FRAME,.. press keys at given frames (for example: F5@300,F12@120)
          --record FILE        write the run's input frame by frame to FILE (see content/README.md)
          --replay FILE        play a recorded run back (headless or windowed); exit 2 when it does not match
          --lang CODE          language of the texts (en, fr, de, es); default: the desktop's locale
          --set-debug-password read the debug panel's password from standard input, store its hash, exit
          --msaa N|auto        multisampling: 0 (off), 4, or auto (off on a software renderer; the default)
          --play-levels N      quit once N levels have ended, won or lost (the summary then tells how)
          --clock DATE         start the run's clock at DATE (UTC, for example 2026-01-01T00:00:00Z): saved dates
                               (idle coins, mission timers) count from it, whenever the run is played
          --audio-out PATH     write everything the mixer plays to a WAV file (44.1 kHz mono; headless or windowed);
                               the sound is switched on for the run, the saved switch is left as it is
          --window WxH         window size in pixels (for example: 1280x720); the game area stays portrait
          --show SCREEN        go to one screen or popup and end the run once it has settled, for a screenshot:
                               menu, claim (a mission's coins to claim), idle, settings, play, nest, quit, victory,
                               collect (the coins flying), gauge, gameover, revive
                               (claim, gauge, revive and idle act as if a rewarded video were on offer)
        """;

    /// <summary>Parses the flags; on a bad flag returns null and sets <paramref name="error"/> to one line.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        // The callbacks fill this object as they pass, so after a failure it may be half filled;
        // it is then dropped and the caller gets null.
        var o = new AppOptions();
        var flags = new FlagSet();
        flags.Switch("--help", () => o.Help = true, "-h");
        flags.Switch("--headless", () => o.Headless = true);
        flags.Switch("--set-debug-password", () => o.SetDebugPassword = true);
        flags.Switch("--autostart", () => o.Autostart = true);
        flags.Switch("--autopilot", () => o.Autopilot = true);
        flags.Switch("--dev-overlay", () => o.DevOverlay = true);
        // The assignment doubles as the result: a boxed number is never null, so 0 counts as good.
        // For "-5" or "abc" the pattern fails and null brings up the error line.
        flags.Value("--frames", "--frames needs a whole number of frames (0 or more)", v => Int(v) is >= 0 and int f ? (o.Frames = f) : null);
        flags.Value("--seed", "--seed needs a whole number", v => Int(v) is int s ? o.Seed = s : null);
        // The field is a long, but the value goes through Int, so an index above 2147483647 is
        // refused.
        flags.Value("--level", "--level needs a level index (0 or more)", v => Int(v) is >= 0 and int lv ? (o.Level = lv) : null);
        flags.Value("--data-dir", "--data-dir needs a folder", v => o.DataDir = Text(v));
        flags.Value("--screenshot", "--screenshot needs a file path", v => o.Screenshot = Text(v));
        flags.Value("--scene", "--scene needs a scene name", v => o.Scene = Text(v));
        flags.Value("--record", "--record needs a file path", v => o.Record = Text(v));
        flags.Value("--replay", "--replay needs a file path", v => o.Replay = Text(v));
        // Uses the two-argument callback so that the key parser's own reason can replace the
        // general error line.
        flags.Value("--press", "--press needs KEY@FRAME pairs", (v, fail) =>
        {
            o.Press = ScriptedKeys.Parse(v, out var keysError);
            if (o.Press is null) fail(keysError);
        });
        // Only a blank value is refused here; whether the language exists is not checked.
        flags.Value("--lang", "--lang needs a language code (for example: fr)", v => o.Lang = Text(v));
        flags.Value("--msaa", "--msaa needs 0, 4 or auto", v =>
        {
            // Returns v because the stored null, which stands for auto, would be taken as a bad
            // value.
            if (v == "auto") { o.Msaa = null; return v; }
            return Int(v) is 0 or 4 ? o.Msaa = Int(v) : null;
        });
        flags.Value("--audio-out", "--audio-out needs a file path", v => o.AudioOut = Text(v));
        // Starts at 1 because 0 in the field already means no limit.
        flags.Value("--play-levels", "--play-levels needs a whole number of levels (1 or more)", v => Int(v) is >= 1 and int n ? o.PlayLevels = n : null);
        // A date without an offset is read as UTC and one with an offset is converted: 02:00 at
        // +02:00 is stored as the ticks of 00:00 UTC.
        flags.Value("--clock", "--clock needs a UTC date such as 2026-01-01T00:00:00Z", v =>
            DateTime.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)
                ? o.ClockStart = date.Ticks : null);
        // The error line and the check share one list of names, and the match is case-sensitive.
        flags.Value("--show", "--show needs a screen: " + string.Join(", ", ScreenShowcase.Names), v => Array.IndexOf(ScreenShowcase.Names, v) >= 0 ? o.Show = v : null);
        flags.Value("--window", "--window needs a size such as 1600x900 (100 to 16384 pixels each way)", v =>
        {
            var parts = v.Split('x', 'X');
            // A null from Int also matches "is not", so "1280x" fails on its empty second part, as
            // "1280x99" does on range. Both sizes are therefore present when they are unwrapped
            // below.
            if (parts.Length != 2 || Int(parts[0]) is not (>= 100 and <= 16384) || Int(parts[1]) is not (>= 100 and <= 16384)) return null;
            o.Window = (Int(parts[0])!.Value, Int(parts[1])!.Value);
            return v;
        });
        return flags.Parse(args, out error) ? o : null;
    }

    /// <summary>
    /// Accepts a sign and surrounding spaces, but no decimals or group separators; overflow gives
    /// null like any other bad text.
    /// </summary>
    static int? Int(string v) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
    /// <summary>
    /// Turns blank text into null, so a callback that returns its assignment reports a blank value
    /// as bad.
    /// </summary>
    static string? Text(string v) => string.IsNullOrWhiteSpace(v) ? null : v;
}
