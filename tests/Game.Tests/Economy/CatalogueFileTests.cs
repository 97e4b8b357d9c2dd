/*
 * Pins the XML form of the weapon catalogue and how it is loaded from and saved to the data
 * folder. One hand-written document serves as the writer's expected output, as the reader's input
 * and as the base for damaged variants. Load with true parses the text it is given, while Load
 * with false works on the saved file and falls back to the built-in catalogue. Tests that touch
 * the disk first create a HeadlessWorld, because the static FilePath lies in that world's data
 * folder.
 */
using System.Text;
using Holdout.Engine.Platform;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Economy;

public sealed class CatalogueFileTests
{
    /// <summary>
    /// Compared character by character, including indentation, line breaks and the final newline.
    /// Other tests damage it with Replace, which does nothing when its text is not found, so a
    /// change in the layout here must be carried over to those calls.
    /// </summary>
    private const string OneWeaponDocument =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
        "<Weapons>\n" +
        "  <PrimaryWeapons>\n" +
        "    <Weapon>\n" +
        "      <Name>Tester &amp; Co</Name>\n" +
        "      <WeaponArrayIndex>8</WeaponArrayIndex>\n" +
        "      <IsOwned>true</IsOwned>\n" +
        "      <Price>100</Price>\n" +
        "      <Force>3</Force>\n" +
        "      <Texture>0</Texture>\n" +
        "      <BaseAmmoPrice>1.5</BaseAmmoPrice>\n" +
        "      <Damage CurrentLevel=\"1\">\n" +
        "        <Level Value=\"10\" Price=\"0\" />\n" +
        "        <Level Value=\"20\" Price=\"100.5\" />\n" +
        "      </Damage>\n" +
        "      <ClipSize CurrentLevel=\"0\">\n" +
        "        <Level Value=\"6\" Price=\"0\" />\n" +
        "        <Level Value=\"12\" Price=\"100.5\" />\n" +
        "      </ClipSize>\n" +
        "      <Range CurrentLevel=\"0\">\n" +
        "        <Level Value=\"0.1\" Price=\"0\" />\n" +
        "        <Level Value=\"100\" Price=\"100.5\" />\n" +
        "      </Range>\n" +
        "    </Weapon>\n" +
        "  </PrimaryWeapons>\n" +
        "  <SecondaryWeapons />\n" +
        "</Weapons>\n";

    [Fact]
    public void Writer_emits_the_documented_layout_and_no_derived_values()
    {
        var w = TestCatalogue.Weapon("Tester & Co", 8, owned: true, price: 100, levels: 2, damageLevel: 1, ammoPrice: 1.5f);
        // A tenth has no exact float form, so this checks that the writer prints 0.1 rather than a
        // longer approximation.
        w.RangeUpgradeInfo.RangeUpgrades[0].Value = 0.1f;
        var c = TestCatalogue.Of(new[] { w }, Array.Empty<WeaponAttribute>());
        Assert.Equal(OneWeaponDocument, TestCatalogue.Text(c));
    }

    [Fact]
    public void Reading_the_layout_gives_back_every_stored_value()
    {
        var c = WeaponAttributes.Load(true, OneWeaponDocument);
        var w = Assert.Single(c.PrimaryWeapons);
        Assert.Empty(c.SecondaryWeapons);
        Assert.Equal(("Tester & Co", 8, true, 100, 3, 0, 1.5f), (w.Name, w.WeaponArrayIndex, w.IsOwned, w.Price, w.Force, w.Texture, w.BaseAmmoPrice));
        // Current values are looked up by level: damage stands at level 1 and gives 20, while clip
        // size and range stand at level 0 and give 6 and 0.1.
        Assert.Equal((1, 20f, 0, 6f, 0, 0.1f), (w.DamageLevel, w.Damage, w.ClipSizeLevel, w.ClipSize, w.RangeLevel, w.Range));
        // The upgrade price belongs to the next level: from level 0 it is the price in the table's
        // second row.
        Assert.Equal(100.5f, w.ClipSizeUpgradePrice);
        // The combined list holds the same object as the tab, so a change made through one shows
        // in the other.
        Assert.Same(w, Assert.Single(c.Weapons));
        Assert.Equal(OneWeaponDocument, TestCatalogue.Text(c));
    }

    [Fact]
    public void The_built_in_catalogue_round_trips_through_the_writer_unchanged()
    {
        string initial = WeaponAttributes.InitialText();
        Assert.Equal(initial, TestCatalogue.Text(WeaponAttributes.Load(true, initial)));
    }

    [Fact]
    public void First_load_copies_the_resource_byte_for_byte_and_does_not_rewrite_it()
    {
        using var h = new HeadlessWorld();
        var c = WeaponAttributes.Load(false, "");
        var bytes = File.ReadAllBytes(WeaponAttributes.FilePath);
        // GetBytes adds no byte order mark, so a file that began with one would fail here.
        Assert.Equal(Encoding.UTF8.GetBytes(WeaponAttributes.InitialText()), bytes);
        Assert.Equal(c.PrimaryWeapons.Count + c.SecondaryWeapons.Count, c.Weapons.Count);
    }

    [Fact]
    public void Saving_replaces_the_file_and_leaves_no_temporary_file_behind()
    {
        using var h = new HeadlessWorld();
        var c = WeaponAttributes.Load(false, "");
        // Entry 1 starts out unowned and at level 0, so both changes can be told apart from the
        // built-in values when they are read back.
        c.PrimaryWeapons[1].IsOwned = true;
        c.PrimaryWeapons[1].Upgrade(UpgradeType.Range);
        Assert.True(c.Save());
        // The world's preferences file may lie in the same folder and is left out; anything else
        // beside the catalogue, such as a leftover temporary file, breaks the comparison.
        Assert.Equal(new[] { WeaponAttributes.FileName }, Directory.GetFiles(h.DataDir).Select(Path.GetFileName).Where(n => n != "prefs.txt"));
        var back = WeaponAttributes.Load(true, File.ReadAllText(WeaponAttributes.FilePath));
        Assert.True(back.PrimaryWeapons[1].IsOwned);
        Assert.Equal(1, back.PrimaryWeapons[1].RangeLevel);
    }

    /// <summary>
    /// Pairs a fault's name with file contents that must be refused as a whole. The oversized case
    /// is well-formed and exceeds the limit only through its tags, 9 + 10 characters on top of a
    /// filling that already equals the limit. In the entity expansion case the name would grow to
    /// just 8 * 10 = 80 letters, so it is small and must still be refused.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "not XML", "this is not a catalogue" },
        { "truncated", OneWeaponDocument[..(OneWeaponDocument.Length / 2)] },
        { "wrong root", "<?xml version=\"1.0\"?><Catalogue><PrimaryWeapons /></Catalogue>" },
        { "empty table", OneWeaponDocument.Replace("<Level Value=\"6\" Price=\"0\" />", "").Replace("<Level Value=\"12\" Price=\"100.5\" />", "") },
        { "missing table", OneWeaponDocument.Replace("<Range CurrentLevel=\"0\">", "<Reach>").Replace("</Range>", "</Reach>") },
        { "bad number", OneWeaponDocument.Replace("<Price>100</Price>", "<Price>lots</Price>") },
        { "bad level", OneWeaponDocument.Replace("CurrentLevel=\"1\"", "CurrentLevel=\"one\"") },
        { "entity expansion", "<?xml version=\"1.0\"?><!DOCTYPE Weapons [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><Weapons><PrimaryWeapons><Weapon><Name>&b;</Name></Weapon></PrimaryWeapons></Weapons>" },
        { "external entity", "<?xml version=\"1.0\"?><!DOCTYPE Weapons [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><Weapons><PrimaryWeapons><Weapon><Name>&x;</Name></Weapon></PrimaryWeapons></Weapons>" },
        { "oversized", "<Weapons>" + new string(' ', (int)FileTools.DefaultMaxBytes) + "</Weapons>" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_saved_file_is_set_aside_and_the_built_in_catalogue_is_used(string fault, string contents)
    {
        using var h = new HeadlessWorld();
        File.WriteAllText(WeaponAttributes.FilePath, contents);
        var c = WeaponAttributes.Load(false, "");
        // Exactly one copy is set aside, and the next check shows that it still holds the player's
        // original text.
        var aside = Assert.Single(Directory.GetFiles(h.DataDir, WeaponAttributes.FileName + ".corrupt-*"));
        Assert.True(contents == File.ReadAllText(aside), fault);
        string initial = WeaponAttributes.InitialText();
        Assert.Equal(initial, TestCatalogue.Text(c));
        // The built-in text also takes the damaged file's place on disk, so the next start finds a
        // usable file.
        Assert.Equal(initial, File.ReadAllText(WeaponAttributes.FilePath));
    }

    [Fact]
    public void A_data_folder_that_cannot_take_the_file_still_yields_the_built_in_catalogue()
    {
        using var h = new HeadlessWorld();
        // A folder with the file's name can be neither read nor replaced as a file, so loading
        // must do without the disk and Save must report false instead of throwing.
        Directory.CreateDirectory(WeaponAttributes.FilePath);
        var c = WeaponAttributes.Load(false, "");
        Assert.Equal(WeaponAttributes.InitialText(), TestCatalogue.Text(c));
        Assert.False(c.Save());
    }

    [Fact]
    public void Reader_tolerates_unknown_elements_and_missing_plain_values()
    {
        // An absent plain value falls back to 0 or false and an absent CurrentLevel to level 0.
        // This leniency covers only what is missing: a value that is present but unreadable, or a
        // missing table, makes the file unusable, as the cases above show.
        string doc = OneWeaponDocument
            .Replace("<Force>3</Force>", "<Colour>red</Colour>")
            .Replace("<IsOwned>true</IsOwned>", "")
            .Replace("<Damage CurrentLevel=\"1\">", "<Damage>");
        var w = Assert.Single(WeaponAttributes.Load(true, doc).PrimaryWeapons);
        Assert.Equal((0, false, 0, 100), (w.Force, w.IsOwned, w.DamageLevel, w.Price));
    }
}
