/*
 * Checks the flat physics queries, which look at shapes in the xy plane and ignore their depth.
 * Each test creates a host, places circles and boxes, and steps once before it queries through the
 * static Physics2D methods. Point tests, rays, layer masks and the trigger setting are covered,
 * including a zero-length ray, which acts as a point test and is how a tap through a camera finds
 * what lies under it.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tests.Core;

namespace Tarnwick.Engine.Tests.Physics;

using Tarnwick.Engine.Physics;

public class Physics2DTests
{
    private static CircleCollider2D Circle(string name, Vector2 at, float radius, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 3f); // depth plays no part
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }

    private static BoxCollider2D Rect(string name, Vector2 at, Vector2 size, float turnDegrees = 0f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        // A different depth from the circles' 3, so a query that minded z could not find both
        // kinds of shape together.
        go.Transform.Position = new Vector3(at, -2f);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, turnDegrees);
        var b = go.AddComponent<BoxCollider2D>();
        b.Size = size;
        return b;
    }

    /// <summary>
    /// The turned box is 4 by 1 around (5, 0). Point (6.2, 1.2) lies 1.70 along its long axis,
    /// within 2, and 0 across it, so it hits. Point (6.2, 0) lies 0.85 along but also 0.85 across,
    /// beyond 0.5, so it misses.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "circle")]
    [InlineData(0.9f, 0f, "circle")]
    [InlineData(1.1f, 0f, "")]
    [InlineData(6.2f, 1.2f, "rect")] // turned +45 degrees: its long side runs along (1, 1)
    [InlineData(3.8f, -1.2f, "rect")]
    [InlineData(6.2f, 0f, "")] // inside its unturned bounds only
    [InlineData(3.8f, 1.2f, "")]
    public void OverlapPoint_finds_the_shape_under_a_point(float x, float y, string expected)
    {
        using var host = TestHost.Create();
        Circle("circle", Vector2.Zero, 1f);
        Rect("rect", new Vector2(5, 0), new Vector2(4, 1), 45f);
        host.Step();
        // A miss returns null, turned into "" here so that one comparison serves hits and misses.
        Assert.Equal(expected, Physics2D.OverlapPoint(new Vector2(x, y))?.GameObject.Name ?? "");
    }

    [Fact]
    public void RaycastAll_lists_the_shapes_along_the_ray_nearest_first_with_those_holding_the_origin_at_zero()
    {
        using var host = TestHost.Create();
        Circle("start", Vector2.Zero, 1f);
        Circle("far", new Vector2(10, 0), 1f);
        Rect("near", new Vector2(5, 0.5f), new Vector2(1, 2));
        Circle("off the line", new Vector2(5, 5), 1f);
        Circle("behind", new Vector2(-5, 0), 1f);
        host.Step();

        // The direction has length 2, yet distances are in world units: the box's left side is at
        // 5 - 0.5 = 4.5 and the far circle's edge at 10 - 1 = 9. The first circle holds the origin
        // and so reports 0.
        var hits = Physics2D.RaycastAll(Vector2.Zero, new Vector2(2, 0));
        Assert.Equal(["start", "near", "far"], hits.Select(h => h.GameObject.Name));
        Assert.Equal([0f, 4.5f, 9f], hits.Select(h => MathF.Round(h.Distance, 4)));
        Assert.Equal(new Vector2(4.5f, 0), hits[1].Point);
        Assert.Equal(-Vector2.UnitX, hits[1].Normal);
        Assert.Equal(-Vector2.UnitX, hits[2].Normal);
        // A limit of 6 keeps the box at 4.5 and drops the circle at 9.
        Assert.Equal(["start", "near"], Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 6f).Select(h => h.GameObject.Name));
    }

    [Fact]
    public void A_tap_through_an_orthographic_camera_is_a_point_test_that_honours_the_mask()
    {
        using var host = TestHost.Create();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 360f; // one unit a pixel, origin at the screen's centre
        cam.Transform.Position = new Vector3(0, 0, -10);
        Rect("button", new Vector2(100, 50), new Vector2(80, 40));
        Circle("hidden", new Vector2(100, 50), 5f, layer: 9);
        host.Step();

        // The camera looks along z, so dropping z leaves a direction of zero length and the query
        // tests just the point under the tap, even with an infinite distance.
        RaycastHit2D[] Tap(float x, float y, int mask = Physics.DefaultRaycastLayers)
        {
            var ray = cam.ScreenPointToRay(new Vector2(x, y));
            return Physics2D.RaycastAll(new Vector2(ray.Origin.X, ray.Origin.Y), new Vector2(ray.Direction.X, ray.Direction.Y), float.PositiveInfinity, mask);
        }

        // Pixel (740, 410) is world (100, 50), measured from the screen centre (640, 360), which
        // is the middle of both shapes.
        Assert.Equal(["button", "hidden"], Tap(740, 410).Select(h => h.GameObject.Name));
        Assert.Equal(["button"], Tap(740, 410, ~(1 << 9)).Select(h => h.GameObject.Name));
        // World (135, 65) is inside the button, which spans x 60 to 140 and y 30 to 70, but
        // outside the circle of radius 5.
        Assert.Equal(["button"], Tap(775, 425).Select(h => h.GameObject.Name));
        // World x = 150 is 10 units past the button's right edge.
        Assert.Empty(Tap(790, 410));
        Assert.Empty(Tap(640, 360));
    }

    [Fact]
    public void Disabled_shapes_and_triggers_under_the_setting_are_left_out()
    {
        using var host = TestHost.Create();
        var a = Circle("a", Vector2.Zero, 1f);
        var b = Circle("b", Vector2.Zero, 2f);
        b.IsTrigger = true;
        host.Step();
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero).Length);
        Physics.QueriesHitTriggers = false;
        Assert.Equal("a", Assert.Single(Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero)).GameObject.Name);
        // No step follows: the query sees the deactivated object as gone at once. The trigger
        // still covers the origin, so the null below shows that OverlapPoint obeys the setting
        // too.
        a.GameObject.SetActive(false);
        Assert.Empty(Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }
}
