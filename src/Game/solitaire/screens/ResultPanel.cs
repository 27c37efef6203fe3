using System.Globalization;
using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Solitaire;

/// <summary>
/// What a finished game earned: the score as soul, the time, three-card and streak bonuses, the streak
/// count and the total, counted up once the opening animation has shown the figures. A win adds the clear
/// mark and the win effect. The panel can be tapped closed only after the animation that follows the count
/// has raised "OnEndTapResult"; the tap runs the caller's close and brings the main music back.
/// The count waits for both the opening's "OnEndUiResult" and <see cref="SetResult"/>, in either order: a
/// win's figures come a number of frames after it opens, and at a low frame rate those frames outlast the
/// opening, which runs in time.
/// </summary>
public class ResultPanel : Panel
{
    public const string CLEAR_TRIGGER = "Clear";
    public const string TAP_TRIGGER = "ResultTap";
    public const string END_UI_EVENT = "OnEndUiResult";
    public const string END_TAP_EVENT = "OnEndTapResult";

    public Animator? animator;
    public AnimEvent? animEvent;
    public Label? soul;
    public Label? bonusTime;
    public Label? bonus3card;
    public Label? bonusContinuos;
    public Label? bonusContinuosCount;
    public DispNumStyledText? tatalSoul;
    public Button? tapBtn;
    public Transform? clearTrans;
    public Transform? effectTrans;
    public int total;
    public Action? onEnd;

    // This opening's "OnEndUiResult" came; this result's figures are set. The tap animation, and so the
    // tap, follows the count.
    private bool openingEnded;
    private bool figuresSet;

    protected override void Start()
    {
        animEvent?.AddAnimEvent(END_UI_EVENT, () =>
        {
            openingEnded = true;
            countWhenReady();
        });
        animEvent?.AddAnimEvent(END_TAP_EVENT, () =>
        {
            if (tapBtn is not null) tapBtn.Interactable = true;
        });
        tapBtn?.OnClickStream(false).Subscribe(_ =>
        {
            tapBtn.Interactable = false;
            endResult();
        }).AddTo(this);
    }

    public void SetResult(int soul, int bonusTime, int bonus3card, int bonusStreak, int bonusStreakCount)
    {
        if (this.soul is not null) this.soul.Text = NumUtility.MakeCommaNum(soul);
        if (this.bonusTime is not null) this.bonusTime.Text = NumUtility.MakeCommaNum(bonusTime);
        if (this.bonus3card is not null) this.bonus3card.Text = NumUtility.MakeCommaNum(bonus3card);
        if (bonusContinuos is not null) bonusContinuos.Text = NumUtility.MakeCommaNum(bonusStreak);
        if (bonusContinuosCount is not null)
        {
            bonusContinuosCount.Text = bonusStreakCount.ToString(CultureInfo.InvariantCulture);
            bonusContinuosCount.GameObject.SetActive(bonusStreakCount >= 1);
        }
        tatalSoul?.SetNumImmidiate(0);
        if (tapBtn is not null) tapBtn.Interactable = false;
        total = soul + bonusTime + bonus3card + bonusStreak;
        figuresSet = true;
        countWhenReady();
    }

    private void countWhenReady()
    {
        if (!openingEnded || !figuresSet) return;
        tatalSoul?.SetNum(total, () => animator?.SetTrigger(TAP_TRIGGER));
    }

    /// <summary>Opens the panel after a win (<paramref name="isClear"/>) or a give-up; <paramref name="onEnd"/> runs when it is tapped closed.</summary>
    public void Show(bool isClear, Action? onEnd)
    {
        this.onEnd = onEnd;
        Show();
        DataManager.Instance?.SaveSimple(Controller.GameManager.GAMING_KEY, false);
        clearTrans?.GameObject.SetActive(isClear);
        if (!isClear) return;
        effectTrans?.GameObject.SetActive(true);
        animator?.SetTrigger(CLEAR_TRIGGER);
    }

    /// <summary>Each opening starts from the opening state, as a freshly enabled animator would, without triggers left from the last one.</summary>
    protected override void _show()
    {
        // A give-up's figures come before its opening; a win's after it.
        openingEnded = false;
        if (animator?.Controller is not { } controller) return;
        animator.ResetTrigger(CLEAR_TRIGGER);
        animator.ResetTrigger(TAP_TRIGGER);
        animator.Play(controller.DefaultState);
    }

    /// <summary>The next result brings its own figures.</summary>
    protected override void _hide() => figuresSet = false;

    public void endResult()
    {
        onEnd?.Invoke();
        effectTrans?.GameObject.SetActive(false);
        var audio = AudioManager.Instance;
        audio?.StopSe();
        audio?.PlayFadeBgm(Bgm.Main).Forget();
        Hide();
    }
}
