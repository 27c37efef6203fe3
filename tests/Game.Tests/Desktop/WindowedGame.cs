using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Raylib;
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

/// <summary>The real game in the real window, with a test's own step at the end of every frame.</summary>
internal static class WindowedGame
{
    /// <param name="services">the online services (offline when null)</param>
    public static GameHostOptions Options(string saveFolder, Action<World> everyFrame, Tarnwick.Services.OnlineServices? services = null)
    {
        var game = TarnwickGame.Options(GameTestHost.DataRoot, saveFolder: saveFolder, services: services);
        var configure = game.Configure!;
        return new GameHostOptions
        {
            DataRoot = game.DataRoot,
            BeforeFirstSceneLoad = game.BeforeFirstSceneLoad,
            FirstScene = game.FirstScene,
            Configure = w =>
            {
                configure(w);
                w.AddPhaseHook(FramePhase.Late, () => everyFrame(w));
            },
        };
    }

    /// <summary>Runs the window until the game quits, then switches the logger back on (start-up turns it off).</summary>
    public static int Run(RaylibHost host)
    {
        try { return host.Run(); }
        finally
        {
            host.Dispose();
            Engine.Diagnostics.Log.Enabled = true;
        }
    }
}

/// <summary>
/// One run of the real game in the real window that takes named screenshots: <see cref="Save"/> asks for one
/// from a frame step, <see cref="Run"/> runs the game to its quit and keeps the pictures for a person to look
/// at (TARNWICK_SHOTS), <see cref="Load"/> reads one back.
/// </summary>
internal sealed class ShotRun(string folder, string prefix)
{
    private readonly Dictionary<string, string> shots = new();
    private RaylibHost? host;

    public void Save(string name) => host!.SaveScreenshot(shots[name] = Path.Combine(folder, name + ".png"));

    public int Run(GameHostOptions options, RaylibHostSettings? settings = null)
    {
        host = new RaylibHost(options, settings ?? new RaylibHostSettings());
        var exit = WindowedGame.Run(host);
        Screenshot.CopyShots(shots, prefix);
        return exit;
    }

    public Screenshot Load(string name) => Screenshot.Load(shots[name]);

    /// <summary>The file a named screenshot was written to.</summary>
    public string PathOf(string name) => shots[name];
}

/// <summary>A screenshot read back for pixel checks.</summary>
internal sealed class Screenshot : IDisposable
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
