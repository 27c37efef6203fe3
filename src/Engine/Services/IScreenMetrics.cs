namespace Tarnwick.Engine.Services;

/// <summary>The screen's size and the part of it that is safe to draw controls in, in pixels.</summary>
public interface IScreenMetrics
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    SafeAreaRect SafeArea { get; }
}

/// <summary>
/// A desktop window has no notches: the safe area is the whole screen. The backend sets the size; until it
/// does, the size is the 1280 x 720 reference resolution, so layout code never sees an empty screen.
/// </summary>
public sealed class LocalScreenMetrics : IScreenMetrics
{
    private int width = 1280;
    private int height = 720;

    public int ScreenWidth => width;
    public int ScreenHeight => height;
    public SafeAreaRect SafeArea => new(0, 0, width, height);

    public void SetScreenSize(int screenWidth, int screenHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(screenWidth);
        ArgumentOutOfRangeException.ThrowIfNegative(screenHeight);
        width = screenWidth;
        height = screenHeight;
    }
}
