using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tests.Core;
using static Tarnwick.Engine.Tests.Particles.ParticleKit;

namespace Tarnwick.Engine.Tests.Particles;

/// <summary>
/// Streaks: with <see cref="ParticleSystem.StretchSeconds"/> a particle's quad reaches back along its motion
/// on screen to where it was that long ago, keeps its width, and has the picture's right edge (P2, P3) at the
/// head, half a particle ahead of the particle itself.
/// </summary>
public class ParticleStretchTests
{
    // An orthographic camera of half-height 5 on the 720-pixel-high screen: 72 pixels a unit.
    private const float OrthoPpu = 72f;

    private static Camera Cam(bool orthographic)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5f;
        return cam;
    }

    private static DrawCommand[] Quads(HeadlessHost host) => host.Renderer.Frame.Commands.Where(c => c.Kind == DrawKind.Quad).ToArray();

    /// <summary>One particle born at <paramref name="at"/>, moving at <paramref name="speed"/> along <paramref name="heading"/> (world).</summary>
    private static ParticleSystem Mover(Vector3 at, Vector3 heading, float speed, float size, float stretch,
        ParticleSimulationSpace space = ParticleSimulationSpace.World)
    {
        var ps = Quiet("streak", configure: p =>
        {
            p.StartSpeed = speed;
            p.StartSize = size;
            p.StretchSeconds = stretch;
            p.SimulationSpace = space;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        ps.Transform.Position = at;
        // The point shape emits along the object's +z.
        ps.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(heading), MathF.Abs(heading.Y) > 0.99f * heading.Length() ? Vector3.UnitZ : Vector3.UnitY);
        ps.Play();
        return ps;
    }

    private static Vector3 WorldPosition(ParticleSystem ps)
    {
        var p = ps.LiveParticles[0].Position;
        return ps.SimulationSpace == ParticleSimulationSpace.World ? p : ps.Transform.TransformPoint(p);
    }

    private static Vector2 Screen(Camera cam, Vector3 world)
    {
        Assert.True(cam.TryWorldToScreen(world, out var s));
        return s;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.05f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(false, 10f, 0.1f, 1f)]
    [InlineData(false, 20f, 0.1f, 1f)]
    [InlineData(false, 10f, 0.3f, 0.5f)]
    [InlineData(false, 40f, 0.05f, 2f)]
    [InlineData(true, 10f, 0.2f, 1f)]
    [InlineData(true, 30f, 0.12f, 1.5f)]
    public void A_moving_particle_is_a_streak_from_where_it_was_to_half_a_particle_ahead_of_it(bool perspective, float speed, float stretch, float size)
    {
        using var host = TestHost.Create(render: true);
        var cam = Cam(!perspective);
        var heading = Vector3.Normalize(new Vector3(1f, 0.5f, 0f));
        var ps = Mover(new Vector3(-2f, -1f, 20f), heading, speed, size, stretch);
        host.RunFrames(3);

        var q = Assert.Single(Quads(host));
        var at = WorldPosition(ps);
        var head = Screen(cam, at);
        var tail = Screen(cam, at - heading * speed * stretch);
        var along = Vector2.Normalize(head - tail);
        var half = perspective
            ? size * 0.5f * 360f / (20f * MathF.Tan(30f * MathEx.Deg2Rad)) // the particle's depth stays 20
            : size * 0.5f * OrthoPpu;

        // The tail edge (P0-P1) is centred where the particle was, the head edge (P3-P2) half a particle ahead.
        AssertNear(tail, (q.P0 + q.P1) / 2f);
        AssertNear(head + along * half, (q.P2 + q.P3) / 2f);
        // Width across the motion is the particle's own size; both long sides run along the motion.
        Assert.Equal(2f * half, Vector2.Distance(q.P0, q.P1), 2);
        Assert.Equal(2f * half, Vector2.Distance(q.P3, q.P2), 2);
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(q.P3 - q.P0), along), 4);
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(q.P2 - q.P1), along), 4);
        // Length: the distance travelled in the stretch time on screen, plus the head's half particle.
        Assert.Equal(Vector2.Distance(head, tail) + half, Vector2.Distance((q.P0 + q.P1) / 2f, (q.P2 + q.P3) / 2f), 2);
        if (!perspective) Assert.Equal(speed * stretch * OrthoPpu + half, Vector2.Distance((q.P0 + q.P1) / 2f, (q.P2 + q.P3) / 2f), 2);
    }

    [Fact]
    public void The_streak_grows_with_speed_times_stretch_and_not_otherwise()
    {
        float Length(float speed, float stretch)
        {
            using var host = TestHost.Create(render: true);
            Cam(orthographic: true);
            Mover(new Vector3(0, 0, 10), Vector3.UnitX, speed, 1f, stretch);
            host.RunFrames(2);
            var q = Assert.Single(Quads(host));
            return Vector2.Distance((q.P0 + q.P1) / 2f, (q.P2 + q.P3) / 2f);
        }

        var baseLength = Length(10f, 0.1f);
        Assert.Equal(baseLength, Length(20f, 0.05f), 2);
        Assert.Equal(baseLength, Length(5f, 0.2f), 2);
        // Twice the travel adds the travel once more; the head's half particle stays.
        Assert.Equal(baseLength + 10f * 0.1f * OrthoPpu, Length(20f, 0.1f), 2);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.2f, 0f)]
    public void No_stretch_or_no_motion_keeps_the_square_centred_on_the_particle(float stretch, float speed)
    {
        using var host = TestHost.Create(render: true);
        var cam = Cam(orthographic: true);
        var ps = Mover(new Vector3(1, 1, 10), Vector3.UnitX, speed, 1f, stretch);
        host.RunFrames(2);

        var q = Assert.Single(Quads(host));
        var centre = Screen(cam, WorldPosition(ps));
        AssertNear(centre, (q.P0 + q.P2) / 2f);
        Assert.Equal(OrthoPpu, q.P2.X - q.P0.X, 2);
        Assert.Equal(OrthoPpu, q.P2.Y - q.P0.Y, 2);
        Assert.Equal(q.P0.X, q.P1.X);
        Assert.Equal(q.P0.Y, q.P3.Y);
    }

    [Fact]
    public void A_local_system_s_streak_follows_the_motion_its_transform_gives_it()
    {
        using var host = TestHost.Create(render: true);
        var cam = Cam(orthographic: true);
        // Local simulation: the velocity is kept along the object's +z and turned to the world by its rotation.
        var ps = Mover(new Vector3(0, 0, 10), -Vector3.UnitY, 10f, 1f, 0.1f, ParticleSimulationSpace.Local);
        host.RunFrames(2);

        var q = Assert.Single(Quads(host));
        var at = WorldPosition(ps);
        AssertNear(Screen(cam, at + Vector3.UnitY * 1f), (q.P0 + q.P1) / 2f);
        Assert.True((q.P2 + q.P3).Y / 2f < (q.P0 + q.P1).Y / 2f, "the head should be below the tail for a falling particle");
    }

    [Fact]
    public void A_streak_whose_tail_would_be_behind_the_camera_is_cut_at_the_near_plane()
    {
        using var host = TestHost.Create(render: true);
        var cam = Cam(orthographic: false);
        // Moving away from the camera: over the stretch time it came from well behind it.
        var ps = Mover(new Vector3(0.5f, 0.2f, 2f), Vector3.Normalize(new Vector3(0.1f, 0f, 1f)), 20f, 0.2f, 0.5f);
        host.Step();

        var q = Assert.Single(Quads(host));
        foreach (var p in new[] { q.P0, q.P1, q.P2, q.P3 })
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"corner {p} is not a number");
        var at = WorldPosition(ps);
        var head = Screen(cam, at);
        var d = Vector3.Normalize(new Vector3(0.1f, 0f, 1f));
        // The tail lies on the path where it crosses the near plane.
        var k = (at.Z - cam.NearClip - 1e-4f) / d.Z;
        AssertNear(Screen(cam, at - d * k), (q.P0 + q.P1) / 2f, 0.5f);
        Assert.True(Vector2.Distance(head, (q.P0 + q.P1) / 2f) > 10f);
    }

    [Theory]
    [InlineData(9.5f, true)]  // head off the right edge, the streak reaching back onto the screen
    [InlineData(16f, false)]  // the whole streak off to the right
    public void A_streak_is_drawn_while_any_part_of_it_is_on_screen(float x, bool drawn)
    {
        using var host = TestHost.Create(render: true);
        Cam(orthographic: true); // the screen spans x in [-8.9, 8.9] units
        Mover(new Vector3(x, 0, 10), Vector3.UnitX, 20f, 0.5f, 0.25f);
        host.RunFrames(2);

        Assert.Equal(drawn ? 1 : 0, Quads(host).Length);
    }
}
