using Tarnwick.Engine.Services;

namespace Tarnwick.Services;

/// <summary>The app's store page, where the review request sends a player who accepts it.</summary>
public sealed class Review : Engine.Behaviour
{
    /// <summary>Opens the store page of the settings through the system's opener.</summary>
    public static void OpenReview() => SystemServices.Current.UrlOpener.OpenUrl(ServiceSettings.Load().storePageUrl);
}
