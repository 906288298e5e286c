/*
 * Reads a font file's tables by hand to give tests its character map and widths. The constructor
 * locates the tables, takes the scale from hhea and the advances from hmtx, then fills the map
 * from cmap; after that Has and Advance only look things up. Offsets count bytes from the start of
 * the file, and numbers are big-endian.
 */
using System.Buffers.Binary;
using VELT.Engine.Assets;
using VELT.Engine.UI;

namespace VELT.Game.Tests.UI;

/// <summary>
/// The shipped font's own character map and advances, read from the file: which characters it has, and how wide
/// they are per unit of font size the way the window's loader scales them (by ascent minus descent).
/// </summary>
public sealed class TrueTypeMetrics : IUIFontMetrics
{
    /// <summary>
    /// Codepoint to glyph index. Glyph 0 means "missing" and can be stored here, so Has checks the
    /// value as well as the key.
    /// </summary>
    readonly Dictionary<int, int> _glyphOf = new();
    readonly ushort[] _advances;
    readonly float _scale;

    public TrueTypeMetrics(string path)
    {
        var d = File.ReadAllBytes(path);
        var tables = new Dictionary<string, int>();
        int count = U16(d, 4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(d, rec, 4)] = (int)U32(d, rec + 8);
        }
        int hhea = tables["hhea"];
        // Descent is stored as a negative number, so subtracting it adds: 1900 and -500 give
        // 1/2400, and an advance of 1200 becomes 0.5.
        _scale = 1f / (S16(d, hhea + 4) - S16(d, hhea + 6)); // ascent - descent
        int metrics = U16(d, hhea + 34);
        int hmtx = tables["hmtx"];
        _advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) _advances[i] = U16(d, hmtx + 4 * i);
        ReadCmap(d, tables["cmap"]);
    }

    /// <summary>The font in content/fonts.</summary>
    public static TrueTypeMetrics Shipped() => new(Path.Combine(Assets.ContentRoot, "fonts", "Lato-Black.ttf"));

    public bool Has(int codepoint) => _glyphOf.TryGetValue(codepoint, out int g) && g != 0;

    public float Advance(char c)
    {
        // '?' stands in only for characters absent from the map; one mapped to glyph 0 gets glyph
        // 0's width.
        int g = _glyphOf.GetValueOrDefault(c, _glyphOf.GetValueOrDefault('?'));
        // hmtx may list fewer advances than there are glyphs; the last one then serves the rest.
        return _advances[Math.Min(g, _advances.Length - 1)] * _scale;
    }

    void ReadCmap(byte[] d, int cmap)
    {
        int n = U16(d, cmap + 2);
        for (int i = 0; i < n; i++)
        {
            int sub = cmap + (int)U32(d, cmap + 4 + 8 * i + 4);
            switch (U16(d, sub))
            {
                case 4: ReadFormat4(d, sub); break;
                case 12: ReadFormat12(d, sub); break;
            }
        }
    }

    void ReadFormat4(byte[] d, int s)
    {
        int segs = U16(d, s + 6) / 2;
        // The extra 2 skips the padding word between the end and start arrays.
        int ends = s + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
        for (int i = 0; i < segs; i++)
        {
            int end = U16(d, ends + 2 * i), start = U16(d, starts + 2 * i);
            int delta = S16(d, deltas + 2 * i), rangeOffset = U16(d, offsets + 2 * i);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                // The sum wraps at 16 bits: character 65 with delta -29 is glyph 36.
                if (rangeOffset == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // rangeOffset counts bytes from its own slot in the offsets array, so the
                    // address is built from there.
                    int at = offsets + 2 * i + rangeOffset + 2 * (c - start);
                    g = U16(d, at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                // The first subtable to name a character wins; later ones only fill gaps.
                _glyphOf.TryAdd(c, g);
            }
        }
    }

    void ReadFormat12(byte[] d, int s)
    {
        long groups = U32(d, s + 12);
        for (long i = 0; i < groups; i++)
        {
            int at = s + 16 + (int)(12 * i);
            long start = U32(d, at), end = U32(d, at + 4), glyph = U32(d, at + 8);
            for (long c = start; c <= end; c++) _glyphOf.TryAdd((int)c, (int)(glyph + c - start));
        }
    }

    static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    static short S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at));
    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
