using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Scene;

/// <summary>The sky's tint on the real game: which sprites it colours, how it eases between its colours and how the colours are drawn.</summary>
public class CaldrinTintTests
{
    private const float Dt = CaldrinRig.Dt;

    private static Color Shown(CaldrinManager m) => m.caldrinColorRendererList[0].Color;

    private static void AssertAllShow(CaldrinManager m, Color expected, float tolerance = 1e-5f)
    {
        foreach (var r in m.caldrinColorRendererList)
            Assert.True(CaldrinRig.ChannelDistance(expected, r.Color) <= tolerance, $"{r.GameObject.Name} shows {r.Color}, expected {expected}");
    }

    [Fact]
    public void The_tint_colours_only_the_active_sprites_under_its_parent_and_leaves_scene_colours_until_its_first_step()
    {
        using var temp = new TempFolder();
        var marker = new Color(0.2f, 0.3f, 0.4f, 1f);
        SpriteRenderer? hidden = null, horizon = null;
        using var rig = new CaldrinRig(temp.Path, beforeStart: m =>
        {
            var all = m.caldrinColorRendererParent!.GetComponentsInChildren<SpriteRenderer>(true);
            horizon = all.Single(r => r.GameObject.Name == "Horizon");
            hidden = all.Last(r => r.GameObject.Name.StartsWith("slice_", StringComparison.Ordinal));
            horizon.Color = marker;
            hidden.Color = marker;
            hidden.GameObject.SetActive(false);
        });
        var m = rig.Manager;
        rig.StartBoot();

        var expected = m.caldrinColorRendererParent!.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(2 * CaldrinScene.NEBULA_SLICES, expected.Count); // the horizon glow and all but one slice of the nebula strip
        Assert.Equal(expected.ToHashSet(), m.caldrinColorRendererList.ToHashSet());
        Assert.DoesNotContain(hidden!, m.caldrinColorRendererList);
        // Neither the stars nor the effects are tinted.
        Assert.DoesNotContain(m.caldrinColorRendererList, r => r.Transform.IsChildOf(m.caldrinSky!) || r.Transform.IsChildOf(m.aurora!.Transform));

        // The sprites keep their own colours until the tint's first step.
        while (rig.CustomScreen.ActiveSelf)
        {
            Assert.Equal(marker, horizon!.Color);
            rig.Host.Step();
        }
        rig.Host.Step();
        Assert.Equal(m.caldrinColorList[0], m.preColor);
        Assert.Equal(m.caldrinColorList[0], m.nextColor);
        AssertAllShow(m, m.caldrinColorList[0]);
        Assert.Equal(marker, hidden!.Color);
    }

    [Fact]
    public void The_first_transition_runs_from_the_base_colour_to_itself_for_a_time_drawn_from_the_range()
    {
        using var temp = new TempFolder();
        using var rig = new CaldrinRig(temp.Path);
        var m = rig.Manager;
        rig.StartBoot();

        Assert.Equal(m.caldrinColorList[0], m.preColor);
        Assert.Equal(m.caldrinColorList[0], m.nextColor);
        Assert.Equal(m.caldrinColorSec, m.caldrinColorRemainSec);
        Assert.InRange(m.caldrinColorSec, m.caldrinColorTimeRange.X, m.caldrinColorTimeRange.Y);
        Assert.Equal(new Vector2(300, 600), m.caldrinColorTimeRange);
        Assert.Equal(CaldrinScene.TintColors, m.caldrinColorList);
    }

    private sealed record TintFrame(Color Shown, Color Pre, Color Next, float Sec, float Remain);

    [Fact]
    public void The_tint_never_jumps_each_transition_starting_where_the_last_ended_and_alternating_between_the_base_and_a_drawn_colour()
    {
        using var temp = new TempFolder();
        const float min = 0.5f, max = 1f;
        using var rig = new CaldrinRig(temp.Path, seed: 97, beforeStart: m => m.caldrinColorTimeRange = new Vector2(min, max));
        var m = rig.Manager;
        rig.RunUntilSkyRuns();
        var list = m.caldrinColorList;
        var baseColor = list[0];

        var frames = new List<TintFrame>();
        for (var i = 0; i < 40 * 60; i++)
        {
            rig.Host.Step();
            AssertAllShow(m, Shown(m));
            frames.Add(new TintFrame(Shown(m), m.preColor, m.nextColor, m.caldrinColorSec, m.caldrinColorRemainSec));
        }

        var transitions = 0;
        var drawn = new HashSet<Color>();
        for (var i = 1; i < frames.Count - 1; i++)
        {
            var (was, now) = (frames[i - 1], frames[i]);
            // Cubic in-out is steepest (slope 3) at mid-time: over at least 30 frames no channel can move
            // more than 3 x 0.42 / 30 a frame, 0.42 being the widest gap between the base and a colour.
            Assert.True(CaldrinRig.ChannelDistance(was.Shown, now.Shown) < 0.045f, $"frame {i}: the tint jumped from {was.Shown} to {now.Shown}");
            if (now.Remain <= was.Remain) continue;
            // A new transition was drawn at the end of this frame's step: it starts where the last one was going.
            transitions++;
            Assert.Equal(was.Next, now.Pre);
            Assert.True(CaldrinRig.ChannelDistance(was.Next, now.Shown) < 1e-3f, $"frame {i}: the last transition ended at {now.Shown}, not {was.Next}");
            Assert.Equal(now.Pre, frames[i + 1].Shown);
            Assert.Contains(now.Next, list);
            if (was.Next != baseColor) Assert.Equal(baseColor, now.Next);
            else drawn.Add(now.Next);
            Assert.InRange(now.Sec, min, max);
            Assert.Equal(now.Sec, now.Remain);
        }
        Assert.InRange(transitions, 40, 80);
        Assert.True(drawn.Count(c => c != baseColor) >= 3, "too few drawn colours to show the lottery");
    }

    [Fact]
    public void The_colour_test_steps_through_the_list_over_three_seconds_from_the_colour_on_show()
    {
        using var temp = new TempFolder();
        using var rig = new CaldrinRig(temp.Path);
        var m = rig.Manager;
        rig.RunUntilSkyRuns();
        rig.Host.Step();
        var list = m.caldrinColorList;
        Assert.Equal(0, m.testIndex);

        m.ColorTest();
        Assert.Equal(1, m.testIndex);
        Assert.Equal(list[0], m.preColor);
        Assert.Equal(list[1], m.nextColor);
        Assert.Equal(3f, m.caldrinColorSec);
        Assert.Equal(3f, m.caldrinColorRemainSec);

        // Cubic in-out: at a quarter of the time a sixteenth of the way (4t^3), at half time halfway.
        Color At(float k) => new(list[0].R + (list[1].R - list[0].R) * k, list[0].G + (list[1].G - list[0].G) * k,
            list[0].B + (list[1].B - list[0].B) * k, list[0].A + (list[1].A - list[0].A) * k);
        rig.Host.RunFrames(46); // the 46th step shows t = 45/180
        AssertAllShow(m, At(0.0625f), 1e-3f);
        rig.Host.RunFrames(45);
        AssertAllShow(m, At(0.5f), 1e-3f);

        // A test mid-way starts from the colour on show: no jump.
        var mid = Shown(m);
        m.ColorTest();
        Assert.Equal(2, m.testIndex);
        Assert.Equal(mid, m.preColor);
        Assert.Equal(list[2], m.nextColor);
        rig.Host.Step();
        AssertAllShow(m, mid);

        // The index wraps at the end of the list.
        var indices = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            m.ColorTest();
            indices.Add(m.testIndex);
            Assert.Equal(list[m.testIndex], m.nextColor);
            rig.Host.Step();
        }
        Assert.Equal([3, 4, 0, 1, 2], indices);

        // After its three seconds the colour is reached and the lottery goes back to the base.
        var target = m.nextColor;
        Assert.NotEqual(list[0], target);
        rig.Host.RunSeconds(3.1f);
        Assert.Equal(target, m.preColor);
        Assert.Equal(list[0], m.nextColor);
        Assert.InRange(m.caldrinColorSec, m.caldrinColorTimeRange.X, m.caldrinColorTimeRange.Y);
        AssertAllShow(m, target, 1e-3f);
    }
}
