namespace Tarnwick.Services;

/// <summary>What the analytics service's dependency check found; only <see cref="Available"/> lets it be used.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>One named 64-bit parameter of an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, long Value);

/// <summary>The analytics service: its dependency check, its application object, and logging an event.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and where it can, fixes) what the service needs; completes on the main thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The service's default application object.</summary>
    object DefaultInstance { get; }

    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

/// <summary>No analytics service at all: available, and every event goes nowhere (the game's default, so a run without services logs no error).</summary>
public sealed class NullAnalytics : IAnalyticsSdk
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public object DefaultInstance => this;

    public void LogEvent(string name, params AnalyticsParameter[] parameters) { }
}
