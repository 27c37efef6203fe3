using System.Numerics;
using System.Runtime.Versioning;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Model.Enum;
using Tarnwick.Solitaire;
using Tarnwick.Tests.Shared;

namespace Tarnwick.Game.Tests.Solitaire.Game;

/// <summary>
/// Play statistics in the running game: the figures of each draw rule counted from the game's reports and
/// the per-second counter, stored as "a/b/…/j" in the preferences store, and the statistics screen that no
/// path opens.
/// </summary>
public sealed class StatisticsTests
{
    private const string One = StatisticsController.ONE_RULE_KEY;
    private const string Three = StatisticsController.THREE_RULE_KEY;

    /// <summary>
    /// The app booted to the standby screen on a save folder of its own, with a clock that stands still until
    /// the test moves it (so the play time counts only when told).
    /// </summary>
    private sealed class StatsApp : IDisposable
    {
        private readonly TempFolder? temp;
        private readonly SystemServices previous;

        public StatsApp(Action<string>? prepare = null, string? folder = null)
        {
            if (folder is null) temp = new TempFolder();
            Folder = folder ?? temp!.Path;
            previous = SystemServices.Current;
            SystemServices.Current = new SystemServices { Random = new LocalRandom(1234), Clock = Clock };
            prepare?.Invoke(Folder);
            App = new GameTestHost(Folder);
            if (!App.RunBoot() || !Host.RunUntil(() => Instances.Standby is { IsAlive: true } s && s.GameObject.ActiveSelf, 600))
            {
                Dispose();
                Assert.Fail("no standby screen");
            }
        }

        // Europe's clocks go forward at 01:00 UTC that day: the count goes on through it.
        public FixedClock Clock { get; } = new(new DateTime(2026, 3, 29, 0, 59, 58, DateTimeKind.Utc));
        public GameTestHost App { get; }
        public Engine.Hosting.HeadlessHost Host => App.Host;
        public string Folder { get; }

        /// <summary>Answers the greeting (and any other dialog), which would keep the pointer off the screens.</summary>
        public void AnswerDialogs()
        {
            GameTestHost.DismissDialogs();
            Host.RunFrames(30);
        }

        public void Dispose()
        {
            App.Dispose();
            SystemServices.Current = previous;
            temp?.Dispose();
        }
    }

    private static StatisticsController Stats => StatisticsController.Instance!;

    /// <summary>The statistics screen, found from its toggles (it is switched off).</summary>
    private static StatisticsPanel Screen()
    {
        for (var t = Stats._oneDrawRuleToggle!.Transform; t is not null; t = t.Parent)
            if (t.GetComponent<StatisticsPanel>() is { } panel) return panel;
        throw new InvalidOperationException("the toggles are not on the statistics screen");
    }

    /// <summary>What the preferences file holds under the key, as another reader finds it; null when absent.</summary>
    private static string? OnDisk(string folder, string key)
    {
        var store = new PreferencesStore(folder);
        return store.HasKey(key) ? store.GetString(key) : null;
    }

    private static void Store(string folder, DeckRule rule, string? one = null, string? three = null)
    {
        new KeyValueStore(folder).Save(GameManager.DECK_RULE_KEY, rule, SaveManager.SIMPLE_FILE_NAME);
        var prefs = new PreferencesStore(folder);
        if (one is not null) prefs.SetString(One, one);
        if (three is not null) prefs.SetString(Three, three);
    }

    private static long[] Figures(string? stored) => stored!.Split('/').Select(long.Parse).ToArray();

    /// <summary>Moves the clock and runs two frames, so at least one fixed step sees the new time.</summary>
    private static void Pass(StatsApp app, TimeSpan by)
    {
        app.Clock.Advance(by);
        app.Host.RunFrames(2);
    }

    [Fact]
    public void A_first_start_writes_ten_zeros_under_the_shown_rule_then_counts_its_start_and_its_first_second()
    {
        using var app = new StatsApp();
        Assert.Same(Stats, Instances.Statistics);
        Assert.Equal(DeckRule.ONE_RULE, Stats.CurrentStatisticRule);
        Assert.Equal("1/0/0/1/0/0/0/0/0/0", OnDisk(app.Folder, One));
        Assert.Null(OnDisk(app.Folder, Three));

        // A clock that stands still writes nothing more, however many frames run.
        var before = File.ReadAllBytes(Path.Combine(app.Folder, PreferencesStore.FileName));
        app.Host.RunSeconds(3f);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(app.Folder, PreferencesStore.FileName)));
    }

    [Fact]
    public void The_play_time_adds_at_most_a_second_a_fixed_step_by_the_UTC_clock_and_stops_while_the_clock_is_set_back()
    {
        using var app = new StatsApp();
        long Time() => Figures(OnDisk(app.Folder, One))[0];
        Assert.Equal(1, Time());

        Pass(app, TimeSpan.FromSeconds(0.6));
        Assert.Equal(1, Time());
        Pass(app, TimeSpan.FromSeconds(0.6)); // over the daylight-saving change, which UTC does not have
        Assert.Equal(2, Time());
        for (var i = 0; i < 5; i++) Pass(app, TimeSpan.FromSeconds(1.5));
        Assert.Equal(7, Time());
        // Back from a pause of an hour: one second, not an hour.
        Pass(app, TimeSpan.FromHours(1));
        Assert.Equal(8, Time());
        // A clock set back stops the count until it passes the last counted second again.
        Pass(app, TimeSpan.FromSeconds(-30));
        Pass(app, TimeSpan.FromSeconds(20));
        Assert.Equal(8, Time());
        Pass(app, TimeSpan.FromSeconds(11.5));
        Assert.Equal(9, Time());
        Assert.Equal("00:00:09", Stats.GameTimeAmountText!.Text);
    }

    public static TheoryData<long, string> Times() => new()
    {
        { 0, "00:00:00" }, { 59, "00:00:59" }, { 3725, "01:02:05" }, { 86399, "23:59:59" }, { 360000, "100:00:00" }, { 3_600_000, "1000:00:00" },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void Times_show_as_hours_minutes_and_seconds_and_the_hours_do_not_wrap(long seconds, string text) =>
        Assert.Equal(text, StatisticsController.ConvertLongToTimeFormat(seconds));

    /// <summary>A won game of the given figures, settled, closed, and the next game started from the standby screen.</summary>
    private static void Win(TableRig rig, int time, int moves, int score)
    {
        rig.Game._timeCount = time;
        rig.Game._stepCount = moves;
        rig.Game._scoreCount = score;
        rig.Game.HasWinGame();
        rig.Host.RunFrames(GameManager.SETTLE_FRAMES + 2);
        Instances.Result!.endResult();
        Assert.True(rig.Host.RunUntil(() => Instances.Standby!.GameObject.ActiveSelf, 900), "no standby screen after the win");
        Instances.Standby!.playSolitaire();
        rig.Settle();
    }

    [Fact]
    public void Wins_add_their_time_score_and_count_and_keep_the_shortest_time_and_fewest_moves()
    {
        var clock = new FixedClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        using var rig = new TableRig(beforeBoot: _ => SystemServices.Current.Clock = clock);
        // The app's start and the game dealt by the rig.
        Assert.Equal("1/0/0/2/0/0/0/0/0/0", OnDisk(rig.SaveFolder, One));

        Win(rig, 300, 40, 0);
        Assert.Equal("1/300/150/3/1/0/2000/0/300/40", OnDisk(rig.SaveFolder, One));
        Win(rig, 200, 60, 0);
        Assert.Equal("00:03:20", Stats.BestGameTimeText!.Text);
        Win(rig, 250, 30, 0);
        // Time: 750 s over the 4 games played when the last win was settled; score: each 600000 / time; the
        // average score is not worked out at a win.
        Assert.Equal("1/750/187/5/3/0/7400/0/200/30", OnDisk(rig.SaveFolder, One));
        Assert.Equal(("00:03:20", "30", "3"), (Stats.BestGameTimeText.Text, Stats.BestGameMovesText!.Text, Stats.WonGamesAmountText!.Text));
    }

    [Fact]
    public void A_win_at_0_s_adds_no_score_and_a_move_counts_once()
    {
        var clock = new FixedClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        using var rig = new TableRig(beforeBoot: _ => SystemServices.Current.Clock = clock);
        rig.TapStock();
        Assert.Equal(1, Figures(OnDisk(rig.SaveFolder, One))[5]);
        rig.Game._timeCount = 0;
        rig.Game._scoreCount = 500;
        rig.Game.HasWinGame();
        rig.Host.RunFrames(GameManager.SETTLE_FRAMES + 2);
        var f = Figures(OnDisk(rig.SaveFolder, One));
        Assert.Equal((0L, 1L, 0L), (f[6], f[4], f[8]));
    }

    [Fact]
    public void A_win_whose_settlement_waits_when_the_app_quits_is_counted_at_the_quit()
    {
        using var temp = new TempFolder();
        var clock = new FixedClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        using (var rig = new TableRig(saveFolder: temp.Path, beforeBoot: _ => SystemServices.Current.Clock = clock))
        {
            rig.Game._timeCount = 120;
            rig.Game.HasWinGame();
            rig.Host.RunFrames(3);
            rig.Host.Quit();
        }
        var f = Figures(OnDisk(temp.Path, One));
        Assert.Equal((1L, 120L, 5000L), (f[4], f[1], f[6]));
    }

    [Fact]
    public void Averages_are_integer_quotients_and_without_a_won_game_the_average_score_is_left_unsaved()
    {
        using var app = new StatsApp(f => Store(f, DeckRule.ONE_RULE, one: "0/400/0/2/0/0/0/0/0/0"));
        // The start works the average out before it counts itself as the third game.
        Assert.Equal("1/400/200/3/0/0/0/0/0/0", OnDisk(app.Folder, One));

        Stats.AverageTime!();
        Assert.Equal("00:02:13", Stats.AverageGameTimeText!.Text);
        var file = Path.Combine(app.Folder, PreferencesStore.FileName);
        var before = File.ReadAllBytes(file);
        Stats.AverageScore!();
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal("1/400/133/3/0/0/0/0/0/0", OnDisk(app.Folder, One));
    }

    [Fact]
    public void The_statistics_screen_is_never_opened_and_shows_every_figure_of_the_rule_chosen_on_it()
    {
        using var app = new StatsApp(f => Store(f, DeckRule.ONE_RULE, one: "359999/900/300/3/2/40/1500/750/200/31", three: "5/0/0/1/0/3/0/0/0/0"));
        app.AnswerDialogs();
        var panel = Screen();
        Assert.False(panel.GameObject.ActiveInHierarchy);
        Instances.Standby!.playSolitaire();
        app.Host.RunFrames(30);
        Assert.False(panel.GameObject.ActiveInHierarchy);

        panel.Show();
        app.Host.RunFrames(2);
        string[] Labels() =>
        [
            Stats.GameTimeAmountText!.Text, Stats.AverageGameTimeText!.Text, Stats.BestGameTimeText!.Text, Stats.BestGameMovesText!.Text,
            Stats.PlayedGamesAmountText!.Text, Stats.WonGamesAmountText!.Text, Stats.MovesAmountText!.Text, Stats.AverageScoreAmountText!.Text,
            Stats.GameVersionText!.Text,
        ];
        // 100 hours after the start's second; the start's average of 900 s over 3 games; its played game and the new one.
        Assert.Equal(["100:00:00", "00:05:00", "00:03:20", "31", "5", "2", "40", "750", "1.0.0"], Labels());

        app.Host.Tap(Centre(Stats._threeDrawRuleToggle!));
        Assert.Equal(DeckRule.THREE_RULE, Stats.CurrentStatisticRule);
        Assert.True(Stats._threeDrawRuleToggle!.IsOn);
        Assert.Equal(["00:00:05", "00:00:00", "00:00:00", "0", "1", "0", "3", "0", "1.0.0"], Labels());
        Assert.False(Stats._oneDrawRuleToggle!.IsOn);
        // While another rule is on show the play time of the table's rule waits.
        var one = OnDisk(app.Folder, One);
        Pass(app, TimeSpan.FromSeconds(3));
        Assert.Equal(one, OnDisk(app.Folder, One));
        Assert.Equal("5/0/0/1/0/3/0/0/0/0", OnDisk(app.Folder, Three));

        // Closing the screen brings the table's rule back, and the count goes on.
        app.Host.Tap(Centre(panel.closeOnlyBtn!));
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(DeckRule.ONE_RULE, Stats.CurrentStatisticRule);
        Assert.True(Stats._oneDrawRuleToggle.IsOn);
        Pass(app, TimeSpan.FromSeconds(1.5));
        Assert.Equal(Figures(one)[0] + 1, Figures(OnDisk(app.Folder, One))[0]);
    }

    private static Vector2 Centre(Component c) => Framework.Ui.UiTestKit.Centre(c);

    [Fact]
    public void Setting_the_toggles_to_a_rule_while_the_screen_is_hidden_makes_that_rule_the_shown_one()
    {
        using var app = new StatsApp(f => Store(f, DeckRule.ONE_RULE, one: "7/0/0/0/0/0/0/0/0/0", three: "9/0/0/0/0/0/0/0/0/0"));
        Stats.InitRuleToggle(DeckRule.THREE_RULE);
        Assert.Equal((DeckRule.THREE_RULE, 9L), (Stats.CurrentStatisticRule, Stats.GameTimeAmount));
        Stats.InitRuleToggle(DeckRule.ONE_RULE);
        Assert.Equal((DeckRule.ONE_RULE, 8L), (Stats.CurrentStatisticRule, Stats.GameTimeAmount));
        Assert.True(Stats._oneDrawRuleToggle!.IsOn);
        Assert.False(Stats._threeDrawRuleToggle!.IsOn);
    }

    public enum Path_ { FirstStartUnderDrawThree, RuleChangedBetweenGames, ScreenOpenOnTheOtherRule, RetryAfterTheScreenShowedTheOtherRule }

    [Theory]
    [InlineData(Path_.FirstStartUnderDrawThree)]
    [InlineData(Path_.RuleChangedBetweenGames)]
    [InlineData(Path_.ScreenOpenOnTheOtherRule)]
    [InlineData(Path_.RetryAfterTheScreenShowedTheOtherRule)]
    public void One_rules_figures_are_never_counted_into_or_saved_under_the_other_rule(Path_ path)
    {
        const string one = "10/0/0/5/0/20/0/0/0/0", three = "20/0/0/7/0/30/0/0/0/0";
        var startRule = path == Path_.FirstStartUnderDrawThree ? DeckRule.THREE_RULE : DeckRule.ONE_RULE;
        using var app = new StatsApp(f => Store(f, startRule, one, three));
        app.AnswerDialogs();
        var table = DeckRule.THREE_RULE;
        var panel = Screen();
        switch (path)
        {
            case Path_.FirstStartUnderDrawThree:
                // The start counted into draw three's figures, not into the shown draw one's.
                Assert.Equal("21/0/0/8/0/30/0/0/0/0", OnDisk(app.Folder, Three));
                Assert.Equal(one, OnDisk(app.Folder, One));
                Instances.Standby!.playSolitaire();
                break;
            case Path_.RuleChangedBetweenGames:
                DataManager.Instance!.SaveSimple(GameManager.DECK_RULE_KEY, DeckRule.THREE_RULE);
                Instances.Game!.UpdateRuleType();
                Instances.Standby!.playSolitaire();
                break;
            case Path_.ScreenOpenOnTheOtherRule:
                table = DeckRule.ONE_RULE;
                Instances.Standby!.playSolitaire();
                app.Host.RunFrames(30);
                panel.Show();
                app.Host.RunFrames(2);
                app.Host.Tap(Centre(Stats._threeDrawRuleToggle!));
                Assert.Equal(DeckRule.THREE_RULE, Stats.CurrentStatisticRule);
                break;
            case Path_.RetryAfterTheScreenShowedTheOtherRule:
                table = DeckRule.ONE_RULE;
                Instances.Standby!.playSolitaire();
                app.Host.RunFrames(30);
                Stats.ChangeStatisticType(DeckRule.THREE_RULE);
                Instances.Game!.ReplayGame();
                app.Host.RunSeconds(1f);
                Assert.Equal(DeckRule.ONE_RULE, Stats.CurrentStatisticRule);
                break;
        }
        app.Host.RunFrames(30);
        Instances.Game!.CardMove();
        app.Host.RunFrames(2);

        var counted = Figures(OnDisk(app.Folder, table == DeckRule.ONE_RULE ? One : Three));
        var other = OnDisk(app.Folder, table == DeckRule.ONE_RULE ? Three : One);
        var before = Figures(table == DeckRule.ONE_RULE ? one : three);
        // The start when it was under the table's rule, the new game, the retry, one move.
        var played = before[3] + (startRule == table ? 1 : 0) + 1 + (path == Path_.RetryAfterTheScreenShowedTheOtherRule ? 1 : 0);
        Assert.Equal((played, before[5] + 1), (counted[3], counted[5]));
        // The other rule's figures as the start left them: counted only while they were the table's.
        Assert.Equal(path == Path_.RuleChangedBetweenGames ? "11/0/0/6/0/20/0/0/0/0" : table == DeckRule.ONE_RULE ? three : one, other);
        Assert.Equal(table, Stats.CurrentStatisticRule);
        Assert.Equal(counted[3].ToString(System.Globalization.CultureInfo.InvariantCulture), Stats.PlayedGamesAmountText!.Text);
    }

    public static TheoryData<string, string?> BadValues() => new()
    {
        { "empty", "" },
        { "too few", "1/2/3" },
        { "too many", "1/2/3/4/5/6/7/8/9/10/11" },
        { "not a number", "1/2/3/4/5/6/7/8/9/ten" },
        { "a fraction", "1.5/0/0/0/0/0/0/0/0/0" },
        { "played games past 32 bits", "0/0/0/2147483648/0/0/0/0/0/0" },
        { "time past 64 bits", "9223372036854775808/0/0/0/0/0/0/0/0/0" },
        { "a number, not a string", null },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_stored_value_that_is_not_ten_integers_is_logged_with_its_text_and_that_rule_starts_from_zeros(string name, string? value)
    {
        using var log = Log.Capture();
        using var app = new StatsApp(f =>
        {
            Store(f, DeckRule.ONE_RULE, three: "4/0/0/2/0/0/0/0/0/0");
            var prefs = new PreferencesStore(f);
            if (value is null) prefs.SetInt(One, 42);
            else prefs.SetString(One, value);
        });
        Assert.True(OnDisk(app.Folder, One) == "1/0/0/1/0/0/0/0/0/0", $"{name}: {OnDisk(app.Folder, One)}");
        // A value of another type is the store's to report; the text of a bad string is logged with it.
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains(One, StringComparison.Ordinal) && (value is null || m.Contains($"\"{value}\"", StringComparison.Ordinal)));
        Assert.Equal("4/0/0/2/0/0/0/0/0/0", OnDisk(app.Folder, Three));
    }

    [Fact]
    public void Counts_stop_at_their_largest_value()
    {
        const string max = "9223372036854775807/9223372036854775807/0/2147483647/2147483647/9223372036854775807/9223372036854775807/0/0/0";
        using var app = new StatsApp(f => Store(f, DeckRule.ONE_RULE, one: max));
        Stats.Moves!();
        Stats.PlayedGamesTime!(100);
        Stats.IncreaseScore!(5000);
        Stats.IncreaseWonGames!();
        Stats.PlayedGames!();
        Pass(app, TimeSpan.FromSeconds(2));
        // The averages were worked out at the start from the largest counts.
        Assert.Equal("9223372036854775807/9223372036854775807/4294967298/2147483647/2147483647/9223372036854775807/9223372036854775807/4294967298/0/0",
            OnDisk(app.Folder, One));
    }

    [SupportedOSPlatform("linux")]
    [ReadOnlyFolderFact]
    public void Unwritable_statistics_keep_counting_in_memory_tell_the_player_once_and_are_written_once_the_folder_takes_writes()
    {
        using var folder = new ReadOnlyFolder();
        using var app = new StatsApp(folder: folder.Path);
        var prefs = SaveManager.Instance!.Preferences;
        // The ten zeros written for the first start came back from memory, and the start counted on them.
        Assert.Equal("1/0/0/1/0/0/0/0/0/0", prefs.GetString(One));
        for (var i = 0; i < 8; i++) Pass(app, TimeSpan.FromSeconds(1.5));
        Assert.Equal("9/0/0/1/0/0/0/0/0/0", prefs.GetString(One));
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Null(OnDisk(folder.Path, One));
        var text = MasterManager.Instance!.GetText(SaveProblemNotice.TEXT_ID).Split('\n')[0];
        Assert.Single(DialogManager.Instance!.dialogPanelList, p => p.IsShowing && p.txtNormal!.Text.StartsWith(text, StringComparison.Ordinal));

        folder.MakeWritable();
        Pass(app, TimeSpan.FromSeconds(1.5));
        Assert.Equal("10/0/0/1/0/0/0/0/0/0", OnDisk(folder.Path, One));
        Assert.False(prefs.HasUnsavedChanges);
    }

    [Fact]
    public void The_open_screen_is_drawn_again_only_when_a_counted_second_changes_its_play_time()
    {
        using var temp = new TempFolder();
        var previous = SystemServices.Current.Clock;
        var clock = new FixedClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        SystemServices.Current.Clock = clock;
        try
        {
            using var game = Screens.DrawnFrames.StillStandby(temp.Path);
            Screen().Show();
            game.Host.RunFrames(60);
            Assert.Equal(0, Screens.DrawnFrames.Changed(game.Host, 120));
            clock.Advance(TimeSpan.FromSeconds(1.5));
            Assert.Equal(1, Screens.DrawnFrames.Changed(game.Host, 120));
            Assert.Equal("00:00:02", Stats.GameTimeAmountText!.Text);
        }
        finally
        {
            SystemServices.Current.Clock = previous;
        }
    }
}
