using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Framework;

/// <summary>
/// A screen shown and hidden by playing the states "Show" and "Hide" of a simple animation player. The end
/// of each is the first frame on which the state's normalised time passes 0.95; a hide then switches the
/// object off.
/// </summary>
public class AnimationPanel : Behaviour
{
    public const string ShowState = "Show";
    public const string HideState = "Hide";
    private const float EndTime = 0.95f;

    /// <summary>The player holding the "Show" and "Hide" states; the one on this object when not set.</summary>
    public AnimationPlayer? dispAnimation;

    public bool isPlayingDispAnime;

    public void Show()
    {
        GameObject.SetActive(true);
        Player.Play(ShowState);
        isPlayingDispAnime = true;
        _onBeginShow();
        whenPassed(ShowState, () =>
        {
            isPlayingDispAnime = false;
            _onEndShow();
        });
    }

    public void Hide()
    {
        Player.Play(HideState);
        isPlayingDispAnime = true;
        _onBeginHide();
        whenPassed(HideState, () =>
        {
            isPlayingDispAnime = false;
            GameObject.SetActive(false);
            _onEndHide();
        });
    }

    public bool IsActive() => GameObject.ActiveSelf;

    private AnimationPlayer Player => dispAnimation ??= GetComponent<AnimationPlayer>() ?? GameObject.AddComponent<AnimationPlayer>();

    /// <summary>Runs <paramref name="onEnd"/> once, on the first frame the state is past its end mark; the watch lives as long as the object.</summary>
    private void whenPassed(string state, Action onEnd)
    {
        var player = Player;
        Observable.EveryUpdate()
            .Where(_ => player.NormalizedTime(state) > EndTime)
            .Take(1)
            .Subscribe(_ => onEnd())
            .AddTo(this);
    }

    protected virtual void _onBeginShow() { }

    protected virtual void _onEndShow() { }

    protected virtual void _onBeginHide() { }

    protected virtual void _onEndHide() { }
}
