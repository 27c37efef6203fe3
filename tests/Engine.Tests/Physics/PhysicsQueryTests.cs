/*
 * Checks ray queries against spheres and boxes, and the table of layer names that builds their
 * masks. Each test creates a host, which gives it a world of its own, then adds colliders and
 * steps once before casting through the static Physics methods. The trigger setting and the layer
 * names belong to that world, so they have to be set after the host is created and are gone in the
 * next one. Expected distances are worked out by hand from each shape's centre, size, scale and
 * turn.
 */
using System.Numerics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tests.Core;

namespace Tarnwick.Engine.Tests.Physics;

using Tarnwick.Engine.Physics;

public class PhysicsQueryTests
{
    private const int ShellLayer = 8;

    /// <summary>
    /// An inward-facing sphere is hit on its far wall, from inside or outside; with `inward` false
    /// it is an ordinary ball, hit on its near side. The caller has to cast with a mask that
    /// includes `layer`.
    /// </summary>
    private static SphereCollider Shell(Vector3 centre, float radius, bool inward = true, int layer = ShellLayer)
    {
        var go = new GameObject("shell") { Layer = layer };
        go.Transform.Position = centre;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.FacesInward = inward;
        return s;
    }

    /// <summary>
    /// The size is left at its default of one unit a side, so a box at z = 5 has its near face at
    /// 4.5.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Origins and directions for a shell of radius 50 around the world's origin. The direction (3,
    /// 0, 4) has length 5, so a distance counted in multiples of it would come out as 10 instead of
    /// 50. The last ray travels 80 + 50 = 130 units.
    /// </summary>
    public static TheoryData<Vector3, Vector3> InsideRays => new()
    {
        { Vector3.Zero, Vector3.UnitZ },
        { Vector3.Zero, new Vector3(3, 0, 4) }, // not unit length: distance is still along the unit direction
        { Vector3.Zero, new Vector3(-1, 0.2f, -0.5f) },
        { new Vector3(0, 2, 1), new Vector3(0, 0, 1) }, // off-centre inside
        { new Vector3(0, 0, -80), Vector3.UnitZ }, // from outside: through the near side to the far side
    };

    [Theory]
    [MemberData(nameof(InsideRays))]
    public void An_inward_shell_is_hit_on_its_far_side_at_the_radius(Vector3 origin, Vector3 direction)
    {
        using var host = TestHost.Create();
        Shell(new Vector3(0, 0, 0), 50f);
        host.Step();

        Assert.True(Physics.Raycast(new Ray(origin, direction), out var hit, float.PositiveInfinity, 1 << ShellLayer));
        var unit = Vector3.Normalize(direction);
        Assert.Equal(50f, hit.Point.Length(), 3);
        // The hit has to lie ahead of the origin: the line through an inside point also crosses
        // the sphere behind it.
        Assert.True(Vector3.Dot(hit.Point - origin, unit) > 0f);
        // Ties the reported distance to the unit direction, whatever length the ray was given.
        Assert.Equal(origin + unit * hit.Distance, hit.Point);
        Assert.Equal(-Vector3.Normalize(hit.Point), hit.Normal); // faces the centre
        Assert.Equal("shell", hit.GameObject.Name);
    }

    [Fact]
    public void An_ordinary_sphere_is_hit_on_its_near_side_from_outside_and_not_at_all_from_inside()
    {
        using var host = TestHost.Create();
        var ball = Shell(new Vector3(0, 0, 10), 2f, inward: false, layer: 0);
        // Radius 2 times the largest scale 1.5 gives 3 in all directions, so the near side is at
        // 10 - 3 = 7 even though the ray runs along z, where the scale is 1.
        ball.GameObject.Transform.LocalScale = new Vector3(1, 1.5f, 1); // the largest axis scales the radius
        host.Step();

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(7f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        // Starting at the ball's centre, the ray meets only the wall from within, which does not
        // count for an outward-facing sphere.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ), out _));
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
        // The limit of 6.9 ends just short of the surface at 7.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance: 6.9f));
    }

    [Fact]
    public void The_placing_ray_from_a_camera_inside_the_shell_finds_it_through_the_named_layer()
    {
        using var host = TestHost.Create();
        // Names belong to the current world, so this must come after the host is created.
        LayerMask.Define("ConstellationPos", ShellLayer);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.5f, 0);
        cam.Transform.LocalEulerAngles = new Vector3(0, 40, 0);
        Shell(Vector3.Zero, 100f);
        // The box spans z 4.5 to 5.5 and x -25 to 25. The ray, turned 40 degrees, reaches z = 4.5
        // at x of about 3.8, so it passes through the box long before the shell; only the mask
        // lets it through.
        Box("in the way, other layer", new Vector3(0, 1.5f, 5)).Size = new Vector3(50, 50, 1);
        host.Step();

        // The middle of the 1280 by 720 screen, so the ray runs straight along the camera's view.
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        var mask = LayerMask.GetMask("ConstellationPos");
        Assert.True(Physics.Raycast(ray, out var hit, float.PositiveInfinity, mask));
        Assert.Equal("shell", hit.GameObject.Name);
        Assert.Equal(100f, hit.Point.Length(), 3);

        // Masked to another layer: the shell is not seen, and the box on the default layer is.
        Assert.False(Physics.Raycast(ray, out _, float.PositiveInfinity, 1 << 9));
        // Without a mask the box wins, being about 5.9 units away against roughly 100 for the
        // shell.
        Assert.True(Physics.Raycast(ray, out var any));
        Assert.Equal(0, any.GameObject.Layer);
    }

    [Fact]
    public void Raycast_takes_the_nearest_hit_and_RaycastAll_lists_every_hit_nearest_first()
    {
        using var host = TestHost.Create();
        // Created out of distance order, so the sorted result cannot come from the order of
        // creation.
        Box("far", new Vector3(0, 0, 15));
        Box("near", new Vector3(0, 0, 5));
        Box("middle", new Vector3(0, 0, 10));
        Box("aside", new Vector3(5, 0, 10));
        host.Step();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal("near", hit.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
        // The near faces are at 4.5, 9.5 and 14.5. A limit of 12 keeps two of them and a limit of
        // 4 none; "aside" spans x 4.5 to 5.5 and is never touched.
        Assert.Equal(["near", "middle", "far"], Physics.RaycastAll(ray).Select(h => h.GameObject.Name));
        Assert.Equal(["near", "middle"], Physics.RaycastAll(ray, 12f).Select(h => h.GameObject.Name));
        Assert.Empty(Physics.RaycastAll(ray, 4f));
        // A ray with no direction hits nothing here, unlike the 2D query, which treats it as a
        // point test.
        Assert.Empty(Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.Zero)));
    }

    /// <summary>
    /// Combines size, centre offset, scale and turn, so that applying them in the wrong order or
    /// leaving one out moves a face and changes a distance.
    /// </summary>
    [Fact]
    public void A_turned_and_stretched_box_is_hit_on_its_surface_with_the_face_normal()
    {
        using var host = TestHost.Create();
        var box = Box("box", new Vector3(0, 0, 10));
        box.Size = new Vector3(2, 2, 2);
        box.Center = new Vector3(0, 0, 0.5f);
        box.Transform.LocalScale = new Vector3(1, 1, 3);
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // local z now along world x
        host.Step();

        // Local x (half width 1) lies along world -z after the turn.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var front));
        // Local x is not scaled, so the half width stays 1 and the face is at z = 10 - 1 = 9.
        Assert.Equal(9f, front.Distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, front.Normal) < 1e-4f);
        // Along world x the box reaches from 10 + (0.5 - 1) * 3 to 10 + (0.5 + 1) * 3 relative to the centre line.
        Assert.True(Physics.Raycast(new Ray(new Vector3(-20, 0, 10), Vector3.UnitX), out var side));
        // Along world x the box runs from (0.5 - 1) * 3 = -1.5 to (0.5 + 1) * 3 = 4.5, so a ray
        // from -20 travels 18.5. Without the centre offset the face would be at -3 and the
        // distance 17.
        Assert.Equal(20f - 1.5f, side.Distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitX, side.Normal) < 1e-4f);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ), out _)); // from inside
    }

    [Fact]
    public void Only_enabled_colliders_on_active_objects_count_and_triggers_follow_the_global_setting()
    {
        using var host = TestHost.Create();
        var near = Box("near", new Vector3(0, 0, 5));
        var trigger = Box("trigger", new Vector3(0, 0, 3));
        trigger.IsTrigger = true;
        Box("far", new Vector3(0, 0, 10));
        host.Step();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // Casts anew on each call, so the steps below show how each change alters the result. "-"
        // stands for no hit.
        string Nearest() => Physics.Raycast(ray, out var h) ? h.GameObject.Name : "-";

        Assert.Equal("trigger", Nearest());
        Physics.QueriesHitTriggers = false;
        Assert.Equal("near", Nearest());
        // Enabling, disabling and activating show up in the very next query without a step; only
        // the Destroy below is followed by one before the query.
        near.Enabled = false;
        Assert.Equal("far", Nearest());
        near.Enabled = true;
        near.GameObject.SetActive(false);
        Assert.Equal("far", Nearest());
        near.GameObject.SetActive(true);
        Assert.Equal("near", Nearest());
        EngineObject.Destroy(near.GameObject);
        host.Step();
        Assert.Equal("far", Nearest());
    }

    [Fact]
    public void The_trigger_setting_belongs_to_its_world()
    {
        // The first world is disposed at the end of this statement, before the second is created.
        // The setting is reached through a static property, yet the new world starts with true
        // again.
        using (TestHost.Create())
            Physics.QueriesHitTriggers = false;
        using var host = TestHost.Create();
        Assert.True(Physics.QueriesHitTriggers);
    }
}

/// <summary>
/// Covers the table that links layer names to the numbers 0 to 31 and the bit masks built from it.
/// "Default" (0) and "UI" (5) exist in a new world; other names must be defined first.
/// </summary>
public class LayerMaskTests
{
    /// <summary>
    /// An unknown name gives -1 instead of an exception, and the empty name counts as unknown.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("ConstellationPos", 8)]
    [InlineData("Nothing", -1)]
    [InlineData("", -1)]
    [InlineData("default", -1)] // names are exact
    public void Names_map_to_layer_numbers(string name, int layer)
    {
        using var host = TestHost.Create();
        LayerMask.Define("ConstellationPos", 8);
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // Skipped for unknown names, since -1 has no name to map back to.
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    /// <summary>
    /// Unnamed layers (3, 31) and numbers out of range (32, -1) both read as "", whereas Define
    /// throws for the latter.
    /// </summary>
    [Theory]
    [InlineData(0, "Default")]
    [InlineData(5, "UI")]
    [InlineData(8, "ConstellationPos")]
    [InlineData(3, "")]
    [InlineData(31, "")]
    [InlineData(32, "")]
    [InlineData(-1, "")]
    public void Layer_numbers_map_to_names(int layer, string name)
    {
        using var host = TestHost.Create();
        LayerMask.Define("ConstellationPos", 8);
        Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void Masks_combine_named_layers_and_skip_unknown_names_with_a_warning()
    {
        using var host = TestHost.Create();
        LayerMask.Define("ConstellationPos", 8);
        LayerMask.Define("Top", 31);
        // Captures from here on, so the empty log below shows that known names raise no warning.
        using var log = Log.Capture();

        Assert.Equal(1 << 8, LayerMask.GetMask("ConstellationPos"));
        // Bits 0, 5 and 8 make 1 + 32 + 256 = 289; the shifts bind tighter than the |.
        Assert.Equal(1 | 1 << 5 | 1 << 8, LayerMask.GetMask("Default", "UI", "ConstellationPos"));
        // Layer 31 is the sign bit, so its mask is negative. Code that handles masks must test
        // bits and not compare with zero by size.
        Assert.Equal(int.MinValue, LayerMask.GetMask("Top"));
        Assert.Empty(log.Entries);
        // The unknown "Sky" adds no bit and the rest of the mask still stands; the warning names
        // it.
        Assert.Equal(1 << 5, LayerMask.GetMask("UI", "Sky"));
        Assert.True(log.Contains("'Sky'"));
        Assert.Equal(0, LayerMask.GetMask());
        Assert.True(new LayerMask(LayerMask.GetMask("ConstellationPos")).Contains(8));
    }

    [Fact]
    public void Defining_is_idempotent_but_a_taken_name_or_number_and_numbers_out_of_range_are_refused()
    {
        using var host = TestHost.Create();
        LayerMask.Define("ConstellationPos", 8);
        LayerMask.Define("ConstellationPos", 8);
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define("ConstellationPos", 9));
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define("Other", 8));
        // Number 5 already belongs to the built-in "UI".
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define("Other", 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define("Other", 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define("Other", -1));
        // Throws matches the exact exception type, so a refused name is told apart from the
        // out-of-range numbers above.
        Assert.Throws<ArgumentException>(() => LayerMask.Define("", 9));
        // The refused calls left nothing behind: "Other" is still unknown.
        Assert.Equal(-1, LayerMask.NameToLayer("Other"));
    }

    [Fact]
    public void Each_world_has_its_own_table()
    {
        using (TestHost.Create())
            LayerMask.Define("ConstellationPos", 8);
        using var host = TestHost.Create();
        // The name defined in the disposed world is gone, while the built-in "UI" is there again.
        Assert.Equal(-1, LayerMask.NameToLayer("ConstellationPos"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
    }
}
