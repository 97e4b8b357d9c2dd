/*
 * Checks what Prefs does when its file cannot be written, and which temporary files AtomicFile
 * clears away. Both sides meet in one folder per test, created by the constructor and deleted by
 * Dispose. The last test covers how Prefs tells the stored types apart.
 */
using Holdout.Engine.Storage;

namespace Holdout.Engine.Tests.Storage;

/// <summary>Saving where nothing can be written, and what a killed save leaves behind.</summary>
public sealed class UnwritableStorageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "holdout-unwritable-" + Guid.NewGuid().ToString("N"));

    public UnwritableStorageTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_folder_where_the_preferences_file_goes_keeps_the_values_in_memory_with_the_reason_and_leaves_no_temp_file()
    {
        string path = Path.Combine(dir, "prefs.txt");
        // A folder occupying the file's own path makes the write fail without any change to
        // permissions.
        Directory.CreateDirectory(path);
        var prefs = new Prefs(path);

        prefs.SetInt("Coins", 900);
        prefs.Save();

        Assert.Equal(900, prefs.GetInt("Coins"));
        // Save does not throw here; the failure shows only in SaveError, while the value stays
        // readable in memory.
        Assert.NotNull(prefs.SaveError);
        // The second pattern also catches dot files with another ending. The blocking folder is
        // not listed, as GetFiles returns files only.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.TopDirectoryOnly).Concat(Directory.GetFiles(dir, ".*")));

        // Once the way is clear, the next change is written and the warning goes.
        Directory.Delete(path);
        prefs.SetInt("Coins", 901);
        prefs.Save();
        Assert.Null(prefs.SaveError);
        Assert.Equal(901, new Prefs(path).GetInt("Coins"));
    }

    [Fact]
    public void Temp_files_of_processes_that_no_longer_run_are_removed_and_others_kept()
    {
        // The number in the name is the writer's process ID, and this one is far above those in
        // normal use.
        string dead = Path.Combine(dir, ".prefs.txt.999999999.tmp");
        // Carries the ID of the running test process, so its writer is alive and might still need
        // it.
        string mine = Path.Combine(dir, $".weapons.xml.{Environment.ProcessId}.tmp");
        // Has the ending but no process ID, so it must not be taken for a leftover save.
        string unrelated = Path.Combine(dir, ".notes.tmp");
        string save = Path.Combine(dir, "prefs.txt");
        foreach (var f in new[] { dead, mine, unrelated, save })
            File.WriteAllText(f, "x");

        Assert.Equal(1, AtomicFile.CleanStaleTempFiles(dir));

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(mine));
        Assert.True(File.Exists(unrelated));
        Assert.True(File.Exists(save));
    }

    [Fact]
    public void Values_stored_under_a_key_as_text_are_told_apart_from_whole_numbers()
    {
        string path = Path.Combine(dir, "prefs.txt");
        File.WriteAllText(path, "holdout-prefs 1\ns\tCoins\tlots\ni\tXP\t5\nend\n");
        var prefs = new Prefs(path);

        // Coins has an entry of the text type and Missing has none; both answer false, so false
        // does not mean the key is absent.
        Assert.False(prefs.HoldsInt("Coins"));
        Assert.True(prefs.HoldsInt("XP"));
        Assert.False(prefs.HoldsInt("Missing"));
    }
}
