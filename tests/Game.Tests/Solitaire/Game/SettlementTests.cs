/*
 * Runs a headless game through wins and give-ups and checks the soul, streak and table that come
 * out of them, in memory, on the result panel and on disk. A typical test seeds a save folder
 * before boot, sets the score and time counters or lays an almost finished table, ends the game,
 * and runs past GameManager.SETTLE_FRAMES so that the pending settlement reaches the panel. The
 * crash and quit tests keep one TempFolder across several app runs, so the second boot shows what
 * really reached the disk. The running game is reached through statics such as Instances and
 * DataManager, so one run is disposed before the next starts.
 */
using System.Text;
using Tarnwick.Controller;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Model.Enum;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Solitaire.Game;

/// <summary>What a finished game turns into: soul, the streak, the adjusted soul and the interstitial rule.</summary>
public sealed class SettlementTests
{
    /// <summary>Writes the record and the owned constellations as the game stores them.</summary>
    private static void Prepare(string folder, int soul, int streak, string[]? owned = null, DeckRule rule = DeckRule.ONE_RULE)
    {
        // Runs as a beforeBoot step, because the app has to find these values when it loads. The
        // record goes under the same key and file name that the tests later use to read it back.
        var store = new KeyValueStore(folder);
        var user = User.createDefault(1, 1);
        user.soul = soul;
        user.streakCount = streak;
        store.Save("", user, "User");
        store.Save(GameManager.DECK_RULE_KEY, rule, SaveManager.SIMPLE_FILE_NAME);
        if (owned is { Length: > 0 })
        {
            // Builds the map by hand in the stored form: ids a and b give
            // {"a":{"id":"a"},"b":{"id":"b"}}. With nothing owned, no constellation file is
            // written at all.
            var map = new StringBuilder("{");
            map.AppendJoin(",", owned.Select(id => $"\"{id}\":{{\"id\":\"{id}\"}}"));
            map.Append('}');
            File.WriteAllText(Path.Combine(folder, "Constellation.kv.json"),
                $"{{\"version\":1,\"entries\":{{\"\":{{\"type\":\"json\",\"value\":{map}}}}}}}");
        }
    }

    /// <summary>
    /// Earned is the sum of the four panel figures, and each bonus builds on the ones before it. In
    /// the first row 400 + 200 is 600, draw three adds half of that (300), and the streak adds 900
    /// x 0.2 x 3 = 540, which makes 1440. The streak factor counts the win itself, so 2 before
    /// gives 3. Halves truncate: 15 gives 7, and 22 x 0.2 = 4.4 gives 4.
    /// </summary>
    public static TheoryData<string, int, int, DeckRule, int, int, string> Wins() => new()
    {
        // name, score, time, rule, streak before, soul earned, the panel's score, time, draw-three and streak bonuses
        { "the first worked example", 400, 200, DeckRule.THREE_RULE, 2, 1440, "400 200 300 540" },
        { "the second worked example", 250, 320, DeckRule.ONE_RULE, 0, 300, "250 0 0 50" },
        { "299 s earns 2", 0, 299, DeckRule.ONE_RULE, 0, 2 + 0, "0 2 0 0" },
        { "300 s earns no time bonus", 100, 300, DeckRule.ONE_RULE, 0, 120, "100 0 0 20" },
        { "a win at 0 s", 0, 0, DeckRule.ONE_RULE, 0, 600 + 120, "0 600 0 120" },
        { "draw three halves in single precision", 15, 300, DeckRule.THREE_RULE, 0, 15 + 7 + 4, "15 0 7 4" },
        { "thousands grouped on the panel", 1200, 100, DeckRule.THREE_RULE, 0, 1200 + 400 + 800 + 480, "1,200 400 800 480" },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_earns_score_time_three_card_and_streak_bonuses_as_the_settlement_adds_them_and_the_panel_shows_them(string name, int score,
        int time, DeckRule rule, int streak, int earned, string shown)
    {
        // The soul starts at 0, so the soul found in the record afterwards is exactly what this
        // win earned.
        using var rig = new TableRig(beforeBoot: f => Prepare(f, 0, streak, rule: rule));
        rig.Game._scoreCount = score;
        rig.Game._timeCount = time;

        rig.Game.HasWinGame();
        // The record is saved at the win; the figures reach the panel once it has opened.
        Assert.Equal(earned, new KeyValueStore(rig.SaveFolder).Load<User>("", "User").soul);
        // Stops one frame short of the settlement, where the panel total must still be 0 although
        // the record is already on disk. The two further frames carry it past the limit.
        rig.Host.RunFrames(GameManager.SETTLE_FRAMES - 1);
        Assert.Equal(0, Instances.Result!.total);
        rig.Host.RunFrames(2);
        Assert.Equal(earned, Instances.Result.total);

        var user = DataManager.Instance!.GetUser();
        Assert.True(earned == user.soul, $"{name}: {user.soul} soul, not {earned}");
        Assert.Equal(streak + 1, user.streakCount);
        // Compares the record in memory with one read afresh from the folder, so the settlement
        // may not leave a change unsaved.
        Assert.Equal(user, new KeyValueStore(rig.SaveFolder).Load<User>("", "User"));
        var panel = Instances.Result!;
        Assert.Equal(shown, string.Join(" ", panel.soul!.Text, panel.bonusTime!.Text, panel.bonus3card!.Text, panel.bonusContinuos!.Text));
        Assert.Equal((streak + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.bonusContinuosCount!.Text);
        Assert.True(panel.bonusContinuosCount.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bonus_steps_round_as_written()
    {
        // The bonus falls by 2 for each second from 600 and stops at zero: 600 - 2 x 200 = 200,
        // 600 - 2 x 299 = 2, and 300 s gives 0.
        Assert.Equal(200, GameManager.TimeBonus(200));
        Assert.Equal(2, GameManager.TimeBonus(299));
        Assert.Equal(0, GameManager.TimeBonus(300));
        Assert.Equal(600, GameManager.TimeBonus(0));
        Assert.Equal(540, GameManager.StreakBonus(900, 3));
        Assert.Equal(50, GameManager.StreakBonus(250, 1));
        // 0.2 is not exact in double precision: 5 x 0.2 x 3 is 3.0000000000000004 and truncates to 3.
        Assert.Equal(3, GameManager.StreakBonus(5, 3));
        // 4 x 0.2 x 1 is 0.8, which truncates to 0 rather than rounding up to 1.
        Assert.Equal(0, GameManager.StreakBonus(4, 1));
    }

    [Fact]
    public void A_plain_give_up_ends_the_streak_and_a_ticket_give_up_keeps_it_both_without_bonuses()
    {
        using var rig = new TableRig(beforeBoot: f => Prepare(f, 100, 7));
        rig.Game._scoreCount = 50;
        // A win at 10 s would earn a time bonus of 580, so a soul of exactly 150 shows that a
        // give-up pays the bare score only.
        rig.Game._timeCount = 10;
        rig.Game.GiveupGame(false);
        Assert.Equal((150, 7), (DataManager.Instance!.GetUser().soul, DataManager.Instance.GetUser().streakCount));
        Assert.Contains("giveup", rig.Played());
        Assert.True(Instances.Result!.GameObject.ActiveSelf);
        Assert.Equal(50, Instances.Result.total);

        // The score counter still holds 50, so this second call adds another 50 without a new
        // game. The argument decides the streak: false left it at 7, true sets it to 0.
        rig.Game.GiveupGame(true);
        Assert.Equal((200, 0), (DataManager.Instance.GetUser().soul, DataManager.Instance.GetUser().streakCount));
    }

    [Fact]
    public void AdjustUser_judges_from_the_stored_record()
    {
        using var rig = new TableRig(beforeBoot: f => Prepare(f, 10, 0));

        // Nothing owned, the first constellation not yet affordable: the soul is left alone.
        var user = DataManager.Instance!.GetUser();
        // Set on this value only, with no SaveUser, while the record was stored with 10.
        // AdjustUser takes the value by ref and could lower it, so an unchanged 999,999 shows that
        // the decision came from the stored 10.
        user.soul = 999_999;
        GameManager.AdjustUser(ref user);
        Assert.Equal(999_999, user.soul);
    }

    /// <summary>
    /// The last number is an offset from the need of the last constellation: +1 stores one soul
    /// more than it costs, -1 one less.
    /// </summary>
    public static TheoryData<string, int, int> Ends() => new()
    {
        // name, owned (from the end of the list: 1 = all but the last), stored soul vs the last need
        { "the last constellation waiting and affordable", 1, +1 },
        { "the last constellation waiting, not yet affordable", 1, -1 },
        { "every constellation owned", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void At_the_end_of_the_list_the_soul_is_held_at_the_last_need_or_at_zero(string name, int left, int vsNeed)
    {
        string[] ids = [];
        int need = 0;
        using var rig = new TableRig(beforeBoot: f =>
        {
            // The master list is the shipped one; its ids are read from the data folder.
            var rows = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameTestHost.DataRoot, "Master", "ConstellationSO.json")))
                .RootElement.GetProperty("items").EnumerateArray().ToList();
            // With left = 1 this takes every id but the last, with left = 0 all of them. The
            // callback runs while the rig is being built, so ids and need are filled in before the
            // code below reads them.
            ids = rows.Take(rows.Count - left).Select(r => r.GetProperty("id").GetString()!).ToArray();
            need = rows[^1].GetProperty("needSoul").GetInt32();
            Prepare(f, 0, 0, ids);
        });
        // The soul is stored after the boot: an affordable constellation at boot opens its ceremony.
        var stored = DataManager.Instance!.GetUser();
        stored.soul = Math.Max(0, need + vsNeed);
        DataManager.Instance.SaveUser(stored);
        // A give-up adds this score with no bonuses, so the soul before any adjustment is the
        // stored amount plus 500.
        rig.Game._scoreCount = 500;
        rig.Game.GiveupGame(false);

        // A stored need + 1 grows to need + 501 and is cut back to need. A stored need - 1 grows
        // to need + 499 and stays there, although that is above the need, because the stored
        // amount is what counts. With everything owned the soul drops to 0.
        var soul = DataManager.Instance!.GetUser().soul;
        if (left == 0) Assert.Equal(0, soul);
        else if (vsNeed > 0) Assert.True(need == soul, $"{name}: {soul}");
        else Assert.True(need - 1 + 500 == soul, $"{name}: the stored soul was below the need, so the full soul stays ({soul})");
    }

    private const int Diamond = 3;

    /// <summary>Lays a table one card from the win: the king of diamonds alone in a column.</summary>
    private static void OneMoveFromTheWin(TableRig rig)
    {
        const int Spade = 0, Heart = 1, Club = 2;
        // Three full runs of 13 and one of 12 put 51 cards on the foundations, the count by which
        // the crash test recognises this table after a restart.
        rig.Arrange(
            (rig.Ace(0), TableRig.Run(Spade, 13)), (rig.Ace(1), TableRig.Run(Heart, 13)), (rig.Ace(2), TableRig.Run(Club, 13)),
            (rig.Ace(3), TableRig.Run(Diamond, 12)), (rig.Column(4), TableRig.Up(TableRig.N(Diamond, 13))));
        rig.Logic.IsAutoCompleteConfirmed = true;
    }

    /// <summary>Plays the last card home.</summary>
    private static void PlayTheLastCard(TableRig rig)
    {
        // The drag must not settle the table, because callers need the win still waiting: some run
        // the settlement frames themselves, others quit or cut off writes before they are over.
        rig.DragTo(rig.CardOf(TableRig.N(Diamond, 13)), rig.Ace(3).Transform.Position, settle: false);
        Assert.True(rig.Game.IsSettlementPending);
    }

    /// <summary>Lays a table one card from the win and plays that card home.</summary>
    private static void WinByHand(TableRig rig)
    {
        // The two halves are separate methods so that a test can act between them, for example
        // quit with the table laid or install a write gate.
        OneMoveFromTheWin(rig);
        PlayTheLastCard(rig);
    }

    /// <summary>Every pile's cards, bottom first, by number: the table as a player sees it.</summary>
    private static string Table() =>
        string.Join("|", Instances.logic!.AllDeckArray.Select(d => string.Join(",", d.CardsArray.Select(c => c.CardNumber))));

    [Fact]
    public void A_crash_after_New_Game_resumes_the_new_deal_never_the_game_just_won()
    {
        // Owned by the test rather than by a rig, so the saves outlive each run and the next boot
        // reads them.
        using var temp = new TempFolder();
        // The last quit left the table one move from the win.
        using (var rig = new TableRig(saveFolder: temp.Path))
        {
            OneMoveFromTheWin(rig);
            rig.Host.Quit();
        }
        string deal;
        int soul;
        using (var rig = new TableRig(saveFolder: temp.Path))
        {
            // Proves that the boot resumed the laid table and did not deal a new one; otherwise
            // the last card could not be played home.
            Assert.Equal(51, rig.Logic.AceDeckArray.Sum(a => a.GetCardNums()));
            PlayTheLastCard(rig);
            rig.Host.RunFrames(GameManager.SETTLE_FRAMES + 5);
            Instances.Result!.endResult();
            Assert.True(rig.Host.RunUntil(() => Instances.Standby is { IsAlive: true } s && s.GameObject.ActiveSelf, 600), "no standby screen");
            Instances.Standby!.playSolitaire();
            rig.Host.RunFrames(2);
            // Saving the deal made no undo step.
            Assert.False(Instances.Undo!.IsHasUndoState());
            // Taken before the run ends without a quit, so the next boot can only match it if New
            // Game itself saved the deal.
            deal = Table();
            soul = DataManager.Instance!.GetUser().soul;
            // The process dies here: no quit.
        }

        // Boots the bare app and starts no game from the test, so the table that appears has to
        // come from the save.
        using var next = new GameTestHost(temp.Path);
        Assert.True(next.RunBoot(), "the app did not boot");
        Assert.True(next.Host.RunUntil(GameTestHost.TableIsDealt, 300), "the new deal was not resumed");
        Assert.Equal(deal, Table());
        // The soul must be the same as before the crash: resuming the new deal may not pay the
        // finished win a second time.
        Assert.Equal(soul, new KeyValueStore(temp.Path).Load<User>("", "User").soul);
    }

    [Fact]
    public void A_kill_between_the_wins_two_writes_keeps_the_soul_and_the_streak()
    {
        using var temp = new TempFolder();
        var written = new List<string>();
        using (var rig = new TableRig(saveFolder: temp.Path))
        {
            // Laid before the gate is installed, so writes made while arranging the table are not
            // counted.
            OneMoveFromTheWin(rig);
            // From the winning move on, the first write reaches the disk and the process dies right after it.
            SaveManager.Instance!.WriteGate = name =>
            {
                // The name is noted before the count is checked, so the first write sees 1 and
                // passes while each later one sees 2 or more and is refused. The list therefore
                // also holds the refused writes.
                written.Add(name);
                return written.Count == 1;
            };
            PlayTheLastCard(rig);
            rig.Host.RunFrames(GameManager.SETTLE_FRAMES + 5);
        }
        var user = new KeyValueStore(temp.Path).Load<User>("", "User");
        Assert.True(user.streakCount == 1 && user.soul > 0, $"the win is lost: streak {user.streakCount}, soul {user.soul} (writes: {string.Join(", ", written)})");
        // The mark stays for the next write: a kill before it leaves the game to resume.
        Assert.Equal(["User", GameManager.GAMING_KEY], written.Take(2));
    }

    [Fact]
    public void A_quit_after_the_win_does_not_bring_the_finished_table_back()
    {
        using var temp = new TempFolder();
        using (var rig = new TableRig(saveFolder: temp.Path))
        {
            WinByHand(rig);
            // Runs past the settlement, so this quit finds nothing pending, unlike the quit in the
            // test that follows.
            rig.Host.RunFrames(GameManager.SETTLE_FRAMES + 5);
            rig.Host.Quit();
        }
        var soul = new KeyValueStore(temp.Path).Load<User>("", "User").soul;

        using var next = new GameTestHost(temp.Path);
        Assert.True(next.RunBoot());
        Assert.True(next.Host.RunUntil(() => Instances.Standby is { IsAlive: true } s && s.GameObject.ActiveSelf, 300), "no standby screen");
        // 52 is four full foundations of 13, which would be the finished table brought back.
        Assert.NotEqual(52, Instances.logic!.AceDeckArray.Sum(a => a.GetCardNums()));
        Assert.Equal(soul, DataManager.Instance!.GetUser().soul);
    }

    [Fact]
    public void A_quit_in_the_frames_before_the_settlement_settles_the_win_at_quit()
    {
        using var temp = new TempFolder();
        using (var rig = new TableRig(saveFolder: temp.Path))
        {
            // With no score from earlier play the soul still comes out above 0, because a quick
            // win earns bonuses: 0 points at 0 s give 600 + 120.
            rig.Game._scoreCount = 0;
            WinByHand(rig);
            // Three frames leave the settlement waiting, so the streak and soul read from disk
            // below have to come from the quit.
            rig.Host.RunFrames(3);
            rig.Host.Quit();
        }
        var user = new KeyValueStore(temp.Path).Load<User>("", "User");
        Assert.Equal(1, user.streakCount);
        Assert.True(user.soul > 0);
    }

    [Fact]
    public void A_game_started_at_once_after_the_result_closes_is_not_replaced_by_the_after_win_deal()
    {
        using var rig = new TableRig();
        WinByHand(rig);
        rig.Host.RunFrames(GameManager.SETTLE_FRAMES + 5);
        // A win whose soul leaves the gauge where it stands: the hub goes straight to the standby screen.
        Tarnwick.Sky.CaldrinUiManager.Instance!.SoulSlider!.NormalizedValue = Tarnwick.Sky.ConstellationManager.Instance!.GetNextUnlockRate();
        Instances.Result!.endResult();
        rig.Host.RunFrames(1);
        Assert.True(Instances.Standby!.GameObject.ActiveSelf);
        // Starts the new game one frame after the result closes, so a deal still scheduled by the
        // win would fall into it.
        Instances.Standby.playSolitaire();
        rig.Host.RunFrames(1);
        // One real move gives the new game a step, an undo state and a changed stock, all of which
        // a late deal would wipe out.
        rig.TapStock();
        var table = string.Join(",", rig.Logic.AllDeckArray.Select(d => d.GetCardNums()));
        // Gives a delayed deal time to arrive before the table is compared with its state just
        // after the tap.
        rig.Host.RunSeconds(1f);

        Assert.Equal(1, rig.Game._stepCount);
        Assert.True(Instances.Undo!.IsHasUndoState());
        Assert.Equal(table, string.Join(",", rig.Logic.AllDeckArray.Select(d => d.GetCardNums())));
        Assert.True(rig.Game.IsActiveGame());
    }

    /// <summary>
    /// At a rate of 10 only a draw of 0 shows the ad, so drawing 1 or 9 shows none in five games.
    /// The rows without a draw keep the real random source, because at a rate of one or less 0 is
    /// the only possible result.
    /// </summary>
    public static TheoryData<int, int?, int, int> Rates() => new()
    {
        // rate, the number drawn in [0, rate) (none: the game's own random source), games, shown
        { 1, null, 20, 20 },
        { 0, null, 20, 20 },
        { -3, null, 5, 5 },
        { 10, 0, 5, 5 },
        { 10, 1, 5, 0 },
        { 10, 9, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_loaded_interstitial_shows_when_the_draw_is_0_so_after_every_game_at_a_rate_of_one_or_less(int rate, int? draw, int games, int shown)
    {
        var ads = new Tarnwick.Game.Tests.Services.FakeAds();
        using var rig = new TableRig(services: new OnlineServices { Ads = ads });
        // Waits for the ad first, since without a loaded one no number is drawn and nothing would
        // show.
        Assert.True(rig.Host.RunUntil(() => AdsManager.Interstitial!.IsLoaded(), 120));
        var drawn = new CountingRandom { Answer = draw ?? 0 };
        // Swapped in only after boot and loading, so the count covers nothing but the draws of the
        // calls below.
        if (draw is not null) SystemServices.Current.Random = drawn;
        GameConst.Instance!.InterstitialRate = rate;
        for (var i = 0; i < games; i++) GameManager.showInterstitial();
        Assert.Equal(shown, ads.Interstitials.Sum(a => a.Shows));
        // One draw per game, with the rate passed on unchanged as the exclusive upper bound.
        if (draw is not null) Assert.Equal((games, (0, rate)), (drawn.Draws, drawn.Bounds));
    }

    [Fact]
    public void Without_a_loaded_ad_no_number_is_drawn()
    {
        // Built without online services, so no interstitial is loaded and the calls below must
        // return before drawing.
        using var rig = new TableRig();
        var previous = SystemServices.Current.Random;
        var counting = new CountingRandom();
        SystemServices.Current.Random = counting;
        try
        {
            for (var i = 0; i < 10; i++) GameManager.showInterstitial();
            Assert.Equal(0, counting.Draws);
        }
        finally
        {
            // SystemServices.Current is shared static state, so the old source is put back even
            // when the assertion fails.
            SystemServices.Current.Random = previous;
        }
    }

    /// <summary>
    /// System.Random throws when max is below min, whereas LocalRandom answers min. An interstitial
    /// rate of 0 or -3 relies on this: the range from 0 to -3 yields 0, and the ad shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 5, 5)]
    [InlineData(5, 2, 5)]
    public void A_uniform_integer_with_max_at_or_below_min_answers_min(int min, int max, int expected) =>
        Assert.Equal(expected, new LocalRandom(1).Range(min, max));

    /// <summary>Answers <see cref="Answer"/> above the lower bound and notes the draws.</summary>
    private sealed class CountingRandom : IRandom
    {
        public int Draws;
        public int Answer;
        /// <summary>
        /// Holds the bounds of the latest integer draw only; the float draws raise the count but
        /// leave this alone.
        /// </summary>
        public (int, int) Bounds;
        /// <summary>
        /// The answer is not checked against the upper bound, so a test has to choose one that lies
        /// inside the range it expects.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) { Draws++; Bounds = (minInclusive, maxExclusive); return minInclusive + Answer; }
        public float Range(float min, float max) { Draws++; return min; }
        public float Value { get { Draws++; return 0f; } }
        /// <summary>
        /// Returns the same id on each call and is not counted as a draw.
        /// </summary>
        public string NewId() => new('0', 32);
    }
}
