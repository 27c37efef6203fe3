using System.Numerics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Constellations;

/// <summary>
/// The Big and Huge processions in the booted sky, forced by switching the display, with the scene's
/// shell, its parts and the sky turning 1° a second. Times are in frames of 1/60 s; each entry waits for
/// the newest to pass strictly below the spacing angle, so a hand-off may take one frame more than the
/// nominal 15 s.
/// </summary>
public class ConstellationProcessionTests
{
    private const int Fps = SkyRig.Fps;

    private static ConstellationBigParts parts(SkyRig rig, ConstellationState state) =>
        state == ConstellationState.Big ? rig.Big : rig.Huge;

    private static void assertFacing(SkyRig rig, Tarnwick.Sky.Constellation c)
    {
        var to = rig.Camera.Transform.Position - c.Transform.Position;
        to.Y = 0;
        var f = c.Transform.Forward;
        Assert.InRange(MathF.Abs(f.Y), 0f, 1e-3f);
        Assert.InRange(Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(to)), 0.9995f, 1.0001f);
    }

    [Theory]
    [InlineData(ConstellationState.Big)]
    [InlineData(ConstellationState.Huge)]
    public void A_run_with_five_owned_follows_the_timeline_and_hands_over_to_another_state(ConstellationState state)
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..5], 0);
        var p = parts(rig, state);
        rig.Enter(state);
        var line = rig.Record(80 * Fps, l => l.FirstChange > 0, l =>
        {
            // From the frame the run hands over, the next state places its own figures.
            if (l.FirstChange > 0) return;
            foreach (var c in rig.Shown)
            {
                Assert.Same(p.trans, c.Transform.Parent);
                // One placed in this frame turns to the camera on its next frame.
                if (!l.Events.Any(e => e.Frame == l.Frame && e.C == c)) assertFacing(rig, c);
            }
        });
        var ins = line.Ins.Where(e => e.Frame < line.FirstChange).ToList();

        Assert.True(line.FirstChange > 0, "the run did not end:\n" + line);
        var end = line.FirstChange - 1;
        // Five entries: the first 10° nearer the view, the rest at 30° right.
        Assert.Equal(5, ins.Count);
        Assert.Equal(0, ins[0].Frame);
        int[] gaps = [5 * Fps, 15 * Fps, 15 * Fps, 15 * Fps];
        for (var i = 1; i < ins.Count; i++)
            Assert.InRange(ins[i].Frame - ins[i - 1].Frame, gaps[i - 1], gaps[i - 1] + 1);
        Assert.Equal(20f, ins[0].Yaw, 0.05f);
        Assert.All(ins.Skip(1), e => Assert.Equal(30f, e.Yaw, 0.05f));
        float[] heights = state == ConstellationState.Big ? [0, p.localY, 0, p.localY, 0] : [p.localY, p.localY, p.localY, p.localY, p.localY];
        Assert.Equal(heights, ins.Select(e => e.DispY));
        Assert.Equal(4, line.MaxShown);

        // The first leaves at 50 s, 30° left, before the fifth comes in; the second at 65 s ends the run.
        var outs = line.Outs.ToList();
        Assert.Equal(ins[0].C, outs[0].C);
        Assert.InRange(outs[0].Frame, 50 * Fps, 50 * Fps + 1);
        Assert.Equal(-30f, outs[0].Yaw, 0.05f);
        Assert.True(outs[0].Frame <= ins[4].Frame);
        Assert.InRange(end, 65 * Fps, 65 * Fps + 1);
        var last = outs.Where(e => e.Frame == end).ToList();
        Assert.Equal(4, last.Count); // the one leaving at 30° left and the three still on show
        Assert.Contains(last, e => e.C == ins[1].C && MathF.Abs(e.Yaw + 30f) < 0.05f);
        Assert.Equal(5, outs.Count);
        Assert.Equal(0, line.ShownCounts[end]);
        Assert.All(line.States.Take(end + 1), s => Assert.Equal(state, s));
        var next = line.States[end + 1];
        Assert.NotEqual(state, next);
        Assert.NotEqual(ConstellationState.None, next);
    }

    [Theory]
    [InlineData(ConstellationState.Big)]
    [InlineData(ConstellationState.Huge)]
    public void No_more_than_four_are_on_show_even_when_the_newest_has_moved_on(ConstellationState state)
    {
        using var rig = new SkyRig(SkyRig.FirstIds, 0);
        var p = parts(rig, state);
        // A spacing just under the entry angle sends one in every 2 s; a high count keeps the run going.
        p.angleBetween = 28;
        p.countToNextState = 20;
        rig.Enter(state);
        var line = rig.Record(55 * Fps);
        var ins = line.Ins.ToList();

        Assert.Equal(4, line.MaxShown);
        Assert.Equal(4, ins.Count(e => e.Frame < 10 * Fps));
        // Nothing more until the oldest leaves at 50 s; then the next comes in within that frame.
        var firstOut = line.Outs.First();
        Assert.Equal(ins[0].C, firstOut.C);
        Assert.InRange(firstOut.Frame, 50 * Fps, 50 * Fps + 1);
        Assert.DoesNotContain(ins, e => e.Frame >= 10 * Fps && e.Frame < firstOut.Frame);
        Assert.Contains(ins, e => e.Frame == firstOut.Frame);
    }

    [Theory]
    // The run ends when the count limit is one more than the entries made; otherwise it never ends.
    [InlineData(2f, 1, true)]
    [InlineData(3f, 2, true)]
    [InlineData(1f, 2, false)]
    [InlineData(2.5f, 3, false)]
    public void The_count_limit_of_the_parts_decides_how_many_enter_and_whether_the_run_ends(float limit, int entries, bool ends)
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..5], 0);
        rig.Big.countToNextState = limit;
        rig.Enter(ConstellationState.Big);
        // Long enough for the last of a run that does not end to leave the sky.
        var line = rig.Record(90 * Fps, l => l.FirstChange > 0);

        Assert.Equal(ends, line.FirstChange > 0);
        var ins = line.Ins.Where(e => !ends || e.Frame < line.FirstChange).ToList();
        Assert.Equal(entries, ins.Count);
        if (ends)
        {
            // With fewer than four on show the end comes the frame after the last entry, the next state after it.
            Assert.Equal(ins[^1].Frame + 2, line.FirstChange);
            Assert.Equal(0, line.ShownCounts[line.FirstChange - 1]);
        }
        else
        {
            Assert.Equal(-1, line.FirstChange);
            Assert.Empty(rig.Shown);
        }
    }

    [Fact]
    public void Entries_are_placed_on_the_shell_Big_at_the_camera_height_and_Huge_along_the_view()
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..5], 0);
        var cam = rig.Camera.Transform;
        var pitch = MathF.Asin(cam.Forward.Y);
        Assert.True(pitch > 0.05f, "the camera looks level");
        foreach (var state in new[] { ConstellationState.Big, ConstellationState.Huge })
        {
            rig.Enter(state);
            rig.Host.RunSeconds(6);
            var shown = rig.Shown;
            Assert.Equal(2, shown.Count);
            foreach (var c in shown)
            {
                var d = c.Transform.Position - cam.Position;
                Assert.Equal(CaldrinScene.SHELL_RADIUS, d.Length(), 0.01f);
                var elevation = MathF.Asin(d.Y / d.Length());
                Assert.Equal(state == ConstellationState.Big ? 0f : pitch, elevation, 0.002f);
            }
        }
    }

    [Theory]
    // Big waits while the newest is more than 15° away on either side; Huge sends the next in as soon as
    // the newest is left of the view and fewer than four are on show.
    [InlineData(ConstellationState.Big, new[] { 0, 5, 65, 80, 140 })]
    [InlineData(ConstellationState.Huge, new[] { 0, 5, 50, 65, 110 })]
    public void A_run_with_two_owned_sends_them_in_again_until_it_reaches_its_count(ConstellationState state, int[] seconds)
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..2], 0);
        rig.Enter(state);
        var line = rig.Record(160 * Fps, l => l.FirstChange > 0);
        var ins = line.Ins.Where(e => e.Frame < line.FirstChange).ToList();

        Assert.True(line.FirstChange > 0, "the run did not end:\n" + line);
        Assert.Equal(seconds.Length, ins.Count);
        for (var i = 0; i < ins.Count; i++)
            Assert.True(Math.Abs(ins[i].Frame - seconds[i] * Fps) <= i, $"entry {i} at frame {ins[i].Frame}:\n{line}");
        Assert.Equal(2, ins.Select(e => e.C).Distinct().Count());
        Assert.True(line.MaxShown <= 2);
        // The count is reached with the fifth entry: the run ends on the next frame, the state after it.
        Assert.Equal(ins[^1].Frame + 2, line.FirstChange);
        Assert.Equal(0, line.ShownCounts[line.FirstChange - 1]);
    }

    [Theory]
    [InlineData(ConstellationState.Big)]
    [InlineData(ConstellationState.Huge)]
    public void With_nothing_owned_a_run_shows_nothing_and_never_ends(ConstellationState state)
    {
        using var rig = new SkyRig([], 0);
        rig.Enter(state);
        var line = rig.Record(90 * Fps);
        Assert.Empty(line.Events);
        Assert.Equal(-1, line.FirstChange);
        Assert.Equal(state, rig.Manager.CurrentState);
    }

    [Theory]
    [InlineData(ConstellationState.Big)]
    [InlineData(ConstellationState.Huge)]
    public void Leaving_a_run_takes_its_constellations_away_at_once_and_nothing_enters_later(ConstellationState state)
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..5], 0);
        rig.Enter(state);
        rig.Host.RunSeconds(40);
        Assert.Equal(4, rig.Shown.Count);

        rig.Manager.ChangeStateToNone();
        Assert.False(rig.Manager.IsAnyViewing());
        var line = rig.Record(20 * Fps);
        Assert.Empty(line.Events);
        Assert.All(line.States, s => Assert.Equal(ConstellationState.None, s));

        // A later run starts afresh: the first entry 20° right, the next 5 s on.
        rig.Manager.ChangeState(state);
        var again = rig.Record(6 * Fps);
        Assert.Equal([0, 5 * Fps], again.Ins.Select(e => e.Frame));
        Assert.Equal(20f, again.Ins.First().Yaw, 0.05f);
    }

    [Theory]
    [InlineData(ConstellationState.Big)]
    [InlineData(ConstellationState.Huge)]
    public void Leaving_in_the_frame_a_run_ends_cancels_its_hand_over(ConstellationState state)
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..5], 0);
        rig.Enter(state);
        var start = rig.Host.Frame;
        Assert.True(rig.Host.RunUntil(() => rig.Host.Frame - start > 60 * Fps && !rig.Manager.IsAnyViewing(), 70 * Fps));
        // The run has just hidden what it showed; its hand-over waits for the next frame.
        Assert.Equal(state, rig.Manager.CurrentState);

        rig.Manager.ChangeStateToNone();
        var line = rig.Record(60 * Fps);
        Assert.Empty(line.Events);
        Assert.All(line.States, s => Assert.Equal(ConstellationState.None, s));
    }

    [Theory]
    [InlineData(ConstellationState.Big)]
    [InlineData(ConstellationState.Huge)]
    public void Without_the_shell_a_placing_ray_hides_its_constellation_again_with_a_warning(ConstellationState state)
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..5], 0);
        var shell = rig.Shell;
        Assert.Equal(CaldrinScene.CONSTELLATION_POS_LAYER, shell.GameObject.Layer);
        using var log = Log.Capture();
        shell.Enabled = false;

        rig.Enter(state);
        Assert.False(rig.Manager.IsAnyViewing());
        var blind = rig.Record(5 * Fps, eachFrame: _ => Assert.False(rig.Manager.IsAnyViewing()));
        Assert.Empty(blind.Events);
        Assert.All(blind.States, s => Assert.Equal(state, s));
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("hit nothing") && w.Contains("ConstellationPos"));

        // A state that waits for an empty sky can still start.
        rig.Manager.ChangeState(ConstellationState.Grid);
        Assert.True(rig.Host.RunUntil(() => rig.Shown.Count == 4, 10), "the grid waited for a constellation nobody tracks");
    }

    [Theory]
    [InlineData(ConstellationState.Big)]
    [InlineData(ConstellationState.Huge)]
    public void When_the_shell_comes_back_during_a_run_the_next_frame_sends_one_in_at_the_entry_angle(ConstellationState state)
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..5], 0);
        var p = parts(rig, state);
        var shell = rig.Shell;
        shell.Enabled = false;
        rig.Enter(state);
        rig.Host.RunSeconds(3);
        Assert.Empty(rig.Shown);

        shell.Enabled = true;
        var line = rig.Record(80 * Fps, l => l.FirstChange > 0);
        var ins = line.Ins.Where(e => e.Frame < line.FirstChange).ToList();
        Assert.Equal(1, ins[0].Frame);
        Assert.Equal(30f, ins[0].Yaw, 0.05f);
        // The misses were not counted: the heights start again from the first and five entries are made.
        Assert.Equal(state == ConstellationState.Big ? 0f : p.localY, ins[0].DispY);
        Assert.Equal(5, ins.Count);
        Assert.True(line.FirstChange > 0, "the run did not end");
        var first = line.Outs.First();
        Assert.Equal(ins[0].C, first.C);
        Assert.InRange(first.Frame, 1 + 60 * Fps - 1, 1 + 60 * Fps + 1);
    }
}
