/*
 * Exercises the two reward offers of AdsPanel, soul for an interstitial and items for a video, on
 * a dealt table with FakeAds in place of an ad service. A test usually takes a rig from Table,
 * triggers an offer by event, tap or direct call, then plays the ad's part through Open, Present,
 * Reward, Close or Dismiss, running frames in between so the game can react. Results are read from
 * the saved user, the panel's two countdowns and the open dialogs. The rig must be disposed by the
 * test that receives it.
 */
using Tarnwick.Controller;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

public class AdOffersTests
{
    /// <summary>
    /// For a price of 250 the ceiling is 3: a rate of 0.5 gives 1.5 and 2.5 / 3 gives 2.5, both
    /// rounded to the even 2, while 0.84 gives 2.52 and so 3. For 100 the ceiling is 1, so 0.5
    /// rounds down to 0 and 0.51 rounds up to 1.
    /// </summary>
    public static TheoryData<int, float, int> Bonuses() => new()
    {
        // needSoul, r, bonus: r × ceil(needSoul / 100), halves to even
        { 250, 0.5f, 2 },
        { 250, 2.5f / 3f, 2 },
        { 250, 0.84f, 3 },
        { 250, 1.0f, 3 },
        { 100, 0.5f, 0 },
        { 100, 0.51f, 1 },
        { 100, 1.0f, 1 },
        { 0, 1.0f, 0 },
        { 99_999, 1.0f, 1000 },
    };

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void The_soul_bonus_is_r_times_a_hundredth_of_the_price_rounded_halves_to_even(int needSoul, float r, int bonus) =>
        Assert.Equal(bonus, AdsPanel.SoulBonus(needSoul, r));

    /// <summary>
    /// Waits up to 60 frames until both kinds of rewarded ad report loaded, since the offers depend
    /// on a ready ad. The caller owns the returned rig.
    /// </summary>
    private static (TableRig, FakeAds) Table()
    {
        var ads = new FakeAds();
        var rig = new TableRig(services: new OnlineServices { Ads = ads });
        Assert.True(rig.Host.RunUntil(() => AdRewardInterstitial.Instance!.IsLoaded(0) && AdRewardedVideo.Instance!.IsLoaded(0), 60));
        return (rig, ads);
    }

    /// <summary>
    /// Looked up on each use rather than stored, so it follows the table that is running at that
    /// moment.
    /// </summary>
    private static AdsPanel Panel => Instances.Ads!;

    /// <summary>
    /// The manager's list can also hold panels that are destroyed or hidden, so only those alive
    /// and showing count as open.
    /// </summary>
    private static List<DialogPanel> Dialogs() => DialogManager.Instance!.dialogPanelList.Where(p => p.IsAlive && p.IsShowing).ToList();

    [Fact]
    public void The_soul_offer_comes_with_the_standby_screen_and_after_its_reward_waits_for_a_group_of_fifteen_moves()
    {
        var (rig, ads) = Table();
        using var _ = rig;
        var button = Panel.interstitialBtn!;
        GameObserver.Notify(ObserveType.ShowStandby);
        // The slide takes half a second, so 0.6 s lets it finish before the button is checked.
        rig.Host.RunSeconds(0.6f);
        Assert.True(button.GameObject.ActiveSelf && button.Interactable);

        var before = DataManager.Instance!.GetUser().soul;
        // A fixed rate of 1 takes chance out of the bonus, so the expected amount follows from the
        // price alone.
        Panel.soulRate = () => 1f;
        button.OnClick.Invoke();
        rig.Host.RunFrames(1);
        var ad = ads.RewardedInterstitials[^1];
        ad.Present();
        ad.Reward();
        rig.Host.RunFrames(2);
        var need = MasterManager.Instance!.GetConstellation(Tarnwick.Sky.ConstellationManager.Instance!.GetNextConstellation()!).needSoul;
        Assert.Equal(before + AdsPanel.SoulBonus(need, 1f), DataManager.Instance.GetUser().soul);
        // This saved flag records that the reward was taken, and it is what keeps the offer away
        // from later standby screens.
        Assert.True(DataManager.Instance.LoadSimple(AdsPanel.REWARD_INTERSTITIAL_SHOW_KEY, false));
        // The button stays until the standby screen closes.
        Assert.True(button.GameObject.ActiveSelf);
        GameObserver.Notify(ObserveType.HideStandby);
        rig.Host.RunSeconds(0.6f);
        Assert.False(button.GameObject.ActiveSelf);

        // Time alone does not bring the offer back: 11 s later a newly shown standby screen is
        // still without it.
        rig.Host.RunSeconds(11f);
        GameObserver.Notify(ObserveType.ShowStandby);
        rig.Host.RunSeconds(0.6f);
        Assert.False(button.GameObject.ActiveSelf);
        // Fourteen moves leave the flag set and the fifteenth clears it, after which the next
        // ShowStandby brings the button in again.
        for (var i = 0; i < 14; i++) GameObserver.Notify(ObserveType.SolitaireSteped);
        Assert.True(DataManager.Instance.LoadSimple(AdsPanel.REWARD_INTERSTITIAL_SHOW_KEY, false));
        GameObserver.Notify(ObserveType.SolitaireSteped);
        Assert.False(DataManager.Instance.LoadSimple(AdsPanel.REWARD_INTERSTITIAL_SHOW_KEY, false));
        GameObserver.Notify(ObserveType.ShowStandby);
        rig.Host.RunSeconds(0.6f);
        Assert.True(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_item_offer_comes_after_sixty_seconds_stays_sixty_and_returns_after_three_minutes()
    {
        var (rig, _) = Table();
        using var __ = rig;
        var button = Panel.videoBtn!;
        // The first countdown began with the scene, during the boot.
        var first = Panel.showRemainTimer;
        // A range, because the boot has already used up an unknown part of the first 60 s.
        Assert.InRange(first, 40f, 60f);
        rig.Host.RunSeconds(first - 0.5f);
        Assert.False(button.GameObject.ActiveSelf);
        // From 0.5 s before the end of the countdown to 0.6 s after it, which leaves time for the
        // slide, so the button is already interactable.
        rig.Host.RunSeconds(1.1f);
        Assert.True(button.GameObject.ActiveSelf && button.Interactable);
        Assert.Equal("60", Panel.videoRemainText!.Text);
        // Less than a second is left after this, yet the text reads 1: the remaining time is shown
        // rounded up.
        rig.Host.RunSeconds(59f);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal("1", Panel.videoRemainText.Text);
        // 60 s after it came in, and its half-second slide.
        rig.Host.RunSeconds(1.2f);
        Assert.False(button.GameObject.ActiveSelf);
        // The wait for the next offer starts at 180 s when the old one goes, and less than 2 s of
        // it have passed by now.
        Assert.InRange(Panel.showRemainTimer, 178f, 180f);
        rig.Host.RunSeconds(177f);
        Assert.False(button.GameObject.ActiveSelf);
        rig.Host.RunSeconds(3.1f);
        Assert.True(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_the_countdown_holds_above_zero_and_a_request_freezes_it()
    {
        var ads = new FakeAds { LoadsFail = true };
        using var rig = new TableRig(services: new OnlineServices { Ads = ads });
        // Longer than the whole first countdown. With no video loaded it stops at its last
        // positive value instead of ending, so the offer can come as soon as a load succeeds.
        rig.Host.RunSeconds(61f);
        Assert.InRange(Panel.showRemainTimer, 0.0001f, 0.1f);
        Assert.False(Panel.videoBtn!.GameObject.ActiveSelf);
        ads.LoadsFail = false;
        // Leaves time for a new load attempt, after which the held countdown ends and the button
        // comes in.
        rig.Host.RunSeconds(11f);
        Assert.True(Panel.videoBtn.GameObject.ActiveSelf);

        Panel.videoBtn.OnClick.Invoke();
        var left = Panel.hideRemainTimer;
        rig.Host.RunSeconds(5f);
        // Exact equality is meant: while the request is open, no tick touches the countdown.
        Assert.Equal(left, Panel.hideRemainTimer);
        // The request is waiting on a yes/no dialog, which this answers with no; that lets the
        // countdown run again.
        GameTestHost.DismissDialogs();
        rig.Host.RunSeconds(1f);
        Assert.True(Panel.hideRemainTimer < left);
    }

    /// <summary>The table with its ads loaded, run until the item offer is in and can be tapped.</summary>
    private static (TableRig, FakeAds, Tarnwick.Engine.UI.Button) TableWithTheItemOfferIn()
    {
        var (rig, ads) = Table();
        // Runs out the present countdown first, then allows up to 120 frames for the slide, since
        // the button becomes interactable only once it is in.
        rig.Host.RunSeconds(Panel.showRemainTimer);
        if (!rig.Host.RunUntil(() => Panel.videoBtn!.Interactable, 120))
        {
            // The caller has not received the rig yet when the assertion throws, so it has to be
            // released here.
            rig.Dispose();
            Assert.Fail("the item offer did not come in");
        }
        return (rig, ads, Panel.videoBtn!);
    }

    /// <summary>A give-up, and its result panel up after <paramref name="seconds"/>.</summary>
    private static void GiveUp(TableRig rig, float seconds)
    {
        Instances.Game!.GiveupGame(true);
        rig.Host.RunSeconds(seconds);
        Assert.True(Instances.Result!.IsActive());
    }

    [Fact]
    public void Under_the_result_panel_the_item_offer_slides_out_its_time_runs_on_and_it_comes_back_after()
    {
        var (rig, _, button) = TableWithTheItemOfferIn();
        using var __ = rig;
        GiveUp(rig, 0.6f);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.False(Panel.isVideoBtnShow);
        // Read once the button is out, so the drop of about 5 s below is time that passed while
        // the offer was hidden.
        var left = Panel.hideRemainTimer;
        rig.Host.RunSeconds(5f);
        Assert.InRange(Panel.hideRemainTimer, left - 5.1f, left - 4.9f);
        Assert.False(button.GameObject.ActiveSelf);

        Instances.Result!.endResult();
        Assert.True(rig.Host.RunUntil(() =>
        {
            // Dialogs are answered on each check, because one left open could hold up the return
            // to the standby screen.
            GameTestHost.DismissDialogs();
            return button.GameObject.ActiveSelf && button.Interactable;
        }, 900), "the item offer did not come back with the standby screen");
        Assert.False(Instances.Result.IsActive());
        Assert.True(Instances.Standby!.IsActive());
        Assert.True(Panel.hideRemainTimer > 0f);
    }

    [Fact]
    public void After_a_request_that_timed_out_the_frozen_offer_stays_even_under_the_result_panel_until_tapped_again()
    {
        var (rig, ads, button) = TableWithTheItemOfferIn();
        using var __ = rig;
        // With the ad not loaded, the confirmed request has to wait for one, and that wait is what
        // runs into the time-out.
        ads.Rewardeds[^1].Loaded = false;
        button.OnClick.Invoke();
        var confirm = Assert.Single(Dialogs());
        // Texts are compared through their master data keys, so rewording them does not break the
        // test.
        Assert.Equal(MasterManager.Instance!.GetText("ad_reward"), confirm.txtNormal!.Text);
        confirm.btnYes!.OnClick.Invoke();
        rig.Host.RunSeconds(31f);
        // The time-out's alert: its OK ends the request without a close, so the countdowns stay frozen.
        var alert = Assert.Single(Dialogs());
        Assert.Equal(MasterManager.Instance.GetText("ad_load_fail"), alert.txtNormal!.Text);
        alert.btnOK!.OnClick.Invoke();
        rig.Host.RunFrames(2);
        Assert.True(Panel.isVideoTimerStop);
        var left = Panel.hideRemainTimer;

        // Well beyond the half-second slide, so a button still active here is really staying and
        // not just on its way out.
        GiveUp(rig, 2f);
        Assert.True(button.GameObject.ActiveSelf && button.Interactable);
        Assert.Equal(left, Panel.hideRemainTimer);

        // Tapped again with a video ready: "CANCEL" lets the countdowns go on, and the result panel sends it out.
        ads.Rewardeds[^1].Loaded = true;
        button.OnClick.Invoke();
        Assert.Single(Dialogs()).btnNo!.OnClick.Invoke();
        rig.Host.RunSeconds(0.6f);
        Assert.False(Panel.isVideoTimerStop);
        Assert.False(button.GameObject.ActiveSelf);
        // The countdown moving again shows that the refusal lifted the freeze, which the alert's
        // OK had not done.
        Assert.True(Panel.hideRemainTimer < left);
    }

    /// <summary>The item offer's video asked for, opened and its reward earned, each reaction run; the ad, still up.</summary>
    private static FakeAds.Rewarded Watch(TableRig rig, FakeAds ads)
    {
        // Calls the panel directly, so no confirmation dialog comes up. The ad is left open so
        // that callers can check the state at the reward apart from the state after Close.
        Panel.showVideo();
        var ad = ads.Rewardeds[^1];
        ad.Open();
        rig.Host.RunFrames(1);
        ad.Reward();
        rig.Host.RunFrames(1);
        return ad;
    }

    [Fact]
    public void A_watched_video_saves_the_drawn_item_at_the_reward_and_posts_the_counts_after_the_alerts_ok()
    {
        var (rig, ads) = Table();
        using var __ = rig;
        var before = DataManager.Instance!.GetUser();
        var events = new List<ObserveType>();
        // Subscribed before the video starts, so a count event posted too early would be caught.
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(GameObserver.OnEvent, events.Add);
        var ad = Watch(rig, ads);
        var after = DataManager.Instance.GetUser();
        // The order has to match the reward index, 0 for shuffle up to 4 for undo, because
        // rewardItemLottery is used below as a position in this array.
        int[] Items(User u) => [u.shuffleCard, u.magicCard, u.streakCard, u.hintCard, u.undoCard];
        var gained = Items(after).Zip(Items(before), (a, b) => a - b).ToArray();
        Assert.Equal(GameConst.Instance!.VideoAdRewardCount, gained[Panel.rewardItemLottery]);
        // The total equals the gain of the drawn item alone, so nothing was added on top for the
        // others.
        Assert.Equal(GameConst.Instance.VideoAdRewardCount, gained.Sum());
        ad.Close();
        rig.Host.RunFrames(3);
        // The items are already saved, but the counts on screen are told only once the alert has
        // been answered.
        Assert.DoesNotContain(ObserveType.StreakCardCountChange, events);
        GameTestHost.DismissDialogs();
        // The filter drops events with a higher enum value than MagicCardCountChange and so relies
        // on the five card events being declared no later than it. The order of posting is checked
        // as well.
        Assert.Equal([ObserveType.StreakCardCountChange, ObserveType.ShuffleCardCountChange, ObserveType.UndoCardCountChange,
            ObserveType.HintCardCountChange, ObserveType.MagicCardCountChange], events.Where(e => e <= ObserveType.MagicCardCountChange));
        Assert.Equal(180f, Panel.showRemainTimer, 0);
        Assert.False(Panel.isVideoTimerStop);
    }

    /// <summary>Answers every integer draw with <paramref name="answer"/> above its lower bound (the highest when negative), noting the bounds.</summary>
    private sealed class DrawRandom(int answer) : Tarnwick.Engine.Services.IRandom
    {
        /// <summary>
        /// The bounds of the latest integer draw; an earlier draw is overwritten.
        /// </summary>
        public (int, int) Bounds;
        public int Range(int minInclusive, int maxExclusive)
        {
            Bounds = (minInclusive, maxExclusive);
            // For a draw from 0 to 5, an answer of 3 gives 3 and a negative answer gives 4, the
            // highest value allowed. An answer at or past the width of the range would give a
            // result outside it.
            return answer < 0 ? maxExclusive - 1 : minInclusive + answer;
        }
        public float Range(float min, float max) => min;
        public float Value => 0f;
        public string NewId() => new('0', 32);
    }

    [Theory]
    [InlineData(0, nameof(User.shuffleCard))]
    [InlineData(1, nameof(User.magicCard))]
    [InlineData(2, nameof(User.streakCard))]
    [InlineData(3, nameof(User.hintCard))]
    [InlineData(4, nameof(User.undoCard))]
    public void A_video_reward_adds_the_item_of_the_drawn_index_and_its_alert_names_that_index_and_count(int index, string field)
    {
        var (rig, ads) = Table();
        using var __ = rig;
        var draw = new DrawRandom(index);
        // Put in after the table is dealt, so the boot does not use the fixed answer.
        Tarnwick.Engine.Services.SystemServices.Current.Random = draw;
        string[] items = [nameof(User.shuffleCard), nameof(User.magicCard), nameof(User.streakCard), nameof(User.hintCard), nameof(User.undoCard)];
        // Reads the count by field name, so the User members listed here must stay public int
        // fields.
        int Count(User u, string name) => (int)typeof(User).GetField(name)!.GetValue(u)!;
        var before = DataManager.Instance!.GetUser();
        var ad = Watch(rig, ads);
        // The upper bound is exclusive, so the draw covers exactly the five item indexes.
        Assert.Equal((0, 5), draw.Bounds);
        var after = DataManager.Instance.GetUser();
        var reward = GameConst.Instance!.VideoAdRewardCount;
        // Comparing all five differences shows that the drawn item gains the reward and the other
        // four stay unchanged.
        Assert.Equal(items.Select(f => f == field ? reward : 0), items.Select(f => Count(after, f) - Count(before, f)));

        ad.Close();
        rig.Host.RunFrames(3);
        var alert = Assert.Single(Dialogs());
        Assert.Equal(MasterManager.Instance!.GetTextFormat("ad_reward_item", index, reward), alert.txtNormal!.Text);
        // The alert also shows the picture for the drawn index, so the item's text and its icon
        // cannot drift apart unnoticed.
        Assert.Contains($"FontAtlas_{index}>", alert.txtNormal.Text, StringComparison.Ordinal);
    }

    public static TheoryData<string, int> SoulCases() => new()
    {
        // which constellations are owned, and the stored soul
        { "none", 0 },
        // The last one waits with its soul gathered: the adjustment keeps the soul at exactly its price.
        { "all but the last", 4200 },
        // Nothing left to unlock: nothing is granted or saved and the offer stays available.
        { "all", 0 },
    };

    [Theory]
    [MemberData(nameof(SoulCases))]
    public void The_soul_reward_goes_through_the_adjustment_and_with_every_constellation_owned_grants_nothing_but_still_returns_to_standby(string owned, int soul)
    {
        var list = Tarnwick.Game.Tests.Sky.Constellations.ConstellationProgressionTests.Rows.Select(r => r.Id).ToArray();
        // Leaving out the last row keeps exactly one constellation locked. The save is written
        // before the boot with these ids and no soul.
        string[] ids = owned switch { "none" => [], "all" => list, _ => list[..^1] };
        var ads = new FakeAds();
        using var rig = new TableRig(services: new OnlineServices { Ads = ads }, beforeBoot: f => Tarnwick.Game.Tests.Sky.Constellations.SkyRig.WriteSave(f, ids, 0));
        Assert.True(rig.Host.RunUntil(() => AdRewardInterstitial.Instance!.IsLoaded(0), 60));
        // Stored once the game is on the table, so the boot's hub did not open the unlock.
        var stored = DataManager.Instance!.GetUser();
        stored.soul = soul;
        DataManager.Instance.SaveUser(stored);
        Panel.soulRate = () => 1f;
        var before = DataManager.Instance.GetUser().soul;
        // Taken before the reward. It is null when nothing is left to unlock, and the switch below
        // uses it only in the "none" case.
        var next = Tarnwick.Sky.ConstellationManager.Instance!.GetNextConstellation();
        Panel.showInterstitial();
        rig.Host.RunFrames(1);
        var ad = ads.RewardedInterstitials[^1];
        ad.Present();
        ad.Reward();
        rig.Host.RunFrames(2);
        // With none owned the whole bonus is added, and with all owned the soul stays as it was.
        // In the remaining case the result is the last constellation's price, whatever the bonus
        // would have added.
        var expected = owned switch
        {
            "none" => before + AdsPanel.SoulBonus(MasterManager.Instance!.GetConstellation(next!).needSoul, 1f),
            "all" => before,
            _ => MasterManager.Instance!.GetConstellationList()[^1].needSoul,
        };
        Assert.Equal(expected, DataManager.Instance.GetUser().soul);
        // The flag is saved only when something was granted, so with every constellation owned the
        // offer is not used up.
        Assert.Equal(owned != "all", DataManager.Instance.LoadSimple(AdsPanel.REWARD_INTERSTITIAL_SHOW_KEY, false));

        ad.Dismiss();
        Assert.True(rig.Host.RunUntil(() =>
        {
            GameTestHost.DismissDialogs();
            // The hub goes on to the standby screen, or to the unlock when the last constellation's soul is there.
            return Instances.Standby!.IsActive() || Tarnwick.Sky.CaldrinUiManager.Instance!.unlockPanel!.IsActive();
        }, 600), "the rewarded close did not return to the standby hub");
        // Only a gathered price opens the unlock panel; in the other two cases the hub ends on the
        // standby screen.
        Assert.Equal(owned == "all but the last", Tarnwick.Sky.CaldrinUiManager.Instance!.unlockPanel!.IsActive());
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("soul offer")]
    [InlineData("item offer")]
    public void While_a_full_screen_ad_is_up_the_music_and_the_effects_are_paused_and_they_go_on_after_it(string which)
    {
        var (rig, ads) = Table();
        using var __ = rig;
        // Each case brings its ad to the point of opening and hands over its two callbacks, so the
        // audio checks below are the same for all three.
        Action open, close;
        switch (which)
        {
            case "interstitial":
                // The rule after a finished game, live: a give-up's result panel closed, with one game in one.
                GameConst.Instance!.InterstitialRate = 1;
                GiveUp(rig, 1f);
                Instances.Result!.endResult();
                rig.Host.RunFrames(2);
                // Other interstitials may have been created for later use, so the one on screen is
                // found by its show count.
                var shown = Assert.Single(ads.Interstitials, a => a.Shows > 0);
                (open, close) = (shown.Open, shown.Close);
                break;
            case "soul offer":
                Panel.showInterstitial();
                rig.Host.RunFrames(1);
                var soul = ads.RewardedInterstitials[^1];
                (open, close) = (soul.Present, soul.Dismiss);
                break;
            default:
                Panel.showVideo();
                var video = ads.Rewardeds[^1];
                (open, close) = (video.Open, video.Close);
                break;
        }
        var audio = AudioManager.Instance!;
        audio.PlayBgm(Bgm.Main);
        // A looped effect is needed: a single one could end by itself during the 3 s below and
        // look as if it had been paused.
        audio.PlaySeLoop(Se.clear);
        rig.Host.RunFrames(1);
        var (music, effects) = (audio.audioSourceBgm!, audio.audioSourceSe!);
        Assert.True(music.IsPlaying && effects.IsPlaying);

        open();
        rig.Host.RunFrames(2);
        Assert.False(music.IsPlaying, "the music plays under the ad");
        Assert.False(effects.IsPlaying, "the effects play under the ad");
        // Checks that the pause lasts for as long as the ad is up and not only for its first
        // frames.
        rig.Host.RunSeconds(3f);
        Assert.False(music.IsPlaying || effects.IsPlaying);

        close();
        // The rewarded interstitial's close waits up to a second for a reward reported late.
        rig.Host.RunSeconds(AdRewardInterstitial.LATE_REWARD_SEC + 0.2f);
        Assert.True(music.IsPlaying && effects.IsPlaying, "the audio did not go on after the ad");
    }

    [Fact]
    public void The_soul_rate_is_drawn_from_a_half_to_one_with_both_ends_possible()
    {
        var (rig, _) = Table();
        using var __ = rig;
        // The function is taken once, but it asks the current random service on every call, so
        // each replacement below takes effect.
        var rate = Panel.soulRate;
        Tarnwick.Engine.Services.SystemServices.Current.Random = new DrawRandom(0);
        Assert.Equal(0.5f, rate());
        Tarnwick.Engine.Services.SystemServices.Current.Random = new DrawRandom(-1);
        // The highest integer draw gives exactly 1, so the upper end of the rate can really be
        // reached.
        Assert.Equal(1.0f, rate());
        Tarnwick.Engine.Services.SystemServices.Current.Random = new DrawRandom(1);
        // One step above the lowest draw differs from 0.5 by no more than 0.0001, so the rate is
        // built from fine integer steps and not from a few coarse ones.
        Assert.InRange(rate(), 0.5f, 0.5001f);
        Assert.NotEqual(0.5f, rate());
    }
}
