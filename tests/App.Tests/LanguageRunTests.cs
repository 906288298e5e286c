/*
 * Builds a headless session for each language flag, ticks it for 60 frames and checks the language
 * and screen its summary reports. The log is captured from before the world exists, because the
 * fallback message is counted at the end. Saved data goes to a temp folder that is removed even
 * when an assertion fails.
 */
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Platform;
using VELT.Engine.Timing;
using VELT.Meta;
using VELT.Toolkit;
using VELT.Toolkit.Localization;

namespace VELT.App.Tests;

public sealed class LanguageRunTests
{
    [Theory]
    [InlineData("de", "de", 0)]
    [InlineData("ES", "es", 0)]
    [InlineData("fr_CA.UTF-8", "fr", 0)]
    [InlineData("xx", "en", 1)] // unknown: English, said once
    public void TheLangFlagChoosesTheLanguageAndTheSummaryReportsIt(string flag, string lang, int fallbackLines)
    {
        var data = Path.Combine(Path.GetTempPath(), "velt-lang-run-" + Guid.NewGuid().ToString("N"));
        // Must be set before SaveData and the session, which would otherwise use whatever folder
        // was current.
        DataFolder.Path = data;
        using var log = Log.Capture();
        try
        {
            var world = new World();
            // Idle coins collected just now: no offer over the menu.
            PersitantDataUtils.SaveData(SavedDataController.FileName, new SavedData { lastIdleGetTime = WallClock.UtcNowTicks });
            var session = new AppSession(world, new AppOptions { Headless = true, Lang = flag });
            session.Build();
            for (int i = 0; i < 60; i++) world.Tick(1f / 60f);
            var summary = session.Summary(60, 0);
            Assert.Equal(lang, summary["lang"]);
            Assert.Equal("MainMenu", summary["screen"]); // no autostart: the menu waits for the player
            world.Dispose();
            // Counts matching entries, so a message repeated on later frames would fail the "xx"
            // row.
            Assert.Equal(fallbackLines, log.Entries.Count(e => e.Message.StartsWith("No specific locale found", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
