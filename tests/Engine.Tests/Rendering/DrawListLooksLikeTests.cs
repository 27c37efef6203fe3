/*
 * Checks DrawList.LooksLike, which says whether two lists of draw commands would show the same
 * picture within a tolerance in pixels. Frame builds a baseline list and varies it one thing at a
 * time for Cases, while View builds lists with a set view size, where a quad crossing the edge
 * counts only by its visible part. The other tests do the same with a clip and, through CopyFrom,
 * with small movements that add up over several frames.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

/// <summary>When a host may keep the picture on screen instead of drawing a frame's list again.</summary>
public sealed class DrawListLooksLikeTests
{
    private static readonly Texture2D Card = new("Pictures/card", "card.png", 4, 4);
    private static readonly Texture2D Back = new("Pictures/back", "back.png", 4, 4);

    /// <summary>
    /// With no arguments this gives the baseline. The shift moves all four corners of the quad but
    /// not the text, and change runs last, so it can append a command or set the clear colour on a
    /// finished list.
    /// </summary>
    private static DrawList Frame(Action<DrawList>? change = null, Vector2? shift = null, Color? tint = null, Texture2D? texture = null, string text = "12:34")
    {
        var list = new DrawList();
        var d = shift ?? Vector2.Zero;
        list.AddQuad(texture ?? Card, Vector2.Zero, Vector2.One, new Vector2(10, 10) + d, new Vector2(10, 150) + d, new Vector2(110, 150) + d, new Vector2(110, 10) + d, tint ?? Color.White);
        list.PushClip(new Rect(0, 0, 640, 360));
        list.AddText(text, null, 30, new Vector2(20, 700), Color.White);
        list.PopClip();
        change?.Invoke(list);
        return list;
    }

    /// <summary>
    /// Each row is compared with a plain Frame(). An alpha of 0.999 is 0.001 off, under the 8-bit
    /// step of 1/255 (about 0.004); 254/255 is one whole step off.
    /// </summary>
    public static TheoryData<string, DrawList, bool> Cases() => new()
    {
        { "the same frame", Frame(), true },
        { "a corner moved by less than half a pixel", Frame(shift: new Vector2(0.4f, -0.3f)), true },
        { "a corner moved by more than half a pixel", Frame(shift: new Vector2(0.6f, 0f)), false },
        { "a colour change below one 8-bit step", Frame(tint: new Color(1f, 1f, 1f, 0.999f)), true },
        { "a colour change of one 8-bit step", Frame(tint: new Color(1f, 1f, 1f, 254f / 255f)), false },
        { "another picture", Frame(texture: Back), false },
        { "another text", Frame(text: "12:35"), false },
        { "one command more", Frame(l => l.AddQuad(Card, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, Color.White)), false },
        { "another clear colour", Frame(l => l.ClearColor = Color.Blue), false },
    };

    // A 640x360 view with a small star at x, and a card wholly inside it (none when its width is 0).
    private static DrawList View(float? starX, float cardWidth = 100f)
    {
        var list = new DrawList { ViewSize = new Vector2(640, 360) };
        // A width of 0.3 gives a quad from 50 to 50.3. It is thinner than the tolerance, but no
        // edge cuts it, and its absence is expected to count.
        if (cardWidth > 0f) list.AddQuad(Back, Vector2.Zero, Vector2.One, new Vector2(50, 50), new Vector2(50, 190), new Vector2(50 + cardWidth, 190), new Vector2(50 + cardWidth, 50), Color.White);
        // The star is 8 pixels wide, so x = 639.6 leaves 0.4 pixel inside the 640 wide view, x =
        // -7.7 leaves 0.3 at the left and x = 638 leaves 2.
        if (starX is { } x) list.AddQuad(Card, Vector2.Zero, Vector2.One, new Vector2(x, 100), new Vector2(x, 108), new Vector2(x + 8, 108), new Vector2(x + 8, 100), Color.White);
        list.AddText("12:34", null, 30, new Vector2(20, 300), Color.White);
        return list;
    }

    public static TheoryData<string, DrawList, DrawList, bool> EdgeCases() => new()
    {
        { "a star gone past the right edge, less than half a pixel of it in the view before", View(639.6f), View(null), true },
        { "a star gone past the left edge", View(-7.7f), View(null), true },
        { "a star just in from the right edge", View(null), View(639.7f), true },
        { "a star wholly outside on one side and just touching on the other", View(-7.8f), View(640f), true },
        { "a star two pixels into the view, absent from the other", View(638f), View(null), false },
        { "a star wholly inside, absent from the other", View(300f), View(null), false },
        { "a quad thinner than half a pixel wholly inside", View(null, cardWidth: 0.3f), View(null, cardWidth: 0f), false },
        { "another view size", View(null), new DrawList { ViewSize = new Vector2(1280, 720) }, false },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void A_quad_one_list_lacks_counts_only_for_what_of_it_shows_inside_the_view(string name, DrawList a, DrawList b, bool same)
    {
        Assert.True(a.LooksLike(b, 0.5f) == same, name);
        Assert.True(b.LooksLike(a, 0.5f) == same, name + " (the other way round)");
    }

    [Fact]
    public void A_quad_cut_away_by_a_clip_counts_as_the_clip_shows_it()
    {
        // A row scrolled under a list's clip: gone but for a sliver, it is as good as gone.
        DrawList Listed(bool withRow)
        {
            var list = new DrawList { ViewSize = new Vector2(640, 360) };
            list.PushClip(new Rect(100, 100, 200, 100));
            // The clip ends at y = 200 and the row starts at 199.7, so 0.3 pixel shows: within a
            // tolerance of 0.5, beyond one of 0.2.
            if (withRow) list.AddQuad(Card, Vector2.Zero, Vector2.One, new Vector2(120, 199.7f), new Vector2(120, 230), new Vector2(280, 230), new Vector2(280, 199.7f), Color.White);
            list.PopClip();
            return list;
        }
        Assert.True(Listed(true).LooksLike(Listed(false), 0.5f));
        Assert.False(Listed(true).LooksLike(Listed(false), 0.2f));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_looks_like_the_one_on_screen_only_when_no_pixel_would_change_visibly(string name, DrawList next, bool same) =>
        Assert.True(next.LooksLike(Frame(), 0.5f) == same, name);

    [Fact]
    public void Motion_below_half_a_pixel_a_frame_is_drawn_once_it_adds_up_against_the_frame_drawn_last()
    {
        var shown = new DrawList();
        shown.CopyFrom(Frame());
        var drawn = 0;
        for (var frame = 1; frame <= 12; frame++)
        {
            var next = Frame(shift: new Vector2(0.2f * frame, 0f));
            // A skipped frame leaves shown as it was, so the offset grows: 0.2, 0.4, then 0.6 at
            // frame 3, which is drawn and copied. Measured against the frame just before, each
            // would be only 0.2 off and none would be drawn.
            if (next.LooksLike(shown, 0.5f)) continue;
            drawn++;
            shown.CopyFrom(next);
        }
        // 0.2 px a frame: a fresh picture every third frame, never more than half a pixel behind.
        Assert.Equal(4, drawn);
    }
}
