using Tarnwick.Engine.Raylib;
using Xunit;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>A test that opens a real window: skipped, not failed, on a machine without a display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.HasDisplay) Skip = "no display";
    }
}

/// <summary>A windowed test that drives the real pointer with xdotool: skipped without a display or without xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!DisplayCheck.HasDisplay) Skip = "no display";
        else if (Xdotool.Path is null) Skip = "xdotool is not installed";
    }
}

/// <summary>Where xdotool is on the PATH, if anywhere.</summary>
internal static class Xdotool
{
    public static string? Path { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => System.IO.Path.Combine(dir, "xdotool"))
        .FirstOrDefault(File.Exists);
}
