/*
 * Checks how particles become quads on screen by running a headless host and reading the draw
 * commands of its last frame. Each test creates the host first, then a camera and some motionless
 * particle systems, steps the host, and only then looks at the quads, since a frame must be
 * rendered before there is anything to read. Expected positions come from projecting world points
 * through the same camera, while sizes are worked out from the 720-pixel screen height.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tests.Core;
using static Tarnwick.Engine.Tests.Particles.ParticleKit;

namespace Tarnwick.Engine.Tests.Particles;

public class ParticleRenderTests
{
    private static Camera Cam(bool orthographic = false)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5f;
        return cam;
    }

    private static DrawCommand[] Quads(HeadlessHost host) => host.Renderer.Frame.Commands.Where(c => c.Kind == DrawKind.Quad).ToArray();

    /// <summary>
    /// With zero start speed the particles stay where they are emitted, so a quad can be compared
    /// with the system's own position. The burst at time 0 emits `count` particles once play
    /// begins, and `configure` runs after these settings and can replace them.
    /// </summary>
    private static ParticleSystem Still(string name, Vector3 at, float size, int count = 1, Action<ParticleSystem>? configure = null)
    {
        var ps = Quiet(name, configure: p =>
        {
            p.StartSpeed = 0f;
            p.StartSize = size;
            p.Bursts.Add(new ParticleBurst(0f, count));
            configure?.Invoke(p);
        });
        // Placed before Play, so the burst is born at the right spot.
        ps.Transform.Position = at;
        ps.Play();
        return ps;
    }

    [Theory]
    [InlineData(false, 0f, 0f, 10f, 2f)]
    [InlineData(false, 3f, -1f, 20f, 1f)]
    [InlineData(true, 2f, 1f, 50f, 1f)]
    public void A_particle_is_a_camera_facing_square_centred_on_its_projection_and_sized_by_its_depth(bool ortho, float x, float y, float z, float size)
    {
        using var host = TestHost.Create(render: true);
        var cam = Cam(ortho);
        var ps = Still("p", new Vector3(x, y, z), size);
        host.RunFrames(2);

        var q = Assert.Single(Quads(host));
        Assert.True(cam.TryWorldToScreen(ps.Transform.Position, out var centre));
        // Orthographic: the screen's height covers 2 * 5 units, so size 1 is 72 pixels at whatever
        // depth. Perspective: half the height, 360 pixels, covers z * tan(30) units, so size 2 at
        // z = 10 is 720 / 5.77, about 124.7 pixels, and size 1 at z = 20 about 31.2.
        var expectedPixels = ortho ? size / (2f * cam.OrthographicSize) * 720f : size * 360f / (z * MathF.Tan(30f * MathEx.Deg2Rad));
        Assert.Equal(centre.X, (q.P0.X + q.P2.X) / 2f, 2);
        Assert.Equal(centre.Y, (q.P0.Y + q.P2.Y) / 2f, 2);
        Assert.Equal(expectedPixels, q.P2.X - q.P0.X, 2);
        Assert.Equal(expectedPixels, q.P2.Y - q.P0.Y, 2);
        // P0 and P2 are opposite corners. P1 shares x with P0 and y with P2, and P3 shares y with
        // P0, so the square's sides are parallel to the screen's.
        Assert.Equal(q.P0.X, q.P1.X);
        Assert.Equal(q.P2.Y, q.P1.Y);
        Assert.Equal(q.P0.Y, q.P3.Y);
        Assert.Null(q.Texture);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_each_particle_s_life_and_the_sprite_gives_the_picture()
    {
        using var host = TestHost.Create(render: true);
        Cam();
        var texture = new Texture2D("spark", null, 64, 32);
        var ps = Still("p", new Vector3(0, 0, 10), 2f, configure: p =>
        {
            p.StartLifetime = 1f;
            p.StartColor = new Color(1, 1, 0.5f, 1);
            // The gradient multiplies the start colour. Halfway it gives (0.5, 0.5, 1, 0.5), which
            // times (1, 1, 0.5, 1) is 0.5 in every channel.
            p.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(0, 0, 1, 0)));
            p.SizeOverLifetime = new FloatCurve((0f, 1f), (0.5f, 0.5f), (1f, 0f));
            p.Sprite = new Sprite(texture, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f));
        });
        host.Step(); // born
        var born = Assert.Single(Quads(host));
        host.RunFrames(30); // half its life
        var half = Assert.Single(Quads(host));

        Assert.Equal(new Color(1, 1, 0.5f, 1), born.Color);
        Assert.Equal(0.5f, half.Color.R, 3);
        Assert.Equal(0.5f, half.Color.G, 3);
        Assert.Equal(0.5f, half.Color.B, 3);
        Assert.Equal(0.5f, half.Color.A, 3);
        Assert.Equal((born.P2.X - born.P0.X) / 2f, half.P2.X - half.P0.X, 2);
        Assert.Same(texture, half.Texture);
        // The sprite's rectangle starts at pixel 32 of a 64-pixel-wide texture and covers its full
        // 32-pixel height, so u runs from 0.5 to 1 and v from 0 to 1.
        Assert.Equal(new Vector2(0.5f, 0f), half.UvMin);
        Assert.Equal(new Vector2(1f, 1f), half.UvMax);

        // 61 frames after birth, one past the 60 that make up its one-second life, the particle is
        // neither drawn nor counted.
        host.RunFrames(31);
        Assert.Empty(Quads(host));
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Particles_are_drawn_among_the_camera_s_sprites_by_sorting_order_then_far_to_near()
    {
        using var host = TestHost.Create(render: true);
        Cam();
        var sprite = Sprite.Whole(new Texture2D("star", null, 10, 10));
        SpriteRenderer Star(string name, float z, int order, Color color)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = color;
            r.SortingOrder = order;
            r.Transform.Position = new Vector3(0, 0, z);
            return r;
        }
        // The depths disagree with the sorting orders on purpose: by distance alone green (z = 30)
        // would come first and yellow (z = 1) last of the four.
        Star("near sprite", 5f, 0, Color.Red);
        Star("top sprite", 30f, 2, Color.Green);
        Still("far particles", new Vector3(0, 0, 20), 1f, configure: p => p.StartColor = Color.Blue);
        Still("top particles", new Vector3(0, 0, 1), 1f, configure: p => { p.StartColor = Color.Yellow; p.SortingOrder = 1; });
        host.RunFrames(2);

        // Blue and red share order 0, so the farther blue goes first; yellow (order 1) and green
        // (order 2) follow regardless of depth.
        Assert.Equal([Color.Blue, Color.Red, Color.Yellow, Color.Green], Quads(host).Select(q => q.Color));
    }

    [Fact]
    public void A_camera_draws_only_particles_on_its_layers_in_front_of_it_and_on_screen()
    {
        using var host = TestHost.Create(render: true);
        var cam = Cam();
        var hidden = Still("other layer", new Vector3(0, 0, 10), 1f);
        hidden.GameObject.Layer = 9;
        Still("behind", new Vector3(0, 0, -10), 1f);
        Still("off screen", new Vector3(100, 0, 10), 1f);
        // Three particles at one point still give three quads, so the count tells this system
        // apart from the single-particle ones.
        Still("seen", new Vector3(0, 0, 10), 1f, count: 3);
        cam.CullingMask = 1; // the default layer alone
        host.RunFrames(2);
        Assert.Equal(3, Quads(host).Length);

        // Bit 9 alone now selects the system on layer 9 and drops the default layer.
        cam.CullingMask = 1 << 9;
        host.Step();
        Assert.Single(Quads(host));
        hidden.GameObject.SetActive(false);
        host.Step();
        Assert.Empty(Quads(host));
    }

    [Fact]
    public void A_local_system_s_particles_move_and_scale_with_its_transform()
    {
        using var host = TestHost.Create(render: true);
        var cam = Cam();
        var ps = Still("p", new Vector3(0, 0, 10), 1f);
        host.RunFrames(2);
        var before = Assert.Single(Quads(host));

        // The depth stays 10, so the quad's doubled width can only come from the scale.
        ps.Transform.Position = new Vector3(1, 0, 10);
        ps.Transform.LocalScale = new Vector3(2, 2, 2);
        host.Step();
        var after = Assert.Single(Quads(host));
        var p = ps.LiveParticles[0].Position;
        Assert.True(cam.TryWorldToScreen(ps.Transform.TransformPoint(p), out var centre));
        Assert.Equal(centre.X, (after.P0.X + after.P2.X) / 2f, 2);
        Assert.Equal(2f * (before.P2.X - before.P0.X), after.P2.X - after.P0.X, 1);
    }
}
