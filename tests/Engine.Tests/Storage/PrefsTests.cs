/*
 * Checks that Prefs carries typed values through a save and reload of a text file, and that
 * damaged files or interrupted writes do not spoil it. xUnit makes a new instance for each test
 * case, so each works in its own temporary folder, which Dispose deletes with its contents.
 * Opening a second Prefs on the same path plays the part of a restart, since it can know only what
 * reached the disk.
 */
using Holdout.Engine.Storage;

namespace Holdout.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "holdout-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "prefs.txt");

    public PrefsTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Values_of_each_type_survive_a_save_and_reload_including_awkward_text()
    {
        var p = new Prefs(FilePath);
        p.SetInt("Coins", 5000);
        p.SetFloat("Sensitivity", 3.5f);
        // Tabs separate fields and newlines separate entries in the file, so text holding them
        // must be escaped to come back whole.
        p.SetString("PlayerName", "Tab\tNew\nLine\\ <b>x</b>");
        p.Save();
        var q = new Prefs(FilePath);
        Assert.Equal(5000, q.GetInt("Coins"));
        Assert.Equal(3.5f, q.GetFloat("Sensitivity"));
        Assert.Equal("Tab\tNew\nLine\\ <b>x</b>", q.GetString("PlayerName"));
        Assert.True(q.HasKey("Coins"));
        q.DeleteKey("Coins");
        Assert.False(q.HasKey("Coins"));
        Assert.Equal(7, q.GetInt("Coins", 7));
    }

    [Fact]
    public void A_key_of_another_type_reads_as_the_default()
    {
        var p = new Prefs(FilePath);
        p.SetString("Coins", "lots");
        // The entry exists but holds text, so a numeric read gives the default of 0 and neither
        // parses nor throws.
        Assert.Equal(0, p.GetInt("Coins"));
        Assert.Equal(0f, p.GetFloat("Coins"));
    }

    /// <summary>
    /// The cases are a missing header, a missing end line, a number that does not parse and an
    /// unknown type letter. The second holds a readable value of 12, yet it is dropped too, because
    /// without the end line the file counts as cut off.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("holdout-prefs 1\ni\tCoins\t12")]
    [InlineData("holdout-prefs 1\ni\tCoins\tnot-a-number\nend\n")]
    [InlineData("holdout-prefs 1\nx\tCoins\t1\nend\n")]
    public void A_corrupt_or_truncated_file_is_set_aside_and_defaults_apply(string content)
    {
        File.WriteAllText(FilePath, content);
        var p = new Prefs(FilePath);
        Assert.False(p.HasKey("Coins"));
        Assert.False(File.Exists(FilePath));
        // The damaged file is renamed before anything is saved, so the save below cannot overwrite
        // it.
        Assert.Single(Directory.GetFiles(dir, "prefs.txt.corrupt-*"));
        p.SetInt("Coins", 1);
        p.Save();
        Assert.Equal(1, new Prefs(FilePath).GetInt("Coins"));
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var p = new Prefs(FilePath);
        for (int i = 0; i < 50; i++)
        {
            p.SetInt("Key" + i, i);
            p.Save();
            var text = File.ReadAllText(FilePath);
            Assert.EndsWith("end\n", text);
        }
        // Counts files of any name, so a single leftover from the 50 saves would fail the test.
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public void A_writer_killed_mid_save_leaves_the_previous_file_intact()
    {
        var p = new Prefs(FilePath);
        p.SetInt("Coins", 100);
        p.Save();
        // What a kill during the write leaves: a half-written temporary file next to the real one.
        File.WriteAllText(Path.Combine(dir, ".prefs.txt.999.tmp"), "holdout-prefs 1\ni\tCoi");
        // Loading reads only the real file, so the torn neighbour has no effect on the value.
        var q = new Prefs(FilePath);
        Assert.Equal(100, q.GetInt("Coins"));
    }
}
