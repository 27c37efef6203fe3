using System.Numerics;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

/// <summary>Which stepped frames the desktop host draws, for motion of several speeds and motion that stops.</summary>
public sealed class RedrawRuleTests
{
    private static readonly Texture2D Star = new("Pictures/star", "star.png", 4, 4);

    private static DrawList Frame(float x, float alpha = 1f)
    {
        var list = new DrawList();
        list.AddQuad(Star, Vector2.Zero, Vector2.One, new Vector2(x, 10), new Vector2(x, 14), new Vector2(x + 4, 14), new Vector2(x + 4, 10), new Color(1f, 1f, 1f, alpha));
        return list;
    }

    /// <summary>Runs frames 1..n after a first frame drawn at position 0; gives the frames that were drawn.</summary>
    private static List<int> Drawn(int frames, Func<int, DrawList> frameAt)
    {
        var rule = new RedrawRule();
        var shown = new DrawList();
        shown.CopyFrom(frameAt(0));
        rule.MustDraw(frameAt(0), shown);
        var drawn = new List<int>();
        for (var f = 1; f <= frames; f++)
        {
            var next = frameAt(f);
            if (!rule.MustDraw(next, shown)) continue;
            drawn.Add(f);
            shown.CopyFrom(next);
        }
        return drawn;
    }

    [Fact]
    public void A_still_frame_is_never_drawn_again()
    {
        Assert.Empty(Drawn(60, _ => Frame(100)));
    }

    [Fact]
    public void A_slow_drift_is_drawn_in_steps_of_a_pixel_and_a_half()
    {
        // 0.2 px a frame, as the sky turns: a step every eighth frame, never more than a step behind.
        Assert.Equal([8, 16, 24], Drawn(30, f => Frame(100 + 0.2f * f)));
    }

    [Fact]
    public void Motion_of_more_than_a_step_a_frame_is_drawn_every_frame()
    {
        Assert.Equal(Enumerable.Range(1, 20), Drawn(20, f => Frame(100 + 1.6f * f)));
    }

    [Fact]
    public void Motion_that_stops_short_of_a_step_is_drawn_where_it_stops()
    {
        // An easing's tail: 0.5 px, then 0.3, then still at 100.8: drawn on the first frame that repeats the rest.
        float[] at = [100f, 100.5f, 100.8f, 100.8f, 100.8f, 100.8f];
        Assert.Equal([3], Drawn(5, f => Frame(at[f])));
    }

    [Fact]
    public void A_fade_of_one_8_bit_step_a_frame_is_drawn_every_frame()
    {
        Assert.Equal(Enumerable.Range(1, 10), Drawn(10, f => Frame(100, 1f - f / 255f)));
    }

    // A 200x100 view: stars drifting right at 0.2 px a frame, the last of them crossing the right edge, under a
    // card held still (or the stars held too).
    private static DrawList Sky(int f, bool starsHeld = false)
    {
        var list = new DrawList { ViewSize = new Vector2(200, 100) };
        var d = starsHeld ? 0f : 0.2f * f;
        foreach (var x in new[] { 20f, 90f, 196.5f })
        {
            var sx = x + d;
            // Culled by its maker once wholly outside, as the star field does.
            if (sx > 200f) continue;
            list.AddQuad(Star, Vector2.Zero, Vector2.One, new Vector2(sx, 50), new Vector2(sx, 54), new Vector2(sx + 4, 54), new Vector2(sx + 4, 50), Color.White);
        }
        list.AddQuad(Star, Vector2.Zero, Vector2.One, new Vector2(60, 10), new Vector2(60, 40), new Vector2(80, 40), new Vector2(80, 10), Color.White);
        return list;
    }

    [Fact]
    public void A_star_leaving_the_view_draws_nothing_by_itself()
    {
        // The edge star is gone from frame 18 (wholly out past 200): no frame is drawn for it, only the steps.
        Assert.Equal([8, 16, 24, 32, 40], Drawn(40, f => Sky(f)));
    }

    [Fact]
    public void A_layer_held_still_is_never_drawn_again()
    {
        Assert.Empty(Drawn(60, f => Sky(f, starsHeld: true)));
    }
}
