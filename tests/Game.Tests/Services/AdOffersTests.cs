using Tarnwick.Controller;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

public class AdOffersTests
{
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

    private static (TableRig, FakeAds) Table()
    {
        var ads = new FakeAds();
        var rig = new TableRig(services: new OnlineServices { Ads = ads });
        Assert.True(rig.Host.RunUntil(() => AdRewardInterstitial.Instance!.IsLoaded(0) && AdRewardedVideo.Instance!.IsLoaded(0), 60));
        return (rig, ads);
    }

    private static AdsPanel Panel => Instances.Ads!;

    private static List<DialogPanel> Dialogs() => DialogManager.Instance!.dialogPanelList.Where(p => p.IsAlive && p.IsShowing).ToList();

    [Fact]
    public void The_soul_offer_comes_with_the_standby_screen_and_after_its_reward_waits_for_a_group_of_fifteen_moves()
    {
        var (rig, ads) = Table();
        using var _ = rig;
        var button = Panel.interstitialBtn!;
        GameObserver.Notify(ObserveType.ShowStandby);
        rig.Host.RunSeconds(0.6f);
        Assert.True(button.GameObject.ActiveSelf && button.Interactable);

        var before = DataManager.Instance!.GetUser().soul;
        Panel.soulRate = () => 1f;
        button.OnClick.Invoke();
        rig.Host.RunFrames(1);
        var ad = ads.RewardedInterstitials[^1];
        ad.Present();
        ad.Reward();
        rig.Host.RunFrames(2);
        var need = MasterManager.Instance!.GetConstellation(Tarnwick.Sky.ConstellationManager.Instance!.GetNextConstellation()!).needSoul;
        Assert.Equal(before + AdsPanel.SoulBonus(need, 1f), DataManager.Instance.GetUser().soul);
        Assert.True(DataManager.Instance.LoadSimple(AdsPanel.REWARD_INTERSTITIAL_SHOW_KEY, false));
        // The button stays until the standby screen closes.
        Assert.True(button.GameObject.ActiveSelf);
        GameObserver.Notify(ObserveType.HideStandby);
        rig.Host.RunSeconds(0.6f);
        Assert.False(button.GameObject.ActiveSelf);

        rig.Host.RunSeconds(11f);
        GameObserver.Notify(ObserveType.ShowStandby);
        rig.Host.RunSeconds(0.6f);
        Assert.False(button.GameObject.ActiveSelf);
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
        Assert.InRange(first, 40f, 60f);
        rig.Host.RunSeconds(first - 0.5f);
        Assert.False(button.GameObject.ActiveSelf);
        rig.Host.RunSeconds(1.1f);
        Assert.True(button.GameObject.ActiveSelf && button.Interactable);
        Assert.Equal("60", Panel.videoRemainText!.Text);
        rig.Host.RunSeconds(59f);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal("1", Panel.videoRemainText.Text);
        // 60 s after it came in, and its half-second slide.
        rig.Host.RunSeconds(1.2f);
        Assert.False(button.GameObject.ActiveSelf);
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
        rig.Host.RunSeconds(61f);
        Assert.InRange(Panel.showRemainTimer, 0.0001f, 0.1f);
        Assert.False(Panel.videoBtn!.GameObject.ActiveSelf);
        ads.LoadsFail = false;
        rig.Host.RunSeconds(11f);
        Assert.True(Panel.videoBtn.GameObject.ActiveSelf);

        Panel.videoBtn.OnClick.Invoke();
        var left = Panel.hideRemainTimer;
        rig.Host.RunSeconds(5f);
        Assert.Equal(left, Panel.hideRemainTimer);
        GameTestHost.DismissDialogs();
        rig.Host.RunSeconds(1f);
        Assert.True(Panel.hideRemainTimer < left);
    }

    /// <summary>Runs until the item offer is in and can be tapped.</summary>
    private static void RunUntilTheItemOfferIsIn(TableRig rig)
    {
        rig.Host.RunSeconds(Panel.showRemainTimer);
        Assert.True(rig.Host.RunUntil(() => Panel.videoBtn!.Interactable, 120), "the item offer did not come in");
    }

    [Fact]
    public void Under_the_result_panel_the_item_offer_slides_out_its_time_runs_on_and_it_comes_back_after()
    {
        var (rig, _) = Table();
        using var __ = rig;
        var button = Panel.videoBtn!;
        RunUntilTheItemOfferIsIn(rig);
        Instances.Game!.GiveupGame(true);
        rig.Host.RunSeconds(0.6f);
        Assert.True(Instances.Result!.IsActive());
        Assert.False(button.GameObject.ActiveSelf);
        Assert.False(Panel.isVideoBtnShow);
        var left = Panel.hideRemainTimer;
        rig.Host.RunSeconds(5f);
        Assert.InRange(Panel.hideRemainTimer, left - 5.1f, left - 4.9f);
        Assert.False(button.GameObject.ActiveSelf);

        Instances.Result.endResult();
        Assert.True(rig.Host.RunUntil(() =>
        {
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
        var (rig, ads) = Table();
        using var __ = rig;
        var button = Panel.videoBtn!;
        RunUntilTheItemOfferIsIn(rig);
        ads.Rewardeds[^1].Loaded = false;
        button.OnClick.Invoke();
        var confirm = Assert.Single(Dialogs());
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

        Instances.Game!.GiveupGame(true);
        rig.Host.RunSeconds(2f);
        Assert.True(Instances.Result!.IsActive());
        Assert.True(button.GameObject.ActiveSelf && button.Interactable);
        Assert.Equal(left, Panel.hideRemainTimer);

        // Tapped again with a video ready: "CANCEL" lets the countdowns go on, and the result panel sends it out.
        ads.Rewardeds[^1].Loaded = true;
        button.OnClick.Invoke();
        Assert.Single(Dialogs()).btnNo!.OnClick.Invoke();
        rig.Host.RunSeconds(0.6f);
        Assert.False(Panel.isVideoTimerStop);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.True(Panel.hideRemainTimer < left);
    }

    [Fact]
    public void A_watched_video_saves_the_drawn_item_at_the_reward_and_posts_the_counts_after_the_alerts_ok()
    {
        var (rig, ads) = Table();
        using var __ = rig;
        var before = DataManager.Instance!.GetUser();
        var events = new List<ObserveType>();
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(GameObserver.OnEvent, events.Add);
        Panel.showVideo();
        var ad = ads.Rewardeds[^1];
        ad.Open();
        rig.Host.RunFrames(1);
        ad.Reward();
        rig.Host.RunFrames(1);
        var after = DataManager.Instance.GetUser();
        int[] Items(User u) => [u.shuffleCard, u.magicCard, u.streakCard, u.hintCard, u.undoCard];
        var gained = Items(after).Zip(Items(before), (a, b) => a - b).ToArray();
        Assert.Equal(GameConst.Instance!.VideoAdRewardCount, gained[Panel.rewardItemLottery]);
        Assert.Equal(GameConst.Instance.VideoAdRewardCount, gained.Sum());
        ad.Close();
        rig.Host.RunFrames(3);
        Assert.DoesNotContain(ObserveType.StreakCardCountChange, events);
        GameTestHost.DismissDialogs();
        Assert.Equal([ObserveType.StreakCardCountChange, ObserveType.ShuffleCardCountChange, ObserveType.UndoCardCountChange,
            ObserveType.HintCardCountChange, ObserveType.MagicCardCountChange], events.Where(e => e <= ObserveType.MagicCardCountChange));
        Assert.Equal(180f, Panel.showRemainTimer, 0);
        Assert.False(Panel.isVideoTimerStop);
    }
}
