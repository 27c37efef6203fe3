using R3;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>Starts the analytics service behind the consent gate and reports each constellation unlock.</summary>
public sealed class AnalyticsManager : SingletonComponent<AnalyticsManager>
{
    public const string CONSTELLATION_OPENED = "ConstellationOpened";
    public const string TOTAL_COUNT = "TotalCount";

    private object? app;

    /// <summary>The service's application object, once it is available.</summary>
    public object? App { get => app; set => app = value; }

    /// <summary>Starts the start-up and returns at once; nothing awaits it.</summary>
    public void Initialize() => initialize().Forget();

    private async Task initialize()
    {
        await AttManager.Check();
        var sdk = OnlineServices.Current.Analytics;
        var status = await sdk.CheckAndFixDependenciesAsync();
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all of the analytics service's dependencies: " + status);
            return;
        }
        app = sdk.DefaultInstance;
        init();
    }

    internal void init()
    {
        GameObserver.OnEvent.Where(t => t == ObserveType.ConstellationGet).Subscribe(_ => logConstellationOpened()).AddTo(this);
    }

    private static void logConstellationOpened()
    {
        // The event is posted in the middle of the unlock: a failing service must not stop it.
        try
        {
            long count = DataManager.Instance!.GetConstellationAll().Count;
            OnlineServices.Current.Analytics.LogEvent(CONSTELLATION_OPENED, new AnalyticsParameter(TOTAL_COUNT, count));
        }
        catch (Exception e)
        {
            Log.Error("The analytics event " + CONSTELLATION_OPENED + " could not be logged: " + e.Message);
        }
    }
}
