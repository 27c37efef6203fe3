namespace Tarnwick.Services;

/// <summary>
/// The outside services the game talks to, one interface each with only the calls the game makes. The
/// desktop app installs the local stand-ins (<see cref="LocalServices"/>), which behave like the real
/// services from the game's side and send nothing off the machine; without them every service is offline.
/// </summary>
public sealed class OnlineServices
{
    private static OnlineServices current = Offline();

    /// <summary>The services of the running game; the game's options set it before the first scene.</summary>
    public static OnlineServices Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAnalyticsSdk Analytics { get; init; } = new NullAnalytics();
    public ISocialSdk Social { get; init; } = new LocalSocialSdk();
    public IAdsSdk Ads { get; init; } = new OfflineAds();
    public IBackendSdk Backend { get; init; } = new OfflineBackend();

    /// <summary>Every service unreachable: analytics dropping its events, the ads service never started, the backend failing every call, the social service local (it needs no network).</summary>
    public static OnlineServices Offline() => new();
}
