/*
 * Checks the definition files from two sides. One test loads the shipped content and expects no
 * warning or error, plus a few rules that must hold between its values. The other writes a small
 * JSON file with a bad number into a temporary content folder and expects the loader to clamp it
 * and log one exact message.
 */
using VELT.Core;
using VELT.Damageable;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Game.Tests.Core;

public sealed class DefinitionContentTests
{
    [Fact]
    public void ShippedDefinitionsLoadCleanlyAndScoreEveryDealtDamageType()
    {
        var world = new World();
        // Forces a real load inside the capture below; a cached definition would bring no messages
        // with it.
        Assets.ClearCache();
        using var cap = Log.Capture();
        var core = Assets.Load<CoreDef>("CoreDef");
        var meta = Assets.Load<MetaDef>("MetaDef");
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));

        // The progression reached through the core must be the very instance loaded by name, not
        // an equal copy.
        Assert.Same(Assets.Load<ProgressionDef>("ProgressionDef"), core.GetProgression);
        Assert.NotEmpty(core.progression!.levels);
        Assert.All(core.progression.levels, l => Assert.True(l.levelCount > 0 && l.levelDuration > 0));
        // DT_ANY is left out, so a new damage type needs its own kill type entry in the content
        // for this to pass.
        foreach (var type in Enum.GetValues<DamageType>())
            if (type != DamageType.DT_ANY) Assert.NotNull(core.GetKillType(type));
        Assert.True(core.currencies.currencyMultiplier > 1);
        Assert.True(meta.idleConf.maxIdleDurationSeconds > meta.idleConf.minIdleDurationSeconds);
    }

    /// <summary>
    /// 1e39 is above the float maximum of about 3.4e38, so it arrives as Infinity and is cut to the
    /// upper limit. In the last case only the second level is wrong, which checks the index in the
    /// field path.
    /// </summary>
    [Theory]
    [InlineData("CoreDef", "{ \"maxRagdollPartSpeed\": 1e39 }", "field 'maxRagdollPartSpeed': Infinity is outside [0, 500]; using 500")]
    [InlineData("CoreDef", "{ \"comboMaxDuration\": -2 }", "field 'comboMaxDuration': -2 is outside [0, 60]; using 0")]
    [InlineData("ProgressionDef", "{ \"levels\": [{ \"levelCount\": 1, \"levelDuration\": 60 }, { \"levelCount\": 1, \"levelDuration\": -60 }] }",
        "field 'levels[1].levelDuration': -60 is outside [1, 3600]; using 1")]
    public void OutOfRangeTuningIsReportedWithItsFileAndFieldAndTheValueUsed(string asset, string json, string message)
    {
        var world = new World();
        // A fresh name per case keeps the runs from sharing files.
        string dir = Path.Combine(Path.GetTempPath(), "velt-ranges-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "defs"));
        File.WriteAllText(Path.Combine(dir, "defs", asset + ".json"), json);
        try
        {
            Assets.ContentRoot = dir;
            using var cap = Log.Capture();
            if (asset == "CoreDef")
            {
                var core = Assets.Load<CoreDef>(asset);
                Assert.InRange(core.maxRagdollPartSpeed, 0f, 500f);
                Assert.InRange(core.comboMaxDuration, 0f, 60f);
            }
            else Assert.All(Assets.Load<ProgressionDef>(asset).levels, l => Assert.InRange(l.levelDuration, 1f, 3600f));
            // Exactly one error is allowed, so fields missing from the JSON must not be reported.
            var error = Assert.Single(cap.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains(asset + ".json", error.Message);
            Assert.EndsWith(message, error.Message);
        }
        finally
        {
            // ContentRoot is static, so it has to be put back even after a failed assertion;
            // otherwise later loads would look in the folder deleted next.
            Assets.ContentRoot = null!;
            Directory.Delete(dir, true);
        }
    }
}
