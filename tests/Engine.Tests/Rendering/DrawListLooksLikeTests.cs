using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

/// <summary>When a host may keep the picture on screen instead of drawing a frame's list again.</summary>
public sealed class DrawListLooksLikeTests
{
    private static readonly Texture2D Card = new("Pictures/card", "card.png", 4, 4);
    private static readonly Texture2D Back = new("Pictures/back", "back.png", 4, 4);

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
            if (next.LooksLike(shown, 0.5f)) continue;
            drawn++;
            shown.CopyFrom(next);
        }
        // 0.2 px a frame: a fresh picture every third frame, never more than half a pixel behind.
        Assert.Equal(4, drawn);
    }
}
