/*
 * Runs the built-in house ads through the wrappers and closes them with the overlay's own button,
 * instead of raising events by hand. Started hands over a rig whose ads are loaded; each test then
 * shows an ad, reads the overlay from HouseAdOverlay.Current and lets time run. The two kinds
 * differ in their close: a rewarded ad can be closed at once but pays only after its five seconds,
 * while the interstitial hides its button until they have passed.
 */
using Tarnwick.Engine;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

/// <summary>The desktop's house ads behind the real wrappers, on the headless host.</summary>
public sealed class HouseAdsTests
{
    /// <summary>
    /// Returns only when both the soul offer and the interstitial are loaded; the caller owns the
    /// rig and disposes it.
    /// </summary>
    private static ServicesRig Started()
    {
        var rig = new ServicesRig(new OnlineServices { Ads = new HouseAds() });
        AdsManager.Instance!.Initialize();
        if (!rig.Host.RunUntil(() => AdRewardInterstitial.Instance!.IsLoaded(0) && AdInterstitial.Instance!.IsLoaded(), 120))
        {
            // The caller's using never receives the rig on this path, so it has to be disposed
            // here before the failure is thrown.
            rig.Dispose();
            Assert.Fail("the house ads did not load");
        }
        return rig;
    }

    [Fact]
    public void A_rewarded_house_ad_counts_its_five_seconds_in_real_time_even_with_the_game_stopped_and_rewards_only_when_they_ran_out()
    {
        using var rig = Started();
        var calls = new List<string>();
        try
        {
            // The social service has hidden the game: scaled time stands still.
            Time.TimeScale = 0f;
            AdRewardInterstitial.Instance!.Show(0, () => calls.Add("reward"), r => calls.Add("close " + r));
            rig.Host.RunFrames(2);
            var overlay = HouseAdOverlay.Current!;
            Assert.True(HouseAdOverlay.IsShowing);
            Assert.True(rig.Host.World.Input.KeysBlocked);
            // A rewarded ad can be closed at once; its countdown shows the seconds left.
            Assert.True(overlay.closeBtn!.GameObject.ActiveSelf);
            Assert.Equal("5", overlay.countdown!.Text);
            // About half a second is left and the label reads "1", so the countdown rounds up; the
            // next 0.6 seconds carry it past five.
            rig.Host.RunSeconds(4.5f);
            Assert.Equal("1", overlay.countdown.Text);
            rig.Host.RunSeconds(0.6f);
            Assert.True(overlay.HasRunOut);
            Assert.False(overlay.countdownMark!.ActiveSelf);
            overlay.closeBtn.OnClick.Invoke();
            rig.Host.RunFrames(3);
            Assert.Equal(["reward", "close True"], calls);
            Assert.False(HouseAdOverlay.IsShowing);
            Assert.False(rig.Host.World.Input.KeysBlocked);
        }
        finally
        {
            // The scale is static: left at zero it would hold up the second half of this test and
            // whatever runs later in the process.
            Time.TimeScale = 1f;
        }

        // Closed before its time: no reward.
        rig.Host.RunSeconds(AdRewardInterstitial.RETRY_SEC + 0.2f);
        Assert.True(rig.Host.RunUntil(() => AdRewardInterstitial.Instance.IsLoaded(0), 120));
        AdRewardInterstitial.Instance.Show(0, () => calls.Add("reward"), r => calls.Add("close " + r));
        // Three of the five seconds, so the close below comes before the reward is earned.
        rig.Host.RunSeconds(3f);
        HouseAdOverlay.Current!.closeBtn!.OnClick.Invoke();
        // The wrapper waits this long for a late reward before it reports the close, so checking
        // sooner would find no "close False" yet.
        rig.Host.RunSeconds(AdRewardInterstitial.LATE_REWARD_SEC + 0.2f);
        Assert.Equal("close False", calls[^1]);
        // The one reward is that of the first ad, as the list is shared by both rounds.
        Assert.Equal(1, calls.Count(c => c == "reward"));
    }

    [Fact]
    public void The_house_interstitial_offers_its_close_after_five_seconds_and_a_second_ad_cannot_cover_it()
    {
        using var rig = Started();
        var calls = new List<string>();
        Assert.True(AdsManager.Interstitial!.Show(() => calls.Add("close"), () => calls.Add("show")));
        rig.Host.RunFrames(2);
        var overlay = HouseAdOverlay.Current!;
        Assert.Equal(["show"], calls);
        Assert.False(overlay.closeBtn!.GameObject.ActiveSelf);
        Assert.False(overlay.countdownMark!.ActiveSelf);

        // The soul offer asked for while the interstitial is up fails to show and loads again later; no callback runs.
        AdRewardInterstitial.Instance!.Show(0, () => calls.Add("reward"), r => calls.Add("reward close"));
        rig.Host.RunFrames(3);
        // The refused ad leaves the first overlay in place, and the exact list checked at the end
        // shows that none of its callbacks ran.
        Assert.Same(overlay, HouseAdOverlay.Current);
        Assert.False(AdRewardInterstitial.Instance.IsLoaded(0));

        // With the few frames already stepped this stays just under five seconds; the 0.6 seconds
        // below pass them.
        rig.Host.RunSeconds(4.5f);
        Assert.False(overlay.closeBtn.GameObject.ActiveSelf);
        rig.Host.RunSeconds(0.6f);
        Assert.True(overlay.closeBtn.GameObject.ActiveSelf);
        overlay.closeBtn.OnClick.Invoke();
        rig.Host.RunFrames(2);
        Assert.Equal(["show", "close"], calls);
        // The next interstitial is loaded at once after the close.
        Assert.True(rig.Host.RunUntil(() => AdInterstitial.Instance!.IsLoaded(), 60));
    }
}
