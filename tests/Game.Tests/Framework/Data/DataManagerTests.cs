/*
 * Exercises DataManager against real save files: language choice, the user record, constellations,
 * the game in progress and simple values. Each test points a DataRun at its own TempFolder, and
 * Start initialises the master manager before the data manager. OutsideStore opens a second store
 * on the same folder, so its reads show what is on disk and not what the manager holds in memory.
 * A restart is played by disposing one DataRun and starting another on the same folder.
 */
using R3;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Data;

public class DataManagerTests
{
    private const string Simple = SaveManager.SIMPLE_FILE_NAME;

    [Fact]
    public void First_run_on_a_Japanese_device_stores_Ja_and_the_default_record_and_no_constellation_file()
    {
        // The folder is declared first so that it is disposed last, after the host and the
        // language override.
        using var folder = new TempFolder();
        using var _ = FrameworkKit.DeviceLanguage(SystemLanguage.Japanese);
        using var run = new DataRun(folder.Path);
        var announced = new List<Lang>();
        // Start is not chained to the constructor here, because the language is announced during
        // initialisation and a later subscriber would miss it.
        run.Data.OnChangeLang.Subscribe(announced.Add);

        run.Start();

        Assert.Equal([Lang.Ja], announced);
        Assert.Equal(Lang.Ja, run.Master.GetLang());
        var outside = folder.OutsideStore();
        Assert.Equal(Lang.Ja, outside.Load<Lang>("Lang", Simple));
        // The expected record sets only the two ids, so this also pins that a default user has
        // nothing else filled in.
        Assert.Equal(new User { cardId = 1, bgId = 1 }, outside.Load<User>("", "User"));
        Assert.Equal(User.createDefault(1, 1), run.Data.GetUser());
        Assert.Empty(run.Data.GetConstellationAll());
        Assert.False(outside.FileExists("Constellation"));
        // FileNames sorts ordinally, so this exact list is stable, and it also rules out any
        // further file.
        Assert.Equal(["Simple-KeyValue.kv.json", "User.kv.json"], folder.FileNames());
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Other)]
    public void First_run_on_any_other_device_language_is_English(SystemLanguage device)
    {
        using var folder = new TempFolder();
        // The override must be in place before Start, which reads the device language when none is
        // stored.
        using var _ = FrameworkKit.DeviceLanguage(device);
        using var run = new DataRun(folder.Path).Start();

        Assert.Equal(Lang.En, run.Master.GetLang());
        Assert.Equal(Lang.En, folder.OutsideStore().Load<Lang>("Lang", Simple));
    }

    [Fact]
    public void A_second_run_loads_the_stored_state_and_rewrites_only_the_language()
    {
        using var folder = new TempFolder();
        using var _ = FrameworkKit.DeviceLanguage(SystemLanguage.Japanese);
        // The block disposes the first run before the bytes are read and the second run opens the
        // same folder.
        using (var first = new DataRun(folder.Path).Start())
        {
            var user = first.Data.GetUser();
            user.soul = 500;
            user.hintCard = 3;
            // GetUser hands out a copy, so the edits above reach the manager and the file only
            // through this call.
            first.Data.SaveUser(user);
        }
        // Every write carries a fresh revision, so equal bytes mean the file was not written again.
        var userBytes = File.ReadAllBytes(folder.StoreFile("User"));
        var simpleBytes = File.ReadAllBytes(folder.StoreFile("Simple-KeyValue"));

        using var second = new DataRun(folder.Path).Start();

        Assert.Equal(500, second.Data.GetUser().soul);
        Assert.Equal(3, second.Data.GetUser().hintCard);
        Assert.Equal(userBytes, File.ReadAllBytes(folder.StoreFile("User")));
        // The language is saved on every start even when it is unchanged: the value is still Ja,
        // but the new revision alters the bytes.
        Assert.NotEqual(simpleBytes, File.ReadAllBytes(folder.StoreFile("Simple-KeyValue")));
        Assert.Equal(Lang.Ja, folder.OutsideStore().Load<Lang>("Lang", Simple));
        Assert.False(folder.OutsideStore().FileExists("Constellation"));
    }

    [Fact]
    public void A_stored_English_wins_over_a_Japanese_device()
    {
        using var folder = new TempFolder();
        // Stored before the manager exists, so start-up finds a language and does not ask the
        // device.
        folder.OutsideStore().Save("Lang", Lang.En, Simple);
        using var _ = FrameworkKit.DeviceLanguage(SystemLanguage.Japanese);
        using var run = new DataRun(folder.Path).Start();

        Assert.Equal(Lang.En, run.Master.GetLang());
        Assert.Equal(Lang.En, folder.OutsideStore().Load<Lang>("Lang", Simple));
    }

    [Fact]
    public void A_changed_copy_of_the_record_changes_nothing_until_it_is_saved()
    {
        using var folder = new TempFolder();
        using var run = new DataRun(folder.Path).Start();

        var copy = run.Data.GetUser();
        copy.undoCard = 9;
        // Memory and file are checked separately: both still give 0 after the copy was set to 9,
        // and both give 9 once it is saved.
        Assert.Equal(0, run.Data.GetUser().undoCard);
        Assert.Equal(0, folder.OutsideStore().Load<User>("", "User").undoCard);

        run.Data.SaveUser(copy);
        Assert.Equal(9, run.Data.GetUser().undoCard);
        Assert.Equal(9, folder.OutsideStore().Load<User>("", "User").undoCard);
    }

    [Fact]
    public void Registered_constellations_keep_their_order_across_a_restart()
    {
        using var folder = new TempFolder();
        using (var first = new DataRun(folder.Path).Start())
        {
            // The ids are deliberately out of alphabetical order. Sorting would give aries, lyra,
            // orion, so the sequence below can only come from the order of registration.
            foreach (var id in new[] { "orion", "aries", "lyra" }) first.Data.RegistConstellation(id);
            Assert.Equal(["orion", "aries", "lyra"], first.Data.GetConstellationAll().Select(c => c.id));
        }

        using var second = new DataRun(folder.Path).Start();
        Assert.Equal(["orion", "aries", "lyra"], second.Data.GetConstellationAll().Select(c => c.id));
        // The keys are compared as a sequence, so the map has to keep registration order as well,
        // not just the list.
        Assert.Equal(["orion", "aries", "lyra"], second.Data.ConstellationMap!.Keys);
        Assert.True(second.Data.ExistsConstellation("aries"));
        Assert.False(second.Data.ExistsConstellation("draco"));
        Assert.Equal("lyra", second.Data.GetConstellation("lyra")!.id);
        // An id that is not owned gives null here and does not throw.
        Assert.Null(second.Data.GetConstellation("draco"));
    }

    [Fact]
    public void Registering_an_owned_constellation_again_is_an_error_and_changes_nothing()
    {
        using var folder = new TempFolder();
        using var run = new DataRun(folder.Path).Start();
        run.Data.RegistConstellation("orion");
        run.Data.RegistConstellation("aries");
        var bytes = File.ReadAllBytes(folder.StoreFile("Constellation"));
        // Opened after the two valid registrations, so only the repeated one can supply the error.
        using var log = Log.Capture();

        run.Data.RegistConstellation("orion");

        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("[id=orion]", StringComparison.Ordinal));
        Assert.Equal(["orion", "aries"], run.Data.GetConstellationAll().Select(c => c.id));
        // Equal bytes prove that the rejected call did not write the file at all, not even with
        // the same contents.
        Assert.Equal(bytes, File.ReadAllBytes(folder.StoreFile("Constellation")));
    }

    [Fact]
    public void The_game_in_progress_reads_as_an_empty_object_until_one_is_saved()
    {
        using var folder = new TempFolder();
        using (var first = new DataRun(folder.Path).Start())
        {
            // Before the first save the result is the text of an empty JSON object, so a caller
            // can parse it without a null check.
            Assert.Equal("{}", first.Data.LoadGameData());
            first.Data.SaveGameData("{\"undo\":[1,2,3]}");
            Assert.Equal("{\"undo\":[1,2,3]}", first.Data.LoadGameData());
        }

        using var second = new DataRun(folder.Path).Start();
        Assert.Equal("{\"undo\":[1,2,3]}", second.Data.LoadGameData());
    }

    [Fact]
    public void A_damaged_user_slot_starts_with_the_default_record_and_keeps_the_damaged_file_aside()
    {
        using var folder = new TempFolder();
        // The JSON breaks off inside the record, right after the digits 12, with none of its
        // braces closed, so it cannot be parsed.
        var damaged = "{\"version\":1,\"entries\":{\"\":{\"type\":\"json\",\"value\":{\"soul\":12"u8.ToArray();
        File.WriteAllBytes(folder.StoreFile("User"), damaged);
        using var log = Log.Capture();

        using var run = new DataRun(folder.Path).Start();

        Assert.Equal(User.createDefault(1, 1), run.Data.GetUser());
        Assert.Equal(User.createDefault(1, 1), folder.OutsideStore().Load<User>("", "User"));
        // One copy is expected, named after the slot file plus a suffix that varies. Its bytes
        // must equal the damaged input, so the default record is written without losing the old
        // contents.
        var aside = Assert.Single(folder.FileNames(), n => n.StartsWith("User.kv.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(aside)));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("'User' is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void The_simple_store_forwards_reach_the_same_file()
    {
        using var folder = new TempFolder();
        using var run = new DataRun(folder.Path).Start();

        run.Data.SaveSimple("First_Message", true);
        Assert.True(run.Data.LoadSimple("First_Message", false));
        Assert.True(folder.OutsideStore().Load<bool>("First_Message", Simple));
        // This key was never saved, so the fallback comes back.
        Assert.Equal(0.5f, run.Data.LoadSimple("se_volume", 0.5f));
    }
}
