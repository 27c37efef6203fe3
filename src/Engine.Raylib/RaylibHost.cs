using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The desktop host: a resizable raylib window that polls input into the world, runs one frame of the
/// engine per displayed frame and draws the frame's draw list. It stands on <see cref="GameHost"/>, so
/// the player runs the same loop as the headless tests.
/// </summary>
public sealed class RaylibHost : GameHost
{
    /// <summary>Exit code when no window can be opened (no display, or the driver refused).</summary>
    public const int ExitNoDisplay = 2;

    private readonly List<string> screenshotRequests = new();
    private readonly RaylibInput input = new();
    private RaylibRenderer? renderer;
    private bool ran;
    private ITextMetrics? installedMetrics;
    private QuitSignals? signals;
    private WindowVisibility? visibility;

    /// <summary>
    /// A host for <paramref name="options"/>; give it <c>AudioBackend = new RaylibAudioBackend()</c> for sound,
    /// which the host then opens with the window and closes with it.
    /// </summary>
    public RaylibHost(GameHostOptions options, RaylibHostSettings? settings = null) : base(options)
    {
        Settings = settings ?? new RaylibHostSettings();
    }

    public RaylibHostSettings Settings { get; }

    /// <summary>Frames run so far (each steps the game once).</summary>
    public int FramesRun { get; private set; }

    /// <summary>Frames actually drawn so far: a frame that would show what the window shows already is not drawn.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Whether the window is open (between the start of <see cref="Run"/> and its end).</summary>
    public bool IsWindowOpen { get; private set; }

    /// <summary>
    /// Saves the current frame as an image file (PNG by the extension) once it has been drawn. The file is
    /// written at the end of this frame's drawing; a failure is logged, never thrown.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        screenshotRequests.Add(Path.GetFullPath(path));
    }

    /// <summary>
    /// Opens the window, unless it is open already, and shows the night the game opens on. A program may call
    /// it before it builds the game (data, scenes, sounds), so that the player sees the window at once;
    /// <see cref="Run"/> then uses that window. Returns the exit code to end with when no window can be opened
    /// (no display: one line is printed), else null.
    /// </summary>
    public static int? OpenWindow(RaylibHostSettings settings)
    {
        if (Rl.IsWindowReady()) return null;
        if (DisplayCheck.MissingDisplayMessage() is { } missing)
        {
            Console.Error.WriteLine(missing);
            return ExitNoDisplay;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always-run keeps raylib's poll from blocking while the window is minimised; the loop pauses the game itself.
        // No multisampling: every picture the game draws brings its own soft edges, so 4x samples change
        // nothing a player sees, and a software GL driver pays for them on every full-screen layer
        // (idle at the standby screen: 4.1 cores with them, 1.7 without, and 27 MB less).
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        SoftwareDriver.CapThreads();
        Rl.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("Tarnwick Solitaire could not open its window: the graphics system refused it. "
                + "On a machine without a display, run: xvfb-run -a dotnet run --project src/App");
            return ExitNoDisplay;
        }
        WindowOpened.Restart();
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(5, 9, 28, 255));
        Rl.EndDrawing();
        return null;
    }

    /// <summary>
    /// Opens the window and runs until it is closed, the game quits, or SIGTERM, SIGINT or SIGHUP asks it to
    /// quit (taken like the window's close); returns the process exit code.
    /// </summary>
    public int Run()
    {
        if (ran) throw new InvalidOperationException("A desktop host runs once.");
        ran = true;
        if (OpenWindow(Settings) is { } failed) return failed;
        IsWindowOpen = true;
        // Only while the window runs: before it there is nothing to save, after it the save is done.
        signals = new QuitSignals();
        try
        {
            RaylibAudio?.Open();
            // Escape belongs to the game (closing dialogs), not to raylib.
            Rl.SetExitKey(KeyboardKey.Null);
            renderer = new RaylibRenderer(ResolveDefaultFont());
            Renderer.Enabled = true;
            visibility = WindowVisibility.Find();
            Loop();
            Quit();
        }
        finally
        {
            renderer?.Dispose();
            renderer = null;
            visibility?.Dispose();
            visibility = null;
            RaylibAudio?.Dispose();
            Rl.CloseWindow();
            IsWindowOpen = false;
            signals.Dispose();
            signals = null;
        }
        return 0;
    }

    /// <summary>
    /// Whether this frame must be drawn. A frame that would show what the window shows already (colours equal
    /// in 8 bits, slow motion short of a step: see <see cref="RedrawRule"/>) is not drawn again, so a still
    /// screen, or a sky turning a fifth of a pixel a frame, costs little drawing (the sky moves on in steps of
    /// a pixel and a half); the window is still drawn twice a second, in case something covered it, and
    /// whenever a screenshot is due.
    /// </summary>
    private bool MustDraw(double now, int width, int height)
    {
        // The rule sees every frame, so it knows when motion has come to rest.
        var changed = redraw.MustDraw(Renderer.Frame, shown);
        return changed || FramesDrawn == 0 || screenshotRequests.Count > 0 || shownSize != (width, height)
            || now - shownAt >= RedrawAtLeastEverySeconds;
    }

    private readonly RedrawRule redraw = new();

    // Since the window opened (the memory report's clock).
    private static readonly Stopwatch WindowOpened = new();
    private bool memoryReported;

    private void ReportMemoryWhenDue()
    {
        if (memoryReported || Settings.MemoryReportSeconds is not { } seconds || WindowOpened.Elapsed.TotalSeconds < seconds) return;
        memoryReported = true;
        var (textures, bytes) = renderer!.Textures.Uploaded;
        Console.WriteLine(MemoryReport.Line() + $" textures={textures} texture-pixels={bytes / 1048576.0:0.0}MiB fonts=[{renderer.Fonts.Describe()}]");
    }

    // The native heap is trimmed a moment after pictures or a font atlas last arrived, and now and then while
    // frames are drawn (the GL driver compiles its drawing code for new kinds of draws as they first come, and
    // frees what the compiler used).
    // After a burst of uploads (the boot, a new screen) the managed heap is collected once as well, giving back
    // what the boot's garbage took (the frames allocate nothing, so no collection would come by itself).
    private int uploadsSeen;
    private object? atlasSeen;
    private double changedAt;
    private double trimmedAt;
    private int drawnAtTrim;
    private bool trimDue;
    private bool collectDue;

    private void TrimWhenQuiet(double now)
    {
        var r = renderer!;
        if (r.Textures.Uploads != uploadsSeen || !ReferenceEquals(atlasSeen, r.Fonts.Metrics))
        {
            uploadsSeen = r.Textures.Uploads;
            atlasSeen = r.Fonts.Metrics;
            changedAt = now;
            trimDue = true;
            collectDue = true;
        }
        if (!trimDue && FramesDrawn != drawnAtTrim && now - trimmedAt >= NativeHeap.EverySeconds) trimDue = true;
        if (!trimDue || now - changedAt < NativeHeap.QuietSeconds) return;
        trimDue = false;
        trimmedAt = now;
        drawnAtTrim = FramesDrawn;
        if (collectDue) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        collectDue = false;
        NativeHeap.Trim();
    }

    private const double RedrawAtLeastEverySeconds = 0.5;
    private readonly DrawList shown = new();
    private double shownAt;
    private (int, int) shownSize;

    private void Loop()
    {
        var exitAfter = Settings.ExitAfterFrames;
        var clock = Stopwatch.StartNew();
        // The host waits for the next frame itself, polling input meanwhile, so EndDrawing must not sleep.
        Rl.SetTargetFPS(0);
        input.Sample(); // the state before the first frame
        var frameStart = clock.Elapsed.TotalSeconds;
        var due = frameStart;
        var delta = 0.0;
        var resuming = false;
        while (!input.CloseRequested && !World.IsQuitting && !SignalAsksToQuit())
        {
            if (Rl.IsWindowMinimized() || visibility?.Shown(clock.Elapsed.TotalSeconds) == false)
            {
                // Minimised, or not mapped (a window manager that has not placed it yet, another workspace),
                // the game is paused (no frames run), but the loop polls now and then, so a close (latched by
                // the sample) or a signal is still seen.
                Thread.Sleep(FramePacing.MinimisedPollMilliseconds);
                Rl.PollInputEvents();
                input.Sample();
                resuming = true;
                continue;
            }
            if (resuming)
            {
                // The time spent minimised is not the game's: the first frame back passes one period,
                // and the count of frames starts over.
                frameStart = due = clock.Elapsed.TotalSeconds;
                delta = FramePacing.Period(World.TargetFrameRate);
                resuming = false;
                // What the window showed before is gone once it is shown again.
                shownAt = double.NegativeInfinity;
            }

            var width = Rl.GetScreenWidth();
            var height = Rl.GetScreenHeight();
            // A window reporting no size keeps the last one, so nothing divides by zero.
            if (width > 0 && height > 0) World.ScreenSize = new Vector2(width, height);
            input.BeginFrame(World.Input, World.ScreenSize.Y);
            RefreshFonts();
            Step(Settings.FixedStepSeconds ?? (float)delta);

            FramesRun++;
            if (Settings.ScreenshotPath is { } shot && FramesRun == Settings.ScreenshotFrame) screenshotRequests.Add(shot);
            if (MustDraw(clock.Elapsed.TotalSeconds, width, height))
            {
                Rl.BeginDrawing();
                renderer!.Draw(Renderer.Frame, shown, Rl.GetScreenHeight(), settle: screenshotRequests.Count > 0);
                FramesDrawn++;
                WriteScreenshots();
                Rl.EndDrawing(); // swaps, then polls once
                shown.CopyFrom(Renderer.Frame);
                shownAt = clock.Elapsed.TotalSeconds;
                shownSize = (width, height);
            }
            else Rl.PollInputEvents(); // the window keeps the frame drawn last
            input.Sample();

            TrimWhenQuiet(clock.Elapsed.TotalSeconds);
            ReportMemoryWhenDue();
            if (exitAfter is { } n && FramesRun >= n) break;

            due = FramePacing.NextDue(due, FramePacing.Period(World.TargetFrameRate), clock.Elapsed.TotalSeconds);
            if (Settings.WaitBetweenFrames) WaitUntil(clock, due);
            else due = clock.Elapsed.TotalSeconds; // back to back: were waiting switched on, the count starts here
            var now = clock.Elapsed.TotalSeconds;
            delta = now - frameStart;
            frameStart = now;
        }
    }

    // Short sleeps, each followed by a poll and a sample, until the next frame is due: a click whose press
    // and release both fall between two frames reaches the next frame as both.
    private void WaitUntil(Stopwatch clock, double due)
    {
        while (due - clock.Elapsed.TotalSeconds > FramePacing.Tolerance)
        {
            Thread.Sleep(FramePacing.SliceMilliseconds);
            Rl.PollInputEvents();
            input.Sample();
        }
    }

    // A session-ending signal closes the window as its close button does, at the next frame.
    private bool SignalAsksToQuit()
    {
        if (signals?.Requested is not { } signal) return false;
        Log.Info($"{signal} asks the game to quit; it saves and closes the window.");
        return true;
    }

    // Code points met while laying out the last frame are rasterised before this frame lays out again.
    private void RefreshFonts()
    {
        var fonts = renderer!.Fonts;
        fonts.Refresh();
        if (ReferenceEquals(Renderer.TextMetrics, fonts.Metrics)) return;
        // Only replace metrics this host installed (or the engine's estimate), never a game's own.
        if (installedMetrics is not null && !ReferenceEquals(Renderer.TextMetrics, installedMetrics)) return;
        if (installedMetrics is null && Renderer.TextMetrics is not ApproximateTextMetrics) return;
        Renderer.TextMetrics = installedMetrics = fonts.Metrics;
    }

    private void WriteScreenshots()
    {
        if (screenshotRequests.Count == 0) return;
        // Everything queued so far must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            foreach (var path in screenshotRequests)
            {
                try
                {
                    if (Path.GetDirectoryName(path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
                    if (Rl.ExportImage(image, path)) Log.Info($"Screenshot saved: {path}");
                    else Log.Warning($"Screenshot could not be written: {path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Screenshot could not be written: {path} ({e.Message})");
                }
            }
        }
        finally
        {
            Rl.UnloadImage(image);
            screenshotRequests.Clear();
        }
    }

    private RaylibAudioBackend? RaylibAudio => Audio.Backend as RaylibAudioBackend;

    private FontAsset? ResolveDefaultFont()
    {
        if (World.Resources.Exists<FontAsset>(FontCache.DefaultFontKey)) return World.Resources.Load<FontAsset>(FontCache.DefaultFontKey);
        Log.Warning($"The shipped font is missing; text uses raylib's built-in font. [key={FontCache.DefaultFontKey}]");
        return null;
    }
}
