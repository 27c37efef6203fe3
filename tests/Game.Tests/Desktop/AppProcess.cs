using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Tarnwick.Engine.Storage;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// The real app as the player starts it: the app project's own build, run as a separate process on the
/// test's display with its save folder pointed at a folder of the test's own. Every wait has a time limit;
/// a process still running when the test ends is killed.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    /// <param name="environment">Variables set (or, with a null value, removed) for the app.</param>
    public AppProcess(string saveFolder, IReadOnlyDictionary<string, string?>? environment = null)
    {
        SaveFolder = saveFolder;
        var app = Path.Combine(AppFolder(), "Tarnwick.App.dll");
        Assert.True(File.Exists(app), $"the app is not built: {app}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet")
        {
            ArgumentList = { app },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[Engine.Storage.SaveFolder.DataDirVariable] = saveFolder;
        // An unattended run of the test's own process must not leak into the app's.
        foreach (var name in new[] { "TARNWICK_SCREENSHOT", "TARNWICK_SCREENSHOT_FRAME", "TARNWICK_EXIT_AFTER_FRAMES" })
            start.Environment.Remove(name);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string SaveFolder { get; }

    public int Id => process.Id;

    /// <summary>What the app wrote to its standard output and error so far, for failure messages.</summary>
    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
    }

    /// <summary>
    /// Marks the first-launch greeting and today's login bonus as done, so that the standby screen comes up
    /// with no dialog over it. Call before the app starts.
    /// </summary>
    public static void SeedGreeted(string saveFolder)
    {
        var store = new KeyValueStore(saveFolder);
        store.Save("First_Message", true, "Simple-KeyValue");
        store.Save("Last_Login", DateTime.UtcNow, "Simple-KeyValue");
    }

    /// <summary>
    /// Waits for the standby screen (the hub has cleared "Solitaire_Gaming" in the simple store), then clicks
    /// its start button in the app's window, as a player does, until the deal marks the game in progress
    /// ("Solitaire_Gaming" true) in the frame it deals the 52 cards. The point is inside the button with the
    /// banner at the bottom of the window (the table then sits above it) and without.
    /// </summary>
    public void StartGameFromStandby(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        WaitForStandby(limit);
        var pid = Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        while (GameInProgressMark() != true)
        {
            Assert.False(process.HasExited, $"the app ended before it dealt:\n{Output}");
            Assert.True(watch.Elapsed < limit, $"no game was started within {limit.TotalSeconds} s:\n{Output}");
            // The start button's centre in window pixels (the curtain may still be lifting: click again).
            if (Tool.Run("xdotool", "search", "--onlyvisible", "--pid", pid) is [.., var window])
            {
                Tool.Run("xdotool", "mousemove", "--window", window, "640", "575", "mousedown", "1");
                Thread.Sleep(60);
                Tool.Run("xdotool", "mouseup", "1");
            }
            Thread.Sleep(500);
        }
    }

    /// <summary>Waits for the standby screen: the hub has written "Solitaire_Gaming" to the simple store.</summary>
    public void WaitForStandby(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (GameInProgressMark() is null)
        {
            Assert.False(process.HasExited, $"the app ended before its standby screen (exit {(process.HasExited ? process.ExitCode : 0)}):\n{Output}");
            Assert.True(watch.Elapsed < limit, $"no standby screen within {limit.TotalSeconds} s:\n{Output}");
            Thread.Sleep(50);
        }
    }

    // Read-only, by hand: the engine's store would move a file it cannot read aside, under the running app.
    /// <summary>"Solitaire_Gaming" in the simple store, or null while the key is not there.</summary>
    private bool? GameInProgressMark()
    {
        var path = Path.Combine(SaveFolder, "Simple-KeyValue" + KeyValueStore.FileExtension);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.GetProperty("entries").TryGetProperty("Solitaire_Gaming", out var entry)
                ? entry.GetProperty("value").ValueKind == JsonValueKind.True
                : null;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    public void Signal(PosixSignal signal)
    {
        var number = signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(signal)),
        };
        Assert.True(Kill(process.Id, number) == 0, $"{signal} could not be sent (errno {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Minimises the app's window through the window manager and waits until it is no longer shown.</summary>
    public void Minimise(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        string[] window;
        while ((window = Tool.Run("xdotool", "search", "--onlyvisible", "--pid", Id.ToString(System.Globalization.CultureInfo.InvariantCulture))).Length == 0)
        {
            Assert.True(watch.Elapsed < limit, $"the app's window was not found within {limit.TotalSeconds} s");
            Thread.Sleep(100);
        }
        Tool.Run("xdotool", "windowminimize", window[^1]);
        while (Tool.Run("xdotool", "search", "--onlyvisible", "--pid", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Length > 0)
        {
            Assert.True(watch.Elapsed < limit, $"the app's window was still shown {limit.TotalSeconds} s later");
            Thread.Sleep(100);
        }
    }

    /// <summary>The exit code; fails (and kills the app) when it has not ended within the limit.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the app had not ended {limit.TotalSeconds} s later:\n{Output}");
        }
        process.WaitForExit(); // the output is read to its end
        return process.ExitCode;
    }

    /// <summary>The app project's build of this test build's configuration and framework, in the same checkout.</summary>
    private static string AppFolder()
    {
        var testBuild = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var framework = testBuild.Name;
        var configuration = testBuild.Parent!.Name;
        for (var dir = testBuild; dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tarnwick.slnx")))
                return Path.Combine(dir.FullName, "src", "App", "bin", configuration, framework);
        throw new DirectoryNotFoundException("The checkout (Tarnwick.slnx) was not found above the test build.");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}

/// <summary>Desktop tools the windowed tests drive: found on the PATH, run with a time limit.</summary>
internal static class Tool
{
    public static bool Exists(string name) => Find(name) is not null;

    public static string? Find(string name) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, name))
        .FirstOrDefault(File.Exists);

    /// <summary>Runs a tool to its end (10 s at most) and returns its output lines.</summary>
    public static string[] Run(string name, params string[] arguments)
    {
        var start = new ProcessStartInfo(Find(name) ?? name) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var text = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{name} {string.Join(' ', arguments)} did not end within 10 s");
        }
        return text.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// A window manager on the test's display for as long as it is held, so that windows can be minimised.
    /// Where one runs already, the new one gives up and the running one serves.
    /// </summary>
    public sealed class WindowManager : IDisposable
    {
        private readonly Process process;

        public WindowManager()
        {
            process = Process.Start(new ProcessStartInfo(Find("openbox")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            Thread.Sleep(500); // it takes over the display
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(TimeSpan.FromSeconds(10));
            process.Dispose();
        }
    }
}
