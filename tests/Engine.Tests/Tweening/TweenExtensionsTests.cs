/*
 * Checks the tween shortcuts for transforms, rectangles and sprites on live objects in a headless
 * host. Start builds fresh objects for a case name and returns the running tween, the object it
 * should be filed under and a closure that checks the end state. The theory steps the host to the
 * end, runs the closure, then starts the case again and kills it midway. Both tests create the
 * host first, since its frames move the tweens.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweening;
using static Tarnwick.Engine.Tests.Tweening.TweenTestKit;

namespace Tarnwick.Engine.Tests.Tweening;

public class TweenExtensionsTests
{
    /// <summary>
    /// A name added here needs an arm of the same spelling in Start, which throws for one it does
    /// not know.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "MoveTo", "MoveXTo", "MoveYTo", "MoveZTo", "LocalMoveTo", "LocalMoveXTo", "LocalMoveYTo", "LocalMoveZTo",
        "ScaleTo vector", "ScaleTo uniform", "ScaleXTo", "ScaleYTo", "ScaleZTo", "RotateTo", "LocalRotateTo",
        "AnchorPosTo", "SizeTo", "FadeTo", "ColorTo",
    };

    /// <summary>Starts the named tween; returns it, its expected target, and a check of the end state.</summary>
    private static (TweenBase Tween, object Target, Action Check) Start(string name)
    {
        // under a moved, turned and scaled parent, so world and local values differ
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 20, 30);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var t = new GameObject("child", parent).Transform;
        // Scaled by 2, turned a quarter about Z and shifted by the parent, local (1, 1, 1) lies at
        // world (8, 22, 32).
        t.LocalPosition = new Vector3(1, 1, 1);
        var world = new Vector3(3, -4, 5);
        var local = new Vector3(-1, 2, 7);
        var rect = new GameObject("rect", null, rect: true).RectTransform!;
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // A quarter second is 15 frames of 1/60 s, the number the theory runs before it checks the
        // end.
        const float d = 0.25f;
        // The tween starts as its arm is evaluated; the check reads the object only when the
        // caller invokes it. MoveXTo builds its expected vector from the current Y and Z, so in
        // effect it compares X alone. RotateTo takes the absolute dot product, since q and -q are
        // the same rotation. LocalRotateTo expects 360 and not 0, because local Euler angles keep
        // the whole turn.
        return name switch
        {
            "MoveTo" => (t.MoveTo(world, d), t, () => Near(world, t.Position)),
            "MoveXTo" => (t.MoveXTo(3f, d), t, () => Near(new Vector3(3f, t.Position.Y, t.Position.Z), t.Position)),
            "MoveYTo" => (t.MoveYTo(-4f, d), t, () => Assert.Equal(-4f, t.Position.Y, 1e-4f)),
            "MoveZTo" => (t.MoveZTo(5f, d), t, () => Assert.Equal(5f, t.Position.Z, 1e-4f)),
            "LocalMoveTo" => (t.LocalMoveTo(local, d), t, () => Assert.Equal(local, t.LocalPosition)),
            "LocalMoveXTo" => (t.LocalMoveXTo(-1f, d), t, () => Assert.Equal(new Vector3(-1, 1, 1), t.LocalPosition)),
            "LocalMoveYTo" => (t.LocalMoveYTo(2f, d), t, () => Assert.Equal(new Vector3(1, 2, 1), t.LocalPosition)),
            "LocalMoveZTo" => (t.LocalMoveZTo(7f, d), t, () => Assert.Equal(new Vector3(1, 1, 7), t.LocalPosition)),
            "ScaleTo vector" => (t.ScaleTo(new Vector3(1, 2, 3), d), t, () => Assert.Equal(new Vector3(1, 2, 3), t.LocalScale)),
            "ScaleTo uniform" => (t.ScaleTo(1.01f, d), t, () => Assert.Equal(new Vector3(1.01f), t.LocalScale)),
            "ScaleXTo" => (t.ScaleXTo(0f, d), t, () => Assert.Equal(new Vector3(0, 1, 1), t.LocalScale)),
            "ScaleYTo" => (t.ScaleYTo(0f, d), t, () => Assert.Equal(new Vector3(1, 0, 1), t.LocalScale)),
            "ScaleZTo" => (t.ScaleZTo(0f, d), t, () => Assert.Equal(new Vector3(1, 1, 0), t.LocalScale)),
            "RotateTo" => (t.RotateTo(new Vector3(0, 90, 0), d), t,
                () => Assert.Equal(1f, MathF.Abs(Quaternion.Dot(MathEx.Euler(0, 90, 0), t.Rotation)), 1e-5f)),
            "LocalRotateTo" => (t.LocalRotateTo(new Vector3(0, 0, 360), d), t, () => Assert.Equal(new Vector3(0, 0, 360), t.LocalEulerAngles)),
            "AnchorPosTo" => (rect.AnchorPosTo(new Vector2(40, -60), d), rect, () => Assert.Equal(new Vector2(40, -60), rect.AnchoredPosition)),
            "SizeTo" => (rect.SizeTo(new Vector2(300, 50), d), rect, () => Assert.Equal(new Vector2(300, 50), rect.SizeDelta)),
            "FadeTo" => (sprite.FadeTo(0f, d), sprite, () => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), sprite.Color)),
            "ColorTo" => (sprite.ColorTo(Color.Red, d), sprite, () => Assert.Equal(Color.Red, sprite.Color)),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
    }

    /// <summary>
    /// World positions pass through the parent's rotation and scale, so they are compared within
    /// 1e-4; the local checks ask for exact equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(Cases))]
    public void Component_tweens_reach_their_end_and_are_found_by_their_component(string name)
    {
        using var host = NewHost();
        var (tween, target, check) = Start(name);
        Assert.Same(target, tween.Target);
        Assert.True(Tween.IsTweening(target));
        host.RunFrames(15);
        Assert.False(tween.IsActive);
        check();

        // The second start builds new objects, so the finished tween cannot be counted by Kill; 5
        // of 15 frames leave this one in flight.
        var (again, againTarget, _) = Start(name);
        host.RunFrames(5);
        Assert.Equal(1, Tween.Kill(againTarget));
        // A killed tween is neither active nor complete: complete is kept for one that reached its
        // end.
        Assert.False(again.IsActive || again.IsComplete);
    }

    [Fact]
    public void Local_rotation_moves_degree_by_degree_and_world_rotation_takes_the_short_way()
    {
        using var host = NewHost();
        var spin = new GameObject("spin").Transform;
        var turn = new GameObject("turn").Transform;
        turn.EulerAngles = new Vector3(0, 350, 0);
        // With linear easing, 15 of 30 frames are half the way. From 350 to 10 degrees is 20 the
        // short way and 340 the long way, so the halfway angle shows which was taken.
        spin.LocalRotateTo(new Vector3(0, 0, 360), 0.5f).SetEase(Ease.Linear);
        turn.RotateTo(new Vector3(0, 10, 0), 0.5f).SetEase(Ease.Linear);

        host.RunFrames(15);

        Assert.Equal(180f, spin.LocalEulerAngles.Z, 1e-2f); // halfway round, not standing still
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(MathEx.Euler(0, 0, 0), turn.Rotation)), 1e-5f); // through 0, not 180
    }
}
