/*
 * Checks the weapon pictures in the level's shop: that each catalogue weapon has one, that it is
 * drawn beneath the text, and that a missing one leaves the rest of the shop working. The first
 * test uses the shop the level creates, the second builds its own with a one-weapon catalogue per
 * tab. Both open it through Open and then search the recorded widgets, whose list order stands for
 * drawing order.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Gui;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using static Holdout.Game.Tests.Economy.TestCatalogue;

namespace Holdout.Game.Tests.Economy;

public sealed class ShopPictureTests : IDisposable
{
    private readonly HeadlessWorld h = new();
    private readonly LevelManager match;

    public ShopPictureTests()
    {
        match = BreakLevel.Start(h);
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Pictures are told from the shop's other textures, such as bars, by the start of their
    /// texture name.
    /// </summary>
    private static bool IsWeaponPicture(WidgetRecord w) => w.Kind == WidgetKind.Texture && w.Text.StartsWith("weapon picture", StringComparison.Ordinal);

    private void Open(ShopManager shop)
    {
        // Supplies a customer only when the shop has none, so one that is already set is kept.
        shop.customer ??= new FakeCustomer();
        shop.ToggleShop(true);
        h.Step();
    }

    [Fact]
    public void The_level_shop_holds_a_packaged_picture_for_every_catalogue_weapon_and_draws_it_under_the_name()
    {
        var shop = match.shop!;
        var catalogue = WeaponAttributes.Load(false, "");
        foreach (bool isPrimary in new[] { true, false })
        {
            var pictures = isPrimary ? shop.primaryWeaponTextures : shop.secondaryWeaponTextures;
            foreach (var w in isPrimary ? catalogue.PrimaryWeapons : catalogue.SecondaryWeapons)
            {
                // A weapon's Texture number is an index into its own tab's picture array, so
                // primary 0 and secondary 0 are different pictures.
                var picture = pictures[w.Texture];
                Assert.NotNull(picture);
                Assert.Equal("weapon picture " + (isPrimary ? "primary" : "secondary") + w.Texture, picture.Name);
                Assert.Equal((WeaponPictures.Size, WeaponPictures.Size), (picture.Width, picture.Height));
                // Clear around the weapon, the weapon itself across the middle.
                Assert.Equal(0f, picture.GetPixel(0, 0).A);
                Assert.Contains(Enumerable.Range(0, picture.Width), x => picture.GetPixel(x, picture.Height / 2).A > 0.99f);
            }
        }

        Open(shop);
        var widgets = h.World.Gui.Widgets.ToList();
        int drawn = widgets.FindIndex(IsWeaponPicture);
        Assert.True(drawn >= 0, "no weapon picture drawn");
        var equipped = shop.shopWeapons[shop.shopEquippedIndex];
        Assert.Equal("weapon picture primary" + equipped.Texture, widgets[drawn].Text);
        // The picture is drawn square; the sides are compared to three decimals because they are
        // floats.
        Assert.Equal(widgets[drawn].ScreenRect.Width, widgets[drawn].ScreenRect.Height, 3);
        // The name and the rows are drawn after the picture, so they stay readable on top of it.
        Assert.True(drawn < widgets.FindIndex(w => RichText.Strip(w.Text).StartsWith(equipped.Name, StringComparison.Ordinal)));
        Assert.True(drawn < widgets.FindIndex(w => w.Text == "Damage"));
    }

    /// <summary>
    /// Covers an index past the end, an index below zero, and a valid index whose entry is null.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void A_weapon_without_a_picture_shows_an_empty_slot_and_the_rest_of_the_shop(int texture, bool fileMissing)
    {
        match.shop?.SceneObject.Destroy();
        var shop = new SceneObject("ShopManager").AddComponent<ShopManager>();
        match.shop = shop;
        shop.weaponAttributes = Of(new[] { Weapon("A", 8, owned: true, price: 0) }, new[] { Weapon("P", 12, owned: true, price: 0) });
        shop.weaponAttributes.PrimaryWeapons[0].Texture = texture;
        // ToArray makes a copy, so clearing an entry below does not damage the shared pictures
        // other tests use.
        var pictures = WeaponPictures.Primary.ToArray();
        if (fileMissing) pictures[texture] = null;
        shop.primaryWeaponTextures = pictures;
        shop.secondaryWeaponTextures = WeaponPictures.Secondary;
        h.Step();

        Open(shop);

        Assert.DoesNotContain(h.World.Gui.Widgets, IsWeaponPicture);
        Assert.NotNull(h.World.Gui.FindWidget("A (EQUIPPED)"));
        Assert.NotNull(h.World.Gui.FindWidget("Damage"));
        // With a single weapon in the list, browsing right comes back to A, which draws the empty
        // slot again after a move.
        Assert.True(h.Click("»"));
        h.Step();
        Assert.NotNull(h.World.Gui.FindWidget("A (EQUIPPED)"));
    }
}
