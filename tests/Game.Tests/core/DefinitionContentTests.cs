using VELT.Damageable;
using VELT.Engine;

namespace VELT.Game.Tests.Core;

public sealed class DefinitionContentTests
{
    [Fact]
    public void ShippedDefinitionsLoadCleanlyAndScoreEveryDealtDamageType()
    {
        var world = new World();
        Assets.ClearCache();
        using var cap = Log.Capture();
        var core = Assets.Load<CoreDef>("CoreDef");
        var meta = Assets.Load<MetaDef>("MetaDef");
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));

        Assert.Same(Assets.Load<ProgressionDef>("ProgressionDef"), core.GetProgression);
        Assert.NotEmpty(core.progression!.levels);
        Assert.All(core.progression.levels, l => Assert.True(l.levelCount > 0 && l.levelDuration > 0));
        foreach (var type in Enum.GetValues<DamageType>())
            if (type != DamageType.DT_ANY) Assert.NotNull(core.GetKillType(type));
        Assert.True(core.currencies.currencyMultiplier > 1);
        Assert.True(meta.idleConf.maxIdleDurationSeconds > meta.idleConf.minIdleDurationSeconds);
    }
}
