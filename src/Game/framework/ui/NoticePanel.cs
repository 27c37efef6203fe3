using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// A toast: a short text that fades in over <see cref="duration"/>, stays <see cref="interval"/> and fades
/// out again. Its object stays active and only its group's alpha changes, so a faded toast draws nothing;
/// the scene keeps its group from catching the pointer. A call during the fade-in only swaps the text; a
/// call during the hold or the fade-out starts the whole cycle again with the new text.
/// </summary>
public class NoticePanel : Panel
{
    public CanvasGroup? canvasGroup;
    public Label? styledText;
    public float duration = 0.6f;
    public float interval = 2f;
    public TweenBase? showTween;
    public TweenBase? hideTween;

    protected override void Awake()
    {
        var group = canvasGroup;
        if (group is null) return;
        // Both kept for reuse. A restart rewinds a fade to the alpha it first started from, so a toast
        // that starts transparent fades in from nothing every time.
        hideTween = Tween.Sequence()
            .AppendInterval(interval)
            .Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, duration).SetEase(Ease.InCubic))
            .SetAutoKill(false).SetLink(GameObject);
        hideTween.Pause();
        showTween = Tween.Sequence()
            .Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, duration).SetEase(Ease.OutCubic))
            .AppendCallback(() => hideTween?.Restart())
            .SetAutoKill(false).SetLink(GameObject);
        showTween.Pause();
    }

    /// <summary>Shows <paramref name="msg"/> as the toast.</summary>
    public void SetAndShow(string msg)
    {
        if (styledText is not null) styledText.Text = msg;
        if (showTween is null || hideTween is null || showTween.IsPlaying) return;
        hideTween.Pause();
        showTween.Restart();
    }

    /// <summary>Shows the text of <paramref name="textId"/> in the current language.</summary>
    public void SetIdAndShow(string textId) => SetAndShow(MasterManager.Instance?.GetText(textId) ?? textId);
}
