using Tarnwick.Engine.Services;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>Opens a web address with the system.</summary>
public sealed class LinkManager : SingletonComponent<LinkManager>
{
    public void OpenLink(string url) => SystemServices.Current.UrlOpener.OpenUrl(url);
}

/// <summary>Local notifications: none on this platform.</summary>
public sealed class NotificationManager : SingletonComponent<NotificationManager>
{
    public string ChannelId = "0";

    protected override void Start() { }

    public void setLocalNotification(string title, string body, int fireTime) { }

    public void cancelAllNotificaton() { }
}

/// <summary>The platform's social features: none on this platform.</summary>
public sealed class SocialPlatformManager : SingletonComponent<SocialPlatformManager>
{
}

/// <summary>Sharing: none on this platform.</summary>
public sealed class Share
{
}
