/*
 * Checks that keyframe curves move real components when a clip is played, by an Animator or by an
 * AnimationPlayer. Build makes a small UI panel with a Hidden, Open, Shown controller, and the
 * tests step the host a known number of frames and compare the pose with values worked out from
 * the keys. Other tests cover memory use in a held state, curves with nothing to bind to, and the
 * curve arithmetic by itself. Frame counts turn into clip time at 60 frames a second.
 */
using System.Numerics;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tests.Core;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.Animation;

public class ClipCurveTests
{
    /// <summary>
    /// Has both forms of the event method. An event that carries a string must pick the string
    /// form, and "(none)" in Names would reveal that the plain form was called as well or instead.
    /// </summary>
    private sealed class NamedReceiver : Behaviour
    {
        public readonly List<string> Names = new();
        public readonly List<int> Frames = new();

        public void OnAnimEvent(string name)
        {
            Names.Add(name);
            Frames.Add(Time.FrameCount);
        }

        public void OnAnimEvent() => Names.Add("(none)");
    }

    /// <summary>
    /// Sits on the same object as NamedReceiver, so one event has to reach both components, each
    /// through the form it offers.
    /// </summary>
    private sealed class PlainReceiver : Behaviour
    {
        public int Calls;
        public void OnAnimEvent() => Calls++;
    }

    private sealed class Panel
    {
        public required GameObject Root;
        public required CanvasGroup Group;
        public required RectTransform Window;
        public required Image Face;
        public required Animator Animator;
        public required NamedReceiver Named;
        public required PlainReceiver Plain;
    }

    /// <summary>A half-second opening: the group fades in over its first half while the window grows, rises and brightens.</summary>
    private static Panel Build()
    {
        var root = GameObject.CreateUI("ResultPanel", null);
        var group = root.AddComponent<CanvasGroup>();
        var window = GameObject.CreateUI("Window", root.Transform).RectTransform!;
        var face = window.GameObject.AddComponent<Image>();
        var named = root.AddComponent<NamedReceiver>();
        var plain = root.AddComponent<PlainReceiver>();
        // A curve's path is relative to the animated object: "" is the root itself and "Window" is
        // its child. Alpha has its last key at 0.25 s and holds 1 for the rest of the clip.
        var open = new AnimationClip("Open", 0.5f)
            .Curve("", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0f, 0f), new Keyframe(0.25f, 1f))
            .UniformScale("Window", new Keyframe(0f, 0.8f, Ease.OutQuad), new Keyframe(0.5f, 1f))
            .Curve("Window", AnimatedProperty.AnchoredPositionY, new Keyframe(0f, -40f), new Keyframe(0.5f, 0f))
            .Curve("Window", AnimatedProperty.ColorA, new Keyframe(0f, 0.5f), new Keyframe(0.5f, 1f))
            .WithEvent(0.5f, "OnAnimEvent", "OnEndUiResult");
        // The resting states key only alpha, so in Shown the window keeps the scale, position and
        // colour that Open's end left behind.
        var shown = new AnimationClip("Shown", 0f).Curve("", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0f, 1f));
        var hidden = new AnimationClip("Hidden", 0f).Curve("", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0f, 0f));
        var animator = root.AddComponent<Animator>();
        // Open starts on the Clear trigger and passes to Shown by itself at its end. Nothing leads
        // out of Shown unless Clear is set again.
        animator.Controller = new AnimatorController("Hidden").State(hidden).State(open, thenState: "Shown").State(shown).On("Clear", "Open");
        return new Panel { Root = root, Group = group, Window = window, Face = face, Animator = animator, Named = named, Plain = plain };
    }

    [Fact]
    public void An_opening_clip_animates_alpha_scale_position_and_colour_over_its_length_and_ends_with_its_event()
    {
        using var host = TestHost.Create();
        var p = Build();
        host.RunFrames(3);
        Assert.Equal(0f, p.Group.Alpha);

        p.Animator.SetTrigger("Clear");
        // Taken after the trigger is set but before any step, so host.Frame - start counts the
        // updates the clip has had.
        var start = host.Frame;
        host.RunFrames(15); // a quarter of a second into the clip
        Assert.Equal("Open", p.Animator.CurrentState);
        // 0.25 s is exactly alpha's last key, so the fade is already complete while the other
        // curves are half way.
        Assert.Equal(1f, p.Group.Alpha, 3);
        // Out-quad at 0.5 is 1 - 0.5 * 0.5 = 0.75, which gives a scale of 0.95.
        Assert.Equal(0.8f + 0.2f * 0.75f, p.Window.LocalScale.X, 3); // out-quad at half way
        Assert.Equal(p.Window.LocalScale.X, p.Window.LocalScale.Z);
        // Linear curves at half way: -40 to 0 gives -20, and the alpha below goes from 0.5 to 1
        // and gives 0.75.
        Assert.Equal(-20f, p.Window.AnchoredPosition.Y, 2);
        Assert.Equal(0.75f, p.Face.Color.A, 3);
        Assert.Equal(1f, p.Face.Color.R); // the other channels are left alone
        Assert.Empty(p.Named.Names);

        Assert.True(host.RunUntil(() => p.Animator.CurrentState == "Shown", 20));
        // Half a second at 60 frames a second: the end lands on frame 30 (31 when the sum of steps falls short).
        Assert.InRange(host.Frame - start, 30, 31);
        Assert.Equal(["OnEndUiResult"], p.Named.Names);
        // The event fires in the same frame in which the state becomes Shown, not one frame later.
        Assert.Equal(host.Frame, p.Named.Frames.Single());
        Assert.Equal(1, p.Plain.Calls); // a receiver without a string form gets the plain call
        Assert.Equal(Vector3.One, p.Window.LocalScale);
        Assert.Equal(0f, p.Window.AnchoredPosition.Y);
        Assert.Equal(1f, p.Face.Color.A);

        // Another half second in Shown must not fire the event again.
        host.RunFrames(30);
        Assert.Single(p.Named.Names);
        Assert.Equal(1f, p.Group.Alpha);
    }

    [Fact]
    public void A_held_state_posing_its_curves_allocates_nothing_from_frame_to_frame()
    {
        using var host = TestHost.Create();
        var p = Build();
        // Adds a conditional transition for the animator to weigh while it holds Shown. Close is
        // never set, so the state does not change during the measurement.
        p.Animator.Controller!.When(null, "Hidden", AnimatorCondition.If("Close"));
        p.Animator.SetTrigger("Clear");
        // 40 frames outlast the 30 or 31 that Open needs, so one-time work such as entering states
        // is over before counting starts.
        host.RunFrames(40);
        Assert.Equal("Shown", p.Animator.CurrentState);

        // The counter covers only the current thread, so it sees what the host allocates while
        // stepping here. Over 100 frames even one small object per frame would give a nonzero
        // difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_curve_whose_object_or_component_is_missing_is_logged_once_and_the_rest_still_animate()
    {
        using var host = TestHost.Create();
        using var log = Log.Capture();
        var root = new GameObject("logo");
        var sprite = root.AddComponent<SpriteRenderer>();
        var animator = root.AddComponent<Animator>();
        // The first three curves cannot bind: there is no child "Nowhere", no canvas group and no
        // rect transform. The last two can, and must go on animating beside them.
        animator.Controller = new AnimatorController("Pulse").State(new AnimationClip("Pulse", 1f, loop: true)
            .Curve("Nowhere", AnimatedProperty.LocalPositionX, new Keyframe(0f, 0f), new Keyframe(1f, 5f))
            .Curve("", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0f, 0f), new Keyframe(1f, 1f))
            .Curve("", AnimatedProperty.AnchoredPositionX, new Keyframe(0f, 0f), new Keyframe(1f, 1f))
            .Curve("", AnimatedProperty.ColorG, new Keyframe(0f, 0f), new Keyframe(1f, 1f))
            .Curve("", AnimatedProperty.LocalEulerZ, new Keyframe(0f, 0f), new Keyframe(1f, 90f)));
        host.RunFrames(90); // once round the loop and half way again

        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // One warning for each unbound curve, although the clip was posed over 90 frames and went
        // round its loop.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'Nowhere'"));
        Assert.Contains(warnings, w => w.Contains("canvas group"));
        Assert.Contains(warnings, w => w.Contains("rect transform"));
        Assert.Equal(0.5f, sprite.Color.G, 2); // a sprite renderer takes the colour when there is no UI graphic
        // 1.5 s in a one-second loop is 0.5 s into the clip: half of 90 degrees, and half of full
        // green above.
        Assert.Equal(45f, root.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_curve_holds_its_end_values_and_eases_each_segment_by_its_first_key()
    {
        // The keys are passed out of order on purpose, and the curve has to sort them by time. The
        // easing belongs to the key that starts a segment, so InQuad applies from 1 s to 2 s.
        var curve = new AnimationCurve(new Keyframe(1f, 10f, Ease.InQuad), new Keyframe(0f, 0f), new Keyframe(2f, 20f));
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(5f, curve.Evaluate(0.5f)); // linear first segment
        Assert.Equal(12.5f, curve.Evaluate(1.5f)); // in-quad second segment: 10 + 10 * 0.25
        Assert.Equal(20f, curve.Evaluate(3f));
        Assert.Equal(2f, curve.Duration);
        // A curve needs at least one key, since without one there is no value to hold.
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
    }

    [Fact]
    public void An_active_curve_switches_a_child_on_and_off_and_a_player_poses_curves_too()
    {
        using var host = TestHost.Create();
        var root = new GameObject("effect");
        var spark = new GameObject("Spark", root.Transform);
        spark.SetActive(false);
        var player = root.AddComponent<AnimationPlayer>();
        // The Active curve is on between its middle keys. At 0.25 s it reads 1, and after the last
        // key at 0.45 s it reads 0.
        player.Add(new AnimationClip("Flash", 0.5f)
            .Curve("Spark", AnimatedProperty.Active, new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(0.4f, 1f), new Keyframe(0.45f, 0f))
            .Curve("Spark", AnimatedProperty.LocalPositionY, new Keyframe(0f, 0f), new Keyframe(0.5f, 10f)));
        Assert.True(player.Play("Flash"));
        Assert.False(spark.ActiveSelf);
        host.RunFrames(15);
        Assert.True(spark.ActiveSelf);
        Assert.Equal(5f, spark.Transform.LocalPosition.Y, 2);
        // 35 frames are about 0.58 s, past the clip's end, so both curves must rest on their last
        // keys.
        host.RunFrames(20);
        Assert.False(spark.ActiveSelf);
        Assert.Equal(10f, spark.Transform.LocalPosition.Y);
    }
}
