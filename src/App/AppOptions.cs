using System.Globalization;

namespace VELT.App;

/// <summary>Command-line flags of the executable.</summary>
public sealed class AppOptions
{
    public bool Help;
    public bool Headless;
    public int Frames = -1;
    public bool Autostart;
    public bool Autopilot;
    public bool DevOverlay;
    public bool SetDebugPassword;
    public int? Seed;
    public string? DataDir;
    public string? Screenshot;
    public string? Scene;
    public string? Record;
    public string? Replay;
    public (VELT.Engine.Key key, int frame)[]? Press;
    public string? Lang;
    /// <summary>Multisampling samples (0 or 4); null chooses by the renderer found.</summary>
    public int? Msaa;

    public const string Usage = """
        Usage: velt [options]
          --help               show this help and exit
          --headless           run without a window (fixed frame time of 1/60 s)
          --frames N           stop after N frames
          --autostart          start the level as soon as it is ready
          --autopilot          let the autopilot play through the touch input
          --dev-overlay        show the developer overlay from the start (F3 toggles it)
          --seed N             seed for level generation and the autopilot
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
        """;

    /// <summary>Parses the flags; on a bad flag returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                // A following flag is not a value: "--data-dir --headless" is a missing folder.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--set-debug-password": o.SetDebugPassword = true; break;
                case "--autostart": o.Autostart = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--dev-overlay": o.DevOverlay = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f < 0)
                    { error = "--frames needs a whole number of frames (0 or more)"; return null; }
                    o.Frames = f; break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
                    { error = "--seed needs a whole number"; return null; }
                    o.Seed = s; break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file path"; return null; }
                    break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--record":
                    o.Record = Next();
                    if (string.IsNullOrWhiteSpace(o.Record)) { error = "--record needs a file path"; return null; }
                    break;
                case "--replay":
                    o.Replay = Next();
                    if (string.IsNullOrWhiteSpace(o.Replay)) { error = "--replay needs a file path"; return null; }
                    break;
                case "--press":
                    string? keys = Next();
                    o.Press = keys is null ? null : ScriptedKeys.Parse(keys, out error);
                    if (o.Press is null) { error ??= "--press needs KEY@FRAME pairs"; return null; }
                    break;
                case "--lang":
                    o.Lang = Next();
                    if (string.IsNullOrWhiteSpace(o.Lang)) { error = "--lang needs a language code (for example: fr)"; return null; }
                    break;
                case "--msaa":
                    string? m = Next();
                    if (m == "auto") { o.Msaa = null; break; }
                    if (!int.TryParse(m, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || (n != 0 && n != 4))
                    { error = "--msaa needs 0, 4 or auto"; return null; }
                    o.Msaa = n; break;
                default:
                    error = $"unknown flag '{a}'";
                    return null;
            }
        }
        return o;
    }
}
