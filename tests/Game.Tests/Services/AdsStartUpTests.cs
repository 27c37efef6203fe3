/*
 * Checks which ad units are requested, and when, as the build kind, test mode, format switches,
 * service start and network reachability vary. All but one of the rigs are built with start:
 * false, because units and flags must be in place before AdsManager.Initialize; where loading
 * matters, the test then calls Initialize itself and runs some frames so the loads can happen.
 * Requests are read back from the rig's fake ads service, while the managers are reached through
 * their static Instance properties once the rig exists.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

public class AdsStartUpTests
{
    /// <summary>
    /// A debug build takes the test units even with test mode off. In a release build test mode
    /// swaps in the test unit for four formats, but the rewarded interstitial keeps its configured
    /// "ri".
    /// </summary>
    public static TheoryData<bool, bool, string[]> UnitIds() => new()
    {
        // debug build, test mode: banner, big banner, interstitial, rewarded interstitial, rewarded video
        { true, false, [AdBanner.TestAndroidAdId, AdBigBanner.TestAndroidAdId, AdInterstitial.TestAndroidAdId, AdRewardInterstitial.TestAndroidAdId, AdRewardedVideo.TestAndroidAdId] },
        { false, true, [AdBanner.TestAndroidAdId, AdBigBanner.TestAndroidAdId, AdInterstitial.TestAndroidAdId, "ri", AdRewardedVideo.TestAndroidAdId] },
        { false, false, ["b", "bb", "i", "ri", "rv"] },
    };

    [Theory]
    [MemberData(nameof(UnitIds))]
    public void Each_format_takes_its_unit_by_build_and_test_mode(bool debug, bool testMode, string[] expected)
    {
        // Nothing is started: getAdUnitId works out its answer when asked, from the build kind,
        // isTestMode and the ids set below, so no frame has to run.
        using var rig = new AdsRig(debug, m => m.isTestMode = testMode, start: false);
        AdBanner.Instance!.androidAdUnitId = "b";
        AdBigBanner.Instance!.androidAdUnitId = "bb";
        AdInterstitial.Instance!.androidAdUnitId = "i";
        // The rewarded formats hold a list of units and are asked by index. The iOS id is "x" so
        // that taking the wrong platform's id would show in the release row.
        AdRewardInterstitial.Instance!.adUnitInfos = [new AdUnitInfo { androidAdUnitId = "ri", iosAdUnitId = "x" }];
        AdRewardedVideo.Instance!.adUnitInfos = [new AdUnitInfo { androidAdUnitId = "rv", iosAdUnitId = "x" }];

        Assert.Equal<string>(expected, [AdBanner.Instance.getAdUnitId(), AdBigBanner.Instance.getAdUnitId(), AdInterstitial.Instance.getAdUnitId(),
            AdRewardInterstitial.Instance.getAdUnitId(0), AdRewardedVideo.Instance.getAdUnitId(0)]);
    }

    [Fact]
    public void A_debug_build_with_no_configured_ids_loads_the_test_units_of_the_four_live_formats_and_never_the_big_banner()
    {
        using var rig = new AdsRig(debug: true, start: false);
        AdBanner.Instance!.androidAdUnitId = "";
        AdInterstitial.Instance!.androidAdUnitId = "";
        // One entry with no ids set, unlike the empty list in the test without units, for which
        // nothing is loaded.
        AdRewardInterstitial.Instance!.adUnitInfos = [new AdUnitInfo()];
        AdRewardedVideo.Instance!.adUnitInfos = [new AdUnitInfo()];
        AdsManager.Instance!.Initialize();
        rig.Host.RunFrames(5);

        Assert.Empty(rig.Ads.Configuration!.TestDeviceIds);
        // Comparing the whole list also rules out a further banner request, such as one for the
        // big banner.
        Assert.Equal([AdBanner.TestAndroidAdId], rig.Ads.Banners.Select(b => b.Id));
        Assert.True(rig.Ads.Banners[0].Size.Adaptive);
        Assert.Equal(AdInterstitial.TestAndroidAdId, Assert.Single(rig.Ads.Interstitials).Id);
        Assert.Equal([AdRewardInterstitial.TestAndroidAdId], rig.Ads.RewardedInterstitialLoads);
        Assert.Equal(AdRewardedVideo.TestAndroidAdId, Assert.Single(rig.Ads.Rewardeds).Id);
        Assert.False(AdBigBanner.Instance!.isInited);
    }

    [Fact]
    public void A_switched_off_video_never_loads_and_an_unstarted_service_loads_nothing()
    {
        // The constructor has already run Initialize and four frames when it returns, so the
        // switch must be set in the configure callback, which runs before them.
        using (var rig = new AdsRig(configure: m => m.isEnableRewardedVideo = false))
        {
            rig.Host.RunFrames(30);
            Assert.Empty(rig.Ads.Rewardeds);
            Assert.False(AdRewardedVideo.Instance!.IsLoaded(0));
            // An interstitial was requested, so the missing video comes from the switch and not
            // from a service that failed to start.
            Assert.NotEmpty(rig.Ads.Interstitials);
        }
        using (var rig = new AdsRig(start: false))
        {
            // With this off the fake keeps the completion callback in Started, for the test to
            // call. It must be set before Initialize.
            rig.Ads.StartAtOnce = false;
            AdsManager.Instance!.Initialize();
            rig.Host.RunFrames(30);
            Assert.NotNull(rig.Ads.Started);
            Assert.Empty(rig.Ads.Interstitials);
            Assert.Empty(rig.Ads.Banners);
            // Loading hangs on this callback: 30 frames without it brought no request, and three
            // frames after it bring exactly one interstitial.
            rig.Ads.Started!(new InitializationStatus());
            rig.Host.RunFrames(3);
            Assert.Single(rig.Ads.Interstitials);
        }
    }

    [Fact]
    public void Without_units_a_rewarded_format_loads_nothing_and_a_repeated_unit_loads_once()
    {
        using var rig = new AdsRig(start: false);
        AdRewardedVideo.Instance!.adUnitInfos = [];
        AdRewardInterstitial.Instance!.adUnitInfos = [new AdUnitInfo { androidAdUnitId = "same" }, new AdUnitInfo { androidAdUnitId = "same" }];
        AdsManager.Instance!.Initialize();
        rig.Host.RunFrames(5);

        Assert.Empty(rig.Ads.Rewardeds);
        Assert.Equal(["same"], rig.Ads.RewardedInterstitialLoads);
        Assert.Single(AdRewardInterstitial.Instance.rewardedAdMap);
        // Capturing starts after the loads, so the exact comparison below sees just these two
        // calls, each of which logs its own error.
        using var log = Log.Capture();
        AdRewardedVideo.Instance.getAdUnitId(0);
        AdRewardedVideo.Instance.getAdUnitId(0);
        Assert.Equal(["Ad Unit Id is Invalid. [index=0]", "Ad Unit Id is Invalid. [index=0]"], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Offline_the_full_screen_loads_wait_for_the_service_to_be_reachable()
    {
        using var rig = new AdsRig(start: false);
        rig.Ads.Reachable = Engine.Services.InternetReachability.NotReachable;
        AdsManager.Instance!.Initialize();
        rig.Host.RunFrames(60);
        Assert.Empty(rig.Ads.Interstitials);
        Assert.Empty(rig.Ads.RewardedInterstitialLoads);
        Assert.False(AdRewardedVideo.Instance!.IsLoaded(0));
        // Reachability is looked at again as frames run: both formats load within two frames,
        // without a second Initialize.
        rig.Ads.Reachable = Engine.Services.InternetReachability.ReachableViaCarrierDataNetwork;
        rig.Host.RunFrames(2);
        Assert.Single(rig.Ads.Interstitials);
        Assert.True(AdRewardedVideo.Instance.IsLoaded(0));
    }
}
