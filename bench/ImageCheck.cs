/*
 * Turns a screenshot file into a process-style result, 0 for a usable picture and 1 for a missing,
 * unreadable or blank one. Run makes one pass over the pixels, gathering brightness sums and a set
 * of colours, and both measures must reach their minimum.
 */
using Raylib_cs;

namespace VELT.Bench;

/// <summary>
/// Fails a screenshot that shows nothing: unreadable, uniform, or with almost no variation between pixels.
/// Used by CI on the windowed smoke test's PNG.
/// </summary>
public static unsafe class ImageCheck
{
    public static int Run(string path)
    {
        if (!File.Exists(path)) { Console.Error.WriteLine($"check-image: {path} does not exist"); return 1; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) { Console.Error.WriteLine($"check-image: {path} is not a readable image"); return 1; }
        var colors = Raylib.LoadImageColors(image);
        int n = image.Width * image.Height;
        double sum = 0, sumSq = 0;
        var distinct = new HashSet<int>();
        for (int i = 0; i < n; i++)
        {
            var c = colors[i];
            double lum = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
            sum += lum; sumSq += lum * lum;
            // The set stops growing at 4096 entries, which bounds memory on large pictures; the
            // report then prints 4096+.
            if (distinct.Count < 4096) distinct.Add(c.R << 16 | c.G << 8 | c.B);
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        double mean = sum / n;
        // Variance is the mean of squares minus the square of the mean. For a uniform picture
        // rounding can push it just below zero, and Max keeps Sqrt from returning NaN.
        double std = Math.Sqrt(Math.Max(0, sumSq / n - mean * mean));
        bool ok = std >= 8.0 && distinct.Count >= 64;
        Console.WriteLine(FormattableString.Invariant(
            $"check-image: {path} {image.Width}x{image.Height} mean={mean:0.0} stddev={std:0.0} colours={(distinct.Count >= 4096 ? "4096+" : distinct.Count.ToString())} {(ok ? "ok" : "BLANK")}"));
        return ok ? 0 : 1;
    }
}
