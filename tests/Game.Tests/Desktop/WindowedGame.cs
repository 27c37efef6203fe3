using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Raylib;
using Tarnwick.Framework;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>A test that opens a real window: skipped, not failed, on a machine without a display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.HasDisplay) Skip = "no display";
    }
}

/// <summary>A table of cases that open a real window: skipped, not failed, on a machine without a display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayCheck.HasDisplay) Skip = "no display";
    }
}

/// <summary>A table of cases that click in the real app's window: skipped without a display or xdotool.</summary>
public sealed class PointerTheoryAttribute : TheoryAttribute
{
    public PointerTheoryAttribute()
    {
        if (!DisplayCheck.HasDisplay) Skip = "no display";
        else if (!Tool.Exists("xdotool")) Skip = "xdotool is needed to click in the window";
    }
}

/// <summary>A windowed test that minimises a window: skipped without a display, xdotool or a window manager to start (openbox).</summary>
public sealed class MinimisingFactAttribute : FactAttribute
{
    public MinimisingFactAttribute()
    {
        if (!DisplayCheck.HasDisplay) Skip = "no display";
        else if (!Tool.Exists("xdotool") || !Tool.Exists("openbox")) Skip = "xdotool and openbox are needed to minimise a window";
    }
}

/// <summary>
/// The real game in the real window, on a thread of its own, driven by scenarios: <see cref="Play"/> hands it a
/// step that runs at the end of every frame until it returns true. Frames step the game by a fixed 1/60 s and
/// follow one another without waiting for the clock, so game time runs as fast as the window draws and a
/// scenario waits on frames and on what it looks for, never on time. Between scenarios the game stands still
/// (its loop waits inside the frame), so what one scenario leaves is what the next one finds.
/// <para>
/// A test with a save or settings of its own makes its own window (<c>using var window = new GameWindow(...)</c>,
/// its save prepared by <c>prepareSaves</c>), plays one scenario and checks <see cref="Close"/>'s exit code.
/// Tests that can start from the same game share one: see <see cref="SharedGameWindow"/>.
/// </para>
/// </summary>
public class GameWindow : IDisposable
{
    /// <summary>Longest a scenario may take on the clock, beyond its frame limit (a stuck game, a hung driver).</summary>
    private static readonly TimeSpan PlayLimit = TimeSpan.FromMinutes(3);

    private readonly TempFolder temp = new();
    private readonly string prefix;
    private readonly Tarnwick.Services.OnlineServices? services;
    private readonly Dictionary<string, string> shots = new();
    private readonly object gate = new();
    private Thread? thread;
    private Scenario? current;
    private bool closing;
    private bool closed;
    private int exit;
    private ExceptionDispatchInfo? crash;

    /// <param name="prefix">Put before the screenshots' names where TARNWICK_SHOTS keeps them.</param>
    /// <param name="prepareSaves">Writes the save folder's files before the game starts.</param>
    /// <param name="settings">The host's settings; by default fixed 1/60 s steps without waiting between frames.</param>
    /// <param name="services">The online services (offline when null).</param>
    public GameWindow(string prefix, Action<string>? prepareSaves = null, RaylibHostSettings? settings = null,
        Tarnwick.Services.OnlineServices? services = null)
    {
        this.prefix = prefix;
        this.services = services;
        SaveFolder = Path.Combine(temp.Path, "saves");
        Directory.CreateDirectory(SaveFolder);
        prepareSaves?.Invoke(SaveFolder);
        Settings = settings ?? new RaylibHostSettings { FixedStepSeconds = 1f / 60f, WaitBetweenFrames = false };
    }

    public string SaveFolder { get; }

    public RaylibHostSettings Settings { get; }

    /// <summary>The desktop host, once the game has started (from the first frame of the first scenario).</summary>
    public RaylibHost Host { get; private set; } = null!;

    /// <summary>
    /// Runs <paramref name="step"/> at the end of every frame, from the next frame on, until it returns true;
    /// fails if it has not within <paramref name="frameLimit"/> frames, and throws what the step threw. When it
    /// returns, the screenshots asked for in the step's last frame have been written. The game starts with
    /// the first scenario.
    /// </summary>
    public void Play(Func<World, bool> step, int frameLimit = 3000)
    {
        var scenario = new Scenario(step, frameLimit);
        lock (gate)
        {
            if (closing) throw new InvalidOperationException("The window is closed.");
            current = scenario;
            Monitor.PulseAll(gate);
        }
        if (thread is null)
        {
            thread = new Thread(RunGame) { Name = "game window " + prefix, IsBackground = true };
            thread.Start();
        }
        var watch = Stopwatch.StartNew();
        while (!scenario.Done.Wait(50))
        {
            if (!thread.IsAlive)
            {
                crash?.Throw();
                Assert.Fail($"the game ended during the scenario (exit {exit}, {scenario.Frames} frames in)");
            }
            Assert.True(watch.Elapsed < PlayLimit, $"the scenario had not ended {PlayLimit.TotalMinutes} minutes later ({scenario.Frames} frames in)");
        }
        scenario.Error?.Throw();
        Assert.True(scenario.Frames < frameLimit, $"the scenario had not ended {frameLimit} frames later");
    }

    /// <summary>Asks for a screenshot of this frame (from a step), written as it is drawn; returns its file.</summary>
    public string Shot(string name)
    {
        var path = shots[name] = Path.Combine(temp.Path, name + ".png");
        Host.SaveScreenshot(path);
        return path;
    }

    /// <summary>A screenshot taken by <see cref="Shot"/>, read back.</summary>
    public Screenshot Load(string name) => Screenshot.Load(PathOf(name));

    /// <summary>The file a named screenshot was written to.</summary>
    public string PathOf(string name) => shots[name];

    /// <summary>Quits the game through its quit road (which saves), closes the window and returns the exit code.</summary>
    public int Close()
    {
        if (closed) return exit;
        closed = true;
        lock (gate)
        {
            closing = true;
            Monitor.PulseAll(gate);
        }
        if (thread is not null)
        {
            Assert.True(thread.Join(PlayLimit), "the game window did not close");
            Screenshot.CopyShots(shots, prefix);
        }
        crash?.Throw();
        return exit;
    }

    public virtual void Dispose()
    {
        try
        {
            Close();
        }
        finally
        {
            temp.Dispose();
        }
    }

    // The game's own options with the scenario's step at the end of every frame; the window runs until the game
    // quits, then the logger is switched back on (start-up turns it off).
    private void RunGame()
    {
        try
        {
            var game = TarnwickGame.Options(GameTestHost.DataRoot, saveFolder: SaveFolder, services: services);
            var configure = game.Configure!;
            var options = new GameHostOptions
            {
                DataRoot = game.DataRoot,
                BeforeFirstSceneLoad = game.BeforeFirstSceneLoad,
                FirstScene = game.FirstScene,
                Configure = w =>
                {
                    configure(w);
                    w.AddPhaseHook(FramePhase.Late, () => EveryFrame(w));
                },
            };
            Host = new RaylibHost(options, Settings);
            try
            {
                exit = Host.Run();
            }
            finally
            {
                Host.Dispose();
                Engine.Diagnostics.Log.Enabled = true;
            }
        }
        catch (Exception e)
        {
            crash = ExceptionDispatchInfo.Capture(e);
        }
    }

    private void EveryFrame(World w)
    {
        Scenario scenario;
        lock (gate)
        {
            // The frame after a scenario's last step: the screenshots it asked for have been drawn.
            if (current is { Finished: true } done)
            {
                current = null;
                done.Done.Set();
            }
            while (current is null && !closing) Monitor.Wait(gate);
            if (current is null)
            {
                w.RequestQuit();
                return;
            }
            scenario = current;
        }
        try
        {
            if (scenario.Step(w) || ++scenario.Frames >= scenario.FrameLimit) scenario.Finished = true;
        }
        catch (Exception e)
        {
            scenario.Error = ExceptionDispatchInfo.Capture(e);
            scenario.Finished = true;
        }
    }

    private sealed class Scenario(Func<World, bool> step, int frameLimit)
    {
        public Func<World, bool> Step { get; } = step;
        public int FrameLimit { get; } = frameLimit;
        public int Frames;
        public bool Finished;
        public ExceptionDispatchInfo? Error;
        public ManualResetEventSlim Done { get; } = new();
    }
}

/// <summary>
/// One start of the game shared by the windowed tests of the <see cref="SharedGameWindow.Collection"/>
/// collection: a fresh save, booted once (its logo photographed as "boot_logo" on the way), then each test's
/// scenario in turn. A test joins with <c>[Collection(SharedGameWindow.Collection)]</c> and a constructor that
/// takes the window; its scenario starts wherever the last one left the game (wait for
/// <see cref="GameTestHost.TableIsDealtOrStarted()"/> first) and leaves it at the table as it found it, with
/// nothing left open and no player data changed. A test that needs its own save, settings or data changes
/// makes a <see cref="GameWindow"/> of its own instead.
/// </summary>
public sealed class SharedGameWindow : GameWindow
{
    public const string Collection = "shared game window";

    public SharedGameWindow() : base("shared_")
    {
    }

    private bool booted;

    /// <summary>After the last test: the shared game quits as the player's does.</summary>
    public override void Dispose()
    {
        var exit = Close();
        base.Dispose();
        Assert.Equal(0, exit);
    }

    /// <summary>Plays a scenario in the shared game, booting it first if this is the first.</summary>
    public new void Play(Func<World, bool> step, int frameLimit = 3000)
    {
        if (!booted)
        {
            booted = true;
            var logo = false;
            base.Play(w =>
            {
                if (!logo && StartManager.HasInstance && StartManager.Instance!.logo!.animator!.IsInState("Shown"))
                {
                    Shot("boot_logo");
                    logo = true;
                }
                return logo && GameTestHost.TableIsDealtOrStarted();
            });
        }
        base.Play(step, frameLimit);
    }
}

/// <summary>The shared game window's collection: its tests run one after another, with nothing beside them.</summary>
[CollectionDefinition(SharedGameWindow.Collection, DisableParallelization = true)]
public sealed class SharedGameWindowCollection : ICollectionFixture<SharedGameWindow>;

/// <summary>A screenshot read back for pixel checks.</summary>
public sealed class Screenshot : IDisposable
{
    private Raylib_cs.Image image;

    private Screenshot(Raylib_cs.Image image) => this.image = image;

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), path + " was not written");
        return new Screenshot(Rl.LoadImage(path));
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public Raylib_cs.Color At(int x, int y) =>
        x < 0 || y < 0 || x >= image.Width || y >= image.Height ? default : Rl.GetImageColor(image, x, y);

    /// <summary>How many sampled pixels (every <paramref name="step"/>th on both axes) match.</summary>
    public int Count(Func<Raylib_cs.Color, bool> match, int step = 2)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y += step)
            for (var x = 0; x < image.Width; x += step)
                if (match(Rl.GetImageColor(image, x, y))) n++;
        return n;
    }

    /// <summary>How many pixels of the rectangle [x0, x1) x [y0, y1), sampled every 2nd on both axes, match.</summary>
    public int CountIn(Func<Raylib_cs.Color, bool> match, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
            for (var x = x0; x < x1; x += 2)
                if (match(At(x, y))) n++;
        return n;
    }

    /// <summary>The gold of the screens' pictures (the accent colour and its shades).</summary>
    public static bool Gold(Raylib_cs.Color c) => c.R > 190 && c.G > 150 && c.B < 150 && c.R > c.B + 70;

    /// <summary>Keeps the pictures where a person can look at them when TARNWICK_SHOTS names a folder.</summary>
    public static void CopyShots(Dictionary<string, string> shots, string prefix)
    {
        var folder = Environment.GetEnvironmentVariable("TARNWICK_SHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        foreach (var (name, path) in shots)
            if (File.Exists(path)) File.Copy(path, Path.Combine(folder, prefix + name + ".png"), true);
    }

    public void Dispose() => Rl.UnloadImage(image);
}
