/*
 * Checks RichText.Parse by turning its spans back into a compact notation and comparing that with
 * an expected string. Each row of Cases goes through Parse, Describe prints one token per span,
 * and the tokens are joined with single spaces. Describe leaves out default styles, so a token
 * without braces also proves that no style leaked into that span. A second test turns tag reading
 * off and expects only the newline to split the text.
 */
using System.Globalization;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>A span as short text: "'text'" with its non-default style in braces, or the tag it stands for.</summary>
    private static string Describe(RichTextSpan s)
    {
        // The order of these checks is the order inside the braces, and expected strings such as
        // {size=50 voffset=10} depend on it.
        var style = new List<string>();
        if (s.Color is { } c) style.Add($"color={Hex(c)}");
        if (s.Alpha is { } a) style.Add($"alpha={(int)MathF.Round(a * 255):X2}");
        // 20 is the base size both tests pass to Parse; with another base there, unstyled spans
        // would print a size too.
        if (s.Size != 20f) style.Add($"size={s.Size.ToString(CultureInfo.InvariantCulture)}");
        if (s.VOffset != 0f) style.Add($"voffset={s.VOffset.ToString(CultureInfo.InvariantCulture)}");
        if (s.Bold) style.Add("b");
        if (s.Italic) style.Add("i");
        if (s.Underline) style.Add("u");
        var braces = style.Count > 0 ? "{" + string.Join(' ', style) + "}" : "";
        // Line breaks and positions print without braces, so a style carried by such a span is not
        // compared.
        return s.Kind switch
        {
            RichTextSpanKind.Text => $"'{s.Text}'{braces}",
            RichTextSpanKind.Sprite => $"sprite({s.SpriteName ?? "#" + s.SpriteIndex}){braces}",
            RichTextSpanKind.LineBreak => "br",
            _ => $"pos({s.Position.ToString(CultureInfo.InvariantCulture)})",
        };
    }

    /// <summary>
    /// Rounds instead of truncating, because 128 / 255 * 255 may land just below 128 in float and
    /// would then print 7F instead of 80.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";

    /// <summary>
    /// Sizes are worked out from the base of 20: 150% gives 30, +4 gives 24, -5 gives 15 and 2em
    /// gives 40. A closing tag returns to the enclosing value, so the "c" after the inner colour is
    /// red again.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "plain", "'plain'" },
        { "<color=#FF0000>red</color> back", "'red'{color=#FF0000FF} ' back'" },
        { "<color=#00FF0080>half</color>", "'half'{color=#00FF0080}" },
        { "<color=\"blue\">b</color><color=red>r", "'b'{color=#0000FFFF} 'r'{color=#FF0000FF}" },
        { "<color=#FF0000>a<color=#00FF00>b</color>c", "'a'{color=#FF0000FF} 'b'{color=#00FF00FF} 'c'{color=#FF0000FF}" },
        { "<alpha=#FF>shown<alpha=#00>hidden", "'shown'{alpha=FF} 'hidden'{alpha=00}" },
        { "<size=50>big</size>norm", "'big'{size=50} 'norm'" },
        { "<size=150%>x", "'x'{size=30}" },
        { "<size=+4>x</size><size=-5>y", "'x'{size=24} 'y'{size=15}" },
        { "<size=2em>x", "'x'{size=40}" },
        { "<voffset=10>up</voffset>", "'up'{voffset=10}" },
        { "a<pos=5>b", "'a' pos(5) 'b'" },
        { "<sprite name=FontAtlas_2>", "sprite(FontAtlas_2)" },
        { "<sprite name=\"ticket\"> x", "sprite(ticket) ' x'" },
        { "<sprite=3>", "sprite(#3)" },
        { "<voffset=10><pos=5><size=50><sprite name=FontAtlas_2></size>", "pos(5) sprite(FontAtlas_2){size=50 voffset=10}" },
        { "<b>bold</b> <i>it</i> <u>u</u>", "'bold'{b} ' ' 'it'{i} ' ' 'u'{u}" },
        { "one<br>two\nthree<br/>", "'one' br 'two' br 'three' br" },
        { "a\r\nb", "'a' br 'b'" },
        // Unknown tags and known tags with unreadable values stay as text.
        { "<wave>x</wave>", "'<wave>x</wave>'" },
        { "<color=#GG0000>x", "'<color=#GG0000>x'" },
        { "<color=mauve>x", "'<color=mauve>x'" },
        { "<size=big>x", "'<size=big>x'" },
        { "a < b > c", "'a < b > c'" },
        { "1 <2", "'1 <2'" },
        { "<<b>x</b>", "'<' 'x'{b}" },
        { "<>", "'<>'" },
        { "</color>x", "'x'" },
        { "</nothing>", "'</nothing>'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_become_styled_spans_and_unknown_tags_stay_literal(string input, string expected)
    {
        var spans = RichText.Parse(input, 20f);
        Assert.Equal(expected, string.Join(' ', spans.Select(Describe)));
    }

    [Fact]
    public void Without_rich_text_tags_are_text_and_only_newlines_break()
    {
        var spans = RichText.Parse("<b>x</b>\ny", 20f, richText: false);
        Assert.Equal("'<b>x</b>' br 'y'", string.Join(' ', spans.Select(Describe)));
    }
}
