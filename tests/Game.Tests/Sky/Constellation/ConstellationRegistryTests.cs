/*
 * Boots the whole game through SkyRig and checks what ConstellationManager builds from the saved
 * owned list and how its display state changes. The rig writes the save before the first frame, so
 * the owned ids and the soul passed to it decide both the objects and the opening state. Tests
 * then call the manager directly and step the host for whatever needs frames, such as loads and
 * fades. The log is captured before the rig where boot messages matter, and after it where a
 * single call is judged.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Constellations;

/// <summary>The sky's constellation objects as the boot builds them, and the three ways the display is switched.</summary>
public class ConstellationRegistryTests
{
    [Theory]
    // The owned list is not in unlock order; its next row is ursamajor (1850).
    [InlineData(1850, true)]
    [InlineData(1849, false)]
    public void The_boot_builds_one_hidden_transparent_object_per_owned_id_and_starts_empty_only_when_an_unlock_waits(int soul, bool startsEmpty)
    {
        string[] owned = ["leo", "orion", "lyra", "cassiopeia"];
        // Opened before the rig so that errors logged during the boot are caught too.
        using var log = Log.Capture();
        using var rig = new SkyRig(owned, soul);
        var m = rig.Manager;

        Assert.Equal(startsEmpty, m.CanNextUnlock());
        var list = m.GetConstellationList();
        // Each object is named after its id, and the registry keeps the slot's order, not the
        // unlock order.
        Assert.Equal(owned, list.Select(c => c.GameObject.Name));
        // Two calls must give two lists, so a caller that edits its result does not edit the one
        // another caller holds.
        Assert.NotSame(list, m.GetConstellationList());
        Assert.Empty(log.Messages(LogLevel.Error));
        if (startsEmpty)
        {
            Assert.Equal(ConstellationState.None, m.CurrentState);
            Assert.False(m.IsAnyViewing());
            foreach (var c in list)
            {
                Assert.Same(m.Transform, c.Transform.Parent);
                Assert.False(c.IsDisp());
                var sprites = SkyRig.Sprites(c);
                // Needed because Assert.All passes on an empty collection, which would hide a
                // constellation built without sprites.
                Assert.NotEmpty(sprites);
                Assert.All(sprites, s => Assert.Equal(0f, s.Color.A));
            }
            // It stays empty.
            rig.Host.RunSeconds(30);
            Assert.Equal(ConstellationState.None, m.CurrentState);
            Assert.False(m.IsAnyViewing());
        }
        else
        {
            Assert.NotEqual(ConstellationState.None, m.CurrentState);
            // The limit counts frames, so 120 is two seconds at the host's 60 frames a second.
            Assert.True(rig.Host.RunUntil(() => m.IsAnyViewing(), 120), "the display showed nothing");
        }
    }

    [Fact]
    public void With_nothing_owned_the_boot_builds_no_object_and_still_starts_a_display()
    {
        using var rig = new SkyRig([], 0);
        // A soul of 0 is below orion's price, so no unlock is waiting and the display starts even
        // though it has nothing to show.
        Assert.Empty(rig.All);
        Assert.NotEqual(ConstellationState.None, rig.Manager.CurrentState);
        Assert.Equal(0, rig.Manager.Transform.ChildCount);
    }

    [Fact]
    public void Switching_to_None_while_None_only_logs_the_same_state()
    {
        // With orion owned, 1850 pays for ursamajor, which makes the boot leave the state at None.
        using var rig = new SkyRig(["orion"], 1850);
        Assert.Equal(ConstellationState.None, rig.Manager.CurrentState);
        using var log = Log.Capture();

        rig.Manager.ChangeStateToNone();
        rig.Host.RunSeconds(1);

        // The whole list is compared, so a second info line, from the call or from the frames
        // after it, would fail as well.
        Assert.Equal(["Same state:None"], log.Messages(LogLevel.Info));
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Equal(ConstellationState.None, rig.Manager.CurrentState);
        Assert.False(rig.Manager.IsAnyViewing());
    }

    /// <summary>A random source that gives one fixed integer and notes the ranges asked for.</summary>
    private sealed class FixedRandom(int value) : IRandom
    {
        public List<(int Min, int Max)> Asked { get; } = new();
        public int Range(int minInclusive, int maxExclusive)
        {
            // The range is noted but not applied: the fixed value is returned even if it lies
            // outside, so callers must choose one that fits.
            Asked.Add((minInclusive, maxExclusive));
            return value;
        }
        public float Range(float min, float max) => min;
        public float Value => 0f;
        public string NewId() => Guid.NewGuid().ToString("N");
    }

    [Theory]
    [InlineData(ConstellationState.None, 3, new[] { ConstellationState.Huge, ConstellationState.Big, ConstellationState.Grid })]
    [InlineData(ConstellationState.Huge, 2, new[] { ConstellationState.Big, ConstellationState.Grid })]
    [InlineData(ConstellationState.Big, 2, new[] { ConstellationState.Huge, ConstellationState.Grid })]
    [InlineData(ConstellationState.Grid, 2, new[] { ConstellationState.Huge, ConstellationState.Big })]
    public void A_random_state_maps_each_draw_to_one_state_other_than_the_excluded_one(ConstellationState excluded, int draws, ConstellationState[] results)
    {
        // Each draw is forced to an index into the states left after removing None and the
        // excluded one, kept in the order Huge, Big, Grid. Excluding Big leaves Huge and Grid, so
        // draw 0 gives Huge and draw 1 gives Grid. Excluding None removes nothing further, which
        // is why that case has three draws.
        using var rig = new SkyRig(SkyRig.FirstIds[..5], 1850);
        var saved = SystemServices.Current.Random;
        try
        {
            for (var a = 0; a < draws; a++)
            {
                // Starting from None means the drawn state always differs from the current one, so
                // the call is a real switch and not a repeat of the same state.
                rig.Manager.ChangeStateToNone();
                var random = new FixedRandom(a);
                SystemServices.Current.Random = random;
                rig.Manager.ChangeRandomState(excluded);
                SystemServices.Current.Random = saved;
                // Only the first request is checked, since entering the new state may draw further
                // numbers from the same source.
                Assert.Equal((0, draws), random.Asked[0]);
                Assert.Equal(results[a], rig.Manager.CurrentState);
            }
        }
        finally
        {
            // Covers a throw between the swap and the restore inside the loop, which would
            // otherwise leave the fixed source in the shared services.
            SystemServices.Current.Random = saved;
        }
    }

    [Fact]
    public void Random_states_never_give_None_nor_the_excluded_or_current_state()
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..5], 0);
        var m = rig.Manager;
        foreach (var excluded in Enum.GetValues<ConstellationState>())
        {
            var seen = new HashSet<ConstellationState>();
            // With two or three states to draw from, 200 draws make it practically impossible to
            // miss one, so the set can be compared for equality. A draw of the state already
            // current still counts, because CurrentState then equals the draw.
            for (var i = 0; i < 200; i++)
            {
                m.ChangeRandomState(excluded);
                seen.Add(m.CurrentState);
            }
            var expected = Enum.GetValues<ConstellationState>().Where(s => s != excluded && s != ConstellationState.None);
            Assert.Equal(expected.Order(), seen.Order());
        }
        for (var i = 0; i < 200; i++)
        {
            var before = m.CurrentState;
            m.ChangeRandomStateExclusiveNow();
            Assert.NotEqual(before, m.CurrentState);
            Assert.NotEqual(ConstellationState.None, m.CurrentState);
            // Lets a frame run after every twentieth switch, so changes are tried both back to
            // back and with the display having advanced.
            if (i % 20 == 0) rig.Host.Step();
        }
    }

    [Fact]
    public void Adding_an_id_that_has_an_object_loads_nothing_and_two_overlapping_adds_make_one_object()
    {
        using var rig = new SkyRig(["orion", "leo"], 1850);
        var m = rig.Manager;
        var before = m.GetConstellationList();
        using var log = Log.Capture();

        var again = m.AddConstellation("orion");
        // No frame has run since the call, so a finished task shows that nothing was left to wait
        // for.
        Assert.True(again.IsCompletedSuccessfully, "a known id started a load");

        var first = m.AddConstellation("lyra");
        // Asked for while the first load is still pending, when no lyra object is registered yet
        // to stop a second one.
        var second = m.AddConstellation("lyra");
        Assert.False(first.IsCompleted);
        Assert.True(rig.Host.RunUntil(() => first.IsCompleted && second.IsCompleted, 30));
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);

        var after = m.GetConstellationList();
        // The earlier instances must stay the same and in place, with exactly one new entry at the
        // end.
        Assert.Equal(before.Append(after[^1]), after);
        Assert.Equal(["orion", "leo", "lyra"], after.Select(c => c.GameObject.Name));
        // Counts the scene children as well, because a duplicate object left out of the registry
        // would not show in the list.
        Assert.Equal(1, m.Transform.Children.Count(t => t.GameObject.Name == "lyra"));
        Assert.Equal(1, m.Transform.Children.Count(t => t.GameObject.Name == "orion"));
        var lyra = after[^1];
        Assert.False(lyra.IsDisp());
        Assert.All(SkyRig.Sprites(lyra), s => Assert.Equal(0f, s.Color.A));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Owned_ids_outside_the_list_are_skipped_with_a_warning_and_never_looked_up()
    {
        // Four ways to miss the list: an unknown name, a path, a wrong capital and an empty id.
        // The match is therefore exact, and it comes before the id is used as a resource key.
        string[] bad = ["nosuchstar", "../../etc", "Orion", ""];
        using var log = Log.Capture();
        // Good ids stand between the bad ones, so stopping at the first refusal would lose orion
        // or lyra.
        using var rig = new SkyRig([bad[0], "orion", bad[1], bad[2], "lyra", bad[3]], 0);

        Assert.Equal(["orion", "lyra"], rig.All.Select(c => c.GameObject.Name));
        var warnings = log.Messages(LogLevel.Warning).ToList();
        foreach (var id in bad)
            Assert.Contains(warnings, w => w.Contains("not in the master list") && w.Contains("[id=" + id + "]"));
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Resource not found") && bad.Any(id => e.Message.Contains("[key=" + id + "]")));
        Assert.Empty(log.Messages(LogLevel.Error));
        // The display runs with what was built.
        Assert.NotEqual(ConstellationState.None, rig.Manager.CurrentState);
        Assert.True(rig.Host.RunUntil(() => rig.Manager.IsAnyViewing(), 120));

        // The same id given later (as the unlock ceremony would) is refused at once.
        log.Clear();
        var add = rig.Manager.AddConstellation("nosuchstar");
        Assert.True(add.IsCompletedSuccessfully);
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("[id=nosuchstar]"));
        Assert.Equal(2, rig.All.Count);
    }

    [Fact]
    public void An_owned_id_whose_template_is_missing_is_skipped_with_an_error_and_the_boot_goes_on()
    {
        // The template is deleted from a private copy, which leaves the data other tests read
        // intact. Using declarations are disposed in reverse order, so the rig shuts down before
        // this folder is removed.
        using var data = new TempFolder();
        copyData(GameTestHost.DataRoot, data.Path);
        File.Delete(Path.Combine(data.Path, "Sky", "Constellations", "leo.json"));
        using var log = Log.Capture();
        // Booting is put off because the constructor would start from the standard data root
        // instead of the copy.
        using var rig = new SkyRig(["orion", "leo", "lyra"], 0, boot: false);
        rig.Boot(data.Path);

        Assert.Equal(["orion", "lyra"], rig.All.Select(c => c.GameObject.Name));
        // leo is still in the master list, so it passes the id check and fails only at its
        // template, hence an error here and not the warning an unlisted id gets.
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("template not found") && e.Contains("[id=leo]"));
        Assert.NotEqual(ConstellationState.None, rig.Manager.CurrentState);
        Assert.True(rig.Host.RunUntil(() => rig.Manager.IsAnyViewing(), 120));
    }

    private static void copyData(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The root itself is not
        // enumerated, so the target must already exist.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
