using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Framework;

/// <summary>
/// Fades a picture in and out through an animator with the triggers "in" and "out". The animations end with
/// events that call <see cref="OnEndFadeIn"/> and <see cref="OnEndFadeOut"/>, so this component sits on the
/// animator's object. The stored callbacks are kept after they run.
/// </summary>
public class Fade : Behaviour
{
    public const string InTrigger = "in";
    public const string OutTrigger = "out";

    /// <summary>The animator; the one on this object when not set.</summary>
    public Animator? animator;

    /// <summary>Playback speed given to the animator when the object wakes.</summary>
    public float speed = 1f;

    public Action? fadeInCallback;
    public Action? fadeOutCallback;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (animator is not null) animator.Speed = speed;
        else Log.Warning($"Fade on '{Name}' has no animator; its fades will not play.");
    }

    public void FadeIn(Action? callback)
    {
        fadeInCallback = callback;
        animator?.SetTrigger(InTrigger);
    }

    public void FadeOut(Action? callback)
    {
        fadeOutCallback = callback;
        animator?.SetTrigger(OutTrigger);
    }

    public void OnEndFadeIn() => fadeInCallback?.Invoke();

    public void OnEndFadeOut() => fadeOutCallback?.Invoke();
}
