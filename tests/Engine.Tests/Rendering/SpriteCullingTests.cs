using System.Numerics;
using System.Reflection;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tests.Core;

namespace Tarnwick.Engine.Tests.Rendering;

/// <summary>
/// Sprites wholly behind a perspective camera are dropped before the camera's sprites are sorted; a sprite
/// reaching past the camera's near plane is kept, and drawn when all of its picture lies in front.
/// </summary>
public class SpriteCullingTests
{
    private static Camera Cam(bool orthographic = false)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5f;
        return cam;
    }

    private static SpriteRenderer Sprite(string name, Vector3 at, Vector2 size, Color color, Vector2? pivot = null)
    {
        var texture = new Texture2D(name, null, 10, 10);
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, new Rect(0, 0, 10, 10), pivot ?? new Vector2(0.5f, 0.5f));
        r.Size = size;
        r.Color = color;
        r.Transform.Position = at;
        return r;
    }

    private static DrawCommand[] Quads(HeadlessHost host) => host.Renderer.Frame.Commands.Where(c => c.Kind == DrawKind.Quad).ToArray();

    /// <summary>The sprites the last camera took into its sort this frame (the renderer's working list).</summary>
    private static SpriteRenderer[] Sorted(HeadlessHost host)
    {
        var field = typeof(RenderSystem).GetField("scratch", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var list = (List<(SpriteRenderer? R, ICameraDrawable? D, int Order, float Depth)>)field.GetValue(host.Renderer)!;
        return list.Where(e => e.R is not null).Select(e => e.R!).ToArray();
    }

    [Fact]
    public void Sprites_wholly_behind_a_perspective_camera_are_left_out_of_its_sort_and_one_reaching_past_it_is_kept()
    {
        using var host = TestHost.Create(render: true);
        Cam();
        var ahead = Sprite("ahead", new Vector3(0, 0, 10), Vector2.One, Color.Red);
        Sprite("behind", new Vector3(0, 0, -10), Vector2.One, Color.Green);
        Sprite("far behind", new Vector3(3, 2, -80), new Vector2(20, 20), Color.Green);
        // Pictures running away from the camera (face down, their up along the view), centred behind it:
        // the first reaches 4 units in front, the second, scaled, 1 unit.
        var straddling = Sprite("straddling", new Vector3(0, -2, -1f), new Vector2(10, 10), Color.Blue);
        straddling.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var scaledReaching = Sprite("scaled reaching", new Vector3(0, -2, -4f), Vector2.One, Color.Yellow);
        scaledReaching.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        scaledReaching.Transform.LocalScale = new Vector3(1f, 10f, 1f);
        // Facing the camera 4 units behind it: even scaled up it is wholly behind.
        var scaled = Sprite("scaled", new Vector3(0, 0, -4f), Vector2.One, Color.Yellow);
        scaled.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        host.RunFrames(2);

        Assert.Equal(new HashSet<SpriteRenderer> { ahead, straddling, scaledReaching }, Sorted(host).ToHashSet());
        Assert.Equal([Color.Red], Quads(host).Select(q => q.Color));
    }

    [Fact]
    public void The_cut_follows_the_camera_as_it_turns()
    {
        using var host = TestHost.Create(render: true);
        var cam = Cam();
        var north = Sprite("north", new Vector3(0, 0, 10), Vector2.One, Color.Red);
        var south = Sprite("south", new Vector3(0, 0, -10), Vector2.One, Color.Green);
        host.RunFrames(2);
        Assert.Equal([north], Sorted(host));

        cam.Transform.Rotation = MathEx.AngleAxis(180f, Vector3.UnitY);
        host.Step();
        Assert.Equal([south], Sorted(host));
        Assert.Equal([Color.Green], Quads(host).Select(q => q.Color));
    }

    [Fact]
    public void An_orthographic_camera_still_draws_sprites_behind_it()
    {
        using var host = TestHost.Create(render: true);
        Cam(orthographic: true);
        Sprite("ahead", new Vector3(0, 0, 10), Vector2.One, Color.Red);
        Sprite("behind", new Vector3(1, 0, -10), Vector2.One, Color.Green);
        host.RunFrames(2);

        Assert.Equal(new HashSet<Color> { Color.Green, Color.Red }, Quads(host).Select(q => q.Color).ToHashSet());
    }

    /// <summary>
    /// A picture lying flat below the eye, stretching away from the camera, with its pivot
    /// <paramref name="pivotY"/> picture heights off its near edge and <paramref name="pivotDepth"/> from the camera.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, -1.5f)] // the near edge 0.5 in front of the camera
    [InlineData(0.5f, 6f)]     // an ordinary pivot well in front
    [InlineData(-3f, -25f)]    // the pivot far off the picture: the picture lies 5 to 15 in front
    public void A_sprite_whose_picture_lies_in_front_is_drawn_wherever_its_pivot_is(float pivotY, float pivotDepth)
    {
        using var host = TestHost.Create(render: true);
        Cam();
        var flat = Sprite("floor", new Vector3(0, -2f, pivotDepth), new Vector2(10, 10), Color.Red, new Vector2(0.5f, pivotY));
        // Its picture's up runs away from the camera, its face looks down.
        flat.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        host.RunFrames(2);

        Span<Vector3> corners = stackalloc Vector3[4];
        flat.GetLocalCorners(corners);
        foreach (var c in corners) Assert.True(flat.Transform.TransformPoint(c).Z > 0.3f); // the set-up itself
        Assert.Single(Quads(host));
    }
}
