/*
 * Drives the ads of a real game window through one long scenario: an interstitial is shown and
 * closed over the table, then the game is quit to reach the soul offer, whose rewarded ad runs to
 * its end. Phases wait either for a number of frames or for a state of the game or the overlay.
 * The step records what it sees in captured locals, which are checked only after the window has
 * closed and the game thread has ended.
 */
using Tarnwick.Engine;
using Tarnwick.Framework;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>The desktop's house ads in the real window: the banner under the table, the interstitial, and the soul offer's rewarded ad.</summary>
public sealed class WindowedHouseAdsTests
{
    [DisplayFact]
    public void The_interstitial_and_the_rewarded_soul_offer_show_as_house_ads_over_the_table()
    {
        using var window = new GameWindow("house_ads_", services: LocalServices.Create());
        var phase = 0;
        var due = 0;
        var closes = 0;
        var rewardTaken = false;
        var completedWhileUp = false;
        var itemOfferIn = false;
        window.Play(w =>
        {
            var frame = w.Time.FrameCount;
            if (frame < due) return false;
            var overlay = HouseAdOverlay.Current;
            switch (phase)
            {
                // The interstitial, the banner and the rewarded video must all be ready together;
                // until then no case matches and the phase is retried each frame.
                case 0 when GameTestHost.TableIsDealtOrStarted() && AdsManager.Interstitial is { } ad && ad.IsLoaded()
                            && AdBanner.Instance!.GetBannerOriginHeight() > 0 && AdRewardedVideo.Instance!.IsLoaded(0):
                    // The item offer's first minute cut short: it slides in at the table's right.
                    Instances.Ads!.showRemainTimer = 0.05f;
                    // Phase numbers are labels, not an order: 20 runs between 0 and 1.
                    phase = 20;
                    // The 45 steps are 0.75 s of game time against the 0.05 s left on the timer,
                    // which leaves time for the slide.
                    due = frame + 45;
                    break;
                case 20:
                    itemOfferIn = Instances.Ads!.videoBtn!.Interactable;
                    window.Shot("table");
                    AdsManager.Interstitial!.Show(() => closes++, null);
                    phase = 1;
                    due = frame + 30;
                    break;
                case 1:
                    window.Shot("interstitial");
                    // The A key goes to the ad, not to the table's completion.
                    w.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: Key.A));
                    phase = 2;
                    due = frame + 2;
                    break;
                case 2:
                    // Read two frames after the key was queued and before its release, so a key
                    // that reached the game would show as held here.
                    completedWhileUp = Engine.Input.GetKey(Key.A);
                    w.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: Key.A));
                    phase = 3;
                    break;
                // Waits on the overlay's own state, not on a frame count, so the length of the
                // countdown does not matter here.
                case 3 when overlay is { HasRunOut: true } && overlay.closeBtn!.GameObject.ActiveSelf:
                    window.Shot("interstitial_close");
                    overlay.closeBtn.OnClick.Invoke();
                    phase = 4;
                    due = frame + 10;
                    break;
                case 4 when AdRewardInterstitial.Instance!.IsLoaded(0):
                    Instances.Game!.QuitGame();
                    phase = 5;
                    due = frame + 60;
                    break;
                case 5:
                    // Repeated each frame until the offer's button can be pressed, so a dialog
                    // that opens late is dismissed too.
                    GameTestHost.DismissDialogs();
                    if (Instances.Ads!.interstitialBtn!.Interactable)
                    {
                        window.Shot("soul_offer");
                        Instances.Ads.interstitialBtn.OnClick.Invoke();
                        phase = 6;
                        due = frame + 40;
                    }
                    break;
                case 6:
                    window.Shot("rewarded_countdown");
                    phase = 7;
                    break;
                case 7 when overlay is { HasRunOut: true }:
                    due = frame + 5;
                    phase = 8;
                    break;
                case 8:
                    window.Shot("rewarded_done");
                    overlay!.Close();
                    phase = 9;
                    due = frame + 30;
                    break;
                case 9:
                    GameTestHost.DismissDialogs();
                    // The default is false, so a reward that was never stored fails the test. It
                    // is read while the game still runs, through its own data manager.
                    rewardTaken = DataManager.Instance!.LoadSimple(AdsPanel.REWARD_INTERSTITIAL_SHOW_KEY, false);
                    window.Shot("after_reward");
                    phase = 10;
                    break;
            }
            return phase == 10;
        }, frameLimit: 4000);
        var exit = window.Close();

        Assert.Equal(0, exit);
        Assert.Equal(10, phase);
        // The close callback must have run exactly once: 0 would mean it was lost, 2 that it was
        // repeated.
        Assert.Equal(1, closes);
        Assert.False(completedWhileUp);
        Assert.True(itemOfferIn, "the item offer came in during play");
        Assert.True(rewardTaken, "the soul reward was granted after the countdown ran out");
        using var ad = window.Load("interstitial");
        using var table = window.Load("table");
        // The card sits over a dark backdrop that hides the table; the banner strip is at the bottom of the table shot.
        var goldOnCard = ad.CountIn(Screenshot.Gold, 240, 380, 1040, 440);
        Assert.True(goldOnCard > 50, $"the ad's constellation name shows in gold ({goldOnCard})");
        // The strip of 1280 x 30 pixels gives 640 x 15 = 9600 samples, so over 40% must be dark.
        Assert.True(table.CountIn(c => c.R < 20 && c.G < 25 && c.B < 45, 0, 690, 1280, 720) > 4000, "the banner strip covers the bottom");
    }
}
