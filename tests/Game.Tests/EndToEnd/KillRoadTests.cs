/*
 * Takes a soldier built from the real template through grab, carry and release, once from a deadly
 * height and once from low down. The world must exist and the random seed be set before the
 * ground, soldier and creature are made. The soldier stands for half a second before the creature
 * appears and grabs it; from then on the ragdoll's active state and the damageable tell how the
 * drop ended.
 */
using System.Numerics;
using VELT.Damageable;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Player;
using static VELT.Game.Tests.Player.PlayFixtures;

namespace VELT.Game.Tests.EndToEnd;

/// <summary>The real soldier template through the road of a kill: grabbed by a limb, carried up, dropped, dead.</summary>
public sealed class KillRoadTests
{
    // The limb the creature takes is drawn at random: every draw must end the same way.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_soldier_carried_up_and_dropped_dies_of_the_fall(int seed)
    {
        using var world = new World();
        VELT.Toolkit.GlobalRandom.SetSeed(seed);
        Ground();
        var soldier = SceneObject.Instantiate(Assets.LoadTemplate("soldier"));
        soldier.Transform.Position = Vector3.Zero;
        var grabbable = soldier.GetComponent<Grabbable>()!;
        var damageable = soldier.GetComponent<VELT.Damageable.Damageable>()!;
        var deaths = new List<DamageableDieData>();
        damageable.onDie.AddListener(deaths.Add);
        for (int i = 0; i < 30; i++) world.Tick(1f / 60f); // standing

        var c = MakeCreature(new Vector3(0, 3, 0));
        Assert.True(c.Grabber.TryGrab(grabbable));
        Assert.True(grabbable.ragdoll!.IsActive);
        // Kinematic, the body follows MovePosition exactly, so the soldier's weight cannot change
        // the climb.
        c.Body.isKinematic = true;
        for (int i = 0; i < 100; i++)
        {
            c.Body.MovePosition(c.Body.Position + new Vector3(0, 0.25f, 0)); // climb 25 units in 1.7 s
            world.Tick(1f / 60f);
        }
        var limb = grabbable.body!;
        // The creature starts at 3 and climbs 100 times 0.25, ending near 28. The bound of 18
        // leaves room for the limb to hang below it and lag behind.
        Assert.True(limb.Transform.Position.Y > 18f, $"carried soldier only at {limb.Transform.Position.Y}");
        Assert.True(damageable.Alive);

        c.Body.isKinematic = false;
        c.Body.Velocity = new Vector3(0, 0, 14); // flying on when the finger lifts
        c.Grabber.ReleaseAll();
        Assert.True(grabbable.fallHandler!.Falling);
        // Stops at the first death, or gives up after 300 frames, which is 5 s.
        for (int i = 0; i < 300 && deaths.Count == 0; i++) world.Tick(1f / 60f);

        // Fails on no death as well as on two, so a fall must be reported once.
        var death = Assert.Single(deaths);
        Assert.Equal(DamageType.DT_FALL, death.killer.type);
        // A fall has a damage type but no damager object behind it.
        Assert.Null(death.killer.damager);
        // Three more seconds would give a stand-up time to begin if death did not prevent it.
        for (int i = 0; i < 180; i++) world.Tick(1f / 60f);
        Assert.True(grabbable.ragdoll.IsActive); // the dead stay down
        Assert.True(MathUtil.IsFinite(limb.Transform.Position));
    }

    [Fact]
    public void A_soldier_dropped_from_low_down_gets_up_again()
    {
        using var world = new World();
        VELT.Toolkit.GlobalRandom.SetSeed(1);
        Ground();
        var soldier = SceneObject.Instantiate(Assets.LoadTemplate("soldier"));
        var grabbable = soldier.GetComponent<Grabbable>()!;
        var damageable = soldier.GetComponent<VELT.Damageable.Damageable>()!;
        for (int i = 0; i < 30; i++) world.Tick(1f / 60f);
        var c = MakeCreature(new Vector3(0, 2.5f, 0));
        c.Body.isKinematic = true;
        c.Grabber.TryGrab(grabbable);
        for (int i = 0; i < 30; i++) world.Tick(1f / 60f);
        c.Grabber.ReleaseAll();
        // Allows up to 8 s for landing and getting up, and ends early once the ragdoll switches
        // off.
        for (int i = 0; i < 60 * 8 && grabbable.ragdoll!.IsActive; i++) world.Tick(1f / 60f);
        Assert.True(damageable.Alive);
        Assert.False(grabbable.ragdoll!.IsActive); // stood up
    }
}
