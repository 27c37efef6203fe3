namespace Tarnwick.Engine;

/// <summary>The clocks of a running world, advanced once per frame by the loop.</summary>
public sealed class TimeState
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled game time since start, in seconds.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    /// <summary>Real time since the world started, whatever the frame steps.</summary>
    public double RealtimeSinceStartup => stopwatch.Elapsed.TotalSeconds;
    public int FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    internal double fixedAccumulator;
    internal readonly System.Diagnostics.Stopwatch stopwatch = System.Diagnostics.Stopwatch.StartNew();

    internal void Advance(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * Math.Max(0f, TimeScale);
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
    }
}

/// <summary>The current world's clocks.</summary>
public static class Time
{
    private static TimeState S => World.Current.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)S.Time;
    public static double TimeAsDouble => S.Time;
    public static float UnscaledTime => (float)S.UnscaledTime;
    public static float RealtimeSinceStartup => (float)S.RealtimeSinceStartup;
    public static int FrameCount => S.FrameCount;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
}

/// <summary>Application-wide switches and the quit road.</summary>
public static class Application
{
    /// <summary>Frames per second the desktop loop aims for; -1 means as fast as the display allows.</summary>
    public static int TargetFrameRate
    {
        get => World.Current.TargetFrameRate;
        set => World.Current.TargetFrameRate = value;
    }

    public static bool IsPlaying => World.HasCurrent && !World.Current.IsQuitting;

    /// <summary>Raised once when the app quits, after every component's OnApplicationQuit.</summary>
    public static event Action? Quitting
    {
        add => World.Current.Quitting += value;
        remove => World.Current.Quitting -= value;
    }

    /// <summary>Asks the host to close at the end of the frame.</summary>
    public static void Quit() => World.Current.RequestQuit();
}
