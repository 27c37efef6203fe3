using R3;

namespace Tarnwick.Engine;

/// <summary>Glue between reactive streams and the object model.</summary>
public static class ReactiveExtensions
{
    /// <summary>Disposes the subscription when the component's object is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable =>
        disposable.AddTo(component.GameObject);

    public static T AddTo<T>(this T disposable, GameObject gameObject) where T : IDisposable
    {
        var token = gameObject.DestroyCancellationToken;
        if (token.IsCancellationRequested)
        {
            disposable.Dispose();
            return disposable;
        }
        token.Register(static d => ((IDisposable)d!).Dispose(), disposable);
        return disposable;
    }

    /// <summary>Completes when the object is destroyed.</summary>
    public static Observable<Unit> OnDestroyAsObservable(this Component component)
    {
        var subject = new Subject<Unit>();
        component.DestroyCancellationToken.Register(() =>
        {
            subject.OnNext(Unit.Default);
            subject.OnCompleted();
            subject.Dispose();
        });
        return subject;
    }
}

/// <summary>The world's reactive clocks, for streams that need one explicitly.</summary>
public static class EngineProviders
{
    public static FrameProvider Frame => World.Current.Reactive.Frames;
    public static TimeProvider GameTime => World.Current.Reactive.GameTime;
    public static TimeProvider RealTime => World.Current.Reactive.RealTime;

    /// <summary>Makes the current world's clocks the reactive library's defaults.</summary>
    public static void InstallAsDefaults()
    {
        ObservableSystem.DefaultFrameProvider = Frame;
        ObservableSystem.DefaultTimeProvider = GameTime;
    }
}
