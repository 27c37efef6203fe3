/*
 * Times a fixed 1/60 s step of a world whose tweens, set up once for the chosen Kind, loop without
 * end, so none finishes while steps are timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Bench;

/// <summary>
/// One frame of a world running 200 endless tweens: plain float tweens, or 50 looping sequences of four
/// transform moves each. A frame should not allocate.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private const int Count = 200;

    private World world = null!;
    private readonly float[] values = new float[Count];

    [Params("floats", "sequences")]
    public string Kind { get; set; } = "floats";

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        if (Kind == "floats")
        {
            for (var i = 0; i < Count; i++)
            {
                // The lambdas need their own copy: a for loop shares one i, which would end at 200
                // and index past values.
                var slot = i;
                Tween.To(() => values[slot], v => values[slot] = v, 1f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            }
            return;
        }
        // 50 sequences of four moves make up the 200 tweens; one pass lasts 0.3 + 0.15 + 0.15 +
        // 0.3 = 0.9 s.
        for (var i = 0; i < Count / 4; i++)
        {
            var t = new GameObject($"card {i}").Transform;
            Tween.Sequence()
                .Append(t.LocalMoveTo(new Vector3(0, 30, 0), 0.3f))
                .Append(t.ScaleXTo(0f, 0.15f))
                .Append(t.ScaleXTo(1f, 0.15f).SetEase(Ease.InQuad))
                .Append(t.MoveTo(new Vector3(i, 0, 0), 0.3f))
                .SetLoops(-1);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
