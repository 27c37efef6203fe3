using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Bench;

/// <summary>
/// One drawn frame at a dealt table in a real window (it needs a display: run under xvfb-run), from the game's
/// own draw lists: <see cref="Frame"/> as the window draws it while the sky turns (the still parts from kept
/// pictures), <see cref="FrameDrawnWhole"/> with every command drawn. The time is the main thread's; the CPU
/// all threads spent on a frame (a software GL driver draws on threads of its own) is printed at the end.
/// </summary>
public class DrawnFrameBench
{
    private TableFrames table = null!;
    private RaylibRenderer renderer = null!;
    private DrawList a = null!, b = null!;
    private readonly DrawList none = new();
    private bool flip;
    private long frames;
    private TimeSpan cpuAtStart;

    [GlobalSetup]
    public void Setup()
    {
        table = new TableFrames();
        var lists = table.Record(9);
        // Eight frames apart: the turning sky has moved by about a step.
        (a, b) = (lists[0], lists[8]);
        if (RaylibHost.OpenWindow(new RaylibHostSettings()) is { } failed) throw new InvalidOperationException($"No window (exit {failed}).");
        var world = table.Host.World;
        renderer = new RaylibRenderer(world.Resources.Exists<FontAsset>(FontCache.DefaultFontKey) ? world.Resources.Load<FontAsset>(FontCache.DefaultFontKey) : null);
        for (var i = 0; i < 3; i++) Draw(whole: false); // pictures uploaded, glyphs rasterised
        renderer.Fonts.Settle();
        cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
        Console.WriteLine($"// CPU of all threads per drawn frame: {cpu.TotalMilliseconds / Math.Max(1, frames):0.00} ms over {frames} frames");
        renderer.Dispose();
        Rl.CloseWindow();
        table.Dispose();
    }

    [Benchmark]
    public void Frame() => Draw(whole: false);

    [Benchmark]
    public void FrameDrawnWhole() => Draw(whole: true);

    private void Draw(bool whole)
    {
        var (frame, last) = flip ? (b, a) : (a, b);
        flip = !flip;
        if (whole) renderer.Layers.Forget();
        Rl.BeginDrawing();
        renderer.Draw(frame, whole ? none : last, Rl.GetScreenHeight());
        Rl.EndDrawing();
        frames++;
    }
}
