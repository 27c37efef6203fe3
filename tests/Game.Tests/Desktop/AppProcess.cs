using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Tarnwick.Engine.Storage;
using Tarnwick.Tests.Shared;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// The real app as the player starts it: the app project's own build, run as a separate process with its save
/// folder pointed at a folder of the test's own, on a virtual display of its own where one can be started (so
/// that apps of tests running side by side, and their clicks, never meet; elsewhere the apps take turns on
/// the display in use). Every wait has a time limit, and waits end on what they wait for; a process still
/// running when the test ends is killed. A test class that only runs apps (no game in the test process itself)
/// takes a collection of its own, <c>[Collection(nameof(TheClass))]</c>, so that it runs beside the others.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    /// <summary>Time limits for an app to come up to its first screens, and to end once asked to (a busy machine's, not a player's).</summary>
    public static readonly TimeSpan BootLimit = TimeSpan.FromSeconds(90), QuitLimit = TimeSpan.FromSeconds(30);

    // Apps that share the display in use run one at a time.
    private static readonly SemaphoreSlim SharedDisplay = new(1, 1);
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly VirtualDisplay? display;
    private readonly bool holdsSharedDisplay;
    private readonly Tool.WindowManager? windowManager;

    /// <param name="environment">Variables set (or, with a null value, removed) for the app.</param>
    /// <param name="windowManager">Whether a window manager (openbox) runs on the app's display, so that its window can be minimised.</param>
    public AppProcess(string saveFolder, IReadOnlyDictionary<string, string?>? environment = null, bool windowManager = false)
    {
        SaveFolder = saveFolder;
        var app = Path.Combine(AppFolder(), "Tarnwick.App.dll");
        Assert.True(File.Exists(app), $"the app is not built: {app}");
        display = VirtualDisplay.TryStart();
        if (display is null)
        {
            SharedDisplay.Wait();
            holdsSharedDisplay = true;
        }
        Display = display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (windowManager) this.windowManager = new Tool.WindowManager(Display);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet")
        {
            ArgumentList = { app },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[Engine.Storage.SaveFolder.DataDirVariable] = saveFolder;
        start.Environment["DISPLAY"] = Display;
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

    /// <summary>The X display the app's window opens on.</summary>
    public string Display { get; }

    public int Id => process.Id;

    /// <summary>Whether the app has ended.</summary>
    public bool HasExited => process.HasExited;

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

    // Why a wait failed on an app that has ended, with everything it wrote.
    private string Ended(string when)
    {
        process.WaitForExit();
        return $"the app ended {when} (exit {process.ExitCode}):\n{Output}";
    }

    /// <summary>Waits for the standby screen: the hub has written "Solitaire_Gaming" to the simple store.</summary>
    public void WaitForStandby(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (GameInProgressMark() is null)
        {
            if (process.HasExited) Assert.Fail(Ended("before its standby screen"));
            Assert.True(watch.Elapsed < limit, $"no standby screen within {limit.TotalSeconds} s:\n{Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Waits for the standby screen, then clicks its start button in the app's window, as a player does, until
    /// the deal marks the game in progress ("Solitaire_Gaming" true) in the frame it deals the 52 cards.
    /// </summary>
    public void StartGameFromStandby(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        WaitForStandby(limit);
        while (GameInProgressMark() != true)
        {
            if (process.HasExited) Assert.Fail(Ended("before it dealt"));
            Assert.True(watch.Elapsed < limit, $"no game was started within {limit.TotalSeconds} s:\n{Output}");
            // The start button's centre in window pixels (the curtain may still be lifting: click again).
            var window = Window(limit - watch.Elapsed).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Tool.Run(Display, "xdotool", "mousemove", "--window", window, "640", "575", "mousedown", "1");
            Thread.Sleep(60);
            Tool.Run(Display, "xdotool", "mouseup", "1");
            for (var wait = Stopwatch.StartNew(); wait.ElapsedMilliseconds < 500 && GameInProgressMark() != true;) Thread.Sleep(20);
        }
    }

    /// <summary>The app's shown window, waited for.</summary>
    public long Window(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (Tool.Run(Display, "xdotool", "search", "--onlyvisible", "--pid", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)) is [.., var last])
                return long.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
            if (process.HasExited) Assert.Fail(Ended("before its window showed"));
            Assert.True(watch.Elapsed < limit, $"the app's window was not found within {limit.TotalSeconds} s");
            Thread.Sleep(50);
        }
    }

    /// <summary>Asks the app's window to close as the window manager's close button does (WM_DELETE_WINDOW).</summary>
    public void RequestClose() => X11.RequestClose(Display, Window(TimeSpan.FromSeconds(10)));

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

    /// <summary>
    /// Whether this test process inherited an ignored hang-up (bit 0 of the ignored-signal mask): the apps it
    /// starts inherit it too, and keep ignoring hang-ups.
    /// </summary>
    public static bool HangUpIgnoredOnEntry() =>
        File.Exists("/proc/self/status")
        && File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) is { } line
        && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 1) != 0;

    /// <summary>Stops the app where it is (SIGSTOP): it runs no code, writes nothing, and keeps what it holds.</summary>
    public void Pause() => Assert.True(Kill(process.Id, OperatingSystem.IsMacOS() ? 17 : 19) == 0, $"the app could not be stopped (errno {Marshal.GetLastPInvokeError()})");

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
        Tool.Run(Display, "xdotool", "windowminimize", Window(limit).ToString(System.Globalization.CultureInfo.InvariantCulture));
        while (Tool.Run(Display, "xdotool", "search", "--onlyvisible", "--pid", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Length > 0)
        {
            Assert.True(watch.Elapsed < limit, $"the app's window was still shown {limit.TotalSeconds} s later");
            Thread.Sleep(50);
        }
    }

    /// <summary>When the app ended (after <see cref="WaitForExit"/>), in UTC.</summary>
    public DateTime ExitTime => process.ExitTime.ToUniversalTime();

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
        windowManager?.Dispose();
        display?.Dispose();
        if (holdsSharedDisplay) SharedDisplay.Release();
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

    /// <summary>Runs a tool on the X display given to its end (10 s at most) and returns its output lines.</summary>
    public static string[] Run(string display, string name, params string[] arguments)
    {
        var start = new ProcessStartInfo(Find(name) ?? name) { RedirectStandardOutput = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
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
    /// A window manager on a display for as long as it is held, so that windows can be minimised. Where one
    /// runs already, the new one gives up and the running one serves.
    /// </summary>
    public sealed class WindowManager : IDisposable
    {
        private readonly Process process;

        public WindowManager(string display)
        {
            var start = new ProcessStartInfo(Find("openbox")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.Environment["DISPLAY"] = display;
            process = Process.Start(start)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            // Until it has taken the display over, a window would open unmanaged.
            var watch = Stopwatch.StartNew();
            while (!X11.HasWindowManager(display) && !process.HasExited && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(TimeSpan.FromSeconds(10));
            process.Dispose();
        }
    }
}
