namespace Tarnwick.Services;

/// <summary>The social service: initialisation, the app-activation report and app events.</summary>
public interface ISocialSdk
{
    /// <summary>
    /// Starts the service. <paramref name="onInitComplete"/> when it is ready; <paramref name="onHideUnity"/>
    /// whenever the service hides the game (false) or shows it again (true).
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    void ActivateApp();

    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
