/*
 * Boots the whole game on save folders that were damaged, blocked or edited beforehand, then
 * checks what the screen shows and what is left on disk. Most tests take one path: PlayAndQuit or
 * a direct write prepares the folder, a new GameTestHost boots on it and quits, and a fresh
 * KeyValueStore or plain file calls read the result back. The running game is reached through
 * static instances such as Instances, DialogManager and MasterManager, so those checks stand while
 * a host is alive. The clock and the data folder variable are shared by the process, so tests that
 * change them put the old value back in a finally block.
 */
using System.Runtime.Versioning;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Model.Enum;
using Tarnwick.Tests.Shared;

namespace Tarnwick.Game.Tests.Framework.Data;

/// <summary>
/// The whole app booted on save folders as a player's machine leaves them: unwritable, with folders and
/// FIFOs in files' places, a damaged simple store beside a good saved game, hand-edited values. Every boot
/// reaches the table; nothing the player had is lost; the player is told once when progress cannot be saved.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class SaveSafetyTests
{
    /// <summary>
    /// The store's name on disk. KeyValueStore calls take the bare name and add the extension
    /// themselves, while File and Directory calls need this full form.
    /// </summary>
    private const string Simple = SaveManager.SIMPLE_FILE_NAME + KeyValueStore.FileExtension;
    private const string GameDataFile = "GameData" + KeyValueStore.FileExtension;

    /// <summary>
    /// Dialogs are left open while waiting for the table, because the callers go on to count the
    /// alerts on screen; dismissing them here would make every "told once" check fail.
    /// </summary>
    private static void BootToTable(GameTestHost app)
    {
        Assert.True(app.RunBoot(), "the app did not boot");
        Assert.True(app.Host.RunUntil(() => GameTestHost.TableIsDealtOrStarted(dismissDialogs: false), 600), "no game came on the table");
    }

    /// <summary>The texts of the save problem alerts on screen (the greeting may show beside them).</summary>
    private static List<string> Alerts() =>
        DialogManager.Instance!.dialogPanelList
            .Where(p => p.IsAlive && p.GameObject.ActiveInHierarchy)
            .Select(p => p.txtNormal!.Text)
            .Where(t => t.StartsWith(SaveProblemText.Split('\n')[0], StringComparison.Ordinal))
            .ToList();

    /// <summary>
    /// The template in the current language, with its placeholders unfilled. Alerts compares only
    /// what stands before the first line break, so that part must hold no placeholder, or no shown
    /// alert would ever match.
    /// </summary>
    private static string SaveProblemText => MasterManager.Instance!.GetText(SaveProblemNotice.TEXT_ID);

    /// <summary>One earlier run on the folder: a game dealt, one step played, quit; its saved text.</summary>
    private static string PlayAndQuit(string folder)
    {
        using var app = new GameTestHost(folder);
        Assert.True(app.RunBoot(), "the app did not boot");
        Assert.True(app.Host.RunUntil(GameTestHost.TableIsDealtOrStarted, 600), "no game came on the table");
        app.Host.RunSeconds(0.5f);
        // One tap on the pack deck is the step played. It puts one card on the waste deck, which
        // is how later tests tell a resumed game (one waste card) from a new deal (none).
        var pack = Instances.logic!.PackDeck!.Transform.Position;
        app.Host.Tap(new System.Numerics.Vector2(pack.X, pack.Y));
        app.Host.RunSeconds(0.5f);
        app.Host.Quit();
        // Read only after Quit, because quitting writes the game. Callers compare this exact text
        // with what is found on disk after a later run.
        return new KeyValueStore(folder).Load<string>("", "GameData");
    }

    public static TheoryData<string> ReadOnlyCases() => new() { "empty", "with a saved game" };

    [ReadOnlyFolderTheory]
    [MemberData(nameof(ReadOnlyCases))]
    public void A_read_only_save_folder_boots_to_the_table_says_once_why_and_changes_nothing_on_disk(string content)
    {
        // The callback fills the folder while it can still be written; PlayAndQuit has to save a
        // real game there before the folder turns read-only.
        using var folder = new ReadOnlyFolder(path =>
        {
            if (content != "empty") PlayAndQuit(path);
        });
        // Taken before the boot, so that anything the run adds, removes or alters shows up in the
        // comparison after the quit.
        var before = folder.Contents();
        using var app = new GameTestHost(folder.Path);

        BootToTable(app);
        app.Host.RunSeconds(1f);
        var alert = Assert.Single(Alerts());
        Assert.StartsWith(SaveProblemText.Split('\n')[0], alert);
        Assert.Contains(folder.Path, alert);
        // This is the system's own wording for a write to a read-only mount. A folder that merely
        // lacks write permission would give a different reason, so the alert must pass on the
        // actual error.
        Assert.Contains("Read-only file system", alert);
        // One waste card is the step PlayAndQuit played, so the saved game was resumed although
        // the folder cannot be written.
        if (content != "empty") Assert.Equal(1, Instances.logic!.WasteDeck!.GetCardNums());

        // More failed writes (a new deal, the quit) tell the player nothing more.
        DialogManager.Instance!.dialogPanelList.ForEach(p => p.GameObject.SetActive(false));
        // With the earlier panels hidden, Alerts sees only what is shown from here on, so an empty
        // list means the new deal raised no second alert.
        Instances.Game!.RestartGame();
        app.Host.RunSeconds(1f);
        Assert.Empty(Alerts());
        app.Host.Quit();

        // Names are compared first, which catches a file added or removed, such as a temporary
        // one; the loop then compares the bytes of each file.
        Assert.Equal(before.Keys, folder.Contents().Keys);
        foreach (var (name, bytes) in before) Assert.Equal(bytes, folder.Contents()[name]);
    }

    /// <summary>
    /// The two ways a folder reaches the game: handed to the host, or taken from the environment
    /// when the host is given null.
    /// </summary>
    public static TheoryData<string> FolderUnderAFileCases() => new() { "given folder", "TARNWICK_DATA_DIR" };

    [Theory]
    [MemberData(nameof(FolderUnderAFileCases))]
    public void A_save_folder_that_cannot_exist_boots_to_the_table_and_says_once_why(string how)
    {
        using var temp = new TempFolder();
        var blocker = temp.File("a-file");
        File.WriteAllText(blocker, "not a folder");
        // Environment variables belong to the whole process, so the value found here has to
        // survive this test for the ones that run after it.
        var previous = Environment.GetEnvironmentVariable(SaveFolder.DataDirVariable);
        try
        {
            // A regular file cannot have children, so creating this folder fails whatever the
            // user's rights are.
            string? folder = Path.Combine(blocker, "saves");
            if (how == "TARNWICK_DATA_DIR")
            {
                // The variable names the blocking file itself, and the null folder leaves the game
                // to find its place through the variable.
                Environment.SetEnvironmentVariable(SaveFolder.DataDirVariable, blocker);
                folder = null;
            }
            using var app = new GameTestHost(folder);
            BootToTable(app);
            app.Host.RunSeconds(0.5f);
            var alert = Assert.Single(Alerts());
            // The blocker's path is the start of "a-file/saves" and also the whole value of the
            // variable, so one check fits both cases.
            Assert.Contains(blocker, alert);
            app.Host.Quit();
        }
        finally
        {
            // When the variable was not set before, previous is null, and setting null removes it
            // again.
            Environment.SetEnvironmentVariable(SaveFolder.DataDirVariable, previous);
        }
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_folder_in_the_simple_stores_place_is_moved_aside_and_the_game_saves_normally()
    {
        using var folder = new TempFolder();
        // This creates both levels at once. The folder standing in the store's place is therefore
        // not empty, and a plain non-recursive delete could not clear it away.
        Directory.CreateDirectory(Path.Combine(folder.File(Simple), "inside"));
        using var log = Log.Capture();
        using (var app = new GameTestHost(folder.Path))
        {
            BootToTable(app);
            app.Host.RunSeconds(0.5f);
            Assert.Empty(Alerts());
            app.Host.Quit();
        }
        // File.Exists is false for a directory, so this shows that a real file has taken the
        // folder's place.
        Assert.True(File.Exists(folder.File(Simple)));
        Assert.Single(Directory.GetDirectories(folder.Path, Simple + ".damaged-*"));
        // The fallback is false, so true can only have been read from the newly written store.
        Assert.True(new KeyValueStore(folder.Path).Load("Solitaire_Gaming", false, SaveManager.SIMPLE_FILE_NAME));
    }

    [Fact]
    public async Task A_fifo_in_the_saved_games_place_does_not_block_the_boot()
    {
        using var folder = new TempFolder();
        PlayAndQuit(folder.Path);
        // The name must be free first, since a FIFO cannot be made over an existing file.
        File.Delete(folder.File(GameDataFile));
        SpecialFiles.MakeFifo(folder.File(GameDataFile));

        // The boot runs on another thread so that the test can stop waiting for it. Opening a FIFO
        // for reading waits until some writer opens it, and here none does.
        var boot = Task.Run(() =>
        {
            using var app = new GameTestHost(folder.Path);
            BootToTable(app);
            app.Host.Quit();
        });
        // A read of the FIFO would block for ever: a time-out fails the test instead.
        await boot.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, GameDataFile + ".damaged-*"));
        // GetAttributes throws when the path is missing, so this line also proves that the quit
        // put something back under the saved game's name.
        Assert.True((File.GetAttributes(folder.File(GameDataFile)) & FileAttributes.Directory) == 0);
    }

    [Fact]
    public void A_damaged_simple_store_beside_a_good_saved_game_keeps_both_before_the_quit_overwrites_the_game()
    {
        using var folder = new TempFolder();
        var saved = PlayAndQuit(folder.Path);
        // The JSON breaks off right after a key, as a write cut short would leave it, so the store
        // as a whole cannot be parsed.
        File.WriteAllText(folder.File(Simple), "{\"version\":1,\"entries\":{\"Solitaire_Gaming\":");

        using (var app = new GameTestHost(folder.Path))
        {
            BootToTable(app);
            // Its flags are lost with it, so a new game is dealt.
            Assert.Equal(0, Instances.logic!.WasteDeck!.GetCardNums());
            app.Host.Quit();
        }

        Assert.Single(Directory.GetFiles(folder.Path, Simple + ".damaged-*"));
        // The new game was saved over the old one at the quit; the old text must live on in the
        // ".previous" copy.
        Assert.Equal(saved, PreviousSavedGame(folder.Path));
        // Shows that the quit did replace the saved game. Without this, the copy could match
        // simply because nothing had been overwritten.
        Assert.NotEqual(saved, new KeyValueStore(folder.Path).Load<string>("", "GameData"));
    }

    [Fact]
    public void A_refused_saved_game_is_kept_aside_before_the_quit_overwrites_it_and_only_the_newest_copy_stays()
    {
        using var folder = new TempFolder();
        // The text stays well formed but names a deck the game does not accept. If the replacement
        // found nothing, the game would be resumed, no copy would be made, and PreviousSavedGame
        // would fail on the missing file.
        var refused = PlayAndQuit(folder.Path).Replace("\"DeckName\":\"PackDeck\"", "\"DeckName\":\"Nowhere\"", StringComparison.Ordinal);
        new KeyValueStore(folder.Path).Save("", refused, "GameData");

        // The first run refuses the game and copies it before saving its own. The second boots on
        // that newer game and must leave the copy alone, so the refused text is expected after
        // both runs.
        for (var run = 0; run < 2; run++)
        {
            using var app = new GameTestHost(folder.Path);
            BootToTable(app);
            app.Host.Quit();
            Assert.Equal(refused, PreviousSavedGame(folder.Path));
        }
        Assert.Single(Directory.GetFiles(folder.Path, GameDataFile + ".previous*"));
    }

    /// <summary>
    /// The counterpart of the refused game: a resumed game carries on from the file, so saving over
    /// it loses nothing and needs no copy.
    /// </summary>
    [Fact]
    public void A_resumed_game_is_saved_over_without_a_copy()
    {
        using var folder = new TempFolder();
        PlayAndQuit(folder.Path);
        using (var app = new GameTestHost(folder.Path))
        {
            BootToTable(app);
            app.Host.Quit();
        }
        Assert.False(File.Exists(folder.File(GameDataFile + ".previous")));
    }

    [Fact]
    public void A_flag_of_the_wrong_type_reads_as_its_default_and_its_bytes_are_kept_before_it_is_rewritten()
    {
        using var folder = new TempFolder();
        var saved = PlayAndQuit(folder.Path);
        // A string is stored where the game reads a bool. The file stays well formed and only this
        // one value is unusable.
        new KeyValueStore(folder.Path).Save("Solitaire_Gaming", "yes", SaveManager.SIMPLE_FILE_NAME);

        using (var app = new GameTestHost(folder.Path))
        {
            BootToTable(app);
            Instances.Game!.RestartGame();
            app.Host.RunSeconds(0.5f);
            app.Host.Quit();
        }
        // The suffix differs from ".damaged-" because the store itself can be read; it stays in
        // use and only a copy is set aside.
        var kept = Assert.Single(Directory.GetFiles(folder.Path, Simple + ".unreadable-*"));
        // Other keys were written since; the copy is the file as it stood just before the flag was replaced.
        Assert.Contains("\"Solitaire_Gaming\":{\"type\":\"string\",\"value\":\"yes\"}", File.ReadAllText(kept));
        // The flag falls back to false, so the saved game is not resumed but replaced by a new
        // deal, and its text must therefore have been copied first.
        Assert.Equal(saved, PreviousSavedGame(folder.Path));
    }

    [Fact]
    public void Values_outside_their_enumeration_read_as_their_defaults_and_are_stored_right()
    {
        using var folder = new TempFolder();
        // Each entry has the right type but a number that is no member of its enumeration: 99, 7
        // and -3. A check of the type alone would let them through.
        File.WriteAllText(folder.File(Simple),
            "{\"version\":1,\"entries\":{\"Lang\":{\"type\":\"enum\",\"value\":99},"
            + "\"Config_DeckRule\":{\"type\":\"enum\",\"value\":7},\"Config_HandOrientation\":{\"type\":\"enum\",\"value\":-3}}}");
        // The language falls back to that of the device. Japanese is chosen so that the expected
        // result, Ja, differs from the En used as the fallback in the last check.
        using var device = FrameworkKit.DeviceLanguage(SystemLanguage.Japanese);
        using var log = Log.Capture();
        using (var app = new GameTestHost(folder.Path))
        {
            BootToTable(app);
            Assert.Equal(Lang.Ja, MasterManager.Instance!.GetLang());
            Assert.Equal(DeckRule.ONE_RULE, Instances.logic!.CurrentRule);
            Assert.Equal(HandOrientation.RIGHT, Instances.logic.Orientation);
            Assert.DoesNotContain(MasterManager.NO_KEY_TEXT, Alerts());
            app.Host.Quit();
        }
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("99 is not a Lang"));
        Assert.Equal(Lang.Ja, new KeyValueStore(folder.Path).Load("Lang", Lang.En, SaveManager.SIMPLE_FILE_NAME));
    }

    /// <summary>
    /// These names are also the switch labels in the test below. The last one is handled by the
    /// default branches and compared again before the early return, so a renamed case must be
    /// changed there too.
    /// </summary>
    public static TheoryData<string> HandEditedRecords() => new()
    {
        "a null owned-constellation record",
        "a last login that is no date",
        "a user record too large to read",
    };

    /// <summary>
    /// A start on a record edited by hand (or a file that cannot be read) reaches the standby screen, keeps
    /// the file as it stands, and loses nothing the player had; the next day's start is as it should be.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandEditedRecords))]
    public void A_hand_edited_or_unreadable_record_boots_to_the_standby_screen_and_loses_nothing(string edit)
    {
        using var folder = new TempFolder();
        var previousClock = SystemServices.Current.Clock;
        // The clock stands still until the test moves it, so the stored login time can be compared
        // for exact equality.
        var clock = new FixedClock(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc));
        SystemServices.Current.Clock = clock;
        try
        {
            var store = folder.OutsideStore();
            var player = User.createDefault(1, 1);
            player.soul = 700;
            // Four kinds of item at three each make the 12 that the next day's sum starts from.
            player.undoCard = player.hintCard = player.magicCard = player.shuffleCard = 3;
            store.Save("", player, "User");
            store.Save("First_Message", true, SaveManager.SIMPLE_FILE_NAME);
            // Today's login is already recorded, so the first start owes no bonus and the start
            // after AddDays(1) does.
            store.Save("Last_Login", clock.UtcNow, SaveManager.SIMPLE_FILE_NAME);
            var owned = FirstConstellationId();
            var edited = folder.StoreFile("User");
            switch (edit)
            {
                case "a null owned-constellation record":
                    edited = folder.StoreFile("Constellation");
                    // Doubled braces are literal ones in an interpolated string; the four pairs at
                    // the end close the value, the record, the entries and the file.
                    File.WriteAllText(edited, $"{{\"version\":1,\"entries\":{{\"\":{{\"type\":\"json\",\"value\":{{\"{owned}\":null}}}}}}}}");
                    break;
                case "a last login that is no date":
                    store.Save("Last_Login", "yesterday", SaveManager.SIMPLE_FILE_NAME);
                    edited = folder.StoreFile(SaveManager.SIMPLE_FILE_NAME);
                    break;
                // 3L << 30 is 3,221,225,472 bytes, beyond the 2,147,483,647 that an int length can
                // express. SetLength extends the file without writing the added bytes.
                default:
                    // Sparse: larger than a read can hold, without taking the disk.
                    using (var big = new FileStream(edited, FileMode.Open, FileAccess.Write)) big.SetLength(3L << 30);
                    break;
            }
            // Taken after the edit, so it describes the file exactly as the game is about to find
            // it.
            var before = Fingerprint(edited);
            using var log = Log.Capture();

            using (var app = new GameTestHost(folder.Path))
            {
                Assert.True(app.RunBoot(), $"{edit}: the app did not boot");
                // The pattern is false while Standby is still null, so the wait also covers the
                // time before the screen exists.
                Assert.True(app.Host.RunUntil(() => Instances.Standby is { IsAlive: true } s && s.GameObject.ActiveSelf, 300), $"{edit}: no standby screen");
                app.Host.RunSeconds(0.5f);
                var data = DataManager.Instance!;
                switch (edit)
                {
                    case "a null owned-constellation record":
                        // The null record still counts as owned: it is listed under its id, is not
                        // offered as the next constellation, and is reported by one warning while
                        // the file stays untouched.
                        Assert.True(data.ExistsConstellation(owned));
                        Assert.Equal(owned, data.GetConstellationAll().Single().id);
                        Assert.NotEqual(owned, Tarnwick.Sky.ConstellationManager.Instance!.GetNextConstellation());
                        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains(owned, StringComparison.Ordinal));
                        Assert.Equal(before, Fingerprint(edited));
                        break;
                    case "a last login that is no date":
                        // No bonus today; the present time takes the bad value's place.
                        Assert.Empty(Dialogs());
                        // The fallback is DateTime.MinValue, so a match with the clock means that
                        // a proper date was written over "yesterday".
                        Assert.Equal(clock.UtcNow, new KeyValueStore(folder.Path).Load("Last_Login", DateTime.MinValue, SaveManager.SIMPLE_FILE_NAME));
                        Assert.Single(Directory.GetFiles(folder.Path, SaveManager.SIMPLE_FILE_NAME + KeyValueStore.FileExtension + ".unreadable-*"));
                        break;
                    default:
                        var alert = Assert.Single(Dialogs());
                        Assert.Equal(SaveProblemNotice.TextOf(MasterManager.Instance!, SaveManager.Instance!.FirstProblem!), alert);
                        Assert.Contains("User.kv.json", alert);
                        break;
                }
                app.Host.Quit();
            }
            Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.damaged-*"));
            if (edit == "a user record too large to read")
            {
                // Nothing was written over it, nor beside it.
                Assert.Equal(before, Fingerprint(edited));
                Assert.Equal(3L << 30, new FileInfo(edited).Length);
                // There is no readable user record to compare on the next day, so this case ends
                // here; the finally block still restores the clock.
                return;
            }

            // The next UTC day brings the bonus, and the player's record is as it was, plus the bonus.
            clock.UtcNow = clock.UtcNow.AddDays(1);
            using (var app = new GameTestHost(folder.Path))
            {
                Assert.True(app.RunBoot(), $"{edit}: the app did not boot the next day");
                Assert.True(app.Host.RunUntil(() => Instances.Standby is { IsAlive: true } s && s.GameObject.ActiveSelf, 300), $"{edit}: no standby screen the next day");
                var bonus = Assert.Single(Dialogs());
                // Only the start of the picture's name is checked, because the number after it
                // depends on the item given.
                Assert.Contains("FontAtlas_", bonus);
                var user = DataManager.Instance!.GetUser();
                Assert.Equal(700, user.soul);
                // The four counts are summed, so the check holds whichever item the bonus falls
                // on: 12 from before plus the configured count.
                Assert.Equal(12 + GameConst.Instance!.LoginBonusCount, user.undoCard + user.hintCard + user.magicCard + user.shuffleCard);
                app.Host.Quit();
            }
        }
        finally
        {
            SystemServices.Current.Clock = previousClock;
        }
    }

    /// <summary>The texts of the dialogs on screen.</summary>
    private static List<string> Dialogs() =>
        DialogManager.Instance!.dialogPanelList.Where(p => p.IsAlive && p.IsShowing).Select(p => p.txtNormal!.Text).ToList();

    /// <summary>A file's length and first bytes: enough to show it was not replaced, without reading gigabytes.</summary>
    private static byte[] Fingerprint(string file)
    {
        // The result is the eight bytes of the length followed by at most 4096 bytes of content. A
        // shorter file is no error: 100 bytes give a result of 108, since only the bytes read are
        // taken.
        using var stream = File.OpenRead(file);
        var head = new byte[4096];
        var read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return [.. BitConverter.GetBytes(stream.Length), .. head.AsSpan(0, read)];
    }

    /// <summary>
    /// Taken from the game's own master data, so the id is one the game knows; an invented id could
    /// be dropped for a different reason than the null record.
    /// </summary>
    private static string FirstConstellationId() =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameTestHost.DataRoot, "Master", "ConstellationSO.json")))
            .RootElement.GetProperty("items")[0].GetProperty("id").GetString()!;

    [Fact]
    public void Without_a_save_folder_the_game_runs_from_memory_and_says_once_how_to_give_one()
    {
        using var temp = new TempFolder();
        // Only a path: nothing is created there, and the checks at the end rely on it still being
        // absent.
        var home = temp.File("no-such-home");
        using (new NoSaveFolder(home))
        {
            using var app = new GameTestHost(null);
            BootToTable(app);
            app.Host.RunSeconds(0.5f);
            // Told once (beside the first-launch greeting: a run in memory is a first run).
            var text = MasterManager.Instance!.GetTextFormat(SaveProblemNotice.NO_FOLDER_TEXT_ID, SaveFolder.DataDirVariable);
            Assert.Contains(SaveFolder.DataDirVariable, text);
            // Counts only dialogs with exactly this text, since the greeting may be open at the
            // same time.
            Assert.Single(Dialogs(), t => t == text);
            Instances.Game!.RestartGame();
            app.Host.RunSeconds(0.5f);
            // The restart writes again. The first notice is still showing, so a count of one means
            // no second was added.
            Assert.Single(Dialogs(), t => t == text);
            Assert.Equal("", SaveManager.Instance!.Folder);
            // The run keeps what it writes, in memory.
            Assert.True(DataManager.Instance!.LoadSimple("Solitaire_Gaming", false));
            app.Host.Quit();
        }
        // No folder was made up.
        Assert.False(Directory.Exists(home));
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_write_is_removed_at_start()
    {
        using var folder = new TempFolder();
        PlayAndQuit(folder.Path);
        // Follows the pattern of an unfinished write: the target file's name, ".tmp-" and 32
        // characters.
        var stale = folder.File(GameDataFile + ".tmp-" + new string('e', 32));
        File.WriteAllBytes(stale, new byte[64 * 1024]);
        // Dated two hours back, so the file cannot pass for a write that is still going on.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-2));
        // The sweep runs once per folder and process: a copy of the folder is new to this process.
        var copy = folder.File("copy");
        Directory.CreateDirectory(copy);
        // GetFiles lists only files directly in the folder, so the new "copy" folder inside it is
        // not picked up.
        foreach (var f in Directory.GetFiles(folder.Path)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        // The age is set again on the copy, so the test does not depend on whether File.Copy
        // carries the time over.
        File.SetLastWriteTimeUtc(Path.Combine(copy, Path.GetFileName(stale)), DateTime.UtcNow.AddHours(-2));

        using (var app = new GameTestHost(copy))
        {
            BootToTable(app);
            app.Host.Quit();
        }
        Assert.Empty(Directory.GetFiles(copy, "*.tmp-*"));
    }

    /// <summary>
    /// A store finds its file by name and extension, so the ".previous" copy cannot be opened where
    /// it lies. It is copied under the normal name into a folder of its own and read there; if no
    /// copy was kept, File.Copy throws and the test fails.
    /// </summary>
    private static string PreviousSavedGame(string folder)
    {
        using var copy = new TempFolder();
        File.Copy(Path.Combine(folder, GameDataFile + ".previous"), copy.File(GameDataFile));
        return new KeyValueStore(copy.Path).Load<string>("", "GameData");
    }
}
