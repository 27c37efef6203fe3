/*
 * Pins the two kinds of storage in SaveManager: simple values kept by key in one file, and slots
 * named by SaveType with a file each. Saving a simple value also puts it in a cache, and the two
 * ways of reading differ in whether they look there. The tests write through the manager and use
 * OutsideStore on the same folder to inspect or change files without its knowledge. DataRun is
 * built but not started, so no initialisation step writes anything first.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Data;

public class SaveManagerTests
{
    private const string Simple = SaveManager.SIMPLE_FILE_NAME;

    [Fact]
    public void The_with_default_read_goes_to_the_file_while_the_out_read_answers_from_the_cache()
    {
        using var folder = new TempFolder();
        using var run = new DataRun(folder.Path);
        var outside = folder.OutsideStore();

        run.Save.SaveSimple("Solitaire_Gaming", true);
        // The value is on disk as soon as SaveSimple returns, with no separate flush.
        Assert.True(outside.Load<bool>("Solitaire_Gaming", Simple));

        // The file changes behind the manager's back: only the with-default read sees it.
        outside.Save("Solitaire_Gaming", false, Simple);
        Assert.False(run.Save.LoadSimple("Solitaire_Gaming", true));
        // The cache still says true although the file says false, so the read just above did not
        // refresh the cache with what it found.
        Assert.True(run.Save.LoadSimple("Solitaire_Gaming", out bool cached));
        Assert.True(cached);
    }

    [Fact]
    public void The_out_read_of_a_key_only_in_the_file_reads_the_file_each_time_and_never_fills_the_cache()
    {
        using var folder = new TempFolder();
        var outside = folder.OutsideStore();
        // Written before the manager exists, so the key is in the file but was never put in the
        // cache.
        outside.Save("CaldrinSkyDegree", 12.5f, Simple);
        using var run = new DataRun(folder.Path);

        Assert.True(run.Save.LoadSimple("CaldrinSkyDegree", out float first));
        Assert.Equal(12.5f, first);
        outside.Save("CaldrinSkyDegree", 40f, Simple);
        Assert.True(run.Save.LoadSimple("CaldrinSkyDegree", out float second));
        // Had the first read cached its 12.5, this would give 12.5 again instead of 40.
        Assert.Equal(40f, second);
    }

    [Fact]
    public void A_flag_written_true_then_false_is_false_in_the_file_and_in_the_cache()
    {
        using var folder = new TempFolder();
        using var run = new DataRun(folder.Path);
        run.Save.SaveSimple("Solitaire_Gaming", true);
        run.Save.SaveSimple("Solitaire_Gaming", false);

        Assert.False(folder.OutsideStore().Load<bool>("Solitaire_Gaming", Simple));
        // The second save has to replace the cached true as well as the stored one, because this
        // read answers from the cache.
        Assert.True(run.Save.LoadSimple("Solitaire_Gaming", out bool cached));
        Assert.False(cached);
        Assert.False(run.Save.LoadSimple<bool>("Solitaire_Gaming"));
    }

    [Fact]
    public void A_fresh_installation_reads_every_key_as_absent_and_every_slot_as_missing_without_writing_a_file()
    {
        using var folder = new TempFolder();
        using var run = new DataRun(folder.Path);
        var save = run.Save;

        // Checks both read forms for one absent key. The with-default form returns the fallback,
        // while the out form returns false and default(T): CaldrinSpRemainTime gives 300 from the
        // first and 0 from the second.
        void absent<T>(string key, T fallback)
        {
            Assert.Equal(fallback, save.LoadSimple(key, fallback));
            Assert.False(save.LoadSimple(key, out T zero));
            Assert.Equal(default(T), zero);
        }

        absent("Lang", Lang.Ja);
        absent("init_1", false);
        absent("Config_IsAutoCompletion", true);
        absent("Config_IsRewardInterstitialShow", false);
        absent("First_Message", false);
        absent("Review_Request", false);
        var now = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        absent("Last_Login", now);
        absent("Solitaire_Gaming", false);
        absent("LastGameKey", false);
        absent("CaldrinSkyDegree", 0f);
        absent("CaldrinSpRemainTime", 300f);
        absent("bgm_volume", 0.75f);
        absent("se_volume", 0.5f);
        absent("backend_account", "");
        // Without a fallback or an out result there is no way to report absence, so this overload
        // throws.
        Assert.Throws<KeyNotFoundException>(() => save.LoadSimple<bool>("init_1"));

        // Looping over the enum means that a newly added slot is covered without changing the
        // test.
        foreach (var slot in Enum.GetValues<SaveType>())
        {
            Assert.False(save.Load(slot, out string? value));
            Assert.Null(value);
        }
        Assert.False(save.Load(SaveType.User, out User user));
        Assert.Equal(default, user);
        // Checked last, so it covers all the reads above: looking for a key or a slot must not
        // create its file.
        Assert.Empty(folder.FileNames());
    }

    [Fact]
    public void Values_and_slots_read_back_with_their_types_after_a_restart()
    {
        using var folder = new TempFolder();
        var login = new DateTime(2025, 1, 31, 23, 59, 58, DateTimeKind.Utc);
        var record = new User { cardId = 2, bgId = 3, soul = 1234, streakCount = 7, streakCard = -1 };
        // The first run ends before the second begins, so the values below can only come from disk
        // and not from a cache.
        using (var first = new DataRun(folder.Path))
        {
            first.Save.SaveSimple("Lang", Lang.Ja);
            first.Save.SaveSimple("Last_Login", login);
            first.Save.SaveSimple("bgm_volume", 1.25f);
            first.Save.SaveSimple("backend_account", "acc-42");
            first.Save.SaveSimple("Review_Request", true);
            first.Save.Save(SaveType.User, record);
        }

        using var second = new DataRun(folder.Path);
        Assert.Equal(Lang.Ja, second.Save.LoadSimple("Lang", Lang.En));
        var loaded = second.Save.LoadSimple("Last_Login", DateTime.MinValue);
        Assert.Equal(login, loaded);
        // DateTime equality compares ticks and ignores Kind, so the Kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, loaded.Kind);
        Assert.Equal(1.25f, second.Save.LoadSimple("bgm_volume", 0.75f));
        Assert.Equal("acc-42", second.Save.LoadSimple("backend_account", ""));
        Assert.True(second.Save.LoadSimple("Review_Request", false));
        Assert.True(second.Save.Load(SaveType.User, out User user));
        Assert.Equal(record, user);
        Assert.Contains("User" + Engine.Storage.KeyValueStore.FileExtension, folder.FileNames());
    }

    [Fact]
    public void A_slot_holding_another_type_reads_as_missing_and_its_file_is_kept_aside_before_it_is_overwritten()
    {
        using var folder = new TempFolder();
        // A plain string sits where a user record is expected: the file is readable but its value
        // has the wrong type.
        folder.OutsideStore().Save("", "not a record", "User");
        var original = File.ReadAllBytes(folder.StoreFile("User"));
        using var log = Log.Capture();
        using var run = new DataRun(folder.Path);

        // The mismatch is reported as a missing slot with a warning and does not throw, so the
        // caller carries on as on a first run.
        Assert.False(run.Save.Load(SaveType.User, out User user));
        Assert.Equal(default, user);
        Assert.NotEmpty(log.Messages(LogLevel.Warning));
        // Only a write of the slot would destroy the value, so only then is the copy made.
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains(".unreadable-", StringComparison.Ordinal));

        run.Save.Save(SaveType.User, User.createDefault(1, 1));
        var kept = Assert.Single(folder.FileNames(), n => n.StartsWith("User.kv.json.unreadable-", StringComparison.Ordinal));
        // The copy must match the bytes taken before the manager touched the folder, which shows
        // it was made before the overwrite.
        Assert.Equal(original, File.ReadAllBytes(folder.File(kept)));
        // The slot now holds a proper record, so this second save has nothing to preserve and the
        // count of kept copies stays at one.
        run.Save.Save(SaveType.User, User.createDefault(2, 2));
        Assert.Single(folder.FileNames(), n => n.StartsWith("User.kv.json.unreadable-", StringComparison.Ordinal));
    }
}
