/*
 * Tests the weapon attributes editor, from a single text field up to the saved file. The two
 * parsing theories use EditorField alone. The other tests open the editor scene in a headless
 * world through Editor, fetch the component through The, drive it with clicks, keys and the wheel,
 * and read back widgets, draw commands or weapons.xml. Typed text and wheel movement are only
 * queued on the platform, so the world has to step before a result can be seen. Text fields are
 * found by their position in the widget list, which ties the tests to the order of the grid.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Engine.Scenes;
using Holdout.Game.Economy;
using Holdout.Game.Tests.Frontend;

namespace Holdout.Game.Tests.Economy;

public sealed class WeaponAttributesEditorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// directory and Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = FrontendRig.TempDir();

    public void Dispose() => FrontendRig.Delete(dir);

    [Theory]
    [InlineData("12", true, 12f)]
    [InlineData("1.5", true, 1.5f)]
    [InlineData(" 7 ", true, 7f)]
    [InlineData("1.", true, 1f)]
    [InlineData(".5", true, 0.5f)]
    [InlineData("0", true, 0f)]
    [InlineData("", false, 0f)]
    [InlineData("  ", false, 0f)]
    [InlineData("abc", false, 0f)]
    [InlineData("1.5.2", false, 0f)]
    [InlineData("1,5", false, 0f)]
    [InlineData("-3", false, 0f)]
    [InlineData("1e5", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("Infinity", false, 0f)]
    [InlineData("99999999999999999", false, 0f)]
    public void Decimal_fields_take_plain_numbers_only(string text, bool valid, float value)
    {
        Assert.Equal(valid, EditorField.TryParseDecimal(text, out float v));
        if (valid) Assert.Equal(value, v);
        // The field starts at 40 so that a refusal shows: "1,5" has to return the fallback 40,
        // mark the field invalid and still stay in the field as its text.
        var field = new EditorField("40");
        Assert.Equal(valid ? value : 40f, field.TakeDecimal(text, 40f));
        Assert.Equal(valid, field.Valid);
        Assert.Equal(text, field.Text);
    }

    [Theory]
    [InlineData("2500", true, 2500)]
    [InlineData(" 0 ", true, 0)]
    [InlineData("", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("-1", false, 0)]
    [InlineData("+4", false, 0)]
    [InlineData("3000000000", false, 0)]
    public void Price_fields_take_whole_coins_only(string text, bool valid, int value)
    {
        // No accepted row yields 9, so a returned 9 means the text was refused, as with
        // 3000000000, which is beyond the range of an int.
        var field = new EditorField("9");
        Assert.Equal(valid ? value : 9, field.TakeInt(text, 9));
        Assert.Equal(valid, field.Valid);
    }

    private HeadlessWorld Editor() => FrontendRig.Scene(WeaponAttributesEditor.SceneName, dir);

    /// <summary>
    /// Finds the component only once Editor has loaded its scene, so Editor has to be called first.
    /// </summary>
    private static WeaponAttributesEditor The => SceneObject.FindObjectOfType<WeaponAttributesEditor>()!;

    /// <summary>
    /// Here n counts from zero over text fields alone: the kind is tested first, so seen++ does not
    /// run for other widgets. A weapon's fields come as value and price for each upgrade level,
    /// followed by the weapon's own price and clip price.
    /// </summary>
    private static WidgetRecord Field(HeadlessWorld h, int n)
    {
        int seen = 0;
        foreach (var w in h.World.Gui.Widgets)
            if (w.Kind == WidgetKind.TextField && seen++ == n) return w;
        throw new InvalidOperationException($"no text field {n}");
    }

    /// <summary>
    /// The click gives the field the focus and eight backspaces clear it, so a text of more than
    /// eight characters would not be removed completely. The new text is queued in one piece and
    /// taken up during the steps. An empty text just leaves the field cleared.
    /// </summary>
    private static void Type(HeadlessWorld h, int field, string text)
    {
        h.ClickAt(Field(h, field).ScreenRect.Center);
        for (int i = 0; i < 8; i++) FrontendRig.Press(h, Key.Backspace);
        h.Platform.Devices.PendingText = text;
        h.Step(2);
    }

    /// <summary>
    /// Returns the colour of the first drawn text that matches. A trailing '|' is cut off before
    /// comparing, so text drawn with a cursor bar behind it is found too.
    /// </summary>
    private static Color TextColour(HeadlessWorld h, string text)
    {
        foreach (var c in h.World.Gui.DrawList.Commands)
            if (c.Kind == DrawKind.Text && c.Text != null && c.Text.TrimEnd('|') == text) return c.Color;
        throw new InvalidOperationException($"'{text}' is not drawn");
    }

    [Fact]
    public void The_grid_lists_every_weapon_with_its_tables_prices_and_headers()
    {
        using var h = Editor();
        var editor = The;
        // The expected rectangles below are built from this cell size: column 5 starts at 5 * 25.6
        // = 128, and a field two columns wide measures 51.2.
        Assert.Equal(25.6f, editor.gridWidth, 3);
        Assert.Equal(18f, editor.gridHeight, 3);
        foreach (string head in new[] { "Damage", "Clip Size", "Range", "Price", "Clip Price", "SAVE" })
            Assert.NotNull(h.World.Gui.FindWidget(head));
        var first = editor.weaponAttributes.Weapons[0];
        Assert.NotNull(h.World.Gui.FindWidget(first.Name + " (©" + first.Price + ")"));
        // Each upgrade level has two fields and each weapon adds two of its own, so a weapon with
        // 3, 2 and 1 levels counts 2 * 6 + 2 = 14.
        int expected = 0;
        foreach (var w in editor.weaponAttributes.Weapons)
            expected += 2 * (w.DamageUpgradeInfo.LevelCount + w.ClipSizeUpgradeInfo.LevelCount + w.RangeUpgradeInfo.LevelCount) + 2;
        Assert.Equal(expected, h.World.Gui.Widgets.Count(w => w.Kind == WidgetKind.TextField));
        // Level 0 damage value at column 5, its price a row below; the weapon's price at column 42.
        AssertNear(new Rect(128f, 18f, 51.2f, 18f), Field(h, 0).ScreenRect);
        AssertNear(new Rect(128f, 36f, 51.2f, 18f), Field(h, 1).ScreenRect);
        Assert.Equal(EditorField.Format(first.DamageUpgradeInfo.DamageUpgrades[0].Value), Field(h, 0).Text);
    }

    private static void AssertNear(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Fact]
    public void Text_that_is_not_a_number_keeps_the_last_value_and_turns_the_field_red()
    {
        using var h = Editor();
        var weapon = The.weaponAttributes.Weapons[0];
        var level = weapon.DamageUpgradeInfo.DamageUpgrades[0];

        Type(h, 0, "4");
        Assert.Equal(4f, level.Value);
        Assert.Equal(Color.White, TextColour(h, "4"));

        // Type empties the field before entering the new text, so the 4 also has to survive the
        // moment when the field holds nothing.
        Type(h, 0, "4x");
        Assert.Equal(4f, level.Value);
        var red = TextColour(h, "4x");
        Assert.True(red.R > 0.9f && red.G < 0.4f, $"not red: {red}");

        Type(h, 0, "");
        Assert.Equal(4f, level.Value);

        Type(h, 0, "4.5");
        Assert.Equal(4.5f, level.Value);
        Assert.Equal(Color.White, TextColour(h, "4.5"));
    }

    [Fact]
    public void Save_writes_what_was_typed_to_weapons_xml_and_says_so()
    {
        using var h = Editor();
        var editor = The;
        var weapon = editor.weaponAttributes.Weapons[1];
        // Has to be read before the save overwrites the file, as the comparison at the end needs
        // the old state.
        var before = WeaponAttributes.Load(true, File.ReadAllText(WeaponAttributes.FilePath));
        // Adds up the fields of the weapons before this one, then its own level fields, and stops
        // ahead of its price. With six levels per weapon, weapon 0 takes 12 + 2 = 14 fields and
        // the price of weapon 1 is field 14 + 12 = 26.
        int priceField = 0;
        foreach (var w in editor.weaponAttributes.Weapons)
        {
            priceField += 2 * (w.DamageUpgradeInfo.LevelCount + w.ClipSizeUpgradeInfo.LevelCount + w.RangeUpgradeInfo.LevelCount);
            if (w == weapon) break;
            priceField += 2;
        }
        Type(h, priceField, "1750");
        Type(h, priceField + 1, "23.25");
        Type(h, 1, "oops");
        Assert.True(h.Click(WeaponAttributesEditor.SaveLabel));
        h.Step();
        Assert.NotNull(h.World.Gui.FindWidget("Saved weapons.xml"));

        var saved = WeaponAttributes.Load(true, File.ReadAllText(WeaponAttributes.FilePath));
        Assert.Equal(1750, saved.Weapons[1].Price);
        Assert.Equal(23.25f, saved.Weapons[1].BaseAmmoPrice);
        // The field left with "oops" saved its last valid value.
        Assert.Equal(before.Weapons[0].DamageUpgradeInfo.DamageUpgrades[0].Price, saved.Weapons[0].DamageUpgradeInfo.DamageUpgrades[0].Price);
        // Everything else is as it was.
        saved.Weapons[1].Price = before.Weapons[1].Price;
        saved.Weapons[1].BaseAmmoPrice = before.Weapons[1].BaseAmmoPrice;
        Assert.Equal(XmlText(before), XmlText(saved));
    }

    private static string XmlText(WeaponAttributes c)
    {
        var sb = new System.Text.StringBuilder();
        // The writer buffers its output, so it has to be closed before the text is taken, or the
        // end of the XML could be missing.
        using (var w = System.Xml.XmlWriter.Create(sb)) c.WriteXml(w);
        return sb.ToString();
    }

    [Fact]
    public void The_mouse_wheel_brings_every_weapon_of_a_long_catalogue_on_screen()
    {
        using var h = Editor();
        var editor = The;
        var catalogue = WeaponAttributes.Load(true, File.ReadAllText(WeaponAttributes.FilePath));
        int extra = 0;
        // The spares come from a second load, so renaming them does not touch the weapons already
        // in the catalogue.
        foreach (var w in WeaponAttributes.Load(true, File.ReadAllText(WeaponAttributes.FilePath)).PrimaryWeapons)
        {
            w.Name = "Spare " + ++extra;
            catalogue.SecondaryWeapons.Add(w);
        }
        catalogue.Refresh();
        editor.Edit(catalogue);
        h.Step();
        string last = "Spare " + extra + " (©" + catalogue.Weapons[^1].Price + ")";
        // The last weapon has to start off screen, otherwise finding it after the scrolling would
        // prove nothing.
        Assert.Null(h.World.Gui.FindWidget(last));
        Assert.True(editor.MaxFirstWeapon > 0);

        // One notch down for each weapon is more than the list needs, so the equality below also
        // shows that firstWeapon stops at its limit.
        for (int i = 0; i < catalogue.Weapons.Count; i++)
        {
            h.Platform.Devices.PendingScroll = -1f;
            h.Step();
        }
        Assert.Equal(editor.MaxFirstWeapon, editor.firstWeapon);
        Assert.NotNull(h.World.Gui.FindWidget(last));
        // No block reaches into SAVE.
        var save = h.World.Gui.FindWidget(WeaponAttributesEditor.SaveLabel)!.Value;
        foreach (var w in h.World.Gui.Widgets)
            if (w.Kind == WidgetKind.TextField) Assert.True(w.ScreenRect.YMax <= save.Y + 0.01f);

        // A movement of 3 in one frame still goes back by just one weapon: the direction counts,
        // not the size.
        h.Platform.Devices.PendingScroll = 3f;
        h.Step();
        Assert.Equal(editor.MaxFirstWeapon - 1, editor.firstWeapon);
    }
}
