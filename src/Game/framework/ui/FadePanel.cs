using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// A panel that fades a canvas group in on show and out on hide. A fade-out ends at alpha 0.1, with the
/// object switched off. Show while the panel is still on (also while it fades out) does nothing; Hide during
/// a fade-in starts the fade-out at alpha 1 and leaves the fade-in to finish and run its end step.
/// </summary>
public class FadePanel : Panel
{
    public const float HiddenAlpha = 0.1f;

    /// <summary>The group whose alpha is faded; the one on this object when not set.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Seconds of each fade.</summary>
    public float duration = 0.8f;

    /// <summary>True from the start of a fade until its end.</summary>
    public bool isPlayingDispAnime;

    public override void Show()
    {
        if (IsActive()) return;
        base.Show();
        var group = Group;
        group.Alpha = 0f;
        // A fixed start value: the fade begins where it is told to, whatever another fade wrote meanwhile.
        Tween.To(() => 0f, a => group.Alpha = a, 1f, duration).SetTarget(group).OnComplete(() =>
        {
            isPlayingDispAnime = false;
            _onEndShow();
        });
        isPlayingDispAnime = true;
        _onBeginShow();
    }

    public override void Hide()
    {
        if (!IsActive()) return;
        var group = Group;
        group.Alpha = 1f;
        Tween.To(() => 1f, a => group.Alpha = a, HiddenAlpha, duration).SetTarget(group).OnComplete(() =>
        {
            isPlayingDispAnime = false;
            base.Hide();
            _onEndHide();
        });
        isPlayingDispAnime = true;
        _onBeginHide();
    }

    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void _show() { }

    protected override void _hide() { }

    protected virtual void _onBeginShow() { }

    protected virtual void _onEndShow() { }

    protected virtual void _onBeginHide() { }

    protected virtual void _onEndHide() { }
}
