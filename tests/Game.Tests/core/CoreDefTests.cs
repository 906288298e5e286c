/*
 * Covers the lookups of CoreDef, which find a level record by index and a kill type by damage
 * type, and the way a CoreBehaviour reaches its CoreDef. The lookup tests need no world and work
 * on small definitions built in place. The last two tests create a world with scene objects and
 * use ScoreController as the behaviour under test.
 */
using VELT.Core;
using VELT.Damageable;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Game.Tests.Core;

public sealed class CoreDefTests
{
    /// <summary>
    /// With counts 3, 0 and 2, A covers levels 0 to 2, B covers none and C covers 3 and 4. Tests
    /// compare by reference, so the records are shared and must not be changed.
    /// </summary>
    static readonly LevelDef A = new() { levelCount = 3 };
    static readonly LevelDef B = new() { levelCount = 0 };
    static readonly LevelDef C = new() { levelCount = 2 };

    static CoreDef WithLevels(params LevelDef[] levels)
        => new() { progression = new ProgressionDef { levels = levels.ToList() } };

    /// <summary>
    /// An index below zero gives the first record. Index 3 lies past A's three levels and, as B
    /// adds none, lands on C; from 5 on the last record repeats.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 2)] // the record with count 0 is skipped
    [InlineData(4, 2)]
    [InlineData(5, 2)] // the total of all counts: the last record
    [InlineData(1000, 2)]
    public void GetLevelMapsIndicesOntoRecordCounts(long index, int expected)
    {
        var levels = new[] { A, B, C };
        Assert.Same(levels[expected], WithLevels(levels).GetLevel(index));
    }

    /// <summary>
    /// Past the end the last record is taken whatever its count, so B answers for index 3 although
    /// it covers no level of its own.
    /// </summary>
    [Fact]
    public void GetLevelRepeatsALastRecordOfCountZeroPastTheEnd()
    {
        var def = WithLevels(A, B);
        Assert.Same(B, def.GetLevel(3));
        Assert.Same(A, def.GetLevel(2));
    }

    /// <summary>
    /// An empty record list and a missing progression are handled alike: null is returned and one
    /// error is logged for each call.
    /// </summary>
    [Fact]
    public void GetLevelWithoutRecordsLogsAndReturnsNone()
    {
        using var cap = Log.Capture();
        Assert.Null(WithLevels().GetLevel(0));
        Assert.Null(new CoreDef().GetLevel(0));
        Assert.Equal(2, cap.Count(LogLevel.Error));
    }

    /// <summary>
    /// Two records share DT_HIT, so the order of the list decides. A type without a record gives
    /// null.
    /// </summary>
    [Fact]
    public void GetKillTypeReturnsTheFirstMatchOrNone()
    {
        var first = new KillTypeDef { type = DamageType.DT_HIT, score = 1 };
        var def = new CoreDef
        {
            killTypes = { new KillTypeDef { type = DamageType.DT_FALL }, first, new KillTypeDef { type = DamageType.DT_HIT, score = 2 } },
        };
        Assert.Same(first, def.GetKillType(DamageType.DT_HIT));
        Assert.Null(def.GetKillType(DamageType.DT_EXPLOSION));
    }

    /// <summary>
    /// The behaviour sits outside the "Core" object, so the provider is found through that object
    /// and its parent, not through the behaviour's own ancestors. The failed first attempt is not
    /// remembered, but the definition found later is: it is still returned once the provider's
    /// object is destroyed.
    /// </summary>
    [Fact]
    public void CoreBehaviourFindsTheProviderOnCoreOrItsAncestorsAndCachesIt()
    {
        var world = new World();
        var def = new CoreDef();
        var root = new SceneObject("Root");
        var core = new SceneObject("Core", root.Transform);
        var user = new SceneObject("Elsewhere").AddComponent<ScoreController>();

        var e = Assert.Throws<InvalidOperationException>(() => user.CoreDef);
        Assert.Equal("Object Elsewhere is a CoreBehaviour but not a child of a CoreDefProvider and cannot get a CoreDef reference", e.Message);

        root.AddComponent<CoreDefProvider>().coreDef = def;
        Assert.Same(def, user.CoreDef);
        SceneObject.DestroyImmediate(root);
        Assert.Same(def, user.CoreDef);
    }

    /// <summary>
    /// Here no "Core" object exists at all, where the test above had one without a provider; both
    /// cases end in the same exception type.
    /// </summary>
    [Fact]
    public void CoreBehaviourWithoutACoreObjectRaisesTheSameError()
    {
        var world = new World();
        var user = new SceneObject("Lonely").AddComponent<ScoreController>();
        Assert.Throws<InvalidOperationException>(() => user.CoreDef);
    }
}
