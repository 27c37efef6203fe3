using BenchmarkDotNet.Attributes;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Bench;

/// <summary>
/// What the desktop host's redraw rule costs a frame at a dealt table while the sky turns: the frame's draw
/// list compared with the one shown and the one before (<c>RedrawRule</c>), and on the frames that are drawn,
/// which parts come from kept pictures (<c>FrameLayers</c>). Two seconds of real frames, played round.
/// </summary>
[MemoryDiagnoser]
public class RedrawRuleBench
{
    private List<DrawList> frames = null!;
    private readonly RedrawRule rule = new();
    private readonly FrameLayers layers = new();
    private readonly DrawList shown = new();
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        using var table = new TableFrames();
        frames = table.Record(120);
        shown.CopyFrom(frames[0]);
    }

    [Benchmark]
    public bool Frame()
    {
        var frame = frames[next];
        next = (next + 1) % frames.Count;
        if (!rule.MustDraw(frame, shown)) return false;
        layers.Decide(frame, shown);
        shown.CopyFrom(frame);
        return true;
    }
}
