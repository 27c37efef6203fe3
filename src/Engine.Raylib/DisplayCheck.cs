namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Whether a window can be opened. On Linux raylib aborts the process when there is no display server,
/// so the host asks first and exits with a message instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>True when a window can be attempted on this machine.</summary>
    public static bool HasDisplay => MissingDisplayMessage() is null;

    /// <summary>The line to print when there is no display, or null when there is one.</summary>
    public static string? MissingDisplayMessage() =>
        MissingDisplayMessage(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    internal static string? MissingDisplayMessage(Func<string, string?> environment, bool needsDisplayServer)
    {
        if (!needsDisplayServer) return null;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))) return null;
        return "Tarnwick Solitaire needs a graphical display (DISPLAY is not set). "
            + "On a machine without one, run: xvfb-run -a dotnet run --project src/App";
    }
}
