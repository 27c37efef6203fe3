using Tarnwick.Engine.Services;

namespace Tarnwick.Framework;

public static class DateUtility
{
    /// <summary>The current time in UTC, from the system clock service.</summary>
    public static DateTime Now => SystemServices.Current.Clock.UtcNow;

    /// <summary>The current local time.</summary>
    public static DateTime NowLocal => Now.ToLocalTime();
}
