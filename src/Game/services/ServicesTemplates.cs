using Tarnwick.Engine;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// The online services' persistent managers ("GameInit/DontDestroy/OnlineServices") and their scene content.
/// </summary>
public static class ServicesTemplates
{
    public const string MANAGERS = GameInit.GAMEINIT_FOLDER + "/OnlineServices";

    public static void Register(World world) => world.Resources.RegisterTemplate(MANAGERS, BuildManagers);

    private static T Child<T>(GameObject root, string name) where T : Component, new() =>
        new GameObject(name, root.Transform).AddComponent<T>();

    private static void BuildManagers(GameObject root)
    {
        Child<AttManager>(root, "AttManager");
        Child<AnalyticsManager>(root, "AnalyticsManager");
        Child<SocialSdkManager>(root, "SocialSdkManager");
    }

    /// <summary>The platform glue of the base scene; the desktop needs no per-platform changes, so the list is empty.</summary>
    public static void BuildSceneContent()
    {
        var platform = new GameObject("PlatformGlue");
        platform.AddComponent<AndroidPlatform>();
        platform.AddComponent<Review>();
        new GameObject("LinkManager", platform.Transform).AddComponent<LinkManager>();
        new GameObject("NotificationManager", platform.Transform).AddComponent<NotificationManager>();
        new GameObject("SocialPlatformManager", platform.Transform).AddComponent<SocialPlatformManager>();
    }
}
