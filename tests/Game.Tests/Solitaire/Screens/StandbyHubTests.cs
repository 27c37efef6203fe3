/*
 * Boots the whole game on a temporary save folder under a fixed clock and checks what the standby
 * hub shows, stores and posts. Most of the tests seed the save with SeenBefore, call
 * BootToStandby, and then compare the open dialogs with what a fresh store reads from disk.
 * GoStandby is called directly where a further pass through the hub matters. The clock is
 * process-wide, so the constructor replaces it before any boot and Dispose puts it back.
 */
using System.Numerics;
using R3;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Solitaire.Screens;

/// <summary>The standby hub on the headless host: greetings by the UTC calendar, the review request, the standby screen.</summary>
public sealed class StandbyHubTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the clock that the
    /// constructor then replaces.
    /// </summary>
    private readonly IClock previousClock = SystemServices.Current.Clock;
    /// <summary>
    /// Half an hour before the UTC day and year change, which is what the cases in Days are
    /// measured against.
    /// </summary>
    private readonly FixedClock clock = new(new DateTime(2026, 12, 31, 23, 30, 0, DateTimeKind.Utc));
    private GameTestHost? app;

    public StandbyHubTests() => SystemServices.Current.Clock = clock;

    /// <summary>
    /// The app goes first because it works on the folder and the clock. It is null when a test has
    /// already disposed it.
    /// </summary>
    public void Dispose()
    {
        app?.Dispose();
        SystemServices.Current.Clock = previousClock;
        folder.Dispose();
    }

    /// <summary>
    /// A new store on each access, so a read reflects the files and not an earlier read.
    /// </summary>
    private KeyValueStore Store => new(folder.Path);

    /// <summary>Boots until the standby screen is up, leaving its dialogs open.</summary>
    private void BootToStandby()
    {
        // Assigned before the assertions, so Dispose still releases the app when the boot fails.
        app = new GameTestHost(folder.Path);
        Assert.True(app.RunBoot(), "the app did not boot");
        Assert.True(app.Host.RunUntil(() => Instances.Standby is { IsAlive: true } s && s.GameObject.ActiveSelf, 300), "no standby screen");
    }

    /// <summary>
    /// The manager's list can hold panels that are destroyed or hidden; only those alive and
    /// showing count as open.
    /// </summary>
    private static List<DialogPanel> Open() =>
        DialogManager.Instance!.dialogPanelList.Where(p => p.IsAlive && p.IsShowing).ToList();

    private static User Stored(string folder) => new KeyValueStore(folder).Load<User>("", "User");

    /// <summary>
    /// Must run before the boot. It marks the first gift as given, so no greeting appears, and a
    /// last login on the clock's own day also keeps the login bonus away. At most four
    /// constellations can be owned, as Take stops at the end of the list.
    /// </summary>
    private void SeenBefore(DateTime lastLogin, int owned = 0, User? user = null)
    {
        Store.Save(SolitaireUiManager.FIRST_MESSAGE_KEY, true, SaveManager.SIMPLE_FILE_NAME);
        Store.Save(SolitaireUiManager.LAST_LOGIN_KEY, lastLogin, SaveManager.SIMPLE_FILE_NAME);
        if (user is { } u) Store.Save("", u, "User");
        if (owned == 0) return;
        var ids = new[] { "orion", "ursamajor", "cassiopeia", "cygnus" }.Take(owned);
        // Two owned give "orion":{"id":"orion"},"ursamajor":{"id":"ursamajor"}, the body of one
        // JSON object.
        var map = string.Join(",", ids.Select(id => $"\"{id}\":{{\"id\":\"{id}\"}}"));
        // Written by hand in the store's own file layout, with the map as a single entry under the
        // empty key. A change of that layout must be repeated here.
        File.WriteAllText(Path.Combine(folder.Path, "Constellation.kv.json"),
            $"{{\"version\":1,\"entries\":{{\"\":{{\"type\":\"json\",\"value\":{{{map}}}}}}}}}");
    }

    [Fact]
    public void The_first_launch_greets_once_a_run_with_the_gift_which_is_granted_and_marked_given_on_OK_only()
    {
        // Nothing is seeded, and the empty folder is what makes this a first launch.
        BootToStandby();
        var greeting = Assert.Single(Open());
        Assert.Equal(MasterManager.Instance!.GetText("first_message"), greeting.txtNormal!.Text);
        Assert.Equal(User.createDefault(1, 1), Stored(folder.Path));
        Assert.False(Store.Load(SolitaireUiManager.FIRST_MESSAGE_KEY, false, SaveManager.SIMPLE_FILE_NAME));
        // The login day is stored while the gift is still open, whereas the gift's own marker
        // waits for OK.
        Assert.Equal(clock.UtcNow, Store.Load(SolitaireUiManager.LAST_LOGIN_KEY, DateTime.MinValue, SaveManager.SIMPLE_FILE_NAME));
        var ui = SolitaireUiManager.Instance!;
        Assert.False(ui.undoCountImg!.GameObject.ActiveSelf);
        // The hub again before OK (the end of a gauge animation): no second greeting.
        ui.GoStandby();
        app!.Host.RunFrames(2);
        Assert.Same(greeting, Assert.Single(Open()));

        var events = new List<ObserveType>();
        // The subscription covers only the click and two frames, so the list holds the events of
        // the grant and nothing from the boot.
        using (GameObserver.OnEvent.Subscribe(events.Add))
        {
            greeting.btnOK!.OnClick.Invoke();
            app!.Host.RunFrames(2);
        }
        var user = Stored(folder.Path);
        Assert.Equal((10, 10, 10, 10, 5), (user.undoCard, user.hintCard, user.magicCard, user.shuffleCard, user.streakCard));
        // The order is compared too, not just the set of events.
        Assert.Equal([ObserveType.StreakCardCountChange, ObserveType.ShuffleCardCountChange, ObserveType.UndoCardCountChange,
            ObserveType.HintCardCountChange, ObserveType.MagicCardCountChange], events);
        Assert.True(ui.undoCountImg.GameObject.ActiveSelf);
        Assert.Equal("10", ui.undoCountText!.Text);
        Assert.True(Store.Load(SolitaireUiManager.FIRST_MESSAGE_KEY, false, SaveManager.SIMPLE_FILE_NAME));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quit_before_OK_keeps_the_gift_for_the_next_start_whose_OK_grants_it_unless_it_was_given_meanwhile(bool givenMeanwhile)
    {
        BootToStandby();
        // Ends the first run with the greeting unanswered. The save must still hold the default
        // user, and the same folder then serves the second boot.
        app!.Host.Quit();
        app.Dispose();
        app = null;
        Assert.Equal(User.createDefault(1, 1), Stored(folder.Path));

        BootToStandby();
        var greeting = Assert.Single(Open());
        Assert.Equal(MasterManager.Instance!.GetText("first_message"), greeting.txtNormal!.Text);
        // The marker is set while the greeting is already open, so the handler has to check it at
        // the click and not only when the dialog was built. Then 0 hint and 0 streak cards remain
        // instead of 10 and 5.
        if (givenMeanwhile) DataManager.Instance!.SaveSimple(SolitaireUiManager.FIRST_MESSAGE_KEY, true);
        greeting.btnOK!.OnClick.Invoke();
        app!.Host.RunFrames(2);
        var user = Stored(folder.Path);
        Assert.Equal(givenMeanwhile ? (0, 0) : (10, 5), (user.hintCard, user.streakCard));
        Assert.True(Store.Load(SolitaireUiManager.FIRST_MESSAGE_KEY, false, SaveManager.SIMPLE_FILE_NAME));
    }

    /// <summary>
    /// The calendar day decides, not the hours passed. Against the clock's 23:30 on 31 December, a
    /// login 23 h 25 min earlier falls on the same day and earns nothing, while one 23 h 31 min
    /// earlier falls on the day before and earns the bonus. A later date or the same day of another
    /// year also counts as a different day.
    /// </summary>
    public static TheoryData<string, DateTime, bool> Days() => new()
    {
        { "earlier the same UTC day", new DateTime(2026, 12, 31, 0, 5, 0, DateTimeKind.Utc), false },
        { "the UTC day before", new DateTime(2026, 12, 30, 23, 59, 0, DateTimeKind.Utc), true },
        { "a clock set back: a later day", new DateTime(2027, 1, 2, 8, 0, 0, DateTimeKind.Utc), true },
        { "the same day a year before", new DateTime(2025, 12, 31, 23, 30, 0, DateTimeKind.Utc), true },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_login_bonus_comes_on_another_UTC_calendar_day_and_names_its_item(string name, DateTime last, bool granted)
    {
        SeenBefore(last);
        BootToStandby();
        var before = User.createDefault(1, 1);
        var dialogs = Open();
        if (!granted)
        {
            Assert.True(dialogs.Count == 0, name);
            // Without a bonus the stored login time stays as it was and is not moved up to the
            // present.
            Assert.Equal(last, Store.Load(SolitaireUiManager.LAST_LOGIN_KEY, DateTime.MinValue, SaveManager.SIMPLE_FILE_NAME));
            return;
        }
        var alert = Assert.Single(dialogs);
        var user = Stored(folder.Path);
        // Pairs each count with the number its item has in the message and the picture atlas; 2 is
        // not among them. The default user owns none of these, so the one nonzero count is the
        // item granted: a hint bonus must name FontAtlas_3.
        var gained = new[] { (user.shuffleCard, 0), (user.magicCard, 1), (user.hintCard, 3), (user.undoCard, 4) }
            .Where(g => g.Item1 != 0).ToList();
        var (count, number) = Assert.Single(gained);
        Assert.Equal(GameConst.Instance!.LoginBonusCount, count);
        Assert.Equal(MasterManager.Instance!.GetTextFormat("login_bonus", number, count), alert.txtNormal!.Text);
        Assert.Contains($"FontAtlas_{number}", alert.txtNormal.Text);
        // The item is drawn as its picture.
        Assert.True(alert.txtNormal.SpriteAsset!.TryGet($"FontAtlas_{number}", out _));
        Assert.Equal(clock.UtcNow, Store.Load(SolitaireUiManager.LAST_LOGIN_KEY, DateTime.MinValue, SaveManager.SIMPLE_FILE_NAME));
        Assert.Equal(before.streakCard, user.streakCard);
    }

    [Fact]
    public void A_kill_between_the_login_bonus_writes_keeps_the_items()
    {
        // The login is on the clock's day, so the boot grants nothing and the bonus comes only
        // after the clock moves on.
        SeenBefore(clock.UtcNow);
        BootToStandby();
        var written = new List<string>();
        // The first write of the bonus reaches the disk, and the process dies right after it.
        SaveManager.Instance!.WriteGate = name =>
        {
            written.Add(name);
            return written.Count == 1;
        };
        var count = GameConst.Instance!.LoginBonusCount;
        // Moves to the next UTC day without a restart; the pass below then grants the bonus in the
        // running game.
        clock.UtcNow = clock.UtcNow.AddDays(1);
        SolitaireUiManager.Instance!.GoStandby();
        app!.Dispose();
        app = null;

        var user = Stored(folder.Path);
        // The user started with no cards, so the sum over the four kinds equals the bonus
        // whichever item was drawn.
        Assert.True(user.undoCard + user.hintCard + user.magicCard + user.shuffleCard == count,
            $"the bonus is lost (writes: {string.Join(", ", written)})");
        // The day is stored after the items: a kill before it brings the bonus again, never loses it.
        Assert.Equal(["User", SolitaireUiManager.LAST_LOGIN_KEY], written.Take(2));
    }

    [Fact]
    public void Negative_item_counts_show_as_none_and_a_bonus_adds_to_none()
    {
        var user = User.createDefault(1, 1);
        // All four kinds are negative because the bonus picks one of them and the test does not
        // control which.
        user.undoCard = user.hintCard = user.magicCard = user.shuffleCard = -4;
        SeenBefore(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc), user: user);
        BootToStandby();
        // The badges follow the bonus once its alert is closed.
        Assert.Single(Open()).btnOK!.OnClick.Invoke();
        app!.Host.RunFrames(2);
        var ui = SolitaireUiManager.Instance!;
        var stored = Stored(folder.Path);
        foreach (var (text, image, count) in new[] { (ui.undoCountText, ui.undoCountImg, stored.undoCard), (ui.hintCountText, ui.hintCountImg, stored.hintCard),
                     (ui.magicCountText, ui.magicCountImg, stored.magicCard), (ui.shuffleCountText, ui.shuffleCountImg, stored.shuffleCard) })
        {
            // The save may keep -4 for the kinds without a bonus; the badge text shows 0 for them
            // and the badge image is hidden.
            Assert.Equal(Math.Max(0, count).ToString(System.Globalization.CultureInfo.InvariantCulture), text!.Text);
            Assert.Equal(count > 0, image!.GameObject.ActiveSelf);
        }
        // The bonus has to start from zero: with a bonus of 3, a count of -4 becomes 3 and not -1.
        Assert.Contains(GameConst.Instance!.LoginBonusCount, new[] { stored.undoCard, stored.hintCard, stored.magicCard, stored.shuffleCard });
    }

    [Fact]
    public void The_review_request_comes_once_at_three_owned_constellations()
    {
        // Three is the lowest number that asks; the login on the same day leaves the request as
        // the only dialog.
        SeenBefore(clock.UtcNow, owned: 3);
        BootToStandby();
        var confirm = Assert.Single(Open());
        Assert.Equal(MasterManager.Instance!.GetText("request_review"), confirm.txtNormal!.Text);
        // The marker is stored as soon as the dialog is up, before any answer, so declining cannot
        // bring it back on the next pass.
        Assert.True(Store.Load(SolitaireUiManager.REVIEW_REQUEST_KEY, false, SaveManager.SIMPLE_FILE_NAME));
        confirm.btnNo!.OnClick.Invoke();
        app!.Host.RunSeconds(0.5f);

        SolitaireUiManager.Instance!.GoStandby();
        app.Host.RunFrames(2);
        Assert.Empty(Open());
    }

    [Fact]
    public void Two_owned_constellations_ask_for_no_review()
    {
        // One below the threshold: there is no dialog, and the marker stays unset so that the
        // request can still come later.
        SeenBefore(clock.UtcNow, owned: 2);
        BootToStandby();
        Assert.Empty(Open());
        Assert.False(Store.Load(SolitaireUiManager.REVIEW_REQUEST_KEY, false, SaveManager.SIMPLE_FILE_NAME));
    }

    [Fact]
    public void Every_pass_posts_HideStandby_and_a_pass_ending_on_the_standby_screen_posts_ShowStandby_and_clears_the_game_marker()
    {
        SeenBefore(clock.UtcNow);
        BootToStandby();
        var events = new List<ObserveType>();
        using var sub = GameObserver.OnEvent.Subscribe(events.Add);
        Instances.Standby!.playSolitaire();
        app!.Host.RunFrames(2);
        Assert.True(Instances.Game!.IsActiveGame());
        Assert.True(Store.Load(Controller.GameManager.GAMING_KEY, false, SaveManager.SIMPLE_FILE_NAME));
        // Drops the events of starting the game, so the list below holds one pass of the hub in
        // exact order.
        events.Clear();

        SolitaireUiManager.Instance!.GoStandby();
        Assert.Equal([ObserveType.HideStandby, ObserveType.ShowStandby], events);
        Assert.False(Instances.Game.IsActiveGame());
        // Reading with a default of true makes a missing entry fail, so the marker must have been
        // written as false.
        Assert.False(Store.Load(Controller.GameManager.GAMING_KEY, true, SaveManager.SIMPLE_FILE_NAME));
        Assert.Equal("", SolitaireUiManager.Instance.timeText!.Text);
    }

    [Fact]
    public void The_start_button_deals_a_counted_game_and_the_screen_buttons_give_way_while_it_is_played()
    {
        SeenBefore(clock.UtcNow);
        BootToStandby();
        var host = app!.Host;
        var group = EngineObjectGroup();
        Assert.True(group.GameObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);

        var start = Instances.Standby!.startBtn!.Transform.Position;
        host.Tap(new Vector2(start.X, start.Y));
        host.RunFrames(2);
        Assert.True(Instances.Game!.IsActiveGame());
        Assert.False(Instances.Standby.GameObject.ActiveSelf);

        // The group fades out over 2 s, and starts back 12 s after the last move.
        host.RunSeconds(2.2f);
        Assert.False(group.GameObject.ActiveSelf);
        var pack = Instances.logic!.PackDeck!.Transform.Position;
        // Each draw is a move and restarts the 12 s wait; counted from the first move, the group
        // would be back long before the checks below.
        for (var i = 0; i < 7; i++)
        {
            host.Tap(new Vector2(pack.X, pack.Y));
            host.RunSeconds(1f);
        }
        // The loop already ran 1 s after the last tap, so this reaches 11.5 s, just short of the
        // 12, and the next second reaches 12.5.
        host.RunSeconds(10.5f);
        Assert.False(group.GameObject.ActiveSelf);
        host.RunSeconds(1f);
        Assert.True(group.GameObject.ActiveSelf);
        host.RunSeconds(2.2f);
        Assert.Equal(1f, group.Alpha, 3);
    }

    private static Engine.UI.CanvasGroup EngineObjectGroup() =>
        Engine.EngineObject.FindFirstObjectByType<StandbyUiButtons>()!.canvasGroup!;

    [Fact]
    public void A_start_with_half_the_need_in_soul_shows_the_gauge_at_half_on_the_standby_screen_at_once_without_the_gauge_animation()
    {
        var user = User.createDefault(1, 1);
        user.soul = 750; // the first constellation costs 1,500
        SeenBefore(clock.UtcNow, user: user);
        app = new GameTestHost(folder.Path);
        var animated = false;
        // Watches each frame of the boot instead of using BootToStandby, since the animation could
        // have run and ended before the standby screen is up. The |= keeps a single sighting.
        Assert.True(app.Host.RunUntil(() =>
        {
            animated |= Tarnwick.Sky.CaldrinUiManager.Instance?.gaugeEffect is { IsAlive: true } g && g.GameObject.ActiveSelf;
            return Instances.Standby is { IsAlive: true } s && s.GameObject.ActiveSelf;
        }, 1200), "no standby screen");

        var ui = Tarnwick.Sky.CaldrinUiManager.Instance!;
        Assert.False(animated, "the gauge animation ran");
        // 750 of the 1,500 needed gives 0.5.
        Assert.Equal(0.5f, ui.SoulSlider!.NormalizedValue);
        Assert.True(ui.SoulSliderTrans!.GameObject.ActiveSelf);
    }

    [Fact]
    public void SetTime_shows_minutes_and_seconds_without_capping_the_minutes()
    {
        SeenBefore(clock.UtcNow);
        BootToStandby();
        var ui = SolitaireUiManager.Instance!;
        // Minutes run past 59 and may take three digits: 6000 / 60 = 100. The last case goes from
        // a long text back to a short one, 61 s being 1 minute and 1 second, each padded to two
        // digits.
        foreach (var (seconds, shown) in new[] { (59, "00:59"), (3600, "60:00"), (6000, "100:00"), (61, "01:01") })
        {
            ui.SetTime(seconds);
            Assert.Equal(shown, ui.timeText!.Text);
        }
    }
}
