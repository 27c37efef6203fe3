using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Services;
using Tarnwick.Game.Tests.Framework.Data;
using Tarnwick.Game.Tests.Solitaire.Screens;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

/// <summary>
/// The house ads as the window sees them, on the headless host with its draw list built: a still banner or
/// ad is never drawn again, a countdown changes the frame only when its second changes, and the countdowns'
/// frames allocate nothing, apart from the new text's layout in the frame whose second changed.
/// </summary>
public sealed class HouseAdFrameTests
{
    /// <summary>Steps the frames; the count of those whose label changed, and those that allocated while it did not.</summary>
    private static (int Changes, List<string> Allocating) Count(HeadlessHost host, int frames, Func<string> label)
    {
        var allocating = new List<string>(frames);
        var changes = 0;
        for (var f = 0; f < frames; f++)
        {
            var text = label();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var changed = !ReferenceEquals(text, label());
            if (changed) changes++;
            else if (allocated > 0) allocating.Add($"frame {f}: {allocated} bytes");
        }
        return (changes, allocating);
    }

    [Fact]
    public void A_still_banner_or_ad_is_not_drawn_again_and_a_countdown_changes_the_frame_only_with_its_second()
    {
        using var temp = new TempFolder();
        var services = SystemServices.Current;
        // The clock stands still: the play-time count writes its statistics once, not in the measured frames.
        SystemServices.Current = new SystemServices { Random = new LocalRandom(5), Clock = new FixedClock(DateTime.UtcNow) };
        try
        {
            using var game = DrawnFrames.StillStandby(temp.Path, LocalServices.Create());
            var host = game.Host;
            Assert.True(host.RunUntil(() => AdBanner.Instance!.GetBannerOriginHeight() > 0 && AdRewardInterstitial.Instance!.IsLoaded(0), 120));
            host.RunFrames(60);
            Assert.Equal(0, DrawnFrames.Changed(host, 120));

            // A rewarded ad twice: the first makes its pictures and texts, the second is measured.
            for (var round = 0; round < 2; round++)
            {
                AdRewardInterstitial.Instance!.Show(0, () => { }, _ => { });
                Assert.True(host.RunUntil(() => HouseAdOverlay.IsShowing, 120), "no house ad");
                host.RunFrames(3);
                var overlay = HouseAdOverlay.Current!;
                var left = (int)((HouseAdOverlay.AD_SEC - overlay.Elapsed) * 60f) + 30;
                if (round == 0) Assert.InRange(DrawnFrames.Changed(host, left), 4, 5);
                else
                {
                    var (changes, allocating) = Count(host, left, () => overlay.countdown!.Text);
                    Assert.InRange(changes, 4, 5);
                    Assert.Empty(allocating);
                }
                Assert.True(overlay.HasRunOut);
                Assert.Equal(0, DrawnFrames.Changed(host, 120));
                overlay.Close();
                // The soul offer's ad loads again 10 s after its close.
                host.RunSeconds(AdRewardInterstitial.RETRY_SEC + 0.2f);
                Assert.True(host.RunUntil(() => AdRewardInterstitial.Instance.IsLoaded(0), 120), "the next ad did not load");
                host.RunFrames(30);
            }

            // The item offer in play, its seconds on its badge: the frame changes with them (and the table's
            // own clock, which starts with the first move, stands at 00:00).
            Instances.Standby!.playSolitaire();
            Assert.True(host.RunUntil(GameTestHost.TableIsDealt, 600));
            // The deal settles, and the hub's buttons come back from the fade the deal started (12 s later).
            host.RunFrames(900);
            var panel = Instances.Ads!;
            panel.showRemainTimer = 0.01f;
            Assert.True(host.RunUntil(() => panel.videoBtn!.Interactable, 120), "the item offer did not come in");
            host.RunFrames(300);
            Assert.InRange(DrawnFrames.Changed(host, 300), 5, 6);
            var (offerChanges, offerAllocating) = Count(host, 300, () => panel.videoRemainText!.Text);
            Assert.InRange(offerChanges, 5, 6);
            Assert.Empty(offerAllocating);
        }
        finally
        {
            SystemServices.Current = services;
        }
    }
}
