/*
 * Drives the interstitial, rewarded video and rewarded interstitial wrappers against the scripted
 * ads service. Each test builds its rig before it touches the wrappers' static instances, asks for
 * an ad with Show, raises events on the fake ad and then steps frames before it checks the
 * callbacks. The stepping matters, because the wrappers pass events on in a later frame and not
 * inside the event itself. The ten-second retry is checked by stopping after 9.5 seconds, where
 * nothing may have changed, and then running one second more.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

public class FullScreenAdTests
{
    /// <summary>
    /// Null means that no alert is up; panels that are dead or hidden but still in the list are
    /// passed over.
    /// </summary>
    private static DialogPanel? OpenAlert() =>
        DialogManager.Instance!.dialogPanelList.FirstOrDefault(p => p.IsAlive && p.IsShowing);

    [Fact]
    public void The_interstitial_shows_only_when_loaded_and_reacts_a_frame_after_each_event()
    {
        using var rig = new AdsRig(start: false);
        var calls = new List<string>();
        // No ad exists before Initialize, so Show returns false and drops its callbacks; the empty
        // list checked after Open proves that they were not kept for later.
        Assert.False(AdInterstitial.Instance!.Show(() => calls.Add("close"), () => calls.Add("show")));
        AdsManager.Instance!.Initialize();
        rig.Host.RunFrames(4);
        var ad = Assert.Single(rig.Ads.Interstitials);
        Assert.True(AdsManager.Interstitial!.Show(() => calls.Add("close"), () => calls.Add("show")));
        Assert.Equal(1, ad.Shows);

        ad.Open();
        // Still empty, since the event is only noted here; the callback runs in the next frame.
        Assert.Empty(calls);
        rig.Host.RunFrames(1);
        Assert.Equal(["show"], calls);
        ad.Close();
        rig.Host.RunFrames(2);
        Assert.Equal(["show", "close"], calls);
        // The close destroys the shown ad and creates its successor within the same two frames,
        // without the ten-second wait that follows a failure.
        Assert.Equal(2, rig.Ads.Interstitials.Count);
        Assert.True(ad.Destroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_interstitial_load_or_show_is_logged_and_tried_again_after_ten_seconds(bool failShow)
    {
        using var rig = new AdsRig(start: false);
        // For a failing show the load has to succeed first, so the switch is the opposite of
        // failShow.
        rig.Ads.LoadsFail = !failShow;
        using var log = Log.Capture();
        AdsManager.Instance!.Initialize();
        rig.Host.RunFrames(4);
        var closes = 0;
        if (failShow)
        {
            AdInterstitial.Instance!.Show(() => closes++, null);
            rig.Ads.Interstitials[0].Open();
            rig.Host.RunFrames(1);
            rig.Ads.Interstitials[0].FailShow();
        }
        rig.Host.RunFrames(2);
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith(failShow ? "## Interstitial OnAdFailedToShow: " : "## Interstitial OnAdFailedToLoad: ", StringComparison.Ordinal));
        // A show that failed after its opening gives the audio back through the close.
        Assert.Equal(failShow ? 1 : 0, closes);
        rig.Host.RunSeconds(9.5f);
        Assert.Single(rig.Ads.Interstitials);
        // Switched during the wait: the retry creates a new ad that reads the switch when it
        // loads, so the second ad succeeds.
        rig.Ads.LoadsFail = false;
        rig.Host.RunSeconds(1f);
        Assert.Equal(2, rig.Ads.Interstitials.Count);
        Assert.True(AdInterstitial.Instance!.IsLoaded());
    }

    [Fact]
    public void A_video_whose_reward_and_close_come_in_one_frame_closes_rewarded_and_loads_the_next()
    {
        using var rig = new AdsRig();
        var calls = new List<string>();
        var video = AdRewardedVideo.Instance!;
        // Ready at the request: the wait ends at its first test, the black screen is already gone and the ad is up.
        video.Show(0, () => calls.Add("reward"), r => calls.Add("close " + r), () => calls.Add("show"));
        Assert.False(rig.BlackScreen);
        var ad = rig.Ads.Rewardeds[0];
        Assert.Equal(1, ad.Shows);
        ad.Open();
        rig.Host.RunFrames(1);
        // Both events arrive in one frame, yet the reward is handed on first and the close a
        // little later, carrying True because the reward was seen.
        ad.Reward();
        ad.Close();
        rig.Host.RunFrames(1);
        Assert.Equal(["show", "reward"], calls);
        rig.Host.RunFrames(2);
        Assert.Equal(["show", "reward", "close True"], calls);
        Assert.Equal(2, rig.Ads.Rewardeds.Count);

        // The second show gets no reward, so its False proves that the flag of the first show was
        // not carried over.
        video.Show(0, () => calls.Add("reward"), r => calls.Add("close " + r));
        rig.Host.RunFrames(1);
        rig.Ads.Rewardeds[1].Close();
        rig.Host.RunFrames(3);
        Assert.Equal("close False", calls[^1]);
    }

    [Fact]
    public void A_request_that_times_out_shows_the_alert_whose_ok_runs_the_fail_callback_and_never_the_close()
    {
        using var rig = new AdsRig(start: false);
        // Stays on for the whole test, so that no reload during the wait can satisfy the request.
        rig.Ads.LoadsFail = true;
        AdsManager.Instance!.Initialize();
        rig.Host.RunFrames(4);
        var calls = new List<string>();
        AdRewardedVideo.Instance!.Show(0, () => calls.Add("reward"), r => calls.Add("close"), null, () => calls.Add("fail"));
        // Together with the one second below this brackets the time limit: the request still waits
        // after 29.5 seconds and has given up by about 30.5.
        rig.Host.RunSeconds(29.5f);
        Assert.True(rig.BlackScreen);
        Assert.Null(OpenAlert());
        rig.Host.RunSeconds(1f);
        Assert.False(rig.BlackScreen);
        var alert = OpenAlert()!;
        Assert.Equal(MasterManager.Instance!.GetText("ad_load_fail"), alert.txtNormal!.Text);
        // The fail callback hangs on this button and does not run when the alert appears. The list
        // then holds only "fail", so neither the close nor the reward ran.
        alert.btnOK!.OnClick.Invoke();
        rig.Host.RunFrames(2);
        Assert.Equal(["fail"], calls);
    }

    [Fact]
    public void A_request_for_an_index_without_a_unit_is_logged_twice_and_does_nothing_else()
    {
        using var rig = new AdsRig();
        using var log = Log.Capture();
        // Both errors are there as soon as Show returns, as no frame is stepped before the log is
        // read. The close callback fails the test if it ever runs.
        AdRewardInterstitial.Instance!.Show(3, () => { }, _ => Assert.Fail("closed"));
        Assert.Equal(["Ad Unit Id is Invalid. [index=3]", "Ad Unit Id is Invalid. [index=3]"], log.Messages(LogLevel.Error));
        Assert.False(rig.BlackScreen);
        rig.Host.RunFrames(2);
        Assert.Null(OpenAlert());
    }

    [Fact]
    public void A_video_asked_for_while_its_wrapper_waits_to_reload_keeps_its_callbacks_and_its_reward()
    {
        using var rig = new AdsRig(start: false);
        rig.Ads.LoadsFail = true;
        AdsManager.Instance!.Initialize();
        rig.Host.RunFrames(4);
        // Three seconds into the ten-second wait after the failed load. The request below comes in
        // that gap, and eight more seconds carry it past the retry, well inside the request's own
        // time limit.
        rig.Host.RunSeconds(3f);
        var calls = new List<string>();
        AdRewardedVideo.Instance!.Show(0, () => calls.Add("reward"), r => calls.Add("close " + r));
        rig.Ads.LoadsFail = false;
        rig.Host.RunSeconds(8f);
        // The failed ad stands earlier in the list, so the last one is the reload. Its single show
        // came from the waiting request, as Show was not called again.
        var ad = rig.Ads.Rewardeds[^1];
        Assert.Equal(1, ad.Shows);
        ad.Reward();
        ad.Close();
        rig.Host.RunFrames(4);
        Assert.Equal(["reward", "close True"], calls);
    }

    [Fact]
    public void The_rewarded_interstitial_calls_its_reward_before_it_marks_it_and_a_reward_after_the_dismissal_still_counts()
    {
        using var rig = new AdsRig();
        var offer = AdRewardInterstitial.Instance!;
        // Kept so that the reward callback can read isRewarded at the very moment it runs; Single
        // also requires the map to hold exactly one ad.
        var info = offer.rewardedAdMap.Values.Single();
        var calls = new List<string>();
        using var log = Log.Capture();
        offer.Show(0, () => calls.Add("reward, marked " + info.isRewarded), r => calls.Add("close " + r), () => calls.Add("show"));
        rig.Host.RunFrames(1);
        var ad = rig.Ads.RewardedInterstitials[0];
        Assert.NotNull(ad.RewardCallback);
        ad.Present();
        ad.Paid();
        rig.Host.RunFrames(1);
        // The service reports the dismissal first and the reward a few frames later.
        ad.Dismiss();
        // The wrapper holds the close back after a dismissal in case a reward still comes. Here it
        // comes five frames later and turns the result to True; the second show below lets 1.2
        // seconds pass without one and gets False.
        rig.Host.RunFrames(5);
        ad.Reward();
        rig.Host.RunFrames(3);
        Assert.Equal(["show", "reward, marked False", "close True"], calls);
        Assert.True(ad.Destroyed);
        // The log is compared whole and in order, so an added, missing or moved info line breaks
        // this test. "1200 USD" is the value the fake's Paid raises.
        Assert.Equal(["## RewardedInterstitial OnAdDidPresentFullScreenContent: ", "## RewardedInterstitial OnPaidEvent: 1200 USD",
            "## RewardedInterstitial OnAdDidDismissFullScreenContent: ", "== Rewarded"], log.Messages(LogLevel.Info));

        offer.Show(0, () => calls.Add("reward"), r => calls.Add("close " + r));
        // Long enough for the reload ten seconds after the close; the request made above waits for
        // that ad and shows it.
        rig.Host.RunSeconds(11f);
        var next = rig.Ads.RewardedInterstitials[^1];
        next.Dismiss();
        rig.Host.RunSeconds(1.2f);
        Assert.Equal("close False", calls[^1]);
    }

    public static TheoryData<string, string> RewardedFaults() => new()
    {
        // the fault, and its log line
        { "soul offer: no ad", "## Ad: null: no fill" },
        { "soul offer: an ad and an error", "## Ad Load Error : half a fill" },
        { "soul offer: failed to present", "## RewardedInterstitial OnAdFailedToPresentFullScreenContent: cannot show" },
        { "video: failed to load", "## Rewarded OnAdFailedToLoad: no fill" },
        { "video: failed to show", "## Rewarded OnAdFailedToShow: cannot show" },
    };

    [Theory]
    [MemberData(nameof(RewardedFaults))]
    public void Each_rewarded_load_or_show_that_fails_is_logged_and_loaded_again_ten_seconds_later(string fault, string line)
    {
        // The words of the fault choose the set-up: "soul" takes the rewarded interstitial, "show"
        // or "present" means a good load and a failing show, and the endings set the load
        // switches. "video: failed to show", for example, leaves both switches off. Rewording a
        // row can therefore change what it tests.
        var soul = fault.StartsWith("soul", StringComparison.Ordinal);
        var showing = fault.Contains("show", StringComparison.Ordinal) || fault.Contains("present", StringComparison.Ordinal);
        using var rig = new AdsRig(start: false);
        rig.Ads.LoadsFail = fault.EndsWith("no ad", StringComparison.Ordinal) || fault.EndsWith("failed to load", StringComparison.Ordinal);
        rig.Ads.LoadsWithError = fault.EndsWith("an error", StringComparison.Ordinal);
        using var log = Log.Capture();
        AdsManager.Instance!.Initialize();
        rig.Host.RunFrames(4);
        // Soul offers are counted by request, because a failed load adds no ad to the list; videos
        // can be counted by ad, because one is created for each load.
        int Loads() => soul ? rig.Ads.RewardedInterstitialLoads.Count : rig.Ads.Rewardeds.Count;
        bool Ready() => soul ? AdRewardInterstitial.Instance!.IsLoaded(0) : AdRewardedVideo.Instance!.IsLoaded(0);
        var calls = new List<string>();
        if (showing)
        {
            Assert.True(Ready());
            if (soul)
            {
                AdRewardInterstitial.Instance!.Show(0, () => calls.Add("reward"), r => calls.Add("close"), () => calls.Add("show"), () => calls.Add("fail"));
                rig.Host.RunFrames(1);
                rig.Ads.RewardedInterstitials[^1].FailPresent();
            }
            else
            {
                AdRewardedVideo.Instance!.Show(0, () => calls.Add("reward"), r => calls.Add("close"), () => calls.Add("show"), () => calls.Add("fail"));
                rig.Host.RunFrames(1);
                rig.Ads.Rewardeds[^1].FailShow();
            }
        }
        rig.Host.RunFrames(2);
        Assert.Contains(line, log.Messages(LogLevel.Info));
        // A failed show ends the request with no callback and no alert; the black screen has gone.
        Assert.Empty(calls);
        Assert.False(rig.BlackScreen);
        Assert.Null(OpenAlert());

        // Taken after the failure, so the checks below demand no load within 9.5 seconds and
        // exactly one more by 10.5.
        var loads = Loads();
        rig.Host.RunSeconds(9.5f);
        Assert.Equal(loads, Loads());
        // The video keeps the ad that failed to show until its next one is made, after the wait.
        if (soul || !showing) Assert.False(Ready());
        // Both go off before the retry is due, whichever fault was set, so that the retry ends
        // with an ad that is ready.
        rig.Ads.LoadsFail = rig.Ads.LoadsWithError = false;
        rig.Host.RunSeconds(1f);
        Assert.Equal(loads + 1, Loads());
        Assert.True(Ready());
    }
}
