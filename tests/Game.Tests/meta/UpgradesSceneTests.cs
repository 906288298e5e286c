/*
 * Loads the real UpgradableDef, creature and crate assets and checks that they work together. One
 * test buys upgrades through an UpgradesRig and reads their effect off the live creature's Grabber
 * and scale; the other only inspects the loaded definition and the English locale. ContentRoot is
 * static, so both tests set it to null before their first load.
 */
using System.Numerics;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Meta;
using VELT.Player;
using VELT.Toolkit.Localization;

namespace VELT.Game.Tests.Meta;

/// <summary>The shipped upgrades on the shipped creature.</summary>
public sealed class UpgradesSceneTests
{
    /// <summary>
    /// Offers new crates one at a time and counts those accepted. The count shows the creature's
    /// limit only if more are offered than it can carry: six offered with room for three gives 3.
    /// </summary>
    static int GrabAll(Grabber grabber, int offered)
    {
        int grabbed = 0;
        for (int i = 0; i < offered; i++)
        {
            var crate = SceneObject.Instantiate(Assets.LoadTemplate("crate"));
            crate.Transform.Position = new Vector3(i * 3f, 30f, 5f);
            if (grabber.TryGrab(crate.GetComponent<Grabbable>()!)) grabbed++;
        }
        return grabbed;
    }

    [Fact]
    public void A_bought_grab_count_lets_the_creature_carry_one_more_and_grab_weight_makes_it_bigger()
    {
        Assets.ContentRoot = null!;
        using var rig = new UpgradesRig(Assets.Load<UpgradableDef>("UpgradableDef"));
        var creature = SceneObject.Instantiate(Assets.LoadTemplate("creature"));
        creature.Transform.Position = new Vector3(0f, 30f, 0f);
        var player = creature.GetComponent<VELT.Player.Player>()!;
        var grabber = player.grabber!;

        int before = GrabAll(grabber, 6);
        Assert.Equal(3, before);
        // The second count must start with nothing held, or the first three crates would still
        // take up room.
        grabber.ReleaseAll();

        rig.Coins(10_000);
        Assert.True(rig.Buy("grab_count"));
        Assert.Equal(before + 1, GrabAll(grabber, 6));

        float scale = creature.Transform.LocalScale.X;
        Assert.True(rig.Buy("grab_weight"));
        Assert.True(creature.Transform.LocalScale.X > scale);
        Assert.True(grabber.maxGrabWeight > 4f);
    }

    [Fact]
    public void The_shipped_upgrades_are_complete_tables_with_names_in_the_locale()
    {
        Assets.ContentRoot = null!;
        var def = Assets.Load<UpgradableDef>("UpgradableDef");
        var english = Assets.Load<LocaleDef>("Locale_en");
        Assert.True(def.upgradableList.Count >= 4);
        Assert.Equal(def.upgradableList.Count, def.upgradableList.Select(t => t.typeId).Distinct().Count());
        // Subset takes the expected superset first, so these three ids must exist while the
        // definition may hold more.
        Assert.Subset(def.upgradableList.Select(t => t.typeId).ToHashSet(), new HashSet<string> { "grab_count", "grab_weight", "idle_rate" });
        Assert.All(def.upgradableList, t =>
        {
            Assert.NotEmpty(t.costs);
            Assert.NotEmpty(t.levels);
            Assert.True(t.costs[0] > 0 && t.postCostInc > 0, t.typeId);
            Assert.True(english.keys.ContainsKey(t.localizationKey), t.localizationKey);
        });
    }
}
