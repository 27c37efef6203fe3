/*
 * Fixes the conventions of rotations, parenting and UI rectangles with small worked examples.
 * Angles are in degrees, yaw turns about Y, and UI coordinates grow upwards from the bottom left
 * of the root.
 */
using System.Numerics;

namespace Tarnwick.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        var back = MathEx.Euler(MathEx.ToEuler(q));
        // A quaternion and its negative are the same rotation, hence the absolute value. Comparing
        // angles would be too strict, since 270 and -90 mean the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Positive_yaw_turns_forward_towards_plus_x()
    {
        var f = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0, 90, 0));
        Assert.Equal(1f, f.X, 4);
        Assert.Equal(0f, f.Z, 4);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_and_children_follow_parents()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(10, 0, 5);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(10, 0, 5), child.Transform.Position);
        // The parent's yaw of 90 points its own X axis along world -Z, so an offset of +5 in world
        // Z becomes -5 in local X.
        AssertNear(new Vector3(-5, 0, 0), child.Transform.LocalPosition);
        parent.Transform.Position = new Vector3(0, 0, 0);
        AssertNear(new Vector3(0, 0, 5), child.Transform.Position);
        Assert.Equal(0, child.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Rect_anchors_pivot_and_world_corners()
    {
        using var host = TestHost.Create();
        var root = GameObject.CreateUI("root", null);
        var rt = root.RectTransform!;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(1280, 720);
        var card = GameObject.CreateUI("card", root.Transform).RectTransform!;
        card.AnchorMin = card.AnchorMax = new Vector2(0, 1); // top-left anchor
        card.Pivot = new Vector2(0, 1);
        card.AnchoredPosition = new Vector2(100, -50);
        card.SizeDelta = new Vector2(80, 120);
        // The anchor is at (0, 720), so the card's top-left pivot lands at (100, 670). A size of
        // 80 by 120 puts the bottom at 550 and the right side at 180. Corners run clockwise from
        // the bottom left.
        var c = card.GetWorldCorners();
        AssertNear(new Vector3(100, 550, 0), c[0]);
        AssertNear(new Vector3(100, 670, 0), c[1]);
        AssertNear(new Vector3(180, 670, 0), c[2]);

        card.Position = new Vector3(300, 300, 0);
        // Setting the world position rewrites the anchored one: 300 - 720 = -420.
        Assert.Equal(new Vector2(300, -420), card.AnchoredPosition);

        var stretched = GameObject.CreateUI("bg", root.Transform).RectTransform!;
        stretched.StretchToParent();
        stretched.OffsetMin = new Vector2(10, 20);
        // The insets leave 1270 by 700. The rectangle is measured from its central pivot, so it
        // starts at minus half of each.
        Assert.Equal(new Rect(-635, -350, 1270, 700), stretched.Rect);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
