using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The full-screen story panel: one of two backgrounds, the page typed out, a skip button that finishes
/// the typing and a next button with a continue mark that ends the page. Each page runs
/// <see cref="TextState.None"/> → <see cref="TextState.Feed"/> → <see cref="TextState.EndedFeed"/> →
/// <see cref="TextState.End"/> → <see cref="TextState.None"/>; the buttons and the typewriter only set the state.
/// </summary>
public sealed class StoryDialogPanel : Panel
{
    public enum TextState
    {
        /// <summary>No page running.</summary>
        None = 0,
        /// <summary>The text is being typed.</summary>
        Feed = 1,
        /// <summary>The whole text is shown.</summary>
        EndedFeed = 2,
        /// <summary>The reader has asked for the next page.</summary>
        End = 3,
    }

    public CanvasGroup? canvasGroup;
    public Image? bgConstellation;
    public Image? bgBlack;
    public Image? continueMark;
    public Button? skipBtn;
    public Button? nextBtn;
    public Typewriter? pageTypewriter;

    /// <summary>Seconds of the panel's fade in and of its fade out.</summary>
    public float bgFadeDuration = 2f;

    /// <summary>Seconds between the end of the typing and the next button, in game time.</summary>
    public float afterFeedWaitDuration = 0.1f;

    /// <summary>The page on screen.</summary>
    public StoryMaster? storyMaster;

    public readonly ReactiveProperty<TextState> onTextStateReactive = new(TextState.None);

    protected override void Start()
    {
        skipBtn?.OnClickStream(false).Subscribe(_ =>
        {
            if (isTextState(TextState.Feed)) pageTypewriter?.Skip();
        }).AddTo(this);
        nextBtn?.OnClickStream(false).Subscribe(_ =>
        {
            AudioManager.Instance?.PlaySe(Se.story_tap);
            changeTextState(TextState.End);
        }).AddTo(this);
        if (pageTypewriter is { } typewriter)
        {
            Action shown = () => changeTextState(TextState.EndedFeed);
            typewriter.OnTextShown.AddListener(shown);
            Disposable.Create(() => typewriter.OnTextShown.RemoveListener(shown)).AddTo(this);
        }
    }

    protected override void OnDestroy() => onTextStateReactive.Dispose();

    public void changeTextState(TextState state) => onTextStateReactive.Value = state;

    public bool isTextState(TextState state) => onTextStateReactive.Value == state;

    /// <summary>Shows the panel over the chosen background and fades it in over <see cref="bgFadeDuration"/>.</summary>
    public async Task ShowPanel(bool isConstellationBg)
    {
        Show();
        nextBtn?.GameObject.SetActive(false);
        bgConstellation?.GameObject.SetActive(isConstellationBg);
        bgBlack?.GameObject.SetActive(!isConstellationBg);
        if (canvasGroup is not { } group) return;
        group.Alpha = 0f;
        await group.FadeTo(1f, bgFadeDuration).SetLink(GameObject);
    }

    /// <summary>Fades the panel out over <see cref="bgFadeDuration"/>, empties the page and hides the panel.</summary>
    public async Task HidePanel()
    {
        if (canvasGroup is { } group) await group.FadeTo(0f, bgFadeDuration).SetLink(GameObject);
        pageTypewriter?.Clear();
        Hide();
    }

    /// <summary>One page, from its first typed letter to the reader's click on next.</summary>
    public async Task StartStoryText(StoryMaster mst)
    {
        var token = DestroyCancellationToken;
        storyMaster = mst;
        changeTextState(TextState.Feed);
        pageTypewriter?.ShowText(mst.text);
        skipBtn?.GameObject.SetActive(true);

        await Awaitable.WaitUntil(() => isTextState(TextState.EndedFeed), token);
        skipBtn?.GameObject.SetActive(false);
        await Awaitable.Delay(afterFeedWaitDuration, false, token);

        nextBtn?.GameObject.SetActive(true);
        continueMark?.GameObject.SetActive(true);
        await Awaitable.WaitUntil(() => isTextState(TextState.End), token);

        nextBtn?.GameObject.SetActive(false);
        continueMark?.GameObject.SetActive(false);
        changeTextState(TextState.None);
    }
}
