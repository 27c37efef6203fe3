/*
 * Drives the sky's grid display through a SkyRig and checks how pages come in, go off and hand
 * over. Each test builds a rig with a chosen set of owned constellations, switches the display to
 * the grid with Enter or ChangeState, and mostly lets Record run the frames. Record stops at its
 * frame limit or when its condition holds, and returns a timeline of entries, exits and states by
 * frame number, on which the assertions work. The last two tests leave the grid while a step is
 * pending and expect a silent timeline afterwards.
 */
using System.Numerics;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Constellations;

/// <summary>The paged grid of the booted sky: the scene's four cells, pages of 18 s, each owned constellation once a run.</summary>
public class ConstellationGridTests
{
    private const int Fps = SkyRig.Fps;
    /// <summary>
    /// At 60 frames a second a page lasts 18 * 60 = 1080 frames.
    /// </summary>
    private const int PageFrames = 18 * Fps;

    [Fact]
    public void Five_owned_make_a_page_of_four_and_then_a_page_of_one_and_the_third_change_ends_the_run()
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..5], 0);
        var grid = rig.Grid;
        Assert.Equal(4, grid.positions.Length);
        rig.Enter(ConstellationState.Grid);
        var yawAtIn = new Dictionary<Tarnwick.Sky.Constellation, float>();
        var line = rig.Record(60 * Fps, l => l.FirstChange > 0, l =>
        {
            // In the frame of the hand-over the figures on show may already belong to the
            // procession, which uses other parents and places, so the grid rules no longer apply.
            if (l.States[^1] != ConstellationState.Grid) return;
            foreach (var c in rig.Shown)
            {
                // In a cell of its own, facing the camera, still while the sky turns.
                Assert.Same(grid.trans, c.Transform.Parent);
                Assert.Contains(grid.positions, cell => Vector3.Distance(cell.Position, c.Transform.Position) < 1e-3f);
                var to = rig.Camera.Transform.Position - c.Transform.Position;
                // Dropping the height compares headings only, as the figures turn about the
                // vertical and do not tilt towards the camera.
                to.Y = 0;
                Assert.InRange(Vector3.Dot(Vector3.Normalize(c.Transform.Forward), Vector3.Normalize(to)), 0.9999f, 1.0001f);
                // The first frame a figure is seen stores its yaw; TryAdd then returns false on
                // later frames, which must match it.
                if (!yawAtIn.TryAdd(c, rig.Yaw(c))) Assert.Equal(yawAtIn[c], rig.Yaw(c), 0.01f);
            }
            // The check above accepts a cell used twice, so distinct positions are what prove one
            // figure to a cell.
            Assert.Equal(rig.Shown.Count, rig.Shown.Select(c => c.Transform.Position).Distinct().Count());
        });
        // FirstChange stays -1 if the state never changes, and the filter below would then drop
        // every entry.
        Assert.True(line.FirstChange > 0, "the grid run did not end:\n" + line);

        var ins = line.Ins.Where(e => e.Frame < line.FirstChange).ToList();
        var page1 = ins.Where(e => e.Frame == ins[0].Frame).ToList();
        Assert.InRange(ins[0].Frame, 1, 2);
        Assert.Equal(4, page1.Count);
        var page2 = ins.Except(page1).ToList();
        Assert.Single(page2);
        Assert.InRange(page2[0].Frame - ins[0].Frame, PageFrames, PageFrames + 1);
        // The first page goes off as the second comes in, each constellation once in the run.
        Assert.All(line.Outs.Where(e => page1.Any(p => p.C == e.C)), e => Assert.Equal(ins[0].Frame + PageFrames, e.Frame));
        // Both sides are sorted because the page order is random; a repeated or missing
        // constellation still breaks the match.
        Assert.Equal(SkyRig.FirstIds[..5].Order(), ins.Select(e => e.Name).Order());
        // Another 18 s on, the page change finds nothing left: the page goes off and the display moves to a procession.
        var lastOut = line.Outs.Single(e => e.C == page2[0].C && e.Frame < line.FirstChange);
        Assert.InRange(lastOut.Frame - page2[0].Frame, PageFrames - 1, PageFrames + 1);
        Assert.InRange(line.FirstChange - lastOut.Frame, 1, 2);
        Assert.Contains(line.States[line.FirstChange], new[] { ConstellationState.Huge, ConstellationState.Big });
        Assert.True(line.MaxShown <= 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_page_of_fewer_figures_than_cells_takes_the_lower_row_first_clear_of_the_gauge(int owned)
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..owned], 0);
        rig.Enter(ConstellationState.Grid);
        rig.Record(3 * Fps, l => rig.Shown.Count == owned);
        Assert.Equal(owned, rig.Shown.Count);
        // The sort is stable, so cells of equal height keep their order in positions, and Take
        // picks the earlier of them.
        var lowest = rig.Grid.positions.OrderBy(c => c.Position.Y).Take(owned).Select(c => c.Position).ToList();
        foreach (var c in rig.Shown)
            Assert.Contains(lowest, p => Vector3.Distance(p, c.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_page_order_is_shuffled_for_each_run()
    {
        using var rig = new SkyRig(SkyRig.FirstIds, 0);
        var orders = new HashSet<string>();
        for (var run = 0; run < 6; run++)
        {
            rig.Enter(ConstellationState.Grid);
            rig.Host.RunFrames(3);
            var page = rig.Shown;
            Assert.Equal(4, page.Count);
            // Cell order: the page lists its constellations top left to bottom right.
            orders.Add(string.Join(",", page.OrderBy(c => -c.Transform.Position.Y).ThenBy(c => c.Transform.Position.X).Select(c => c.GameObject.Name)));
        }
        Assert.True(orders.Count > 1, "every grid run began with the same page");
    }

    [Fact]
    public void With_nothing_owned_the_grid_hands_over_to_a_procession_at_once()
    {
        using var rig = new SkyRig([], 0);
        rig.Enter(ConstellationState.Grid);
        var line = rig.Record(10, l => l.FirstChange > 0);
        Assert.InRange(line.FirstChange, 1, 3);
        Assert.Contains(line.States[line.FirstChange], new[] { ConstellationState.Huge, ConstellationState.Big });
        Assert.Empty(line.Events);
    }

    [Fact]
    public void Leaving_the_grid_while_it_waits_for_a_clear_sky_cancels_its_first_page()
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..5], soul: 1_000_000);
        Assert.Equal(ConstellationState.None, rig.Manager.CurrentState);
        var other = rig.All[0];
        other.Show(Vector3.Zero, 0f);

        rig.Manager.ChangeState(ConstellationState.Grid);
        var waiting = rig.Record(Fps);
        // The one shown by hand before recording is still reported as an entry, so it must be the
        // sole one: the grid added none of its own.
        Assert.Equal([other], waiting.Ins.Select(e => e.C));
        Assert.Empty(waiting.Outs);

        // No frame runs between these two calls, so the grid has been left before any frame sees
        // the sky empty. The 60 s that follow outlast a whole run of five, about 36 s, so a late
        // page would be caught.
        rig.Manager.ChangeStateToNone();
        other.Hide(0f);
        var line = rig.Record(60 * Fps);
        Assert.Empty(line.Events);
        Assert.All(line.States, s => Assert.Equal(ConstellationState.None, s));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Leaving_the_grid_in_the_frame_a_page_goes_off_cancels_what_would_follow_it(int page)
    {
        using var rig = new SkyRig(SkyRig.FirstIds[..5], 0);
        rig.Enter(ConstellationState.Grid);
        // Exits in one frame count as one page going off. The second falls near frame 2 * 1080 + 2
        // = 2162, inside the limit of 2170. After page 1 the pending step is the next page; after
        // page 2 it is the hand-over to a procession.
        var before = rig.Record(2 * PageFrames + 10, l => l.Outs.Select(e => e.Frame).Distinct().Count() == page);
        // The page has just gone off; the grid waits a frame for the sky to clear before its next step.
        Assert.Equal(page, before.Outs.Select(e => e.Frame).Distinct().Count());
        Assert.Equal(ConstellationState.Grid, rig.Manager.CurrentState);
        Assert.False(rig.Manager.IsAnyViewing());

        rig.Manager.ChangeStateToNone();
        var line = rig.Record(60 * Fps);
        Assert.Empty(line.Events);
        Assert.All(line.States, s => Assert.Equal(ConstellationState.None, s));
    }
}
