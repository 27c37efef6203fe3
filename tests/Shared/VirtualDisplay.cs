using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tarnwick.Tests.Shared;

/// <summary>
/// A virtual X display of a test's own (an Xvfb server of 1280x720 at 24 bits, the size CI uses), so that
/// windows and pointers of tests running side by side never meet: each test project moves its own windows
/// to one when it loads (see <see cref="ProjectDisplay"/>), and each run of the app as a separate process
/// gets one more. The server is ended with the object, and also ends by itself when the test process dies
/// (it is told to stop when its last client leaves, and the test process holds a connection to it).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);
    private readonly Process server;
    private IntPtr held;

    private VirtualDisplay(Process server, string name, IntPtr held)
    {
        this.server = server;
        Name = name;
        this.held = held;
    }

    /// <summary>The display's name, as DISPLAY takes it (":5").</summary>
    public string Name { get; }

    /// <summary>Whether a virtual display can be started here: Xvfb is installed and a display is in use.</summary>
    public static bool CanStart => DisplayInUse && Xvfb is not null;

    // Without a display the windowed tests are skipped, as the README says; a private one is only a move.
    private static bool DisplayInUse => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? Xvfb { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "Xvfb"))
        .FirstOrDefault(File.Exists);

    /// <summary>A new display, or null where none can be started (no Xvfb, or no display in use).</summary>
    public static VirtualDisplay? TryStart()
    {
        if (!CanStart) return null;
        // The server picks a free display number itself and writes it to its standard output.
        var start = new ProcessStartInfo(Xvfb!)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-terminate" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartLimit) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"Xvfb gave no display number within {StartLimit.TotalSeconds} s");
        }
        var name = ":" + number.ToString(CultureInfo.InvariantCulture);
        // The first client's connection, held to the end: the server outlives the windows that come and go,
        // and with -terminate it stops when this process is gone.
        var held = X11.XOpenDisplay(name);
        if (held == IntPtr.Zero)
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"the virtual display {name} could not be opened");
        }
        return new VirtualDisplay(server, name, held);
    }

    /// <summary>
    /// The display this test project's windows open on: a virtual one of its own where one can be started
    /// (DISPLAY is moved there for this process and the programs it starts), else the display in use, shared.
    /// </summary>
    public static VirtualDisplay? ProjectDisplay { get; private set; }

    /// <summary>Moves the test process to a display of its own as it loads, before any window opens.</summary>
    internal static void UseProjectDisplay()
    {
        if (!OperatingSystem.IsLinux() || ProjectDisplay is not null) return;
        try
        {
            ProjectDisplay = TryStart();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"No display of the tests' own ({e.Message}); the windows open on {Environment.GetEnvironmentVariable("DISPLAY")}.");
            return;
        }
        if (ProjectDisplay is null) return;
        // Native code (the window toolkit) reads the C library's environment, which the runtime does not update.
        Environment.SetEnvironmentVariable("DISPLAY", ProjectDisplay.Name);
        SetEnv("DISPLAY", ProjectDisplay.Name, 1);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => ProjectDisplay?.Dispose();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    public void Dispose()
    {
        if (held != IntPtr.Zero)
        {
            X11.XCloseDisplay(held);
            held = IntPtr.Zero;
        }
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}

/// <summary>The few Xlib calls the tests make themselves.</summary>
public static class X11
{
    private const string Lib = "libX11.so.6";

    // Tests call Xlib from several threads (apps started side by side, the window toolkit in the process), so
    // its locking is switched on before anything else of it is used.
    static X11() => XInitThreads();

    [DllImport(Lib)]
    private static extern int XInitThreads();

    [DllImport(Lib)]
    public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport(Lib)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(Lib)]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport(Lib)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, int propagate, IntPtr eventMask, ref ClientMessage message);

    [DllImport(Lib)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Lib)]
    private static extern IntPtr XGetSelectionOwner(IntPtr display, IntPtr selection);

    private const int ClientMessageType = 33;

    /// <summary>Whether a window manager has taken the display's first screen (it owns the WM_S0 selection).</summary>
    public static bool HasWindowManager(string display)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) return false;
        try
        {
            return XGetSelectionOwner(connection, XInternAtom(connection, "WM_S0", 0)) != IntPtr.Zero;
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>XClientMessageEvent as laid out on a 64-bit system, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public IntPtr Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public IntPtr Data0;
        [FieldOffset(64)] public IntPtr Data1;
    }

    /// <summary>
    /// Asks a window to close as a window manager does for its close button or Alt+F4: a WM_PROTOCOLS client
    /// message carrying WM_DELETE_WINDOW, sent to the window's own client. The window is not touched otherwise.
    /// </summary>
    public static void RequestClose(string display, long window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"the display {display} could not be opened");
        try
        {
            var message = new ClientMessage
            {
                Type = ClientMessageType,
                Display = connection,
                Window = (IntPtr)window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = XInternAtom(connection, "WM_DELETE_WINDOW", 0),
                Data1 = IntPtr.Zero, // CurrentTime
            };
            if (XSendEvent(connection, (IntPtr)window, 0, IntPtr.Zero, ref message) == 0)
                throw new InvalidOperationException($"the close request could not be sent to window {window}");
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }
}
