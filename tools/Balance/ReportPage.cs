/*
 * Builds the whole report as one HTML string from the finished runs; the caller writes it to disk.
 * Build groups the runs by level once and hands that grouping to the plot methods, while Missions
 * works on the ungrouped runs. Each plot method returns a Plot, which Section renders and embeds,
 * so the page needs no other files. A table by level and a list of the runs that reached no result
 * follow. The levels are taken from the runs themselves, so each group holds at least one run, and
 * the averages, divisions and first-run lookups rely on that.
 */
using ScottPlot;
using System.Globalization;
using System.Net;
using System.Text;
using VELT.Core;

namespace VELT.Balance;

/// <summary>report.html: one self-contained page, its plots embedded as PNG, for reading the tuning level by level.</summary>
public static class ReportPage
{
    /// <summary>
    /// Pixel size of each rendered plot; 1100 fits the page's maximum width of 1150, and narrower
    /// windows scale the image down.
    /// </summary>
    const int Width = 1100, Height = 420;
    /// <summary>
    /// Keeps decimal points and number formats the same whatever the machine's language.
    /// </summary>
    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static string Build(IReadOnlyList<RunResult> runs, CoreDef core, TimeSpan wall, int jobs)
    {
        var levels = runs.Select(r => r.Level).Distinct().Order().ToArray();
        var byLevel = levels.ToDictionary(l => l, l => runs.Where(r => r.Level == l).ToList());
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>VELT balance report</title><style>")
            .Append("body{font-family:sans-serif;margin:24px;max-width:1150px;color:#222}h2{margin-top:32px}img{max-width:100%}")
            .Append("table{border-collapse:collapse;font-size:13px}td,th{border:1px solid #ccc;padding:3px 6px;text-align:right}")
            .Append("th{background:#eee}td.l{text-align:left}.bad{background:#fdd}.easy{background:#ffe9b3}p.note{color:#555}</style></head><body>");
        html.Append("<h1>VELT balance report</h1>");
        // The seed count is runs over distinct levels in integer division, such as 600 / 30 = 20;
        // it holds for each level as long as all were played with equally many seeds.
        html.Append(CultureInfo.InvariantCulture, $"<p>{runs.Count} runs of levels {levels.FirstOrDefault()}-{levels.LastOrDefault()} ({runs.Count / Math.Max(1, levels.Length)} seeds each), ")
            .Append(CultureInfo.InvariantCulture, $"played by the autopilot in {wall.TotalSeconds:0} s, {jobs} at once. Each run starts at its level with the coins the levels before it pay, ")
            .Append("spent on the cheapest upgrades as their prices allow.</p>");

        Section(html, "Win rate by level", "Share of seeds won; the band is the 95 % Wilson interval, so a level won by 20 of 20 seeds may still be lost now and then.",
            WinRate(levels, byLevel));
        Section(html, "Time left at the end", "Countdown seconds left when a won level ended (dots, one per run; line: mean). Above the dashed line, a level is won with more than half its time left.",
            TimeLeft(levels, byLevel));
        Section(html, "Kills by level", "Mean kills per run, by the damage type that killed.", KillsByLevel(levels, byLevel));
        Section(html, "Coins by level", "Mean coins a run pays (rewards of its completed missions, unmultiplied); 0 for a lost level.", CoinsByLevel(levels, byLevel));
        Section(html, "Missions completed by mission", "Share of the runs offered a mission that completed it; the count of runs offered it is under each bar.", Missions(runs));
        Section(html, "Creature deaths by level", "How often the creature was killed, over all seeds of a level, by cause.", CreatureDeaths(levels, byLevel));

        html.Append("<h2>By level</h2><table><tr><th>level</th><th>runs</th><th>won</th><th>win rate</th><th>95 % band</th><th>duration s</th><th>mean time left (won) s</th>")
            .Append("<th>kills</th><th>coins</th><th>creature deaths</th><th>crashed/hung</th><th>sections</th></tr>");
        foreach (var l in levels)
        {
            var rs = byLevel[l];
            int won = rs.Count(r => r.Won);
            // With few seeds the band stays wide: for 20 wins of 20, a 95 % Wilson interval still
            // begins near 20 / (20 + 1.96²), about 84 %.
            var (lo, hi) = WinRateBand.Of(won, rs.Count);
            // The first run stands for its level here, so all seeds of a level are expected to
            // share one duration.
            double duration = rs[0].LevelDuration;
            // Averaging an empty sequence would throw, so a level without wins yields NaN. The
            // table shows that as a dash.
            double left = rs.Where(r => r.Won).Select(r => r.TimeLeft).DefaultIfEmpty(double.NaN).Average();
            // Yellow needs a win from every seed and a mean strictly above half: of 120 s, a mean
            // of 60 stays plain and 61 is marked. A crashed or hung run counts as not won, so a
            // single one rules yellow out.
            string cls = won == 0 ? " class=\"bad\"" : won == rs.Count && left > duration / 2 ? " class=\"easy\"" : "";
            // Kills and coins are means per run, but creature deaths are a total over the level's
            // seeds and grow with the number of seeds played.
            html.Append(C, $"<tr{cls}><td>{l}</td><td>{rs.Count}</td><td>{won}</td><td>{(double)won / rs.Count:P0}</td><td>{lo:P0}–{hi:P0}</td><td>{duration:0}</td>")
                .Append(C, $"<td>{(double.IsNaN(left) ? "–" : left.ToString("0.0", C))}</td><td>{rs.Average(r => r.Kills):0.0}</td><td>{rs.Average(r => r.Coins):0}</td>")
                .Append(C, $"<td>{rs.Sum(r => r.CreatureDeaths.Values.Sum())}</td><td>{rs.Count(r => r.Failed)}</td>")
                .Append(C, $"<td class=\"l\">{WebUtility.HtmlEncode(string.Join(", ", rs.SelectMany(r => r.Sections).Distinct().Order()))}</td></tr>");
        }
        html.Append("</table><p class=\"note\">Red: no seed won the level. Yellow: every seed won it with more than half its time left on average.</p>");

        // Failed covers crashed and hung runs only. Unfinished ones are added here, so this list
        // can be longer than the table's crashed/hung column adds up to.
        var failed = runs.Where(r => r.Failed || r.Outcome == RunOutcome.Unfinished).ToList();
        html.Append(C, $"<h2>Crashed, hung or unfinished runs ({failed.Count})</h2>");
        if (failed.Count == 0) html.Append("<p>None.</p>");
        else
        {
            html.Append("<table><tr><th>level</th><th>seed</th><th>outcome</th><th>problem</th><th>command line</th></tr>");
            // Problem and command are encoded because they can hold characters such as < or &,
            // which would otherwise break the markup.
            foreach (var r in failed)
                html.Append(C, $"<tr class=\"bad\"><td>{r.Level}</td><td>{r.Seed}</td><td class=\"l\">{r.Outcome}</td><td class=\"l\">{WebUtility.HtmlEncode(r.Problem)}</td>")
                    .Append(C, $"<td class=\"l\"><code>{WebUtility.HtmlEncode(r.Command)}</code></td></tr>");
            html.Append("</table>");
        }
        html.Append("</body></html>");
        return html.ToString();
    }

    static void Section(StringBuilder html, string title, string note, Plot plot)
    {
        // Base64 lets the PNG sit inside the img tag as a data URI.
        string png = Convert.ToBase64String(plot.GetImageBytes(Width, Height, ImageFormat.Png));
        html.Append(C, $"<h2>{WebUtility.HtmlEncode(title)}</h2><p class=\"note\">{WebUtility.HtmlEncode(note)}</p>")
            .Append(C, $"<img alt=\"{WebUtility.HtmlEncode(title)}\" src=\"data:image/png;base64,{png}\">");
    }

    static Plot WinRate(int[] levels, Dictionary<int, List<RunResult>> byLevel)
    {
        var plot = new Plot();
        double[] xs = levels.Select(l => (double)l).ToArray();
        // The bands follow the order of levels, so index i means the same level in the x values,
        // both edges of the band and the line.
        var bands = levels.Select(l => WinRateBand.Of(byLevel[l].Count(r => r.Won), byLevel[l].Count)).ToArray();
        var fill = plot.Add.FillY(xs, bands.Select(b => b.low).ToArray(), bands.Select(b => b.high).ToArray());
        fill.FillColor = Colors.SteelBlue.WithAlpha(0.25);
        fill.LineColor = Colors.Transparent;
        var rate = plot.Add.Scatter(xs, levels.Select(l => (double)byLevel[l].Count(r => r.Won) / byLevel[l].Count).ToArray());
        rate.Color = Colors.SteelBlue;
        rate.LineWidth = 2;
        rate.MarkerSize = 7;
        // Reaches a little past 0 and 1, so markers of levels never won or always won are not cut
        // in half.
        plot.Axes.SetLimitsY(-0.02, 1.05);
        LevelAxis(plot, levels);
        plot.YLabel("win rate");
        return plot;
    }

    static Plot TimeLeft(int[] levels, Dictionary<int, List<RunResult>> byLevel)
    {
        var plot = new Plot();
        // Each dot's sideways shift comes from its seed, so it is the same in every report. Seed 1
        // gives 37 % 21 = 16, then (16 - 10) / 40 = 0.15. For seeds from 0 up the shift stays
        // within 0.25 either way, so dots stay nearer their own level than the next, and 21
        // consecutive seeds all get different shifts.
        var won = byLevel.Values.SelectMany(v => v).Where(r => r.Won).ToList();
        // Spread the dots of a level a little sideways so equal times stay visible.
        var dots = plot.Add.ScatterPoints(won.Select(r => r.Level + ((r.Seed * 37) % 21 - 10) / 40.0).ToArray(), won.Select(r => r.TimeLeft).ToArray());
        dots.Color = Colors.SeaGreen.WithAlpha(0.5);
        dots.MarkerSize = 5;
        // Levels without a win have no mean to draw and Average would throw on them; the line runs
        // straight between the neighbours that have one.
        var withWins = levels.Where(l => byLevel[l].Any(r => r.Won)).ToArray();
        if (withWins.Length > 0)
        {
            var mean = plot.Add.Scatter(withWins.Select(l => (double)l).ToArray(), withWins.Select(l => byLevel[l].Where(r => r.Won).Average(r => r.TimeLeft)).ToArray());
            mean.Color = Colors.DarkGreen;
            mean.LineWidth = 2;
        }
        var half = plot.Add.ScatterLine(levels.Select(l => (double)l).ToArray(), levels.Select(l => byLevel[l][0].LevelDuration / 2).ToArray());
        half.Color = Colors.Gray;
        half.LinePattern = LinePattern.Dashed;
        LevelAxis(plot, levels);
        // The axis reaches the longest level's full duration, and at least 10 s, so the half-time
        // line stays in view.
        plot.Axes.SetLimitsY(0, Math.Max(10, byLevel.Values.Max(v => v[0].LevelDuration)));
        plot.YLabel("seconds left (won runs)");
        return plot;
    }

    static Plot KillsByLevel(int[] levels, Dictionary<int, List<RunResult>> byLevel)
    {
        // Gathered over all levels and sorted, so a damage type keeps one colour in every bar and
        // in the legend.
        var types = byLevel.Values.SelectMany(v => v).SelectMany(r => r.KillsByType.Keys).Distinct().Order(StringComparer.Ordinal).ToArray();
        return Stacked(levels, types, (l, t) => byLevel[l].Average(r => (double)r.KillsByType.GetValueOrDefault(t)), "kills per run");
    }

    static Plot CreatureDeaths(int[] levels, Dictionary<int, List<RunResult>> byLevel)
    {
        var causes = byLevel.Values.SelectMany(v => v).SelectMany(r => r.CreatureDeaths.Keys).Distinct().Order(StringComparer.Ordinal).ToArray();
        // A sum where the kills plot takes a mean, so bars of reports with different seed counts
        // do not compare directly.
        return Stacked(levels, causes, (l, c) => byLevel[l].Sum(r => r.CreatureDeaths.GetValueOrDefault(c)), "deaths (all seeds)");
    }

    /// <summary>
    /// Draws one bar per level, made of one segment per series stacked in array order. The value
    /// function is asked for each level and series, and must return 0 for a series the level lacks.
    /// </summary>
    static Plot Stacked(int[] levels, string[] series, Func<int, string, double> value, string yLabel)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var bars = new List<Bar>();
        foreach (var l in levels)
        {
            double bottom = 0;
            for (int i = 0; i < series.Length; i++)
            {
                double v = value(l, series[i]);
                // An empty segment is skipped, but colours go by series index, so the later
                // segments keep theirs.
                if (v <= 0) continue;
                // Value is the segment's upper end, not its height: the values 3, 0 and 2 give
                // segments from 0 to 3 and from 3 to 5.
                bars.Add(new Bar { Position = l, ValueBase = bottom, Value = bottom + v, FillColor = palette.GetColor(i), LineWidth = 0 });
                bottom += v;
            }
        }
        plot.Add.Bars(bars);
        // The legend is built from the series rather than the bars, which would give an entry for
        // each level's segment or none at all.
        for (int i = 0; i < series.Length; i++)
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = series[i], FillColor = palette.GetColor(i) });
        // With no bars there is nothing to fit the axes to, so they are set to half a level beyond
        // the first and last.
        if (bars.Count == 0)
        {
            plot.Title("none recorded");
            plot.Axes.SetLimits(levels.FirstOrDefault() - 0.5, levels.LastOrDefault() + 0.5, 0, 1);
        }
        plot.ShowLegend(Alignment.UpperLeft);
        LevelAxis(plot, levels);
        plot.Axes.Margins(bottom: 0);
        plot.YLabel(yLabel);
        return plot;
    }

    static Plot CoinsByLevel(int[] levels, Dictionary<int, List<RunResult>> byLevel)
    {
        var plot = new Plot();
        // The mean is over all runs of the level; crashed and hung ones count with 0 coins, which
        // lowers it.
        var bars = plot.Add.Bars(levels.Select(l => (double)l).ToArray(), levels.Select(l => byLevel[l].Average(r => (double)r.Coins)).ToArray());
        bars.Color = Colors.DarkGoldenRod;
        LevelAxis(plot, levels);
        plot.Axes.Margins(bottom: 0);
        plot.YLabel("coins per run");
        return plot;
    }

    static Plot Missions(IReadOnlyList<RunResult> runs)
    {
        var ids = runs.SelectMany(r => r.MissionsOffered).Distinct().Order(StringComparer.Ordinal).ToArray();
        var plot = new Plot();
        // Each id comes from the offered lists, so at least one run offered it. Offered in 40 runs
        // and completed in 30 gives 0.75. Crashed and hung runs carry no mission lists and so do
        // not weigh on the share.
        var rates = ids.Select(id => (double)runs.Count(r => r.MissionsDone.Contains(id)) / Math.Max(1, runs.Count(r => r.MissionsOffered.Contains(id)))).ToArray();
        var bars = plot.Add.Bars(Enumerable.Range(0, ids.Length).Select(i => (double)i).ToArray(), rates);
        bars.Color = Colors.MediumPurple;
        var labels = ids.Select(id => $"{id} ({runs.Count(r => r.MissionsOffered.Contains(id))})").ToArray();
        // Bars stand at 0, 1, 2 and so on in the order of ids, and the labels must keep that order
        // to name the right bar.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(Enumerable.Range(0, ids.Length).Select(i => (double)i).ToArray(), labels);
        plot.Axes.Bottom.TickLabelStyle.Rotation = 45;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
        // Reserves room below the axis for the slanted labels, which are long mission ids with a
        // count.
        plot.Axes.Bottom.MinimumSize = 170;
        plot.Axes.SetLimitsY(0, 1.05);
        plot.YLabel("completed when offered");
        return plot;
    }

    /// <summary>
    /// Places a tick at each played level only, so the axis shows no fractions and no levels
    /// without runs.
    /// </summary>
    static void LevelAxis(Plot plot, int[] levels)
    {
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(levels.Select(l => (double)l).ToArray(), levels.Select(l => l.ToString(C)).ToArray());
        plot.XLabel("level index");
    }
}
