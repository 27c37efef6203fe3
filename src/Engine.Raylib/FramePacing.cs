namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The desktop loop's frame timing, kept by the host rather than by raylib so that the wait between frames
/// can poll input: it sleeps in short slices, polling after each, until the next frame is due.
/// </summary>
internal static class FramePacing
{
    /// <summary>One sleep between polls while waiting: short enough for a quick click, long enough to idle cheaply.</summary>
    public const int SliceMilliseconds = 1;

    /// <summary>The sleep between polls while the window is minimised and the game paused: a close or a signal is seen within it.</summary>
    public const int MinimisedPollMilliseconds = 50;

    /// <summary>A frame this close to its due time starts now rather than after one more slice (seconds).</summary>
    public const double Tolerance = 0.00025;

    /// <summary>Seconds between frames for the world's target frame rate; no target (0 or less) means 60.</summary>
    public static double Period(int targetFrameRate) => 1.0 / (targetFrameRate > 0 ? targetFrameRate : 60);

    /// <summary>
    /// When the frame after the one due at <paramref name="due"/> is due (seconds on one clock): one period
    /// later, so the rate holds on average though a sleep may end a little late. When that time is more
    /// than a period behind <paramref name="now"/> (a long frame), the count starts over at now instead, so
    /// a stall is not made up with a burst of frames.
    /// </summary>
    public static double NextDue(double due, double period, double now)
    {
        var next = due + period;
        return next < now - period ? now : next;
    }
}
