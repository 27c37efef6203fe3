using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Sky;

namespace Tarnwick.Solitaire;

/// <summary>
/// The screen buttons that give way during play: they fade out over <see cref="fadeSec"/> after each move or
/// tap and start to come back <see cref="showSec"/> + <see cref="fadeSec"/> seconds after the last one; on
/// the standby screen they are fully there at once. While the unlock ceremony is open they are away.
/// </summary>
public class StandbyUiButtons : Behaviour
{
    public CanvasGroup? canvasGroup;
    public float showSec = 10f;
    public float fadeSec = 2f;
    public TweenBase? showTween;
    public TweenBase? hideTween;
    public float remainTimer;

    // Each fade runs from the alpha it starts at: a reused tween would replay the alpha of its first run.
    private float fadeFrom;
    private bool standbyWasActive;
    private bool gameWasActive;
    private bool firstFrame = true;

    protected override void Start()
    {
        var group = canvasGroup!;
        showTween = Tween.Sequence()
            .AppendCallback(() => group.GameObject.SetActive(true))
            .Append(Tween.To(() => 0f, p => group.Alpha = fadeFrom + (1f - fadeFrom) * p, 1f, fadeSec))
            .SetAutoKill(false).SetLink(GameObject);
        showTween.Pause();
        hideTween = Tween.Sequence()
            .Append(Tween.To(() => 0f, p => group.Alpha = fadeFrom * (1f - p), 1f, fadeSec))
            .AppendCallback(() => group.GameObject.SetActive(false))
            .SetAutoKill(false).SetLink(GameObject);
        hideTween.Pause();
        GameObserver.OnEvent
            .Where(e => e is ObserveType.SolitaireSteped or ObserveType.SolitaireTap)
            .Subscribe(_ =>
            {
                hide();
                remainTimer = showSec + fadeSec;
            })
            .AddTo(this);
    }

    protected override void Update()
    {
        // The unlock ceremony holds the whole screen (its click catcher, the mask, the story, the dialog):
        // the buttons would show there without taking a tap, so they stay away until the standby screen.
        if (CaldrinUiManager.HasInstance && CaldrinUiManager.Instance!.unlockPanel is { IsAlive: true } unlock && unlock.GameObject.ActiveSelf
            && canvasGroup!.GameObject.ActiveSelf)
        {
            showTween?.Pause();
            hideTween?.Pause();
            canvasGroup.GameObject.SetActive(false);
        }
        var standbyActive = Instances.Standby is { IsAlive: true } standby && standby.GameObject.ActiveInHierarchy;
        var gameActive = Instances.Game is { IsAlive: true } game && game.IsActiveGame();
        if (standbyActive && (firstFrame || !standbyWasActive))
        {
            showTween?.Pause();
            hideTween?.Pause();
            canvasGroup!.GameObject.SetActive(true);
            canvasGroup.Alpha = 1f;
            remainTimer = 0f;
        }
        if (gameActive && (firstFrame || !gameWasActive))
        {
            hide();
            remainTimer = showSec + fadeSec;
        }
        firstFrame = false;
        standbyWasActive = standbyActive;
        gameWasActive = gameActive;
        if (!gameActive || remainTimer <= 0f) return;
        remainTimer -= Time.DeltaTime;
        if (remainTimer <= 0f) show();
    }

    public void show()
    {
        if (showTween is null || hideTween is null || showTween.IsPlaying) return;
        var group = canvasGroup!;
        if (!group.GameObject.ActiveSelf && group.Alpha >= 1f) return;
        hideTween.Pause();
        fadeFrom = group.Alpha;
        showTween.Restart();
    }

    public void hide()
    {
        if (showTween is null || hideTween is null || hideTween.IsPlaying) return;
        showTween.Pause();
        if (!canvasGroup!.GameObject.ActiveSelf) return;
        fadeFrom = canvasGroup.Alpha;
        hideTween.Restart();
    }
}
