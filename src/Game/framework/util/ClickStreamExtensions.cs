using R3;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>A button's clicks as an event stream.</summary>
public static class ClickStreamExtensions
{
    /// <summary>The window in which later clicks are dropped when the stream is throttled.</summary>
    public static readonly TimeSpan ThrottleWindow = TimeSpan.FromMilliseconds(300);

    /// <summary>
    /// The button's clicks. With isContinus set only the first click of each 300 ms of game time passes.
    /// The subscriber ties the subscription to its own object (AddTo).
    /// </summary>
    public static Observable<Unit> OnClickStream(this Button button, bool isContinus)
    {
        var clicks = Observable.Create<Unit>(observer =>
        {
            Action onClick = () => observer.OnNext(Unit.Default);
            button.OnClick.AddListener(onClick);
            return Disposable.Create(() => button.OnClick.RemoveListener(onClick));
        });
        return isContinus ? clicks.ThrottleFirst(ThrottleWindow) : clicks;
    }
}
