using System.Numerics;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

/// <summary>
/// Which parts of a drawn frame the desktop renderer lays down from kept pictures: what stood still below and
/// above the moving middle, once it has stood still across two drawn frames.
/// </summary>
public sealed class FrameLayersTests
{
    private static readonly Texture2D Sky = new("Pictures/sky", "sky.png", 4, 4);
    private static readonly Texture2D Star = new("Pictures/star", "star.png", 4, 4);
    private static readonly Texture2D Card = new("Pictures/card", "card.png", 4, 4);

    private static void Quad(DrawList list, Texture2D t, float x, float y, float w, float h) =>
        list.AddQuad(t, Vector2.Zero, Vector2.One, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), Color.White);

    // A table: three layers of sky filling the view, ten stars at starX, twenty cards over them, and a clock.
    private static DrawList Table(float starX, string clock = "00:00", bool clipAroundStars = false)
    {
        var list = new DrawList { ViewSize = new Vector2(640, 360) };
        for (var i = 0; i < 3; i++) Quad(list, Sky, 0, 0, 640, 360);
        if (clipAroundStars) list.PushClip(new Rect(0, 0, 640, 360));
        for (var i = 0; i < 10; i++) Quad(list, Star, starX + 50 * i, 300, 6, 6);
        if (clipAroundStars) list.PopClip();
        for (var i = 0; i < 20; i++) Quad(list, Card, 20 + 30 * i, 40, 100, 140);
        list.AddText(clock, null, 30, new Vector2(20, 350), Color.White);
        return list;
    }

    private static FrameLayers.Plan Draw(FrameLayers layers, DrawList frame, DrawList last)
    {
        var plan = layers.Decide(frame, last);
        last.CopyFrom(frame);
        return plan;
    }

    // Two frames drawn with the stars moved between them: the still parts are kept.
    private static (FrameLayers Layers, DrawList Last) Kept()
    {
        var layers = new FrameLayers();
        var last = new DrawList();
        Draw(layers, Table(10), last);
        Draw(layers, Table(12), last);
        return (layers, last);
    }

    [Fact]
    public void What_stands_still_below_and_above_the_turning_sky_is_kept_once_and_then_laid_down()
    {
        var layers = new FrameLayers();
        var last = new DrawList();
        // The first frame has nothing to compare with: all of it is drawn.
        var first = Draw(layers, Table(10), last);
        Assert.False(first.UsesBelow || first.UsesAbove);
        // The stars moved, nothing else: the glow below them and the cards above become kept pictures.
        var second = Draw(layers, Table(12), last);
        Assert.Equal(new FrameLayers.Plan(3, true, 13, true, 34), second);
        // And from then on are only laid down.
        for (var x = 14; x < 30; x += 2)
            Assert.Equal(new FrameLayers.Plan(3, false, 13, false, 34), Draw(layers, Table(x), last));
    }

    [Fact]
    public void A_change_above_the_sky_draws_the_top_picture_again_and_the_bottom_stays()
    {
        var (layers, last) = Kept();
        // The clock ticks: the top picture no longer shows the frame; only what stood still since (nothing
        // after the clock) could be kept, and that is not worth a picture, so the top is drawn as it is.
        var ticked = Draw(layers, Table(14, "00:01"), last);
        Assert.True(ticked.UsesBelow && !ticked.RedrawBelow);
        Assert.False(ticked.UsesAbove);
        // A frame later the clock has stood still: the top is kept again, clock and all.
        Assert.Equal(new FrameLayers.Plan(3, false, 13, true, 34), Draw(layers, Table(16, "00:01"), last));
    }

    [Fact]
    public void A_layer_held_still_is_laid_down_whole_and_never_drawn_again()
    {
        var (layers, last) = Kept();
        // The sky stops turning: nothing moves. The pictures kept stay; the still stars are drawn from the list.
        for (var i = 0; i < 5; i++)
        {
            var plan = Draw(layers, Table(12), last);
            Assert.False(plan.RedrawAbove);
            Assert.True(plan.UsesAbove);
        }
    }

    [Fact]
    public void A_kept_part_never_cuts_through_a_clip()
    {
        var layers = new FrameLayers();
        var last = new DrawList();
        Draw(layers, Table(10, clipAroundStars: true), last);
        // The clip opens below the stars and closes above them: the bottom ends before it, the top after it.
        var plan = Draw(layers, Table(12, clipAroundStars: true), last);
        Assert.Equal(3, plan.BelowEnd);
        Assert.Equal(15, plan.AboveStart);
    }

    [Fact]
    public void A_part_costing_less_than_laying_a_picture_down_is_drawn_as_it_is()
    {
        // A glow over half the view below the stars and one card above them: neither is worth a picture.
        var layers = new FrameLayers();
        var last = new DrawList();
        DrawList Small(float starX)
        {
            var list = new DrawList { ViewSize = new Vector2(640, 360) };
            Quad(list, Sky, 0, 0, 640, 180);
            Quad(list, Star, starX, 300, 6, 6);
            Quad(list, Card, 20, 40, 100, 140);
            return list;
        }
        Draw(layers, Small(10), last);
        var plan = Draw(layers, Small(12), last);
        Assert.False(plan.UsesBelow || plan.UsesAbove);
    }
}
