/*
 * Checks when an Animator calls the state behaviours attached to its controller, and in which
 * order. The controller is given behaviour types, and each animator gets its own instances, so the
 * recorders report through one static journal that a test sets before stepping and clears in a
 * finally block. Entries carry the frame number, which lets the tests tell a callback made in the
 * right update from one made a frame early or late.
 */
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Tests.Core;

namespace Tarnwick.Engine.Tests.Animation;

public class StateBehaviourTests
{
    /// <summary>Writes each callback as "enter A@3" (state, frame) into a journal shared through <see cref="Journal"/>.</summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        /// <summary>
        /// Static because the tests do not create the recorders themselves. While it is null,
        /// callbacks leave no note, so a test must reset it when done or later tests would write
        /// into its list.
        /// </summary>
        public static List<string>? Journal;
        /// <summary>
        /// Kept per instance, unlike the journal, so a test can tell which state's recorder
        /// received the exit and with what state info.
        /// </summary>
        public readonly List<AnimatorStateInfo> Exits = new();

        private static void Note(string what, AnimatorStateInfo info) => Journal?.Add($"{what} {info.Name}@{Time.FrameCount}");

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Note("enter", stateInfo);
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Note("update", stateInfo);

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Exits.Add(stateInfo);
            Note("exit", stateInfo);
        }
    }

    private sealed class Thrower : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// B's steps add up to 0.017, 0.033 and 0.05 s, so 0.04 is passed in the third. The frame that
    /// enters B already counts as the first.
    /// </summary>
    private static AnimatorController Controller() => new AnimatorController("A")
        .State(new AnimationClip("A", 0f))
        .State(new AnimationClip("B", 0.04f), thenState: "C") // ends in its third frame at 60 a second
        .State(new AnimationClip("C", 0f))
        .On("toB", "B")
        .Behaviour<Recorder>("A")
        .Behaviour<Recorder>("B")
        .Behaviour<Recorder>("C");

    [Fact]
    public void Entries_steps_and_exits_come_from_the_animators_update_in_order()
    {
        using var host = TestHost.Create();
        var journal = Recorder.Journal = new List<string>();
        try
        {
            var animator = new GameObject("panel").AddComponent<Animator>();
            animator.Controller = Controller();
            Assert.Empty(journal); // nothing runs inside the setter
            var f = host.Frame;
            host.RunFrames(2);
            // The first update only enters the state. OnStateUpdate starts with the one after it.
            Assert.Equal([$"enter A@{f + 1}", $"update A@{f + 2}"], journal);

            journal.Clear();
            animator.SetTrigger("toB");
            host.RunFrames(4);
            Assert.Equal(
            [
                $"exit A@{f + 3}", $"enter B@{f + 3}",
                $"update B@{f + 4}",
                // The clip ends in its third frame and its follow-up state is entered in that same update.
                $"exit B@{f + 5}", $"enter C@{f + 5}",
                $"update C@{f + 6}",
            ], journal);
            // Behaviours come back in the order they were added to the controller, so index 1 is
            // the recorder on B.
            var exitB = animator.GetBehaviours<Recorder>()[1].Exits.Single();
            Assert.Equal("B", exitB.Name);
            // The exit reports the state being left, with its time at the end. The third step
            // overshoots 0.04 s, so the value may be above 1.
            Assert.True(exitB.NormalizedTime >= 1f);
            Assert.Equal(0.04f, exitB.Length);
        }
        finally { Recorder.Journal = null; }
    }

    [Fact]
    public void A_state_entered_again_is_exited_first_and_Play_is_announced_in_the_next_update()
    {
        using var host = TestHost.Create();
        var journal = Recorder.Journal = new List<string>();
        try
        {
            var animator = new GameObject("panel").AddComponent<Animator>();
            // Gives A a trigger leading back to itself, so entering the current state again can be
            // tested.
            animator.Controller = Controller().On("again", "A");
            // Uses up the first entry into A, so the journal below holds only what the trigger
            // causes.
            host.Step();
            journal.Clear();
            var f = host.Frame;

            animator.SetTrigger("again");
            host.Step();
            Assert.Equal([$"exit A@{f + 1}", $"enter A@{f + 1}"], journal);

            journal.Clear();
            animator.Play("C");
            animator.Play("B", 0.5f); // two jumps before an update: only the last is entered
            Assert.Empty(journal);
            host.Step();
            // C was replaced before any update, so it gets neither an enter nor an exit.
            Assert.Equal([$"exit A@{f + 2}", $"enter B@{f + 2}"], journal);
            // Recorder 0 has already noted an exit from the "again" step, hence the last element
            // is read.
            Assert.Equal("A", animator.GetBehaviours<Recorder>()[0].Exits[^1].Name);
        }
        finally { Recorder.Journal = null; }
    }

    [Fact]
    public void Each_animator_has_its_own_behaviours_and_a_throwing_one_is_logged_without_stopping_the_rest()
    {
        using var host = TestHost.Create();
        using var log = Log.Capture();
        // Thrower comes before Recorder on the same state, so a recorder entry proves that the
        // exception did not stop the behaviours after it.
        var controller = new AnimatorController("A").Behaviour<Thrower>("A").Behaviour<Recorder>("A");
        var first = new GameObject("one").AddComponent<Animator>();
        var second = new GameObject("two").AddComponent<Animator>();
        first.Controller = controller;
        second.Controller = controller;
        // Both animators share one controller, yet must not share behaviour instances, or state
        // kept in one would leak into the other.
        Assert.NotSame(first.GetBehaviour<Recorder>(), second.GetBehaviour<Recorder>());
        Assert.Null(first.GetBehaviour<TestOnlyUnused>());

        var journal = Recorder.Journal = new List<string>();
        try
        {
            host.Step();
            // One entry and one logged error are expected from each of the two animators.
            Assert.Equal(2, journal.Count(j => j.StartsWith("enter A", StringComparison.Ordinal)));
            Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("boom")));
        }
        finally { Recorder.Journal = null; }
    }

    private sealed class TestOnlyUnused : StateMachineBehaviour { }
}
