using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Framework;

/// <summary>Alpha fades of the sprite renderer on its own object, keeping its red, green and blue.</summary>
public class FadeSprite : Behaviour
{
    public SpriteRenderer? target;

    /// <summary>Seconds of a fade when none is given.</summary>
    public float duration;

    protected override void Awake() => target = GetComponent<SpriteRenderer>() ?? target;

    public void FadeIn(Action? onComplete) => FadeIn(duration, onComplete);

    public void FadeIn(float duration, Action? onComplete) => fadeTo(1f, duration, onComplete);

    public void FadeOut(Action? onComplete) => FadeOut(duration, onComplete);

    public void FadeOut(float duration, Action? onComplete) => fadeTo(0f, duration, onComplete);

    private void fadeTo(float alpha, float seconds, Action? onComplete)
    {
        if (target is null)
        {
            // Keep the caller's flow going: its step runs after the fade's time, as it would have.
            Log.Warning($"FadeSprite on '{Name}' has no sprite renderer; the fade is skipped.");
            if (onComplete is not null) Tween.DelayedCall(seconds, onComplete);
            return;
        }
        target.ColorTo(target.Color.WithAlpha(alpha), seconds).OnComplete(() => onComplete?.Invoke());
    }
}
