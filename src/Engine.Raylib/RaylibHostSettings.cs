using System.Globalization;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Raylib;

/// <summary>How the desktop window opens, and the optional unattended run: a screenshot at a frame, an exit after some frames.</summary>
public sealed class RaylibHostSettings
{
    public const string ScreenshotVariable = "TARNWICK_SCREENSHOT";
    public const string ScreenshotFrameVariable = "TARNWICK_SCREENSHOT_FRAME";
    public const string ExitAfterFramesVariable = "TARNWICK_EXIT_AFTER_FRAMES";
    public const string MemoryReportVariable = "TARNWICK_MEMORY_REPORT";

    /// <summary>The frame a requested screenshot is taken at when no frame is given: late enough for fonts and textures to be up.</summary>
    public const int DefaultScreenshotFrame = 30;

    public string Title { get; init; } = "Tarnwick Solitaire";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Where to save a screenshot of frame <see cref="ScreenshotFrame"/>; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The 1-based drawn frame the screenshot shows.</summary>
    public int ScreenshotFrame { get; init; } = DefaultScreenshotFrame;

    /// <summary>Closes the window through the normal quit road after this many drawn frames; null to run until closed.</summary>
    public int? ExitAfterFrames { get; init; }

    /// <summary>
    /// When set, every frame steps the game by exactly this many seconds, whatever the clock says, so that a
    /// run repeats frame for frame (pictures compared with reference pictures); null steps by the time that
    /// really passed. The window still keeps its frame rate.
    /// </summary>
    public float? FixedStepSeconds { get; init; }

    /// <summary>
    /// Whether each frame waits for its due time (the world's frame rate), polling input meanwhile. A test that
    /// steps by <see cref="FixedStepSeconds"/> may turn the wait off, so that its game time runs as fast as the
    /// window can draw (input is then polled once a frame); the host reads it every frame, so it may be
    /// switched while the window runs.
    /// </summary>
    public bool WaitBetweenFrames { get; set; } = true;

    /// <summary>Prints one <see cref="MemoryReport"/> line to standard output this many seconds after the window opened; null for none.</summary>
    public int? MemoryReportSeconds { get; init; }

    public static RaylibHostSettings FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>Reads the unattended-run variables; a value that does not parse is ignored with a warning.</summary>
    public static RaylibHostSettings FromEnvironment(Func<string, string?> environment)
    {
        var shot = environment(ScreenshotVariable);
        string? shotPath = null;
        if (!string.IsNullOrWhiteSpace(shot))
        {
            try
            {
                shotPath = Path.GetFullPath(shot);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Log.Warning($"{ScreenshotVariable} is not a usable file path; no screenshot will be taken. {e.Message}");
            }
        }
        return new RaylibHostSettings
        {
            ScreenshotPath = shotPath,
            ScreenshotFrame = PositiveInt(environment, ScreenshotFrameVariable) ?? DefaultScreenshotFrame,
            ExitAfterFrames = PositiveInt(environment, ExitAfterFramesVariable),
            MemoryReportSeconds = PositiveInt(environment, MemoryReportVariable),
        };
    }

    private static int? PositiveInt(Func<string, string?> environment, string name)
    {
        var text = environment(name);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        Log.Warning($"{name} must be a whole number above zero, not '{text}'; it is ignored.");
        return null;
    }
}
