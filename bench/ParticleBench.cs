using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Bench;

/// <summary>
/// One headless frame, drawing on, of a camera watching a meteor-shower-like system in steady state:
/// 2,000 live particles (1,000 born and 1,000 dying a second) with gravity, a colour gradient, a size
/// curve and a sprite. A frame should not allocate.
/// </summary>
[MemoryDiagnoser]
public class ParticleBench
{
    private HeadlessHost host = null!;
    private ParticleSystem system = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new GameHostOptions
        {
            Configure = w => w.Scenes.Register("Bench", _ => { }),
            FirstScene = "Bench",
        }, render: true);
        new GameObject("camera").AddComponent<Camera>();
        var sprite = Sprite.Whole(Texture2D.Solid("spark", 8, 8, Color.White));
        system = new GameObject("shower").AddComponent<ParticleSystem>(ps =>
        {
            ps.MaxParticles = 2500;
            ps.RateOverTime = 1000f;
            ps.StartLifetime = 2f;
            ps.StartSpeed = new FloatRange(1f, 3f);
            ps.StartSize = new FloatRange(0.05f, 0.2f);
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 3f;
            ps.GravityModifier = 0.1f;
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.7f, new Color(0.6f, 0.8f, 1f, 0.8f)), (1f, new Color(0.2f, 0.3f, 1f, 0f)));
            ps.SizeOverLifetime = new FloatCurve((0f, 0.5f), (0.2f, 1f), (1f, 0.2f));
            ps.Sprite = sprite;
        });
        system.Transform.Position = new Vector3(0, 0, 20);
        host.RunFrames(150);
        if (system.ParticleCount < 1950) throw new InvalidOperationException($"Only {system.ParticleCount} particles live.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
