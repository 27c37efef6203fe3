/*
 * Gives the game one replaceable instance of each system service, reached through the static
 * Current. Each slot starts with its local implementation, and the setters refuse null, so a
 * getter never returns null. A swap reaches only code that asks again; a reference fetched earlier
 * still points to the old service.
 */
namespace Tarnwick.Engine.Services;

/// <summary>
/// The system services the game may ask for, one interface each. <see cref="Current"/> holds the local
/// implementations unless a host or a test swaps them.
/// </summary>
public sealed class SystemServices
{
    private IDeviceLanguage deviceLanguage = new LocalDeviceLanguage();
    /// <summary>
    /// Creating this opens no preferences store; that waits until Id is first read.
    /// </summary>
    private IInstallIdentifier installIdentifier = new LocalInstallIdentifier();
    private IPlatformInfo platform = new LocalPlatformInfo();
    private IReachability reachability = new LocalReachability();
    /// <summary>
    /// SetScreenSize is not on IScreenMetrics, so whoever sets the size needs the
    /// LocalScreenMetrics itself.
    /// </summary>
    private IScreenMetrics screen = new LocalScreenMetrics();
    private IUrlOpener urlOpener = new LocalUrlOpener();
    private IClock clock = new LocalClock();
    private IRandom random = new LocalRandom();

    public static SystemServices Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static SystemServices current = new();

    public IDeviceLanguage DeviceLanguage { get => deviceLanguage; set => deviceLanguage = NotNull(value); }
    public IInstallIdentifier InstallIdentifier { get => installIdentifier; set => installIdentifier = NotNull(value); }
    public IPlatformInfo Platform { get => platform; set => platform = NotNull(value); }
    public IReachability Reachability { get => reachability; set => reachability = NotNull(value); }
    public IScreenMetrics Screen { get => screen; set => screen = NotNull(value); }
    public IUrlOpener UrlOpener { get => urlOpener; set => urlOpener = NotNull(value); }
    public IClock Clock { get => clock; set => clock = NotNull(value); }
    public IRandom Random { get => random; set => random = NotNull(value); }

    /// <summary>
    /// Throws before the setter assigns, so a refused null leaves the earlier service in place.
    /// </summary>
    private static T NotNull<T>(T value) where T : class => value ?? throw new ArgumentNullException(nameof(value));
}
