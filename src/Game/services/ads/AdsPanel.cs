/*
 * Decides when two rewarded-ad buttons slide in and out, and pays out what a watched ad earns.
 * AdsPanelScreen.Build hands over the holders, buttons and label; Start then subscribes to clicks,
 * game events and the frame update. Game events move the soul button, while tickVideoTimers takes
 * the item button through a cycle of two countdowns. A click leads to an ad wrapper's Show, whose
 * reward callback saves the user and whose close callback resumes the audio. isVideoTimerStop
 * freezes the item cycle from the click until a cancel, an unrewarded close or the closed reward
 * alert.
 */
using System.Globalization;
using R3;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// The two rewarded offers of the card-table scene, buttons that slide in from the screen's edges: the soul
/// offer (a rewarded interstitial) while the standby screen is open, and the item offer (a rewarded video)
/// on its countdowns. Audio pauses while either ad is up.
/// </summary>
public sealed class AdsPanel : Behaviour
{
    /// <summary>
    /// True once a soul reward has been saved, which keeps the soul offer away from the standby
    /// screen until enough solitaire steps set it back to false.
    /// </summary>
    public const string REWARD_INTERSTITIAL_SHOW_KEY = "Config_IsRewardInterstitialShow";
    /// <summary>
    /// AdsPanelScreen.Build places the holders at this same distance, so the first slide starts
    /// from where a hide would end: negative x for the soul offer, positive for the item offer.
    /// </summary>
    public const float OUT_X = 100f;

    public Transform? interstitialTrans;
    public Transform? videoTrans;
    public Button? interstitialBtn;
    public Button? videoBtn;
    public float duration = 0.5f;
    public Ease ease = Ease.OutBack;
    public float videoIntarval = 180f;
    public float videoIntarvalFirst = 60f;
    public float videoHideTime = 60f;
    public int interstitialFlagClearSteps = 15;

    /// <summary>The seconds left of an offer, shown on the item button; set only when the whole second changes.</summary>
    public Label? videoRemainText;

    /// <summary>
    /// Seconds until the item offer appears; 0 means this countdown is idle. The code here zeroes
    /// one countdown whenever it starts the other, so at most one runs.
    /// </summary>
    internal float showRemainTimer;
    internal float hideRemainTimer;
    private TweenBase? nowInterstitialTween;
    private TweenBase? nowVideoTween;
    internal bool isVideoBtnShow;
    /// <summary>
    /// Drawn in grantItem and read again by the alert in showVideo, so both speak of the same item.
    /// </summary>
    internal int rewardItemLottery;
    internal bool isVideoTimerStop;
    /// <summary>
    /// Counts from the panel's creation and is not saved, so the flag clears on multiples of
    /// interstitialFlagClearSteps, not that many steps after a reward: with 15, a reward at step 14
    /// is cleared at step 15.
    /// </summary>
    private int steps;
    private int shownSecond = -1;

    /// <summary>The soul reward's r, uniform from 0.5 to 1.0 with both ends possible; tests set their own.</summary>
    internal Func<float> soulRate = () => 0.5f + 0.5f * (SystemServices.Current.Random.Range(0, RateSteps + 1) / (float)RateSteps);

    // Every single-precision value from 0.5 to 1.0 is 0.5 + k / 2^24 for k from 0 to 2^23: each is one draw.
    private const int RateSteps = 1 << 23;

    // The seconds' texts made once, so the countdown allocates nothing per frame.
    private static readonly string[] SecondTexts = Enumerable.Range(0, 1000).Select(s => s.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void Start()
    {
        interstitialBtn!.Interactable = false;
        interstitialBtn.OnClickStream(false).Subscribe(_ => showInterstitial()).AddTo(this);
        videoBtn!.Interactable = false;
        videoBtn.OnClickStream(false).Subscribe(_ => onVideoClick()).AddTo(this);
        // AddTo ends the subscription with the panel; otherwise events would still reach it after
        // its buttons are gone.
        GameObserver.OnEvent.Subscribe(onGameEvent).AddTo(this);
        Observable.EveryUpdate().Subscribe(_ => tickVideoTimers()).AddTo(this);
        showRemainTimer = videoIntarvalFirst;
        hideRemainTimer = 0f;
    }

    private void onGameEvent(ObserveType type)
    {
        switch (type)
        {
            case ObserveType.ShowStandby:
                // Checked once per ShowStandby event, so an ad that becomes ready while standby is
                // already open brings no button until the next such event.
                if (!DataManager.Instance!.LoadSimple(REWARD_INTERSTITIAL_SHOW_KEY, false)
                    && AdRewardInterstitial.Instance is { } ad && ad.IsLoaded(0)
                    && Alive(interstitialBtn))
                    showInterstitialBtn();
                break;
            case ObserveType.HideStandby:
                if (Alive(interstitialBtn)) hideInterstitialBtn();
                break;
            case ObserveType.SolitaireSteped:
                // Math.Max keeps a setting of 0 from dividing by zero; it then clears the flag on
                // every step.
                if (++steps % Math.Max(1, interstitialFlagClearSteps) == 0) DataManager.Instance!.SaveSimple(REWARD_INTERSTITIAL_SHOW_KEY, false);
                break;
        }
    }

    private void tickVideoTimers()
    {
        if (isVideoTimerStop) return;
        if (showRemainTimer > 0f)
        {
            // True unless the screen allows the offer and a video is loaded; a missing wrapper
            // counts as not loaded.
            var hold = !(canDispVideoBtn() && AdRewardedVideo.Instance is { } video && video.IsLoaded(0));
            if (TimerUtility.TickRemainTimer(ref showRemainTimer, hold))
            {
                showVideoBtn();
                // Starts the 60-second offer, and since the next block tests hideRemainTimer
                // afterwards, its first tick falls in this same frame.
                SetVideoTimer(false, false);
            }
        }
        if (hideRemainTimer > 0f)
        {
            if (TimerUtility.TickRemainTimer(ref hideRemainTimer))
            {
                hideVideoBtn();
                showRemainTimer = videoIntarval;
                hideRemainTimer = 0f;
            }
            else
            {
                // The offer's time keeps running while another screen covers it: the button only
                // slides out and back, with fewer seconds left.
                var can = canDispVideoBtn();
                if (can && !isVideoBtnShow) showVideoBtn();
                else if (!can && isVideoBtnShow) hideVideoBtn();
            }
            setRemainText(hideRemainTimer);
        }
    }

    private void setRemainText(float seconds)
    {
        // Rounds up, so 59.2 reads 60 and 0 appears only when the time is up; the clamp keeps the
        // index inside SecondTexts, so longer times read 999.
        var whole = Math.Clamp((int)MathF.Ceiling(seconds), 0, SecondTexts.Length - 1);
        if (whole == shownSecond || videoRemainText is null) return;
        shownSecond = whole;
        videoRemainText.Text = SecondTexts[whole];
    }

    /// <summary>
    /// A missing or dead Game or Standby counts as inactive, while a missing Result blocks nothing.
    /// </summary>
    internal static bool canDispVideoBtn() =>
        ((Tarnwick.Instances.Game is { IsAlive: true } game && game.IsActiveGame()) || (Tarnwick.Instances.Standby is { IsAlive: true } standby && standby.IsActive()))
        && !(Tarnwick.Instances.Result is { IsAlive: true } result && result.IsActive());

    /// <summary>
    /// Only sets the countdowns and leaves the button where it is; isFirst has no effect when
    /// isShowTimer is false.
    /// </summary>
    public void SetVideoTimer(bool isShowTimer, bool isFirst)
    {
        if (isShowTimer)
        {
            showRemainTimer = isFirst ? videoIntarvalFirst : videoIntarval;
            hideRemainTimer = 0f;
        }
        else
        {
            showRemainTimer = 0f;
            hideRemainTimer = videoHideTime;
        }
    }

    // ---- slides ----

    internal void showInterstitialBtn() => slide(ref nowInterstitialTween, interstitialTrans!, interstitialBtn!, 0f, show: true);

    internal void hideInterstitialBtn() => slide(ref nowInterstitialTween, interstitialTrans!, interstitialBtn!, -OUT_X, show: false);

    internal void showVideoBtn()
    {
        isVideoBtnShow = true;
        slide(ref nowVideoTween, videoTrans!, videoBtn!, 0f, show: true);
    }

    internal void hideVideoBtn()
    {
        isVideoBtnShow = false;
        slide(ref nowVideoTween, videoTrans!, videoBtn!, OUT_X, show: false);
    }

    private void slide(ref TweenBase? now, Transform trans, Button button, float x, bool show)
    {
        // The earlier slide must go first: a hide left running could finish later and switch off a
        // button that a newer show has brought back.
        now?.Kill(false);
        if (show) button.GameObject.SetActive(true);
        else button.Interactable = false;
        var tween = trans.LocalMoveXTo(x, duration).SetEase(ease);
        // A button takes clicks only once it has fully arrived, but loses them as soon as it
        // starts to leave, and is switched off only when out of view.
        tween.OnComplete(() =>
        {
            if (show) button.Interactable = true;
            else button.GameObject.SetActive(false);
        });
        now = tween;
    }

    /// <summary>Starts <paramref name="showTween"/> unless the button is in already; nothing calls it.</summary>
    public void showBtn(Button button, TweenBase showTween, TweenBase hideTween)
    {
        if (button.Interactable) return;
        button.Interactable = true;
        if (hideTween.IsPlaying) hideTween.Restart();
        showTween.Restart();
    }

    /// <summary>The mirror of <see cref="showBtn"/>; nothing calls it.</summary>
    public void hideBtn(Button button, TweenBase showTween, TweenBase hideTween)
    {
        if (!button.Interactable) return;
        button.Interactable = false;
        if (showTween.IsPlaying) showTween.Restart();
        hideTween.Restart();
    }

    // ---- the soul offer ----

    internal void showInterstitial() =>
        AdRewardInterstitial.Instance?.Show(0, grantSoul, isRewarded =>
        {
            AudioManager.Instance?.Resume();
            // The wrapper reports true only after grantSoul has run, so the soul is already saved
            // here.
            if (isRewarded) Solitaire.SolitaireUiManager.Instance?.GoStandby();
        }, () => AudioManager.Instance?.Pause());

    internal void grantSoul()
    {
        var id = Sky.ConstellationManager.Instance?.GetNextConstellation();
        // With no next constellation there is no cost to base a bonus on, so nothing is granted
        // and the flag stays unset.
        if (string.IsNullOrEmpty(id)) return;
        var needSoul = MasterManager.Instance!.GetConstellation(id).needSoul;
        var user = DataManager.Instance!.GetUser();
        // Adding as long avoids overflow before the clamp. For needSoul 250 and r 0.5, 250 × 0.01
        // rounds up to 3, half of that is 1.5, and 2 soul are added.
        user.soul = (int)Math.Clamp((long)user.soul + SoulBonus(needSoul, soulRate()), 0, int.MaxValue);
        GameManager.AdjustUser(ref user);
        DataManager.Instance.SaveUser(user);
        DataManager.Instance.SaveSimple(REWARD_INTERSTITIAL_SHOW_KEY, true);
    }

    /// <summary>r × ceil(needSoul × 0.01) in single precision, to the nearest integer, halves to even.</summary>
    public static int SoulBonus(int needSoul, float r) => (int)MathF.Round(r * MathF.Ceiling(needSoul * 0.01f), MidpointRounding.ToEven);

    // ---- the item offer ----

    private void onVideoClick()
    {
        isVideoTimerStop = true;
        var master = MasterManager.Instance!;
        DialogManager.Instance!.ShowConfirm(master.GetText("ad_reward"), showVideo, () => isVideoTimerStop = false, "", "", "OK", "CANCEL");
    }

    internal void showVideo() =>
        AdRewardedVideo.Instance?.Show(0, grantItem, isRewarded =>
        {
            AudioManager.Instance?.Resume();
            if (!isRewarded)
            {
                // Without a reward the countdown goes on from where the click stopped it, and the
                // offer stays for its remaining seconds.
                isVideoTimerStop = false;
                return;
            }
            // Must match the count and fallback in grantItem, or the alert would announce a
            // different number than was given.
            var count = GameConst.Instance?.VideoAdRewardCount ?? 2;
            DialogManager.Instance!.ShowAlert(MasterManager.Instance!.GetTextFormat("ad_reward_item", rewardItemLottery, count), () =>
            {
                // grantItem saves without notifying, so listeners hear of the new counts only when
                // the alert closes; all five are notified whichever item was drawn.
                GameObserver.Notify(ObserveType.StreakCardCountChange);
                GameObserver.Notify(ObserveType.ShuffleCardCountChange);
                GameObserver.Notify(ObserveType.UndoCardCountChange);
                GameObserver.Notify(ObserveType.HintCardCountChange);
                GameObserver.Notify(ObserveType.MagicCardCountChange);
                isVideoTimerStop = false;
                hideVideoBtn();
                showRemainTimer = videoIntarval;
                hideRemainTimer = 0f;
            }, "", "", "OK");
        }, () => AudioManager.Instance?.Pause());

    internal void grantItem()
    {
        var user = DataManager.Instance!.GetUser();
        // The upper bound is exclusive, so 0 to 4 come up and default is the undo card. The number
        // also goes into the alert's text, so reordering the cases would make that text name
        // another item.
        rewardItemLottery = SystemServices.Current.Random.Range(0, 5);
        var count = GameConst.Instance?.VideoAdRewardCount ?? 2;
        static int Add(int a, int b) => (int)Math.Clamp((long)a + b, 0, int.MaxValue);
        switch (rewardItemLottery)
        {
            case 0: user.shuffleCard = Add(user.shuffleCard, count); break;
            case 1: user.magicCard = Add(user.magicCard, count); break;
            case 2: user.streakCard = Add(user.streakCard, count); break;
            case 3: user.hintCard = Add(user.hintCard, count); break;
            default: user.undoCard = Add(user.undoCard, count); break;
        }
        DataManager.Instance.SaveUser(user);
    }
}
