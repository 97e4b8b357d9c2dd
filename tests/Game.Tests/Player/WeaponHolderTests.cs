/*
 * Checks which weapons the player owns and holds, how the Q key cycles through them, and how
 * ammunition is filled. Each test gets a harness whose rig is given the weapon catalogue. The
 * constructor does not settle it, so tests that switch weapons call Settle first, while one test
 * relies on the unsettled start. In these slots 8 is the rifle, 12 the pistol and 15 the knife.
 */
using Holdout.Engine.Input;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Player;

public sealed class WeaponHolderTests : IDisposable
{
    private readonly PlayerHarness x = new(r => r.weapons.weaponAttributes = PlayerHarness.Catalogue());

    public void Dispose() => x.Dispose();

    [Fact]
    public void Fresh_preferences_arm_the_rifle_the_pistol_and_the_knife_and_draw_the_rifle()
    {
        Assert.Equal(8, x.Weapons.currentWeapon);
        var owned = new List<int>();
        for (int i = 0; i < x.Weapons.Slots.Count; i++)
            if (x.Weapons.Slot(i).haveWeapon) owned.Add(i);
        Assert.Equal(new[] { 8, 12, 15 }, owned);
        Assert.True(x.Weapons.weaponOrder[8].ActiveSelf);
        Assert.False(x.Weapons.weaponOrder[12].ActiveSelf);
        Assert.Equal((8, 12), (x.World.Prefs.GetInt(Strings.EquippedPrimaryWeaponsIndex), x.World.Prefs.GetInt(Strings.EquippedSecondaryWeaponsIndex)));
    }

    [Fact]
    public void Every_catalogue_weapon_starts_with_a_full_clip_and_five_in_reserve()
    {
        var catalogue = x.Weapons.weaponAttributes!;
        foreach (var wa in catalogue.Weapons)
        {
            var w = x.Weapons.Slot(wa.WeaponArrayIndex);
            // Damage and clip size are cut to whole numbers before use, so the reserve is five
            // times the truncated clip.
            Assert.Equal(((int)wa.Damage, (int)wa.ClipSize, 5 * (int)wa.ClipSize, wa.Range), (w.damage, w.bulletsLeft, w.ammo, w.range));
        }
    }

    [Fact]
    public void The_switch_key_cycles_rifle_pistol_knife_and_back_once_per_switch_time()
    {
        x.Settle();
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            x.Tap(Key.Q);
            // One second is enough for a switch to finish, so each tap counts and the weapon read
            // next is the settled one.
            x.Run(1f);
            seen.Add(x.Weapons.currentWeapon);
        }
        Assert.Equal(new[] { 12, 15, 8 }, seen);
    }

    [Fact]
    public void A_second_press_during_a_switch_is_ignored_but_holding_switches_again()
    {
        x.Settle();
        x.Tap(Key.Q);
        x.Run(0.3f);
        // Falls in the middle of the first switch. Were it honoured, the player would end on the
        // knife, 15, and not on the pistol, 12.
        x.Tap(Key.Q);
        x.Run(1f);
        Assert.Equal(12, x.Weapons.currentWeapon);
        x.Press(Key.Q);
        // Holding for 1.3 s is long enough for two switches, from 12 through 15 to 8; the second
        // after the release lets the last one finish.
        x.Run(1.3f);
        x.Release(Key.Q);
        x.Run(1f);
        Assert.Equal(8, x.Weapons.currentWeapon);
    }

    [Fact]
    public void Nothing_switches_in_the_level_s_first_seconds()
    {
        // Settle is left out on purpose: the key is pressed while the level has only just begun,
        // and the rifle must stay in hand.
        x.Tap(Key.Q);
        x.Run(0.5f);
        Assert.Equal(8, x.Weapons.currentWeapon);
    }

    [Fact]
    public void Equipping_a_new_primary_drops_the_old_one_and_draws_the_new()
    {
        x.Settle();
        // Slot 3 comes in and slot 8 goes out; both the weapon in hand and the first weapon must
        // follow.
        x.Weapons.EquipNewWeapon(3, 8, true);
        x.Run(1f);
        Assert.Equal((3, 3), (x.Weapons.currentWeapon, x.Weapons.firstWeapon));
        Assert.False(x.Weapons.Slot(8).haveWeapon);
        Assert.True(x.Weapons.Slot(3).haveWeapon);
        Assert.True(x.Weapons.IsPrimarySelected());
    }

    [Fact]
    public void Bought_ammunition_adds_without_limit()
    {
        int before = x.Weapons.Slot(8).ammo;
        for (int i = 0; i < 20; i++) x.Weapons.AddAmmo(8, 30);
        Assert.Equal(before + 600, x.Weapons.Slot(8).ammo);
        // Slot 8 is the weapon in hand, so the holder's own count has to rise along with the
        // slot's.
        Assert.Equal(x.Weapons.Slot(8).ammo, x.Weapons.ammoInHand);
    }

    [Fact]
    public void An_infected_player_keeps_only_the_knife_and_the_switch_does_nothing()
    {
        x.Settle();
        x.Weapons.DropWeapons();
        x.Run(1f);
        Assert.Equal(15, x.Weapons.currentWeapon);
        x.Tap(Key.Q);
        x.Run(1f);
        Assert.Equal(15, x.Weapons.currentWeapon);
        Assert.Equal(1, x.Weapons.totalWeapons);
    }

    [Fact]
    public void A_stored_slot_the_rig_does_not_have_falls_back_to_an_owned_primary_instead_of_the_empty_hand()
    {
        using var y = new PlayerHarness(r =>
        {
            // Stored inside the set-up callback, so that the holder already finds the bad index
            // when it chooses its first weapon. Slot 0 is the empty hand it must not fall back to.
            r.World.Prefs.SetInt(Strings.EquippedPrimaryWeaponsIndex, 40);
            r.weapons.weaponAttributes = PlayerHarness.Catalogue();
        });
        Assert.NotEqual(0, y.Weapons.currentWeapon);
        Assert.False(y.Hand.unarmed);
        Assert.True(y.Hand.haveWeapon);
    }

    [Fact]
    public void A_revive_refills_the_primary_and_the_secondary()
    {
        x.Weapons.Slot(8).bulletsLeft = 3;
        x.Weapons.Slot(8).ammo = 0;
        x.Weapons.Slot(12).ammo = 1;
        x.Weapons.ResetAmmo();
        // A clip of 30 and five more in reserve, 5 × 30 = 150, whatever was left before.
        Assert.Equal((30, 150), (x.Weapons.Slot(8).bulletsLeft, x.Weapons.Slot(8).ammo));
        Assert.Equal(5 * x.Weapons.Slot(12).bulletsPerClip, x.Weapons.Slot(12).ammo);
    }
}
