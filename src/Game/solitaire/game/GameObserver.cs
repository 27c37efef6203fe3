using R3;

namespace Tarnwick;

/// <summary>
/// The process-wide game-event channel. Posters call <see cref="Notify"/>; subscribers filter
/// <see cref="OnEvent"/> by value and tie the subscription to their own object with <c>AddTo</c>.
/// </summary>
public class GameObserver
{
    /// <summary>Never completed: the channel lives as long as the process.</summary>
    public static readonly Subject<ObserveType> subject = new();

    public static Observable<ObserveType> OnEvent => subject;

    /// <summary>Delivers to every subscriber, in subscription order, before it returns.</summary>
    public static void Notify(ObserveType type) => subject.OnNext(type);
}
