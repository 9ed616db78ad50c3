/*
 * Checks the player's guns from the shop choice through firing, reloading, switching and
 * refilling, in a yard without soldiers so nothing else fires or interrupts. Empty puts the shop
 * choice into GunsSelection and builds the rig; the tests then drive the WeaponManager by direct
 * calls or by stepping the host with a held mouse button. Timed checks turn seconds into frames at
 * sixty a second and look a few frames to either side of the moment expected. The last test reads
 * the catalog alone.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Combat;
using BasaltStrike.Config;
using static BasaltStrike.Tests.Combat.TestGrounds;

namespace BasaltStrike.Tests.Combat;

/// <summary>
/// The shop choice is static, so these tests must not run at the same time as others that set it;
/// xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class WeaponTests
{
    private static CombatRig Empty(int checkGun) => new(Yard(Def(), new Vector3(0, 0, 10), 0f, [], []), setup: () => GunsSelection.CheckGun = checkGun);

    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 10)]
    [InlineData(2, 8)]
    [InlineData(3, 9)]
    [InlineData(4, 13)]
    [InlineData(5, 11)]
    [InlineData(6, 15)]
    [InlineData(7, 14)]
    public void The_shop_gun_starts_in_hand_with_the_sidearm_carried(int checkGun, int slot)
    {
        using var rig = Empty(checkGun);
        var w = rig.Player.Weapons;
        Assert.Equal(slot, w.Selected);
        Assert.True(w.Slots[GunCatalog.SidearmSlot].carried);
        // Exactly two of the sixteen slots are carried. The expected pair is in ascending order
        // only because the sidearm's slot lies below those of the shop guns.
        Assert.Equal([GunCatalog.SidearmSlot, slot], Enumerable.Range(0, 16).Where(i => w.Slots[i].carried).Order());
        Assert.Equal(GunCatalog.Shop[checkGun], w.Current!.Def);
    }

    /// <summary>
    /// The shop has indices 0 to 7, so -1 and 8 are the nearest misses on either side and
    /// int.MaxValue the extreme.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(int.MaxValue)]
    public void A_selection_outside_the_shop_gives_nothing_not_even_the_sidearm(int checkGun)
    {
        using var rig = Empty(checkGun);
        var w = rig.Player.Weapons;
        Assert.Equal(-1, w.Selected);
        Assert.DoesNotContain(w.Slots, s => s.carried);
    }

    [Fact]
    public void A_carried_first_slot_is_selected_and_the_shop_choice_ignored()
    {
        using var host = new EngineTestHost();
        var w = new GameObject("Weapons").AddComponent<WeaponManager>();
        // Built without a player. Shop choice 3 would put slot 9 in hand, so finding slot 9 not
        // carried shows the choice was passed over.
        w.startingGun = 3;
        w.firstSlot = 12;
        // Must be set before GiveStartingGun, which goes by whether the first slot is carried.
        w.Slots[12].carried = true;
        w.GiveStartingGun();
        Assert.Equal(12, w.Selected);
        Assert.False(w.Slots[9].carried);
        Assert.False(w.Slots[GunCatalog.SidearmSlot].carried);
    }

    [Fact]
    public void A_reload_fills_the_magazine_only_when_it_completes_and_switching_cancels_it()
    {
        using var rig = Empty(0);
        var w = rig.Player.Weapons;
        var slot = w.Current!;
        slot.Magazine = 5;
        var reserve = slot.Reserve;
        Assert.True(w.StartReload());
        Assert.Equal(WeaponState.Reloading, w.State);
        var frames = (int)(slot.Def!.ReloadSeconds * 60);
        // Stops just short of the end, then steps just past it. For the first shop gun, 2.04 s
        // gives 122 frames, so the magazine is looked at after 119 and again after 125.
        rig.Step(frames - 3);
        Assert.Equal(5, slot.Magazine);
        rig.Step(6);
        Assert.Equal(WeaponState.Ready, w.State);
        Assert.Equal(slot.Def.Magazine, slot.Magazine);
        // Only the missing rounds leave the reserve; the five still in the magazine are kept.
        Assert.Equal(reserve - (slot.Def.Magazine - 5), slot.Reserve);

        // Switching in the middle of a reload: lowered, the other gun raised, nothing refilled.
        slot.Magazine = 3;
        Assert.True(w.StartReload());
        rig.Step(20);
        Assert.True(w.SwitchTo(GunCatalog.SidearmSlot));
        Assert.Equal(WeaponState.Lowering, w.State);
        rig.Step((int)((WeaponManager.LowerTime + WeaponManager.RaiseTime) * 60) + 4);
        Assert.Equal(GunCatalog.SidearmSlot, w.Selected);
        Assert.Equal(WeaponState.Ready, w.State);
        // Longer than a whole reload of this gun, so one still running in the background would
        // have finished and filled the magazine by now.
        rig.Step(200);
        Assert.Equal(3, slot.Magazine);
    }

    /// <summary>
    /// The gun in hand runs dry: the sidearm comes up by itself; a crate walked into fills every
    /// carried gun's spare rounds once, and is gone.
    /// </summary>
    [Fact]
    public void An_empty_gun_gives_way_to_the_sidearm_and_a_crate_fills_the_spare_rounds_once()
    {
        using var rig = Empty(3);
        var w = rig.Player.Weapons;
        var rifle = w.Current!;
        // With the reserve at zero as well there is nothing to reload from, so the gun has to be
        // changed.
        rifle.Reserve = 0;
        rifle.Magazine = 0;
        rig.Step((int)((WeaponManager.LowerTime + WeaponManager.RaiseTime) * 60) + 6);
        Assert.Equal(GunCatalog.SidearmSlot, w.Selected);
        Assert.Equal(WeaponState.Ready, w.State);

        var side = w.Current!;
        side.Reserve = 3;
        // One crate is a metre from the player and the other thirty, so a single tick should take
        // only the first.
        var crates = new AmmoCrates([rig.Player.transform.position + new Vector3(1f, 0, 0), rig.Player.transform.position + new Vector3(30f, 0, 0)]);
        crates.Tick(rig.Player);
        Assert.Equal([true, false], new[] { crates.Taken(0), crates.Taken(1) });
        // The rifle is no longer in hand at this point, so its refill shows that carried guns are
        // served and not just the selected one.
        Assert.Equal(rifle.Def!.StartReserve, rifle.Reserve);
        Assert.Equal(side.Def!.StartReserve, side.Reserve);
        // Spending the rounds again and standing in the same place shows that a taken crate gives
        // nothing more.
        side.Reserve = 3;
        crates.Tick(rig.Player);
        Assert.Equal(3, side.Reserve);
    }

    [Theory]
    [InlineData(0, true, 1)]  // automatic: holding the trigger keeps firing
    [InlineData(1, false, 3)] // burst: one press, three rounds
    [InlineData(3, false, 1)] // marksman: one press, one round
    [InlineData(2, false, 8)] // the scatter gun: one press, eight pellets
    public void Trigger_discipline_follows_the_gun_kind(int shopIndex, bool auto, int roundsPerPull)
    {
        using var rig = Empty(shopIndex);
        var w = rig.Player.Weapons;
        var def = w.Current!.Def!;
        Assert.Equal(auto, def.FullAuto);
        var mag = w.Current.Magazine;
        var fired = 0;
        var d = rig.D;
        var input = new InputSnapshot { PointerPresent = true };
        // The same snapshot is fed in each frame, so the button goes down once and stays down: a
        // single pull for guns that are not automatic.
        input.SetButton(MouseButton.Left, true);
        // Hold the trigger for one second.
        for (var i = 0; i < 60; i++)
        {
            var before = d.ShotsFired;
            rig.Host.StepWith(input, 1f / 60f);
            fired += d.ShotsFired - before;
        }
        var used = mag - w.Current.Magazine;
        // A fifth either way allows for where the first and last shots fall within the second.
        if (auto) Assert.InRange(used, (int)(def.RoundsPerSecond * 0.8f), (int)(def.RoundsPerSecond * 1.2f) + 1);
        else Assert.Equal(def.Kind == GunKind.Burst ? 3 : 1, used);
        // Pellets do not show in the magazine: the scatter gun uses one round for eight of them.
        // Only the burst gun's figure is counted from rounds used; the others come from the
        // definition.
        Assert.Equal(roundsPerPull, def.Kind == GunKind.Burst ? used : def.Pellets);
    }

    [Fact]
    public void Spread_is_spread_uniformly_over_its_disc_and_opens_with_bloom()
    {
        // A fixed seed makes the sample the same on each run.
        var rng = new Random(3);
        var forward = -Vector3.UnitZ;
        const float spread = 4f;
        var inner = 0;
        const int n = 4000;
        for (var i = 0; i < n; i++)
        {
            var d = WeaponManager.SpreadDirection(forward, Vector3.UnitY, spread, rng);
            // Rounding can carry the dot product slightly above 1, where Acos returns NaN, hence
            // the clamp.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(d, forward), -1f, 1f)) * MathUtil.Rad2Deg;
            Assert.True(angle <= spread + 1e-3f);
            // A circle of 4 / 1.414, about 2.83 degrees, has half the disc's area. Drawing the
            // radius evenly instead would crowd the middle and put about 71 percent of the shots
            // inside it, well outside the range allowed below.
            if (angle < spread / MathF.Sqrt(2f)) inner++;
        }
        // Uniform over the disc: half the shots inside the circle of half the area.
        Assert.InRange(inner / (float)n, 0.46f, 0.54f);

        using var rig = Empty(0);
        var w = rig.Player.Weapons;
        var settled = w.Spread(false, false);
        var input = new InputSnapshot { PointerPresent = true };
        input.SetButton(MouseButton.Left, true);
        for (var i = 0; i < 20; i++) rig.Host.StepWith(input, 1f / 60f);
        Assert.True(w.Spread(false, false) > settled * 1.5f);
        // Two seconds with the trigger released, after which the bloom must be gone to three
        // decimals.
        rig.Step(120);
        Assert.Equal(settled, w.Spread(false, false), 3);
    }

    [Fact]
    public void Shop_stats_become_behaviour()
    {
        var smg = GunCatalog.Shop[0];
        var lava = GunCatalog.Shop[3];
        // Base time less a share for the gun's stat: 2.4 - 1.2 x 0.3 = 2.04 s.
        Assert.Equal(2.4f - 1.2f * 0.3f, smg.ReloadSeconds, 3);
        Assert.True(lava.HitDamage > smg.HitDamage);
        Assert.True(lava.BaseSpread < smg.BaseSpread);
        Assert.True(lava.HitDamage * lava.HeadMultiplier >= 100f, "the marksman rifle kills with one shot to the head");
        Assert.True(lava.Zoom > smg.Zoom);
        Assert.Equal(1f, smg.Falloff(0f));
        Assert.Equal(0.5f, smg.Falloff(smg.HalfDamageDistance), 3);
        Assert.Equal(GunKind.Rocket, GunCatalog.Shop[7].Kind);
        Assert.Equal(GunKind.HeavyMachineGun, GunCatalog.Shop[6].Kind);
        Assert.Equal(8, GunCatalog.Shop[2].Pellets);
    }
}
