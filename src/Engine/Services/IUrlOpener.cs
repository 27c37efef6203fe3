using System.Diagnostics;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Services;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>True when the system opener was started; false (with a log line) otherwise.</summary>
    bool OpenUrl(string url);
}

/// <summary>
/// Accepts only absolute http and https addresses, and hands the address to the system opener as a single
/// argument (xdg-open on Linux, open on macOS, the shell on Windows), never inside a command string.
/// </summary>
public sealed class LocalUrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> launch;

    public LocalUrlOpener() : this(StartProcess) { }

    /// <param name="launch">Starts the process described; tests pass a recorder instead of a real launch.</param>
    public LocalUrlOpener(Func<ProcessStartInfo, bool> launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        this.launch = launch;
    }

    public bool OpenUrl(string url)
    {
        if (!TryValidate(url, out var uri))
        {
            Log.Warning($"Not opening '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        try
        {
            if (launch(StartInfoFor(uri, CurrentPlatform()))) return true;
            Log.Warning($"The system opener did not start for '{uri.AbsoluteUri}'.");
            return false;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    internal static bool TryValidate(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    internal static ProcessStartInfo StartInfoFor(Uri uri, string platform)
    {
        if (platform == "Windows")
        {
            // The shell resolves the browser; the address is already checked to be http(s), so it cannot
            // name a program or a file.
            return new ProcessStartInfo { FileName = uri.AbsoluteUri, UseShellExecute = true };
        }
        var info = new ProcessStartInfo { FileName = platform == "OSX" ? "open" : "xdg-open", UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    private static string CurrentPlatform() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    private static bool StartProcess(ProcessStartInfo info)
    {
        // With the shell, Start may hand the address to a running program and return no process: still a success.
        using var process = Process.Start(info);
        return process is not null || info.UseShellExecute;
    }
}
