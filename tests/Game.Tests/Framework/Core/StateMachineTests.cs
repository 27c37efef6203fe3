/*
 * Pins how StateMachine moves between enum keys: which hooks run, in what order, and what is
 * logged. Most tests take a machine from Make, whose behaviours write into one shared journal,
 * then drive it with SetState and Update and compare the complete journal. Make registers only
 * Huge and Big, so Grid and None serve as keys without a behaviour or are registered by the test
 * itself. Where log lines matter, Log.Capture is opened before the machine is used and its entries
 * are checked beside the journal.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Core;

public sealed class StateMachineTests
{
    /// <summary>
    /// Huge has to stay the first member: a new machine reports the key with value 0, and the first
    /// test expects that to be Huge.
    /// </summary>
    private enum Screen { Huge, Big, Grid, None }

    /// <summary>A state that writes its hooks into a shared journal as "Start Big".</summary>
    private sealed class Noting(List<string> journal, string name) : StateBehaviour
    {
        public override void Start() => journal.Add("Start " + name);
        public override void Update() => journal.Add("Update " + name);
        public override void Complete() => journal.Add("Complete " + name);
    }

    private static (StateMachine<Screen> Machine, List<string> Journal) Make()
    {
        // Both behaviours append to this one list, so it shows the order of hooks across states
        // and not just within one.
        var journal = new List<string>();
        var machine = new StateMachine<Screen>();
        machine.Add(Screen.Huge, new Noting(journal, "Huge"));
        machine.Add(Screen.Big, new Noting(journal, "Big"));
        return (machine, journal);
    }

    [Fact]
    public void It_starts_in_value_0_without_a_behaviour_so_the_first_SetState_of_0_enters_it()
    {
        using var log = Log.Capture();
        var (machine, journal) = Make();
        Assert.Equal(Screen.Huge, machine.GetState());
        // With no behaviour entered yet, Update has nothing to step and the journal stays empty.
        machine.Update();
        Assert.Empty(journal);

        // The key is already Huge, yet this is no repeat, because a repeat also needs a current
        // behaviour. Start therefore runs and no "Same state:" line appears.
        machine.SetState(Screen.Huge);
        Assert.Equal(["Start Huge"], journal);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Setting_the_current_state_again_logs_Same_state_and_neither_completes_nor_restarts_it()
    {
        using var log = Log.Capture();
        var (machine, journal) = Make();
        machine.SetState(Screen.Big);
        machine.SetState(Screen.Big);
        Assert.Equal(["Start Big"], journal);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Equal("Same state:Big", line.Message);
    }

    [Fact]
    public void A_change_completes_the_old_state_before_starting_the_new_one_and_Update_steps_the_current_one()
    {
        var (machine, journal) = Make();
        machine.SetState(Screen.Huge);
        machine.Update();
        machine.SetState(Screen.Big);
        machine.Update();
        machine.Update();
        // Two updates after the change both reach Big, and "Complete Huge" comes before "Start
        // Big", so the old state can release things the new one needs.
        Assert.Equal(["Start Huge", "Update Huge", "Complete Huge", "Start Big", "Update Big", "Update Big"], journal);
        Assert.Equal(Screen.Big, machine.GetState());
    }

    [Fact]
    public void An_unregistered_key_completes_the_old_state_warns_and_leaves_the_machine_idle_in_the_new_key()
    {
        using var log = Log.Capture();
        var (machine, journal) = Make();
        machine.SetState(Screen.Big);
        // Make gave Grid no behaviour. Big is still completed and the key still moves, so the
        // later Update finds nothing to run.
        machine.SetState(Screen.Grid);
        machine.Update();
        Assert.Equal(["Start Big", "Complete Big"], journal);
        Assert.Equal(Screen.Grid, machine.GetState());
        var line = Assert.Single(log.Entries);
        Assert.Equal((LogLevel.Warning, "Set state is null: Grid"), (line.Level, line.Message));

        // There is no current behaviour, so a second SetState of the same key tries again rather than logging "Same state:".
        machine.SetState(Screen.Grid);
        Assert.Equal(2, log.Entries.Count(e => e.Message == "Set state is null: Grid"));
        // Big was completed on the way into Grid, so leaving Grid must not add a second "Complete
        // Big".
        machine.SetState(Screen.Huge);
        Assert.Equal(["Start Big", "Complete Big", "Start Huge"], journal);
    }

    [Fact]
    public void A_key_registered_without_a_behaviour_is_entered_with_the_same_warning()
    {
        using var log = Log.Capture();
        var (machine, journal) = Make();
        // The cast gives the null a type, which selects the Add overload that takes a behaviour
        // over the one that takes actions.
        machine.Add(Screen.None, (StateBehaviour?)null);
        machine.SetState(Screen.Big);
        machine.SetState(Screen.None);
        machine.Update();
        Assert.Equal(Screen.None, machine.GetState());
        Assert.Equal(["Start Big", "Complete Big"], journal);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Set state is null: None");
    }

    [Fact]
    public void A_second_Add_of_a_key_is_an_error_and_the_first_behaviour_stays()
    {
        using var log = Log.Capture();
        var (machine, journal) = Make();
        machine.Add(Screen.Big, new Noting(journal, "Other"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        machine.SetState(Screen.Big);
        // Had the second Add replaced the first, the journal would read "Start Other".
        Assert.Equal(["Start Big"], journal);
    }

    [Fact]
    public void Action_states_run_their_actions_in_hook_order_and_missing_actions_do_nothing()
    {
        var journal = new List<string>();
        var machine = new StateMachine<Screen>();
        machine.Add(Screen.Grid, () => journal.Add("start"), () => journal.Add("update"), () => journal.Add("complete"));
        // Three null actions still register a state, so entering and updating None is valid and
        // simply adds nothing to the journal.
        machine.Add(Screen.None, null, null, null);
        machine.SetState(Screen.Grid);
        machine.Update();
        machine.SetState(Screen.None);
        machine.Update();
        machine.SetState(Screen.Grid);
        // Going to None completes Grid, and coming back starts it afresh, which gives the second
        // "start".
        Assert.Equal(["start", "update", "complete", "start"], journal);
    }

    [Fact]
    public void Clear_drops_the_current_state_without_completing_it_and_keeps_the_key()
    {
        using var log = Log.Capture();
        var (machine, journal) = Make();
        machine.SetState(Screen.Big);
        // Clear empties the table and forgets the current behaviour but leaves the key at Big. No
        // "Complete Big" is written, so cleanup placed in Complete does not run on this path.
        machine.Clear();
        machine.Update();
        Assert.Equal(["Start Big"], journal);
        Assert.Equal(Screen.Big, machine.GetState());
        machine.SetState(Screen.Big); // no behaviour now: not "Same state:", and the table is empty
        Assert.Contains(log.Entries, e => e.Message == "Set state is null: Big");
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Same state:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_base_states_have_empty_hooks_and_always_allow_a_change()
    {
        var state = new BaseStateBehaviour<Screen, string>("data");
        state.Start();
        state.Update();
        state.Complete();
        Assert.Equal("data", state.data);
        Assert.True(state.CanChangeState(Screen.None));
        var withParts = new StateBehaviourBase<Screen, int, string>(3, "parts");
        Assert.Equal((3, "parts"), (withParts.data, withParts.parts));
        Assert.True(withParts.CanChangeState(Screen.Huge));
    }
}
