using Tarnwick.Controller;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Game.Tests.Framework.Data;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

/// <summary>A damaged or hand-edited data/Services/AdsSettings.json: logged, left where it is (it is the install's), its defaults used.</summary>
public class AdsSettingsTests
{
    public static TheoryData<string, string, string> Files() => new()
    {
        // what the file holds, the warning, and the rewarded video's units as read
        { "{ \"isTestMode\": tru", "could not be read", "" },
        { "{ \"isEnableBanner\": \"yes\" }", "could not be read", "" },
        { "null", "could not be read", "" },
        // Units, lists, entries and ids left out as null read as empty ones; the rest of the file holds.
        {
            "{ \"banner\": null, \"bigBanner\": { \"androidAdUnitId\": null }, \"interstitial\": null, " +
            "\"rewardedInterstitial\": [ null, { \"androidAdUnitId\": null } ], \"rewardedVideo\": [ { \"androidAdUnitId\": \"house-item-offer\", \"iosAdUnitId\": null }, null ] }",
            "leave some units out", "house-item-offer,"
        },
        { "{ \"rewardedVideo\": null, \"rewardedInterstitial\": null }", "leave some units out", "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_or_hand_edited_ads_settings_file_is_logged_and_the_game_plays_on_with_its_defaults(string content, string warning, string videoUnits)
    {
        using var temp = new TempFolder();
        var data = GameTestHost.CopyDataWithout(temp.Path, "Services/AdsSettings.json");
        var file = Path.Combine(data, "Services", "AdsSettings.json");
        File.WriteAllText(file, content);
        var ads = new FakeAds();
        using var log = Log.Capture();
        using var rig = new TableRig(dataRoot: data, services: new OnlineServices { Ads = ads });
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("AdsSettings", StringComparison.Ordinal) && m.Contains(warning, StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(file));
        Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!, "AdsSettings*"));

        var manager = AdsManager.Instance!;
        Assert.True(manager.isEnableBanner && manager.isEnableInterstitial && manager.isEnableRewardedInterstitial && manager.isEnableRewardedVideo);
        Assert.False(manager.isTestMode);
        Assert.Equal(videoUnits, string.Join(",", AdRewardedVideo.Instance!.adUnitInfos.Select(u => u.androidAdUnitId)));
        Assert.All(AdRewardInterstitial.Instance!.adUnitInfos, u => Assert.Equal("", u.androidAdUnitId));

        // The standby screen asks for the soul offer and the item offer's countdown asks for its video: both
        // find no ad (in a release build) or a test unit (in a debug one), and nothing fails.
        var errors = log.Messages(LogLevel.Error).Count();
        GameObserver.Notify(ObserveType.ShowStandby);
        GameObserver.Notify(ObserveType.HideStandby);
        rig.Host.RunSeconds(61f);
        // Without a unit the video's wrapper says so each time it is asked, and that is all.
        Assert.All(log.Messages(LogLevel.Error).Skip(errors), m => Assert.Equal("Ad Unit Id is Invalid. [index=0]", m));
        Assert.True(GameTestHost.TableIsDealt());
    }
}
