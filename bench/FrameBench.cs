/*
 * Times one step of a headless world that Setup builds once, each step carrying on from the state
 * the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Bench;

/// <summary>One headless frame with 2,000 live components and 200 running tweens.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected override void Update()
        {
            angle += Time.DeltaTime * 10f;
            // One subtraction keeps the angle in range as long as a step adds less than 360: 355
            // plus 10 becomes 5.
            if (angle > 360f) angle -= 360f;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new GameHostOptions
        {
            Configure = w => w.Scenes.Register("Bench", _ => { }),
            FirstScene = "Bench",
        });
        var root = new GameObject("root");
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject("c" + i, root.Transform);
            go.AddComponent<Spinner>();
            // Only the first 200 objects move, and -1 loops never end, so the tween count holds
            // however many steps are timed.
            if (i < 200)
                go.Transform.LocalMoveTo(new Vector3(i, 10, 0), 1f).SetLoops(-1, LoopType.Yoyo);
        }
        host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
