/*
 * Checks how an Animator chooses its state from parameters set by name and from the conditions on
 * its controller's transitions. Each test creates a TestHost first, then an animator on a new game
 * object. The transition tests set parameters, let the host run frames and only then read
 * CurrentState. The remaining tests cover declared values, replacing the controller and an
 * animator that has none.
 */
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Tests.Core;

namespace Tarnwick.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    /// <summary>Counts the entries of the state it is attached to.</summary>
    private sealed class EntryCounter : StateMachineBehaviour
    {
        /// <summary>
        /// Tells one long stay in a state from repeated re-entry, which CurrentState alone cannot
        /// show because the name is the same in both cases.
        /// </summary>
        public int Entered;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Entered++;
    }

    /// <summary>
    /// Assigns the controller before any frame runs; the last test builds its animator by hand
    /// because it needs one without a controller.
    /// </summary>
    private static Animator Make(AnimatorController controller)
    {
        var animator = new GameObject("button").AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void A_bool_moves_the_animator_into_a_looping_state_and_back_without_restarting_it_while_it_stays_set()
    {
        using var host = TestHost.Create();
        // The null source makes the first transition start from any state, so its condition still
        // holds while Animate is already playing. That is the case in which a restart could happen
        // on each frame.
        var animator = Make(new AnimatorController("Idle")
            .State(new AnimationClip("Idle", 0f))
            .State(new AnimationClip("Animate", 1f, loop: true))
            .Bool("IsAnimate")
            .When(null, "Animate", AnimatorCondition.If("IsAnimate"))
            .When("Animate", "Idle", AnimatorCondition.IfNot("IsAnimate"))
            .Behaviour<EntryCounter>("Animate"));
        var counter = animator.GetBehaviour<EntryCounter>()!;
        host.RunFrames(5);
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetBool("IsAnimate", true);
        Assert.True(animator.GetBool("IsAnimate"));
        host.Step();
        Assert.Equal("Animate", animator.CurrentState);
        // An any-state transition on a bool does not re-enter the state it leads to, frame after frame.
        host.RunFrames(90);
        Assert.Equal("Animate", animator.CurrentState);
        Assert.Equal(1, counter.Entered);
        // The clip loops, so its time has to wrap within 0 to 1 instead of growing with the frames
        // played.
        Assert.InRange(animator.NormalizedTime, 0f, 1f);

        animator.SetBool("IsAnimate", false);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);
        host.RunFrames(5);
        Assert.Equal("Idle", animator.CurrentState);
    }

    /// <summary>
    /// Each row holds a label, the condition on the transition from A to B, the parameter change
    /// and whether B must be reached. Comparisons are strict: Count set to 3 passes Greater 2 but
    /// not Greater 3.
    /// </summary>
    public static TheoryData<string, AnimatorCondition, Action<Animator>, bool> Conditions => new()
    {
        { "int above", AnimatorCondition.Greater("Count", 2), a => a.SetInteger("Count", 3), true },
        { "int at the threshold is not above", AnimatorCondition.Greater("Count", 3), a => a.SetInteger("Count", 3), false },
        { "int below", AnimatorCondition.Less("Count", 0), a => a.SetInteger("Count", -1), true },
        { "int equal", AnimatorCondition.EqualTo("Count", 4), a => a.SetInteger("Count", 4), true },
        { "int not equal", AnimatorCondition.NotEqualTo("Count", 4), a => a.SetInteger("Count", 4), false },
        { "float above", AnimatorCondition.Greater("Rate", 0.5f), a => a.SetFloat("Rate", 0.75f), true },
        { "float below", AnimatorCondition.Less("Rate", 0.5f), a => a.SetFloat("Rate", 0.75f), false },
        { "an unset number reads 0", AnimatorCondition.Less("Rate", 0.5f), _ => { }, true },
        { "an unset bool is false", AnimatorCondition.IfNot("Flag"), _ => { }, true },
        { "a bool set true", AnimatorCondition.If("Flag"), a => a.SetBool("Flag", true), true },
        { "a trigger is not a bool", AnimatorCondition.If("Flag"), a => a.SetTrigger("Flag"), false },
        { "a bool is not a trigger", AnimatorCondition.Trigger("Flag"), a => a.SetBool("Flag", true), false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_transition_is_taken_exactly_when_its_condition_holds(string name, AnimatorCondition condition, Action<Animator> set, bool taken)
    {
        using var host = TestHost.Create();
        // No parameter is declared here, so the rows also show that a setter works on an
        // undeclared name and that an unset one reads as its default.
        var animator = Make(new AnimatorController("A").When("A", "B", condition));
        set(animator);
        host.Step();
        // Comparing with taken makes the false rows fail if B is reached; the label identifies the
        // failing row.
        Assert.True(taken == (animator.CurrentState == "B"), name);
    }

    [Fact]
    public void All_conditions_of_a_transition_must_hold_and_only_the_taken_transition_uses_up_its_trigger()
    {
        using var host = TestHost.Create();
        // Level starts unset and reads 0, so Greater 1 fails at first although Go is set. B to C
        // needs Go alone, which would expose a trigger that outlived the first transition.
        var animator = Make(new AnimatorController("A")
            .When("A", "B", AnimatorCondition.Trigger("Go"), AnimatorCondition.Greater("Level", 1))
            .When("B", "C", AnimatorCondition.Trigger("Go")));
        animator.SetTrigger("Go");
        host.RunFrames(3);
        Assert.Equal("A", animator.CurrentState); // the level is missing: the trigger waits

        // Go is not set again: the trigger from before the three frames must still be pending for
        // this step to reach B.
        animator.SetInteger("Level", 2);
        host.Step();
        Assert.Equal("B", animator.CurrentState);
        host.RunFrames(3);
        Assert.Equal("B", animator.CurrentState); // the trigger went with the first transition

        // Set and reset before a frame runs, the trigger must leave no trace, or the step would
        // move on to C.
        animator.SetTrigger("Go");
        animator.ResetTrigger("Go");
        host.Step();
        Assert.Equal("B", animator.CurrentState);
    }

    [Fact]
    public void A_controller_gives_its_declared_values_and_replacing_it_resets_every_parameter()
    {
        using var host = TestHost.Create();
        // The declared values all differ from the type defaults, so a read that ignored the
        // declarations would fail.
        var controller = new AnimatorController("A").Bool("Open", true).Int("Count", 7).Float("Rate", 0.25f);
        var animator = Make(controller);
        Assert.True(animator.GetBool("Open"));
        Assert.Equal(7, animator.GetInteger("Count"));
        Assert.Equal(0.25f, animator.GetFloat("Rate"));
        Assert.Equal(0, animator.GetInteger("Rate")); // read as another type: the default
        Assert.False(animator.GetBool("Missing"));

        animator.SetBool("Open", false);
        animator.SetInteger("Extra", 3);
        animator.SetTrigger("Go");
        // Assigning the same controller object again still counts as a replacement: Open returns
        // to its declared true, and the undeclared Extra falls back to 0.
        animator.Controller = controller;
        Assert.True(animator.GetBool("Open"));
        Assert.Equal(0, animator.GetInteger("Extra"));
        Assert.Equal("A", animator.CurrentState);
    }

    [Fact]
    public void Parameters_set_on_an_animator_without_a_controller_are_kept_and_nothing_is_logged()
    {
        using var host = TestHost.Create();
        // Capture starts before the animator exists, so entries logged while it is created or
        // updated would be caught too.
        using var log = Log.Capture();
        var animator = new GameObject("layer").AddComponent<Animator>();
        animator.SetTrigger("Disappear");
        animator.SetBool("IsAnimate", true);
        host.RunFrames(3);
        Assert.True(animator.GetBool("IsAnimate"));
        Assert.Equal("", animator.CurrentState);
        Assert.Empty(log.Entries);
    }
}
