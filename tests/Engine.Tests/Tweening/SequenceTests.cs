/*
 * Runs sequences of tweens on a test host at 60 frames a second and checks where parts land on the
 * timeline, who owns them, and how loops, restarts and kills treat them. Most tests build a
 * sequence, step the host by a counted number of frames, then compare values or a journal filled
 * by callbacks. Building comes first: a sequence that has begun to run takes no more parts. Frame
 * counts follow from durations, so 0.25 s is 15 frames, and changing a duration means recounting
 * the frames around it.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Tweening;
using static Tarnwick.Engine.Tests.Tweening.TweenTestKit;

namespace Tarnwick.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void The_timeline_places_appended_joined_inserted_and_prepended_parts()
    {
        using var host = NewHost();
        var journal = new List<string>();
        // Returns a callback instead of writing at once, so the frame number is read when the
        // sequence reaches that point, not while it is being built.
        Action Note(string what) => () => journal.Add($"{what}@{Time.FrameCount}");
        ValueTween<float> Part(string name, float duration) => new Slot().To(1f, duration).OnStart(Note(name));

        // The delay counts towards the space this takes in an outer sequence: 0.125 s of waiting
        // plus 0.125 s of tween fill 0.25 s.
        var inner = Tween.Sequence()
            .Append(Part("inner", 0.125f))
            .AppendCallback(Note("inner end"))
            .SetDelay(0.125f);
        // Times below are before Prepend adds 0.5 s to each. "c0" at 0.1 moves to 0.6 s, frame 36;
        // "c1" at 0.75 moves to 1.25 s, frame 75. The inner tween starts at 1 + 0.125, moved to
        // 1.625 s or frame 97.5, so it is first seen on frame 98. The inner end, the end callback
        // and completion all fall on 1.75 s, frame 105, and run in that order.
        var seq = Tween.Sequence()
            .Append(Part("a", 0.5f))
            .Join(Part("b", 0.25f))        // with a
            .AppendInterval(0.25f)         // timeline now 0.75
            .AppendCallback(Note("c1"))
            .Append(Part("c", 0.5f))       // 0.75 .. 1.25
            .InsertCallback(0.1f, Note("c0"))
            .Insert(1f, inner)             // 1.125 .. 1.25 after its delay
            .Prepend(Part("e", 0.5f))      // everything moves 0.5 later
            .AppendCallback(Note("end"))
            .OnStart(Note("seq start"))
            .OnComplete(Note("seq complete"));

        Assert.Equal(1.75f, seq.Duration, 1e-6f);
        host.RunFrames(120);

        // 60 frames a second, counted from frame 1
        Assert.Equal(
            ["seq start@1", "e@1", "a@30", "b@30", "c0@36", "c1@75", "c@75", "inner@98", "inner end@105", "end@105", "seq complete@105"],
            journal);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The child's end, the callback and the sequence's end share one moment, 0.1 s or frame 6, so
    /// only the order of the journal tells them apart.
    /// </summary>
    [Fact]
    public void Callbacks_at_the_end_run_before_the_sequence_completes()
    {
        using var host = NewHost();
        var journal = new List<string>();
        Tween.Sequence()
            .Append(new Slot().To(1f, 0.1f).OnComplete(() => journal.Add("child complete")))
            .AppendCallback(() => journal.Add("end callback"))
            .OnComplete(() => journal.Add("complete"))
            .OnKill(() => journal.Add("kill"));
        host.RunFrames(10);
        Assert.Equal(["child complete", "end callback", "complete", "kill"], journal);
    }

    [Fact]
    public void A_part_reads_its_start_when_reached_so_it_follows_the_part_before()
    {
        using var host = NewHost();
        var card = new GameObject("card").Transform;
        // Two parts drive Y and one drives X. Their starts are read on arrival: "up" finds Y = 2,
        // "over" finds X = 1, and "down" finds the 30 that "up" left behind. Reading them all
        // while building would miss the position set below.
        var up = card.MoveYTo(30f, 0.25f).SetEase(Ease.OutQuad);
        var over = card.MoveXTo(8f, 0.25f);
        var down = card.MoveYTo(0f, 0.25f).SetEase(Ease.InQuad);
        // Kept alive after its end, because a killed sequence would ignore the Restart at the
        // bottom.
        var seq = Tween.Sequence().Append(up).Append(over).Append(down).SetAutoKill(false);
        card.Position = new System.Numerics.Vector3(1, 2, 3); // before the first frame: respected

        host.RunFrames(15);
        Assert.Equal(30f, card.Position.Y);
        Assert.Equal(1f, card.Position.X, 1e-4f);
        host.RunFrames(30);

        Assert.Equal(2f, up.StartValue);
        Assert.Equal(1f, over.StartValue);
        Assert.Equal(30f, down.StartValue);
        Assert.Equal(new System.Numerics.Vector3(8, 0, 3), card.Position);

        // Y has two recorded starts, 2 from "up" and 30 from "down"; rewinding must leave 2.
        seq.Restart(); // where several parts drive one property, the earliest start wins
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), card.Position);
    }

    [Fact]
    public void Parts_belong_to_their_sequence()
    {
        using var host = NewHost();
        using var log = Log.Capture();
        var slot = new Slot();
        var part = slot.To(1f, 0.25f).SetTarget(slot);
        var seq = Tween.Sequence().Append(part);
        seq.Pause();
        host.RunFrames(30);
        Assert.Equal(0f, slot.Value); // not stepped on its own

        // Control calls on an owned part change nothing and log one warning each, which gives the
        // two warnings counted below. Only the sequence may end its parts.
        part.Complete();
        part.Kill();
        Assert.True(part.IsActive);
        Assert.Equal(0, Tween.Kill(slot)); // only top-level tweens are found by target
        Assert.False(Tween.IsTweening(slot));
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());

        seq.Play();
        host.RunFrames(15);
        Assert.Equal(1f, slot.Value);
        // The part ends along with its sequence, which auto-kill removes once the 15 frames are
        // played.
        Assert.False(part.IsActive);
    }

    /// <summary>
    /// One loop is 30 frames, so frame 40 is 10 into the second. Restart has rewound y to 0 and has
    /// x at 10 * 10/15 = 6.67. Yoyo runs backwards and stands at timeline frame 20, where x is
    /// still 10 and y is 5 * 5/15 = 1.67. Incremental matches Restart for a sequence. Callbacks run
    /// on each forward pass but not on the way back, hence 1 and 1 for Yoyo.
    /// </summary>
    [Theory]
    // loop type; x and y 10 and 20 frames into the second loop; at the end; calls of the callbacks at 0 and at the end
    [InlineData(LoopType.Restart, 20f / 3f, 0f, 10f, 5f / 3f, 10f, 5f, 2, 2)]
    [InlineData(LoopType.Yoyo, 10f, 5f / 3f, 20f / 3f, 0f, 0f, 0f, 1, 1)]
    [InlineData(LoopType.Incremental, 20f / 3f, 0f, 10f, 5f / 3f, 10f, 5f, 2, 2)]
    public void Sequences_loop(LoopType type, float x40, float y40, float x50, float y50, float xEnd, float yEnd, int startCalls, int endCalls)
    {
        using var host = NewHost();
        var x = 0f;
        var y = 0f;
        int starts = 0, ends = 0, completes = 0;
        var seq = Tween.Sequence()
            .AppendCallback(() => starts++)
            .Append(Tween.To(() => x, v => x = v, 10f, 0.25f).SetEase(Ease.Linear))
            .Append(Tween.To(() => y, v => y = v, 5f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => ends++)
            .SetLoops(2, type)
            .OnComplete(() => completes++);

        host.RunFrames(40);
        Assert.Equal((x40, y40), (x, y), new NearPair());
        host.RunFrames(10);
        Assert.Equal((x50, y50), (x, y), new NearPair());
        host.RunFrames(20);

        Assert.Equal((xEnd, yEnd), (x, y));
        Assert.Equal((startCalls, endCalls, 1), (starts, ends, completes));
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// Compares the mid-loop pairs within 1e-4, since they carry rounding; the end values are
    /// compared exactly. Pairs that count as equal must share a hash code, and with a tolerance
    /// only a constant can promise that.
    /// </summary>
    private sealed class NearPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void An_endless_sequence_of_moves_from_one_origin_repeats()
    {
        using var host = NewHost();
        var t = new GameObject("ornament").Transform;
        var p = new System.Numerics.Vector3(1, 1, 0);
        t.LocalPosition = p;
        // The last move returns to p, so a loop ends where the next begins. Each move takes 15
        // frames; five rounds would show drift if starts or ends were shifted from loop to loop.
        var seq = Tween.Sequence()
            .Append(t.LocalMoveTo(p + new System.Numerics.Vector3(0, 2, 0), 0.25f))
            .Append(t.LocalMoveTo(p + new System.Numerics.Vector3(2, 0, 0), 0.25f))
            .Append(t.LocalMoveTo(p, 0.25f))
            .SetLoops(-1);
        for (var loop = 0; loop < 5; loop++)
        {
            host.RunFrames(15);
            Assert.True(System.Numerics.Vector3.Distance(p + new System.Numerics.Vector3(0, 2, 0), t.LocalPosition) < 1e-4f);
            host.RunFrames(15);
            Assert.True(System.Numerics.Vector3.Distance(p + new System.Numerics.Vector3(2, 0, 0), t.LocalPosition) < 1e-4f);
            host.RunFrames(15);
            Assert.True(System.Numerics.Vector3.Distance(p, t.LocalPosition) < 1e-4f);
        }
        Assert.True(seq.IsPlaying);
    }

    /// <summary>A toast: a reusable show sequence that hands over to a reusable hide sequence.</summary>
    private sealed class Toast
    {
        public float Alpha;
        public readonly Sequence Show;
        public readonly Sequence Hide;

        public Toast()
        {
            // Waits 2 s before fading. It is paused right after building, as it would otherwise
            // begin on the next frame, and auto-kill is off so that it can be restarted for each
            // toast.
            Hide = Tween.Sequence()
                .AppendInterval(2f)
                .Append(Tween.To(() => Alpha, a => Alpha = a, 0f, 0.6f).SetEase(Ease.InCubic))
                .SetAutoKill(false);
            Hide.Pause();
            Show = Tween.Sequence()
                .Append(Tween.To(() => Alpha, a => Alpha = a, 1f, 0.6f).SetEase(Ease.OutCubic))
                .AppendCallback(() => Hide.Restart())
                .SetAutoKill(false);
            Show.Pause();
        }

        public void SetAndShow()
        {
            // A call during the fade-in is ignored, so it neither jumps nor lasts longer.
            if (Show.IsPlaying) return;
            // Both sequences write Alpha, so the hide must stop before the show rewinds it;
            // otherwise a pending hold would fade out the new toast.
            Hide.Pause();
            Show.Restart();
        }
    }

    [Fact]
    public void Paused_reusable_sequences_restart_from_their_beginning()
    {
        using var host = NewHost();
        var toast = new Toast();
        host.RunFrames(10);
        Assert.Equal(0f, toast.Alpha);

        toast.SetAndShow();
        // 20 frames, one step and 15 more make the 36 frames of the 0.6 s fade-in. Had the second
        // call restarted it, Alpha would not be 1 by then.
        host.RunFrames(20);
        var halfway = toast.Alpha;
        toast.SetAndShow(); // during the fade-in: timing left alone
        host.Step();
        Assert.True(toast.Alpha > halfway);
        host.RunFrames(15);
        Assert.Equal(1f, toast.Alpha);
        Assert.True(toast.Show.IsComplete && toast.Show.IsActive);
        Assert.True(toast.Hide.IsPlaying);

        host.RunFrames(120); // the hold
        Assert.Equal(1f, toast.Alpha);
        host.RunFrames(36);
        Assert.Equal(0f, toast.Alpha);
        Assert.True(toast.Hide.IsComplete);
        Assert.Equal(10 + 192, host.Frame); // 3.2 s after the call

        // a call during the hold of a second cycle starts again from transparent
        toast.SetAndShow();
        // 36 frames of fade-in and 60 of the 120 frames of hold, so the next call comes in the
        // middle of the hold.
        host.RunFrames(36 + 60);
        Assert.Equal(1f, toast.Alpha);
        toast.SetAndShow();
        Assert.Equal(0f, toast.Alpha); // rewound at once to where the fade-in first started
        Assert.False(toast.Hide.IsPlaying);
        host.RunFrames(36);
        Assert.Equal(1f, toast.Alpha);
        // A full hold and fade are needed again: Hide restarts from 0 and does not resume with the
        // 60 frames it had left.
        host.RunFrames(120 + 36);
        Assert.Equal(0f, toast.Alpha);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_runs_what_is_left_in_order()
    {
        using var host = NewHost();
        var journal = new List<string>();
        var a = new Slot();
        var b = new Slot();
        var seq = Tween.Sequence()
            .Append(a.To(1f, 0.5f).OnComplete(() => journal.Add("a complete")))
            .AppendCallback(() => journal.Add("between"))
            .Append(b.To(1f, 0.5f).OnStart(() => journal.Add("b start")).OnKill(() => journal.Add("b kill")))
            .AppendCallback(() => journal.Add("end"))
            .OnComplete(() => journal.Add("complete"))
            .OnKill(() => journal.Add("kill"));
        host.RunFrames(10);

        // At frame 10 only "a" is under way. Completing walks the rest of the timeline, so "b",
        // never reached before, still gets its OnStart. Kill callbacks come after all completion,
        // the part's before the sequence's.
        seq.Kill(complete: true);

        Assert.Equal(["a complete", "between", "b start", "end", "complete", "b kill", "kill"], journal);
        Assert.Equal((1f, 1f), (a.Value, b.Value));
    }

    [Fact]
    public void A_sequence_refuses_what_it_cannot_own()
    {
        using var host = NewHost();
        var started = new Slot().To(1f, 1f);
        var running = Tween.Sequence().AppendInterval(1f);
        host.Step();
        // Made after the step, so nothing from here on has started; these are refused for their
        // ownership alone.
        var owned = new Slot().To(1f, 1f);
        var outer = Tween.Sequence().Append(owned);
        var inner = Tween.Sequence();
        var parentOfInner = Tween.Sequence().Append(inner);

        // A part that cannot be taken is a bad argument: already started, already owned, the
        // sequence itself, or a sequence that contains it, which would make a cycle. A sequence
        // that has already started is in the wrong state, whatever it is given, and throws
        // InvalidOperationException.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(started));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Join(owned));
        Assert.Throws<ArgumentException>(() => outer.Append(outer));
        Assert.Throws<ArgumentException>(() => inner.Append(parentOfInner));
        Assert.Throws<InvalidOperationException>(() => running.Append(new Slot().To(1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => running.AppendCallback(() => { }));
    }
}
