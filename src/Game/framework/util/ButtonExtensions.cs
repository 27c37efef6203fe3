using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

public static class ButtonExtensions
{
    /// <summary>
    /// A press animation: shrink to pressedSize times the current scale over pressDuration, play the effect
    /// audioName (when not empty), grow back to the starting scale over releaseDuration with releaseEase,
    /// then run action (when given). The animation ends with the button's object.
    /// </summary>
    public static Sequence DoPush(this Button button, Action? action = null, string audioName = "", float pressedSize = 0.9f,
        float pressDuration = 0.05f, float releaseDuration = 0.15f, Ease releaseEase = Ease.OutBack)
    {
        var transform = button.Transform;
        var start = transform.LocalScale;
        return Tween.Sequence()
            .Append(transform.ScaleTo(start * pressedSize, pressDuration))
            .AppendCallback(() =>
            {
                if (!string.IsNullOrEmpty(audioName)) AudioManager.Instance?.PlaySe(audioName);
            })
            .Append(transform.ScaleTo(start, releaseDuration).SetEase(releaseEase))
            .AppendCallback(() => action?.Invoke())
            .SetLink(button.GameObject);
    }

    /// <summary><see cref="DoPush(Button, Action?, string, float, float, float, Ease)"/> with the effect named after an enumerator.</summary>
    public static Sequence DoPush<T>(this Button button, Action? action, T audio, float pressedSize = 0.9f,
        float pressDuration = 0.05f, float releaseDuration = 0.15f, Ease releaseEase = Ease.OutBack) where T : struct, Enum =>
        button.DoPush(action, audio.ToString(), pressedSize, pressDuration, releaseDuration, releaseEase);
}
