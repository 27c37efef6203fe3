/*
 * Checks PreferencesStore, which keeps string, int and float values by key in a single file.
 * Setters write at once, so a new store on the same folder sees a value without any call to Save;
 * Save matters only after a write has failed. Reads never throw here for a missing or mistyped key
 * but give the default. The failure tests use the same BeforeCommit hook and Problem event as
 * those for KeyValueStore.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;
using Xunit;

namespace Tarnwick.Engine.Tests.Storage;

public class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_are_written_at_once_and_read_back_by_a_new_store()
    {
        var prefs = new PreferencesStore(folder.Path);
        prefs.SetString("STATISTICS_ONE_DECK_RULE", "12/3/4/5/0/0/0");
        prefs.SetString("CurrentBackGround", "bg_01");
        prefs.SetInt("FirstPlay", 1);
        prefs.SetFloat("f", 0.1f);
        // Sets the key a second time; the later value must win.
        prefs.SetString("CurrentBackGround", "bg_02");

        var reopened = new PreferencesStore(folder.Path);
        Assert.Equal("12/3/4/5/0/0/0", reopened.GetString("STATISTICS_ONE_DECK_RULE"));
        Assert.Equal("bg_02", reopened.GetString("CurrentBackGround", "x"));
        Assert.Equal(1, reopened.GetInt("FirstPlay"));
        Assert.Equal(0.1f, reopened.GetFloat("f"));
        Assert.True(reopened.HasKey("FirstPlay"));
        Assert.Equal(new[] { PreferencesStore.FileName }, folder.FileNames());
    }

    [Fact]
    public void Missing_and_mistyped_keys_give_the_default()
    {
        var prefs = new PreferencesStore(folder.Path);
        // With no default passed, a missing string reads as empty and a missing int as 0.
        Assert.Equal("", prefs.GetString("none"));
        Assert.Equal("d", prefs.GetString("none", "d"));
        Assert.Equal(0, prefs.GetInt("none"));
        Assert.Equal(2.5f, prefs.GetFloat("none", 2.5f));
        Assert.False(prefs.HasKey("none"));
        // Reading alone must not create the file.
        Assert.False(File.Exists(folder.File(PreferencesStore.FileName)));

        prefs.SetString("s", "text");
        prefs.SetInt("i", 3);
        using var log = Log.Capture();
        Assert.Equal(-1, prefs.GetInt("s", -1));
        // The stored int 3 is not widened to 3f; a value of another type counts as no value.
        Assert.Equal(-1f, prefs.GetFloat("i", -1f));
        Assert.Equal("d", prefs.GetString("i", "d"));
        // One warning for each mistyped read. The reads of missing keys came before the capture
        // and are not counted.
        Assert.Equal(3, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_deleted_key_stays_deleted()
    {
        var prefs = new PreferencesStore(folder.Path);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.DeleteKey("a");
        // Deleting a key that was never set must pass quietly.
        prefs.DeleteKey("never there");

        var reopened = new PreferencesStore(folder.Path);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    [Fact]
    public void Two_stores_on_one_folder_do_not_undo_each_other()
    {
        var first = new PreferencesStore(folder.Path);
        var second = new PreferencesStore(folder.Path);
        first.SetInt("x", 1);
        second.SetInt("y", 2);
        // The first store last wrote before "y" existed. It must take in the file's current
        // content before writing "z", or "y" would be lost.
        first.SetInt("z", 3);

        var reopened = new PreferencesStore(folder.Path);
        Assert.Equal((1, 2, 3), (reopened.GetInt("x"), reopened.GetInt("y"), reopened.GetInt("z")));
    }

    [Fact]
    public void A_damaged_preferences_file_is_moved_aside_and_a_later_set_writes_a_fresh_one()
    {
        var path = folder.File(PreferencesStore.FileName);
        // Cut off after the colon, so the key is there but the document does not parse.
        File.WriteAllText(path, "{\"version\":1,\"entries\":{\"CurrentBackGround\":");
        var prefs = new PreferencesStore(folder.Path);

        using (var log = Log.Capture())
        {
            // The read finds the damage, moves the file aside and falls back to the default, so
            // the folder is checked only afterwards.
            Assert.Equal("default", prefs.GetString("CurrentBackGround", "default"));
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains(PreferencesStore.FileName));
        }
        var aside = Assert.Single(folder.FileNames());
        Assert.StartsWith(PreferencesStore.FileName + ".damaged-", aside);

        prefs.SetString("CurrentBackGround", "bg_01");
        Assert.Equal("bg_01", new PreferencesStore(folder.Path).GetString("CurrentBackGround"));
        // The later set writes a new file and must leave the damaged bytes as they were.
        Assert.Equal("{\"version\":1,\"entries\":{\"CurrentBackGround\":", File.ReadAllText(folder.File(aside)));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_the_change_until_save_succeeds()
    {
        var prefs = new PreferencesStore(folder.Path);
        prefs.SetInt("n", 1);
        // Set after the first value is on disk. It makes each later write fail until it is
        // cleared.
        prefs.BeforeCommit = _ => throw new IOException("disk full");
        var problems = new List<StoreProblem>();
        prefs.Problem += problems.Add;

        // The setter does not throw when the write fails; the failure shows in Problem and
        // HasUnsavedChanges, and the new value stays readable in this store.
        prefs.SetInt("n", 2);
        Assert.Equal(2, prefs.GetInt("n"));
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Equal("disk full", Assert.Single(problems).Reason);
        // A new store reads the disk, where the old 1 is still in place.
        Assert.Equal(1, new PreferencesStore(folder.Path).GetInt("n"));

        prefs.BeforeCommit = null;
        // Writes the held change without setting it again, so the 2 reaches the disk here.
        Assert.True(prefs.Save());
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(2, new PreferencesStore(folder.Path).GetInt("n"));
        // Neither the failed write nor the retry may leave a temporary file.
        Assert.Equal(new[] { PreferencesStore.FileName }, folder.FileNames());
    }

    [Fact]
    public void A_key_value_file_of_the_same_name_does_not_touch_the_preferences()
    {
        var prefs = new PreferencesStore(folder.Path);
        prefs.SetString("k", "pref");
        // KeyValueStore adds .kv.json to the name, so these become preferences.kv.json and
        // preferences.json.kv.json, even where the name already ends in .json.
        new KeyValueStore(folder.Path).Save("k", "kv", "preferences");
        new KeyValueStore(folder.Path).Save("k", "kv", "preferences.json");

        Assert.Equal("pref", new PreferencesStore(folder.Path).GetString("k"));
        Assert.Equal("kv", new KeyValueStore(folder.Path).Load<string>("k", "preferences"));
    }
}
