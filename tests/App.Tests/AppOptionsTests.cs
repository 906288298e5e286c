/*
 * Checks how the command line becomes an AppOptions and what happens when it cannot. Good
 * arguments must give options and a null error; bad ones must give null options and an error
 * containing a known fragment. The last test goes through Program.Main instead, to check the exit
 * code and what is printed to the error stream.
 */
using VELT.Engine.Input;

namespace VELT.App.Tests;

public sealed class AppOptionsTests
{
    /// <summary>
    /// The seed of -7 matters: a value may start with a minus, while the bad cases below reject
    /// `--headless` as the value of another flag.
    /// </summary>
    [Fact]
    public void ParsesEveryFlag()
    {
        var o = AppOptions.Parse(new[]
        {
            "--headless", "--frames", "120", "--autostart", "--autopilot", "--dev-overlay", "--seed", "-7",
            "--data-dir", "/tmp/d", "--screenshot", "shot.png", "--scene", "demo", "--press", "F12@60,f5@300", "--lang", "de", "--msaa", "0", "--play-levels", "2",
            "--window", "1600x900", "--clock", "2026-01-01T00:00:00Z", "--show", "revive",
        }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Headless && o.Autostart && o.Autopilot && o.DevOverlay && !o.Help);
        Assert.Equal((120, -7, "/tmp/d", "shot.png", "demo"), (o.Frames, o.Seed, o.DataDir, o.Screenshot, o.Scene));
        Assert.Equal("de", o.Lang);
        // The lower-case `f5` must still give Key.F5, and the presses keep the order in which they
        // were written.
        Assert.Equal(new[] { (Key.F12, 60), (Key.F5, 300) }, o.Press);
        // An explicit 0 has to stay distinct from null, which is what leaving the flag out or
        // passing `auto` gives below.
        Assert.Equal((int?)0, o.Msaa);
        Assert.Equal(2, o.PlayLevels);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks, o.ClockStart);
        Assert.Equal((1600, 900), o.Window);
        Assert.Equal("revive", o.Show);

        var defaults = AppOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Equal((-1, (int?)null, false, (int?)null), (defaults.Frames, defaults.Seed, defaults.Headless, defaults.Msaa));
        Assert.Null(AppOptions.Parse(new[] { "--msaa", "auto" }, out _)!.Msaa);
    }

    /// <summary>
    /// In each row the first string is the fragment expected in the error and the rest are the
    /// arguments, so a row with `--frames` twice passes that flag once, without a value.
    /// </summary>
    [Theory]
    [InlineData("unknown flag '--bogus'", "--bogus")]
    [InlineData("unknown flag 'headless'", "headless")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames", "--frames", "-1")]
    [InlineData("--frames", "--frames", "ten")]
    [InlineData("--seed", "--seed", "1.5")]
    [InlineData("--data-dir", "--data-dir", "--headless")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--scene", "--scene", "")]
    [InlineData("--press", "--press")]
    [InlineData("not 'F5'", "--press", "F5")]
    [InlineData("not 'Fx@3'", "--press", "F5@3,Fx@3")]
    [InlineData("not 'F5@0'", "--press", "F5@0")]
    [InlineData("--lang", "--lang", "--headless")]
    [InlineData("--msaa", "--msaa", "8")]
    [InlineData("--msaa", "--msaa")]
    [InlineData("--play-levels", "--play-levels", "0")]
    [InlineData("--window", "--window", "1600")]
    [InlineData("--window", "--window", "50x900")]
    [InlineData("--clock", "--clock", "tomorrow")]
    [InlineData("--show needs a screen: menu, claim", "--show", "shop")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed", "2")]
    public void BadFlagsAreErrors(string errorFragment, params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.Contains(errorFragment, error);
    }

    [Fact]
    public void UnknownFlagExitsWithCodeTwo()
    {
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even when an assertion fails.
        var saved = Console.Error;
        try
        {
            var err = new StringWriter();
            Console.SetError(err);
            Assert.Equal(2, Program.Main(new[] { "--no-such-flag" }));
            Assert.Contains("unknown flag '--no-such-flag'", err.ToString());
            Assert.Contains("Usage:", err.ToString());
        }
        finally { Console.SetError(saved); }
    }
}
