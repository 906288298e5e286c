/*
 * Turns the text settings of one layout line into numbers, places, colours and names. The typed
 * readers get their text from Raw, which marks the key as used and settles an A|B choice; those
 * that accept a varying span pass it on to Split and Lerp, and static helpers parse the numbers.
 * Vary sets the state those varying forms depend on, so it has to run before each scattered piece
 * is read; until its first call they throw. Bad or missing values end in a LayoutException, and
 * Unused is only meaningful once the readers have run.
 */
using System.Globalization;
using System.Numerics;
using VELT.Engine.Mathematics;

namespace VELT.Layouts;

/// <summary>
/// The settings of one layout line, read as typed values. Points are named places (`square`, `square+1,0,-9.5`,
/// `square@20,16` for 16 units away on bearing 20°). In a scatter a setting may vary with the piece's random value
/// v in [0, 1): `lo..hi` (from lo at v = 0 towards hi), `A|B@t` (A while v ≤ t, else B; t is 0.5 when left out) and
/// `N+` (N for the first piece placed, then N+1, ...).
/// </summary>
internal sealed class PieceArgs
{
    readonly LayoutLine _line;
    readonly IReadOnlyDictionary<string, Vector3> _points;
    /// <summary>
    /// Filled by Raw alone, so Has does not count as reading a key.
    /// </summary>
    readonly HashSet<string> _used = new(StringComparer.Ordinal);
    bool _varying;
    float _v;
    int _index;
    Vector3? _at;

    public PieceArgs(LayoutLine line, IReadOnlyDictionary<string, Vector3> points)
    {
        _line = line;
        _points = points;
    }

    public LayoutLine Line => _line;

    /// <summary>Reads the settings for the <paramref name="index"/>th piece of a scatter, placed at <paramref name="at"/> with the random value <paramref name="v"/>.</summary>
    public void Vary(Vector3 at, float v, int index)
    {
        _varying = true;
        _at = at;
        _v = v;
        _index = index;
    }

    public bool Has(string key) => _line.Values.ContainsKey(key);

    /// <summary>Keys given on the line that no reader asked for (misspelt or meaningless for the piece).</summary>
    public IEnumerable<string> Unused()
    {
        // Evaluated lazily: a key read while this is being enumerated can still drop out of the
        // result.
        foreach (var key in _line.Values.Keys)
            if (!_used.Contains(key)) yield return key;
    }

    public float Float(string key, float? fallback = null)
    {
        string? raw = Raw(key);
        if (raw is null) return fallback ?? throw Missing(key);
        if (Split(raw, out string lo, out string hi)) return Lerp(Number(key, lo), Number(key, hi));
        return (float)Number(key, raw);
    }

    public int Int(string key, int? fallback = null)
    {
        string? raw = Raw(key);
        if (raw is null) return fallback ?? throw Missing(key);
        // `3+` at index 2 gives 5. A span is not accepted here, as Whole rejects the dots.
        if (raw.EndsWith('+'))
        {
            if (!_varying) throw new LayoutException($"'{key}={raw}': counting up (N+) only works in a scatter");
            raw = raw[..^1];
            return Whole(key, raw) + _index;
        }
        return Whole(key, raw);
    }

    public bool Bool(string key, bool fallback)
    {
        string? raw = Raw(key);
        return raw switch
        {
            null => fallback,
            "yes" or "true" => true,
            "no" or "false" => false,
            _ => throw new LayoutException($"'{key}' must be yes or no, not '{raw}'"),
        };
    }

    /// <summary>
    /// The fallback stands in only for an absent key; a key given with an empty value returns the
    /// empty text.
    /// </summary>
    public string Text(string key, string? fallback = null) => Raw(key) ?? fallback ?? throw Missing(key);

    /// <summary>A material of the palette.</summary>
    public string Mat(string key, string? fallback = null)
    {
        // A fallback name is checked against the palette too, so a default must also exist there.
        string name = Text(key, fallback);
        if (!Palette.Has(name)) throw new LayoutException($"'{key}': no material '{name}' in the palette");
        return name;
    }

    /// <summary>A material, or null for `none`.</summary>
    public string? MatOrNone(string key, string? fallback = null) => Text(key, fallback) == "none" ? null : Mat(key, fallback);

    public Color Colour(string key)
    {
        string raw = Text(key);
        if (!Color.TryParseHex(raw, out var c)) throw new LayoutException($"'{key}' must be a colour #RRGGBB, not '{raw}'");
        return c;
    }

    public Vector3 Vec3(string key, Vector3? fallback = null)
    {
        // The scattered place wins before Raw is reached, so an `at=` on the line is neither read
        // nor marked as used by this call.
        if (key == "at" && _at is Vector3 scattered) return scattered;
        string? raw = Raw(key);
        if (raw is null) return fallback ?? throw Missing(key);
        // One v drives all three axes, so the result lies on the straight line between the two
        // places: `0,0,0..10,0,4` at v = 0.5 gives 5,0,2.
        if (Split(raw, out string lo, out string hi))
        {
            var a = Point(key, lo);
            var b = Point(key, hi);
            return new Vector3(Lerp(a.X, b.X), Lerp(a.Y, b.Y), Lerp(a.Z, b.Z));
        }
        return Point(key, raw);
    }

    public Vector2 Vec2(string key)
    {
        string raw = Text(key);
        if (Split(raw, out string lo, out string hi))
        {
            var a = Pair(key, lo);
            var b = Pair(key, hi);
            return new Vector2(Lerp(a.X, b.X), Lerp(a.Y, b.Y));
        }
        var p = Pair(key, raw);
        return new Vector2((float)p.X, (float)p.Y);
    }

    /// <summary>A span `a..b` (a fixed setting even in a scatter, such as the ring it scatters in).</summary>
    public (float lo, float hi) Range(string key)
    {
        string raw = Text(key);
        // Looks for the dots itself because Split throws outside a scatter and a span here is
        // wanted as its two ends, in the order written.
        int dots = raw.IndexOf("..", StringComparison.Ordinal);
        if (dots < 0) throw new LayoutException($"'{key}' must be a span a..b, not '{raw}'");
        return ((float)Number(key, raw[..dots]), (float)Number(key, raw[(dots + 2)..]));
    }

    public float[] Floats(string key)
    {
        // Any count is accepted, but empty text still fails: splitting it gives one empty part,
        // which Number rejects.
        string[] parts = Text(key).Split(',');
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) values[i] = (float)Number(key, parts[i]);
        return values;
    }

    // ---- parts ----

    string? Raw(string key)
    {
        if (!_line.Values.TryGetValue(key, out string? raw)) return null;
        // Marked before the choice is examined, so both sides count as read whichever one is
        // taken.
        _used.Add(key);
        int bar = raw.IndexOf('|');
        if (bar < 0) return raw;
        if (!_varying) throw new LayoutException($"'{key}={raw}': a choice A|B only works in a scatter");
        string a = raw[..bar], b = raw[(bar + 1)..];
        float t = 0.5f;
        int at = b.LastIndexOf('@');
        if (at >= 0)
        {
            t = (float)Number(key, b[(at + 1)..]);
            b = b[..at];
        }
        return _v > t ? b : a;
    }

    bool Split(string raw, out string lo, out string hi)
    {
        int dots = raw.IndexOf("..", StringComparison.Ordinal);
        if (dots < 0)
        {
            lo = hi = raw;
            return false;
        }
        if (!_varying) throw new LayoutException($"'{raw}': a span lo..hi only varies in a scatter");
        lo = raw[..dots];
        hi = raw[(dots + 2)..];
        return true;
    }

    // The span is taken in decimal, so "0.8..2" varies exactly like 0.8 + v * 1.2 written out.
    float Lerp(double lo, double hi) => (float)lo + _v * (float)(hi - lo);

    Vector3 Point(string key, string raw)
    {
        // A place that does not start with a letter is read as plain coordinates, so a point name
        // has to begin with one to be found.
        if (raw.Length == 0 || !char.IsLetter(raw[0]))
        {
            var n = Numbers(key, raw, 3);
            return new Vector3((float)n[0], (float)n[1], (float)n[2]);
        }
        int cut = 0;
        while (cut < raw.Length && (char.IsLetterOrDigit(raw[cut]) || raw[cut] == '_')) cut++;
        string name = raw[..cut];
        if (!_points.TryGetValue(name, out var p)) throw new LayoutException($"'{key}': no point named '{name}' (define it with a 'point' line above)");
        if (cut == raw.Length) return p;
        string rest = raw[(cut + 1)..];
        // Only + introduces an offset, so a negative one is written `square+-1,0,0`.
        if (raw[cut] == '+')
        {
            var n = Numbers(key, rest, 3);
            return p + new Vector3((float)n[0], (float)n[1], (float)n[2]);
        }
        if (raw[cut] == '@')
        {
            var n = Numbers(key, rest, 2);
            // Bearing 0 points along +Z and 90 along +X, hence sine on X and cosine on Z:
            // `square@90,16` is 16 units further along X at the same height.
            float a = (float)n[0] * MathF.PI / 180f;
            return p + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (float)n[1];
        }
        throw new LayoutException($"'{key}': '{raw}' is not a place (x,y,z, a point, point+x,y,z or point@bearing,distance)");
    }

    (double X, double Y) Pair(string key, string raw)
    {
        var n = Numbers(key, raw, 2);
        return (n[0], n[1]);
    }

    /// <summary>
    /// The count must match exactly, so a missing or extra comma is an error rather than a zero
    /// filled in.
    /// </summary>
    static double[] Numbers(string key, string raw, int count)
    {
        string[] parts = raw.Split(',');
        if (parts.Length != count) throw new LayoutException($"'{key}' needs {count} numbers separated by commas, not '{raw}'");
        var values = new double[count];
        for (int i = 0; i < count; i++) values[i] = Number(key, parts[i]);
        return values;
    }

    static double Number(string key, string raw)
    {
        // The invariant culture keeps the decimal point a dot on every machine. TryParse also
        // accepts the words NaN and Infinity, which IsFinite turns away before they reach a
        // position or size.
        if (double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)) return d;
        throw new LayoutException($"'{key}' must be a number, not '{raw}'");
    }

    static int Whole(string key, string raw)
    {
        // Text with a fraction such as `2.0`, or a value outside the int range, fails here as
        // well.
        if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        throw new LayoutException($"'{key}' must be a whole number, not '{raw}'");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write `?? throw Missing(key)`.
    /// The hint names the first given key within two edits, enough for one swapped pair of letters
    /// such as `raduis` for `radius`.
    /// </summary>
    LayoutException Missing(string key)
    {
        foreach (string given in _line.Values.Keys)
            if (Distance(given, key) <= 2) return new($"{_line.Kind} needs '{key}=' (is '{given}' meant to be '{key}'?)");
        return new($"{_line.Kind} needs '{key}='");
    }

    // Edit distance, to point at a misspelt setting.
    static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        // Turning an empty prefix of a into the first j letters of b takes j insertions.
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                // One row serves for the whole table: row[j] still holds the value from the
                // previous letter of a, row[j - 1] is already the new one, and diagonal is the old
                // row[j - 1]. For `yaw` and `yam` only the last letter costs 1, so the result is
                // 1.
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
