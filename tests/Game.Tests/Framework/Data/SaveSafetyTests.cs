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
    private const string Simple = SaveManager.SIMPLE_FILE_NAME + KeyValueStore.FileExtension;
    private const string GameDataFile = "GameData" + KeyValueStore.FileExtension;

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

    private static string SaveProblemText => MasterManager.Instance!.GetText(SaveProblemNotice.TEXT_ID);

    /// <summary>One earlier run on the folder: a game dealt, one step played, quit; its saved text.</summary>
    private static string PlayAndQuit(string folder)
    {
        using var app = new GameTestHost(folder);
        Assert.True(app.RunBoot(), "the app did not boot");
        Assert.True(app.Host.RunUntil(GameTestHost.TableIsDealtOrStarted, 600), "no game came on the table");
        app.Host.RunSeconds(0.5f);
        var pack = Instances.logic!.PackDeck!.Transform.Position;
        app.Host.Tap(new System.Numerics.Vector2(pack.X, pack.Y));
        app.Host.RunSeconds(0.5f);
        app.Host.Quit();
        return new KeyValueStore(folder).Load<string>("", "GameData");
    }

    public static TheoryData<string> ReadOnlyCases() => new() { "empty", "with a saved game" };

    [ReadOnlyFolderTheory]
    [MemberData(nameof(ReadOnlyCases))]
    public void A_read_only_save_folder_boots_to_the_table_says_once_why_and_changes_nothing_on_disk(string content)
    {
        using var folder = new ReadOnlyFolder(path =>
        {
            if (content != "empty") PlayAndQuit(path);
        });
        var before = folder.Contents();
        using var app = new GameTestHost(folder.Path);

        BootToTable(app);
        app.Host.RunSeconds(1f);
        var alert = Assert.Single(Alerts());
        Assert.StartsWith(SaveProblemText.Split('\n')[0], alert);
        Assert.Contains(folder.Path, alert);
        Assert.Contains("Read-only file system", alert);
        if (content != "empty") Assert.Equal(1, Instances.logic!.WasteDeck!.GetCardNums());

        // More failed writes (a new deal, the quit) tell the player nothing more.
        DialogManager.Instance!.dialogPanelList.ForEach(p => p.GameObject.SetActive(false));
        Instances.Game!.RestartGame();
        app.Host.RunSeconds(1f);
        Assert.Empty(Alerts());
        app.Host.Quit();

        Assert.Equal(before.Keys, folder.Contents().Keys);
        foreach (var (name, bytes) in before) Assert.Equal(bytes, folder.Contents()[name]);
    }

    public static TheoryData<string> FolderUnderAFileCases() => new() { "given folder", "TARNWICK_DATA_DIR" };

    [Theory]
    [MemberData(nameof(FolderUnderAFileCases))]
    public void A_save_folder_that_cannot_exist_boots_to_the_table_and_says_once_why(string how)
    {
        using var temp = new TempFolder();
        var blocker = temp.File("a-file");
        File.WriteAllText(blocker, "not a folder");
        var previous = Environment.GetEnvironmentVariable(SaveFolder.DataDirVariable);
        try
        {
            string? folder = Path.Combine(blocker, "saves");
            if (how == "TARNWICK_DATA_DIR")
            {
                Environment.SetEnvironmentVariable(SaveFolder.DataDirVariable, blocker);
                folder = null;
            }
            using var app = new GameTestHost(folder);
            BootToTable(app);
            app.Host.RunSeconds(0.5f);
            var alert = Assert.Single(Alerts());
            Assert.Contains(blocker, alert);
            app.Host.Quit();
        }
        finally
        {
            Environment.SetEnvironmentVariable(SaveFolder.DataDirVariable, previous);
        }
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_folder_in_the_simple_stores_place_is_moved_aside_and_the_game_saves_normally()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.File(Simple), "inside"));
        using var log = Log.Capture();
        using (var app = new GameTestHost(folder.Path))
        {
            BootToTable(app);
            app.Host.RunSeconds(0.5f);
            Assert.Empty(Alerts());
            app.Host.Quit();
        }
        Assert.True(File.Exists(folder.File(Simple)));
        Assert.Single(Directory.GetDirectories(folder.Path, Simple + ".damaged-*"));
        Assert.True(new KeyValueStore(folder.Path).Load("Solitaire_Gaming", false, SaveManager.SIMPLE_FILE_NAME));
    }

    [Fact]
    public async Task A_fifo_in_the_saved_games_place_does_not_block_the_boot()
    {
        using var folder = new TempFolder();
        PlayAndQuit(folder.Path);
        File.Delete(folder.File(GameDataFile));
        SpecialFiles.MakeFifo(folder.File(GameDataFile));

        var boot = Task.Run(() =>
        {
            using var app = new GameTestHost(folder.Path);
            BootToTable(app);
            app.Host.Quit();
        });
        // A read of the FIFO would block for ever: a time-out fails the test instead.
        await boot.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, GameDataFile + ".damaged-*"));
        Assert.True((File.GetAttributes(folder.File(GameDataFile)) & FileAttributes.Directory) == 0);
    }

    [Fact]
    public void A_damaged_simple_store_beside_a_good_saved_game_keeps_both_before_the_quit_overwrites_the_game()
    {
        using var folder = new TempFolder();
        var saved = PlayAndQuit(folder.Path);
        File.WriteAllText(folder.File(Simple), "{\"version\":1,\"entries\":{\"Solitaire_Gaming\":");

        using (var app = new GameTestHost(folder.Path))
        {
            BootToTable(app);
            // Its flags are lost with it, so a new game is dealt.
            Assert.Equal(0, Instances.logic!.WasteDeck!.GetCardNums());
            app.Host.Quit();
        }

        Assert.Single(Directory.GetFiles(folder.Path, Simple + ".damaged-*"));
        Assert.Equal(saved, PreviousSavedGame(folder.Path));
        Assert.NotEqual(saved, new KeyValueStore(folder.Path).Load<string>("", "GameData"));
    }

    [Fact]
    public void A_refused_saved_game_is_kept_aside_before_the_quit_overwrites_it_and_only_the_newest_copy_stays()
    {
        using var folder = new TempFolder();
        var refused = PlayAndQuit(folder.Path).Replace("\"DeckName\":\"PackDeck\"", "\"DeckName\":\"Nowhere\"", StringComparison.Ordinal);
        new KeyValueStore(folder.Path).Save("", refused, "GameData");

        for (var run = 0; run < 2; run++)
        {
            using var app = new GameTestHost(folder.Path);
            BootToTable(app);
            app.Host.Quit();
            Assert.Equal(refused, PreviousSavedGame(folder.Path));
        }
        Assert.Single(Directory.GetFiles(folder.Path, GameDataFile + ".previous*"));
    }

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
        new KeyValueStore(folder.Path).Save("Solitaire_Gaming", "yes", SaveManager.SIMPLE_FILE_NAME);

        using (var app = new GameTestHost(folder.Path))
        {
            BootToTable(app);
            Instances.Game!.RestartGame();
            app.Host.RunSeconds(0.5f);
            app.Host.Quit();
        }
        var kept = Assert.Single(Directory.GetFiles(folder.Path, Simple + ".unreadable-*"));
        // Other keys were written since; the copy is the file as it stood just before the flag was replaced.
        Assert.Contains("\"Solitaire_Gaming\":{\"type\":\"string\",\"value\":\"yes\"}", File.ReadAllText(kept));
        Assert.Equal(saved, PreviousSavedGame(folder.Path));
    }

    [Fact]
    public void Values_outside_their_enumeration_read_as_their_defaults_and_are_stored_right()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(Simple),
            "{\"version\":1,\"entries\":{\"Lang\":{\"type\":\"enum\",\"value\":99},"
            + "\"Config_DeckRule\":{\"type\":\"enum\",\"value\":7},\"Config_HandOrientation\":{\"type\":\"enum\",\"value\":-3}}}");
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

    [Fact]
    public void A_temporary_file_left_by_a_killed_write_is_removed_at_start()
    {
        using var folder = new TempFolder();
        PlayAndQuit(folder.Path);
        var stale = folder.File(GameDataFile + ".tmp-" + new string('e', 32));
        File.WriteAllBytes(stale, new byte[64 * 1024]);
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-2));
        // The sweep runs once per folder and process: a copy of the folder is new to this process.
        var copy = folder.File("copy");
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(folder.Path)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        File.SetLastWriteTimeUtc(Path.Combine(copy, Path.GetFileName(stale)), DateTime.UtcNow.AddHours(-2));

        using (var app = new GameTestHost(copy))
        {
            BootToTable(app);
            app.Host.Quit();
        }
        Assert.Empty(Directory.GetFiles(copy, "*.tmp-*"));
    }

    private static string PreviousSavedGame(string folder)
    {
        using var copy = new TempFolder();
        File.Copy(Path.Combine(folder, GameDataFile + ".previous"), copy.File(GameDataFile));
        return new KeyValueStore(copy.Path).Load<string>("", "GameData");
    }
}
