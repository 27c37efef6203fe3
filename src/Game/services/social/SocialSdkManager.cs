using R3;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>Starts the social service behind the consent gate: the activation report, and the time scale while it hides the game.</summary>
public sealed class SocialSdkManager : SingletonComponent<SocialSdkManager>
{
    /// <summary>Starts the start-up and returns at once; nothing awaits it.</summary>
    public void Initialize() => initialize().Forget();

    private static async Task initialize()
    {
        await AttManager.Check();
        var sdk = OnlineServices.Current.Social;
        sdk.Init(sdk.ActivateApp, isGameShown => Time.TimeScale = isGameShown ? 1f : 0f);
    }

    /// <summary>An unlock report to the social service; nothing subscribes it.</summary>
    internal void init()
    {
        GameObserver.OnEvent.Where(t => t == ObserveType.ConstellationGet).Subscribe(_ =>
        {
            var parameters = new Dictionary<string, object>
            {
                [AnalyticsManager.TOTAL_COUNT] = DataManager.Instance!.GetConstellationAll().Count,
            };
            OnlineServices.Current.Social.LogAppEvent(AnalyticsManager.CONSTELLATION_OPENED, null, parameters);
        }).AddTo(this);
    }
}
