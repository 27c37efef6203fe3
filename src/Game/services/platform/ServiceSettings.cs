using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Services;

/// <summary>
/// The online services' settings, data/Services/ServiceSettings.json. A missing or damaged file is logged
/// and the code defaults hold (the data folder is the install's own, so nothing there is moved).
/// </summary>
public sealed class ServiceSettings
{
    public const string KEY = "Services/ServiceSettings";

    /// <summary>The app's store page, opened by the review request.</summary>
    public string storePageUrl = "";

    /// <summary>The settings as the data folder has them (the resource cache keeps them per world).</summary>
    public static ServiceSettings Load()
    {
        if (World.Current.Resources.Load<ServiceSettings>(KEY) is { } loaded) return loaded;
        Log.Warning("The online services' settings '" + KEY + "' could not be read; their defaults hold.");
        return new ServiceSettings();
    }
}
