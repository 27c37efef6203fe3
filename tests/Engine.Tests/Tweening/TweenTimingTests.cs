/*
 * Pins down on which frame tweens, delayed calls and sequences start, complete and write their
 * values, with the host stepping 1/60 s per frame. The tests start tweens, record Time.FrameCount
 * in callbacks, step the host and compare with frame numbers counted by hand. The common rule is
 * that a tween gets its first step in the frame after the one that started it, wherever in that
 * frame this happened, so a length of n frames ends n frames later.
 */
using System.Numerics;
using Tarnwick.Engine.Tweening;
using static Tarnwick.Engine.Tests.Tweening.TweenTestKit;

namespace Tarnwick.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// The number is the frame of completion when started before frame 1: 0.25 s times 60 is 15,
    /// while zero-length work still needs one step and so lands on 1, not 0.
    /// </summary>
    public static TheoryData<string, int> Starts => new()
    {
        { "zero-length tween", 1 },
        { "half-second tween", 30 },
        { "delayed call of 0 s", 1 },
        { "delayed call of 0.25 s", 15 },
        { "empty sequence", 1 },
        { "sequence with a callback at 0", 1 },
        { "tween with a delay of 0.5 s and no length", 30 },
        { "tween of 241 frames", 241 }, // 241 steps of 1/60 s add up to a hair less than 241/60 s in floats
    };

    private static TweenBase Start(string kind, Action done)
    {
        var slot = new Slot();
        return kind switch
        {
            "zero-length tween" => slot.To(1f, 0f).OnComplete(done),
            "half-second tween" => slot.To(1f, 0.5f).OnComplete(done),
            "delayed call of 0 s" => Tween.DelayedCall(0f, done),
            "delayed call of 0.25 s" => Tween.DelayedCall(0.25f, done),
            "empty sequence" => Tween.Sequence().OnComplete(done),
            "sequence with a callback at 0" => Tween.Sequence().AppendCallback(done),
            "tween with a delay of 0.5 s and no length" => slot.To(1f, 0f).SetDelay(0.5f).OnComplete(done),
            "tween of 241 frames" => slot.To(1f, 241 / 60f).OnComplete(done),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void Nothing_completes_inside_the_call_that_starts_it(string kind, int expectedFrame)
    {
        using var host = NewHost();
        var journal = new List<string>();
        var doneFrame = -1;
        var tween = Start(kind, () => { journal.Add("done"); doneFrame = Time.FrameCount; });
        // Written straight after the start call, so a done callback run inside that call would
        // come before it in the journal.
        journal.Add("next line");
        Assert.False(tween.IsComplete);

        host.RunFrames(expectedFrame + 5);

        Assert.Equal(["next line", "done"], journal);
        Assert.Equal(expectedFrame, doneFrame);
    }

    private sealed class Starter : Behaviour
    {
        public List<string> Completed = new();
        /// <summary>
        /// Written by each sequence that Begin starts, so it ends up with the frame of the last one
        /// to complete.
        /// </summary>
        public int CompletedFrame = -1;

        private void Begin(string name) =>
            Tween.Sequence().AppendInterval(0.25f).OnComplete(() => { Completed.Add(name); CompletedFrame = Time.FrameCount; });

        protected internal override void Update()
        {
            if (Time.FrameCount == 1)
                Tween.DelayedCall(0f, () => Begin("from a tween callback")); // runs in the tween phase of frame 2
            // Update comes before the tween phase of frame 2 and LateUpdate after it, which gives
            // the start order the test expects: Update, tween callback, LateUpdate.
            if (Time.FrameCount != 2) return;
            Begin("from Update");
            var slot = new Slot();
            slot.To(1f, 0.25f).OnComplete(() => Completed.Add("float tween from Update"));
        }

        protected internal override void LateUpdate()
        {
            if (Time.FrameCount != 2) return;
            var v = Vector3.Zero;
            Tween.To(() => v, x => v = x, Vector3.One, 0.25f).OnComplete(() => Completed.Add("vector tween from LateUpdate"));
            Tween.DelayedCall(0.25f, () => Completed.Add("delayed call from LateUpdate"));
        }
    }

    [Fact]
    public void Tweens_started_anywhere_in_one_frame_with_one_length_complete_together_in_start_order()
    {
        using var host = NewHost();
        var starter = new GameObject("starter").AddComponent<Starter>();

        host.RunFrames(30);

        // all were started in frame 2; 0.25 s is 15 frames, counted from frame 3
        Assert.Equal(17, starter.CompletedFrame);
        Assert.Equal(
            ["from Update", "float tween from Update", "from a tween callback", "vector tween from LateUpdate", "delayed call from LateUpdate"],
            starter.Completed);
    }

    [Fact]
    public void A_tween_started_by_a_tween_callback_waits_for_the_next_frame()
    {
        using var host = NewHost();
        var frames = new List<int>();
        Tween.DelayedCall(0f, () =>
        {
            frames.Add(Time.FrameCount);
            Tween.DelayedCall(0f, () => frames.Add(Time.FrameCount));
        });
        // Two frames would be enough for both calls; the third shows that neither fires twice.
        host.RunFrames(3);
        Assert.Equal([1, 2], frames);
    }

    [Fact]
    public void The_start_value_is_read_at_the_first_step_after_the_delay()
    {
        using var host = NewHost();
        var slot = new Slot();
        var now = slot.To(10f, 1f);
        // Its setter throws the value away, so this tween only samples the slot that the first one
        // drives.
        var later = Tween.To(() => slot.Value, v => { }, 10f, 0.5f).SetDelay(0.5f);
        slot.Value = 5f; // a change made after creation, before the next frame
        var startedAt = -1;
        later.OnStart(() => startedAt = Time.FrameCount);

        host.Step();
        Assert.Equal(5f, now.StartValue);
        // Starting from 5, the way to 10 is 5 long and one frame covers a sixtieth of it.
        Assert.Equal(5f + 5f / 60f, slot.Value, 1e-4f);

        host.RunFrames(29); // the delay ends in frame 30
        Assert.Equal(30, startedAt);
        // By frame 30 the first tween has covered 5 * 30 / 60 = 2.5, so the slot is at 7.5. Exact
        // equality also shows that the tween created first wrote before the later one read; the
        // other order would give about 7.42.
        Assert.Equal(slot.Value, later.StartValue);
        Assert.Equal(7.5f, later.StartValue, 1e-3f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InBack)]
    public void The_last_step_writes_the_end_value_exactly(Ease ease)
    {
        using var host = NewHost();
        // pairs for which start + (end - start) * 1 is not end in single precision
        var f = 3.3f;
        var d = 0.7;
        var v3 = new Vector3(3.3f, 0.7f, 1.1f);
        // Channels above 1 and an end alpha of -0.3 have to come through unclamped for the exact
        // comparison to hold.
        var c = new Color(0.7f, 3.3f, 0.7f, 1.1f);
        var ends = (f: 0.7f, d: 0.1, v3: new Vector3(0.7f, 0.1f, -0.3f), c: new Color(0.1f, 0.7f, 0.1f, -0.3f));
        Tween.To(() => f, x => f = x, ends.f, 0.3f).SetEase(ease);
        Tween.To(() => d, x => d = x, ends.d, 0.3f).SetEase(ease);
        Tween.To(() => v3, x => v3 = x, ends.v3, 0.3f).SetEase(ease);
        Tween.To(() => c, x => c = x, ends.c, 0.3f).SetEase(ease);
        var yoyo = 3.3f;
        // Two loops of 0.15 s take the same 18 frames as one run of 0.3 s, so a single RunFrames
        // call finishes them all.
        Tween.To(() => yoyo, x => yoyo = x, 0.7f, 0.15f).SetEase(ease).SetLoops(2, LoopType.Yoyo);

        host.RunFrames(18);

        Assert.Equal(ends.f, f);
        Assert.Equal(ends.d, d);
        Assert.Equal(ends.v3, v3);
        Assert.Equal(ends.c, c);
        Assert.Equal(3.3f, yoyo); // an even yoyo ends where it began
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    /// <summary>
    /// A one-second tween on game time takes 60 / timeScale frames, and 60 at any scale if it
    /// ignores the scale. At scale 0 game time stands still, and -1 means never.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(2f, false, 30)]
    [InlineData(0.5f, false, 120)]
    [InlineData(0f, false, -1)]
    [InlineData(0f, true, 60)]
    [InlineData(0.5f, true, 60)]
    public void Tweens_run_on_game_time_unless_they_ignore_the_time_scale(float timeScale, bool ignoreTimeScale, int expectedFrame)
    {
        using var host = NewHost();
        Time.TimeScale = timeScale;
        var slot = new Slot();
        var tween = slot.To(1f, 1f).SetUpdate(ignoreTimeScale);
        var delayedAt = -1;
        Tween.DelayedCall(1f, () => delayedAt = Time.FrameCount, ignoreTimeScale);

        // The limit of 200 lies above the slowest case, 120 frames, so -1 can come only from the
        // stopped one.
        var frame = FrameWhen(host, () => tween.IsComplete, 200);

        Assert.Equal(expectedFrame, frame);
        Assert.Equal(expectedFrame, delayedAt);
        if (expectedFrame < 0) Assert.Equal(0f, slot.Value);
    }
}
