using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Services;

/// <summary>The app's store page, where the review request sends a player who accepts it.</summary>
public static class Review
{
    /// <summary>Where the store page would open; the desktop build has no store page, so nothing opens.</summary>
    public static Action? OpenStorePage { get; set; }

    public static void OpenReview()
    {
        if (OpenStorePage is { } open) open();
        else Log.Info("There is no store page to open on this platform.");
    }
}
