/*
 * Checks how a label turns its text into draw commands: style runs, line breaks, alignment,
 * spacing, inline sprites, fonts and layouts kept between frames. A test builds a headless host,
 * then a canvas with a label on it, steps the host so that layout and drawing run, and reads the
 * text or quad commands of that frame. The host comes first, since the canvas is made without
 * being handed one. A change to a label shows in the commands only after another step. Expected
 * positions follow from the estimated metrics, except where a test gives the renderer its own.
 */
using System.Numerics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using static Tarnwick.Engine.Tests.UI.UiKit;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>
/// Labels on the headless host's estimated metrics: a Latin character is 0.55 of the size wide, a space
/// 0.3, a CJK character 1; a line is 1.2 of the size high.
/// </summary>
public class LabelTests
{
    private static Label NewLabel(Component parent, float x, float y, float w, float h, string text, float size = 10f)
    {
        var label = Rect(parent, "label", x, y, w, h).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    /// <summary>
    /// Keeps the order of the commands. A line with several style runs gives several entries, so
    /// the length equals the line count only when a text has a single style.
    /// </summary>
    private static string[] TextsOf(HeadlessHost host) => Texts(host).Select(t => t.Text!).ToArray();

    /// <summary>
    /// Size and place pass through both scales: 20 × 2 × 1.5 gives the 60 pixels. The lower-left
    /// corner stays at 100,100 while the height grows from 100 to 150, so the top is at 250 units,
    /// or 500 pixels. The 33 units of "Red" become 99 pixels, hence 299.
    /// </summary>
    [Fact]
    public void Each_style_run_of_a_line_is_one_text_command_at_the_pixel_size_of_canvas_and_world_scale()
    {
        using var host = Host(new Vector2(2560, 1440)); // scale factor 2
        var label = NewLabel(Canvas(), 100, 100, 400, 100, "<color=#FF0000>Red</color> go", 20f);
        label.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        host.Step();
        var runs = Texts(host).ToArray();
        // The space after the closing tag belongs to the second run and is not trimmed in the
        // middle of a line, so that run starts right where "Red" ends.
        Assert.Equal(["Red", " go"], runs.Select(r => r.Text));
        Assert.All(runs, r => Assert.Equal(60f, r.FontSize, 3));
        Assert.Equal(Color.Red, runs[0].Color);
        Assert.Equal(Color.White, runs[1].Color);
        // The line's top-left: the rectangle's top-left corner, scaled by 1.5 about its pivot, in pixels.
        Assert.Equal(P(200, 500), runs[0].P0);
        // The second run starts after "Red": 3 × 0.55 × 20 units, times the world scale, in pixels.
        Assert.Equal(299f, runs[1].P0.X, 3);
        Assert.Equal(500f, runs[1].P0.Y, 3);
    }

    /// <summary>
    /// At size 10 "hello world" is 27.5 + 3 + 27.5 = 58 units, which fits 60 but not 40. Seven
    /// letters take 38.5 and eight 44, so the long word breaks after "abcdefg". "あいう" would fill 30
    /// exactly, yet う moves down so that the closing mark does not start a line. The spaces at a
    /// break are drawn in neither line.
    /// </summary>
    [Theory]
    [InlineData("hello world", 40f, new[] { "hello", "world" })]
    [InlineData("hello world", 60f, new[] { "hello world" })]
    [InlineData("a bb ccc", 17f, new[] { "a", "bb", "ccc" })]
    [InlineData("abcdefghij", 40f, new[] { "abcdefg", "hij" })]                 // a word longer than the line breaks anywhere
    [InlineData("to  be", 14f, new[] { "to", "be" })]                         // no spaces at the start of a wrapped line
    [InlineData("one\ntwo three", 100f, new[] { "one", "two three" })]
    [InlineData("日本語テキスト", 35f, new[] { "日本語", "テキス", "ト" })]      // CJK breaks between any two characters
    [InlineData("あいう。", 30f, new[] { "あい", "う。" })]                      // but not before a closing mark
    [InlineData("「あいう", 25f, new[] { "「あ", "いう" })]                      // nor after an opening bracket
    [InlineData("ab日本", 25f, new[] { "ab日", "本" })]
    [InlineData("no\u00A0break here", 50f, new[] { "no\u00A0break", "here" })] // a no-break space holds the words together
    public void Lines_wrap_at_the_rectangle_width(string text, float width, string[] lines)
    {
        using var host = Host();
        var label = NewLabel(Canvas(), 0, 0, width, 200, text);
        host.Step();
        Assert.Equal(lines, TextsOf(host));
        Assert.Equal(lines.Length, label.LineCount);
        // Lines are 12 units apart (1.2 × the size).
        var tops = Texts(host).Select(t => t.P0.Y).ToArray();
        for (var i = 1; i < tops.Length; i++) Assert.Equal(12f, tops[i - 1] - tops[i], 3);
    }

    /// <summary>
    /// The text is 58 units wide in a rectangle of 20, so it would break if the switch were
    /// ignored.
    /// </summary>
    [Fact]
    public void Without_wrapping_a_line_runs_past_the_rectangle()
    {
        using var host = Host();
        var label = NewLabel(Canvas(), 0, 0, 20, 200, "hello world");
        label.WordWrapping = false;
        host.Step();
        Assert.Equal(["hello world"], TextsOf(host));
    }

    /// <summary>
    /// The spare room is 100 − 11 = 89 across and 100 − 12 = 88 down. The middle takes half of
    /// each, so x is 44.5 and the top is 100 − 44 = 56. The lower anchors use all 88, which puts
    /// the top at 12.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 44.5f, 56f)]
    [InlineData(TextAnchor.LowerRight, 89f, 12f)]
    [InlineData(TextAnchor.UpperRight, 89f, 100f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 12f)]
    public void Alignment_places_the_block_and_each_line_in_the_rectangle(TextAnchor alignment, float x, float top)
    {
        using var host = Host();
        var label = NewLabel(Canvas(), 0, 0, 100, 100, "ab"); // 11 wide, 12 high
        label.Alignment = alignment;
        host.Step();
        var run = Assert.Single(Texts(host));
        Assert.Equal(x, run.P0.X, 3);
        Assert.Equal(top, run.P0.Y, 3);
    }

    /// <summary>
    /// "ab" starts at (100 − 11) / 2 = 44.5 and "abcd" at (100 − 22) / 2 = 39. If the block were
    /// centred as a whole, both lines would start at 39.
    /// </summary>
    [Fact]
    public void Centred_lines_are_centred_one_by_one()
    {
        using var host = Host();
        var label = NewLabel(Canvas(), 0, 0, 100, 100, "ab\nabcd");
        label.Alignment = TextAnchor.UpperCenter;
        host.Step();
        Assert.Equal([44.5f, 39f], Texts(host).Select(t => t.P0.X));
    }

    [Fact]
    public void Line_spacing_adds_hundredths_of_the_size_between_lines_and_truncation_drops_lines_that_do_not_fit()
    {
        using var host = Host();
        var label = NewLabel(Canvas(), 0, 0, 100, 30, "a\nb\nc");
        host.Step();
        Assert.Equal(["a", "b", "c"], TextsOf(host));
        // The preferred height is what the whole text asks for, 3 × 12, and is not cut to the
        // rectangle's 30.
        Assert.Equal(36f, label.PreferredHeight, 3);
        // Two lines take 24 of the 30 units and a third would need 36, so the third is dropped
        // whole.
        label.Overflow = TextOverflow.Truncate;
        host.Step();
        Assert.Equal(["a", "b"], TextsOf(host));
        // Truncation is lifted so that all three lines count again. 50 hundredths of size 10 add 5
        // units, so tops are 17 apart. The extra goes between lines and not after the last: 3 × 12
        // + 2 × 5 = 46.
        label.Overflow = TextOverflow.Overflow;
        label.LineSpacing = 50f;
        host.Step();
        var tops = Texts(host).Select(t => t.P0.Y).ToArray();
        Assert.Equal(17f, tops[0] - tops[1], 3);
        Assert.Equal(46f, label.PreferredHeight, 3);
    }

    /// <summary>
    /// The width still counts four characters, 4 × 5.5 = 22, though two are drawn. The label's own
    /// alpha is combined with the tag's: "ab" goes to 0.5, while "cd" stays at zero and must not
    /// come back as a second run.
    /// </summary>
    [Fact]
    public void A_text_hidden_by_an_alpha_tag_keeps_its_room_but_draws_nothing()
    {
        using var host = Host();
        var label = NewLabel(Canvas(), 0, 0, 200, 100, "<alpha=#FF>ab<alpha=#00>cd");
        host.Step();
        Assert.Equal(["ab"], TextsOf(host));
        Assert.Equal(22f, label.PreferredWidth, 3);
        label.Color = new Color(1, 1, 1, 0.5f);
        host.Step();
        Assert.Equal(0.5f, Assert.Single(Texts(host)).Color.A, 4);
    }

    /// <summary>
    /// Two 64-pixel squares side by side in a 128 × 64 atlas, so the second covers U from 0.5 to 1
    /// and the full height of V. The texture is handed out so that a test can check that the quad
    /// draws from that very object.
    /// </summary>
    private static SpriteAsset Ticket(out Texture2D tex)
    {
        tex = new Texture2D("atlas", null, 128, 64);
        return new SpriteAsset("atlas")
            .Add("FontAtlas_1", new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f)))
            .Add("FontAtlas_2", new Sprite(tex, new Rect(64, 0, 64, 64), new Vector2(0.5f, 0.5f)));
    }

    /// <summary>
    /// The rectangle's top is at 200. The line height follows the tag's size and not the label's
    /// 20: 1.2 × 50 = 60, so the line spans 140 to 200. The em box centred in it spans 145 to 195,
    /// and the offset of 10 lifts it to 155 to 205.
    /// </summary>
    [Fact]
    public void The_streak_ticket_caption_draws_its_picture_raised_placed_and_sized()
    {
        using var host = Host();
        var label = NewLabel(Canvas(), 100, 100, 300, 100, "<voffset=10><pos=5><size=50><sprite name=FontAtlas_2></size>", 20f);
        label.SpriteAsset = Ticket(out var tex);
        host.Step();
        Assert.Empty(Texts(host));
        var q = Assert.Single(Quads(host));
        Assert.Same(tex, q.Texture);
        Assert.Equal((P(0.5f, 0f), P(1f, 1f)), (q.UvMin, q.UvMax));
        // 50 units square, 5 units in from the left edge; its em box sits in a 60-unit line and is raised by 10.
        Assert.Equal(P(105, 155), q.P0);
        Assert.Equal(P(155, 205), q.P2);
    }

    [Fact]
    public void Sprite_tags_use_the_world_default_asset_and_a_missing_sprite_warns_and_draws_nothing()
    {
        using var host = Host();
        // The label gets no asset of its own here, so the tag has to find its sprite through the
        // default.
        SpriteAsset.Default = Ticket(out _);
        var label = NewLabel(Canvas(), 0, 0, 300, 100, "x<sprite=0>y", 20f);
        host.Step();
        Assert.Single(Quads(host));
        Assert.Equal(["x", "y"], TextsOf(host));
        // The run after the picture starts past it: 11 for "x", 20 for the square picture.
        Assert.Equal(31f, Texts(host).Last().P0.X, 3);

        // Capturing starts before the text changes, so the first failed lookup is caught. Three
        // frames run but one warning is expected: a missing sprite must not warn again on every
        // frame.
        using var log = Log.Capture();
        label.Text = "<sprite name=none>";
        host.RunFrames(3);
        Assert.Empty(Quads(host));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("none"));
    }

    /// <summary>
    /// Answers the same number of pixels for any size, so the wrapped lines show whether layout
    /// converts pixels to canvas units.
    /// </summary>
    private sealed class FixedMetrics : ITextMetrics
    {
        public float Width = 10f;
        public float Advance(FontAsset? font, int codepoint, float size) => Width; // pixels, whatever the size
        public float LineHeight(FontAsset? font, float size) => size;
    }

    [Fact]
    public void Layout_measures_with_the_host_metrics_at_the_drawn_pixel_size()
    {
        using var host = Host(new Vector2(2560, 1440)); // 2 pixels per unit: each character is 5 units
        var metrics = new FixedMetrics();
        host.Renderer.TextMetrics = metrics;
        var label = NewLabel(Canvas(), 0, 0, 20, 100, "abcdefgh");
        host.Step();
        // Four characters of 5 units fill the 20 exactly, and a line as wide as the rectangle
        // still fits. The preferred width leaves wrapping out: 8 × 5 = 40.
        Assert.Equal(["abcd", "efgh"], TextsOf(host));
        Assert.Equal(40f, label.PreferredWidth, 3);

        // Metrics that change under the same text (glyphs measured once loaded) are picked up next frame.
        metrics.Width = 20f;
        // A character now takes 10 units, so two fill a line. The metrics object is still the same
        // one, so a kept layout cannot be judged by that reference alone.
        host.Step();
        Assert.Equal(["ab", "cd", "ef", "gh"], TextsOf(host));
    }

    /// <summary>
    /// The space is as wide as any other character here, so "hello world" is 11 × 5 = 55 units at
    /// size 10 with PerSize at 0.5.
    /// </summary>
    private sealed class ScaledMetrics : ITextMetrics
    {
        public float PerSize;
        public float Advance(FontAsset? font, int codepoint, float size) => size * PerSize;
        public float LineHeight(FontAsset? font, float size) => size;
    }

    // A label keeps its layout between frames; each of these changes must be seen on the next frame.
    [Theory]
    [InlineData("text", "hello world", new[] { "bye" })]
    [InlineData("width", "hello world", new[] { "hello", "world" })]
    [InlineData("size", "hello world", new[] { "hello", "world" })]
    [InlineData("rich", "<b>ab</b>", new[] { "<b>ab</b>" })]
    [InlineData("wrapping", "hello world", new[] { "hello world" })]
    [InlineData("metrics", "hello world", new[] { "hello", "world" })]
    [InlineData("same metrics, new answers", "hello world", new[] { "hello", "world" })]
    [InlineData("sprite added", "x<sprite name=later>y", new[] { "x", "y" })]
    public void A_kept_layout_is_made_again_when_what_it_was_built_from_changes(string change, string text, string[] lines)
    {
        using var host = Host();
        var asset = new SpriteAsset("late");
        var metrics = new ScaledMetrics { PerSize = 0.5f }; // 5 units a character at size 10
        host.Renderer.TextMetrics = metrics;
        var label = NewLabel(Canvas(), 0, 0, 100, 200, text);
        label.SpriteAsset = asset;
        // This case needs a wrapped text to begin with, so it starts at 40 units, where 55 break
        // in two. The others start at 100, where the text fits on one line.
        if (change == "wrapping") label.RectTransform.SizeDelta = new Vector2(40, 200);
        using var log = Log.Capture(); // the sprite not there yet warns
        host.RunFrames(3);
        var before = TextsOf(host);
        // Guards the test itself: if the expected lines were drawn before the change, the later
        // checks would prove nothing.
        Assert.NotEqual(lines, before);

        switch (change)
        {
            case "text": label.Text = "bye"; break;
            case "width": label.RectTransform.SizeDelta = new Vector2(40, 200); break; // 55 units no longer fit
            // Doubling the size, or PerSize in the metrics cases, makes the text 110 units wide,
            // past the rectangle's 100.
            case "size": label.FontSize = 20f; break;
            case "rich": label.RichText = false; break;
            case "wrapping": label.WordWrapping = false; break;
            case "metrics": host.Renderer.TextMetrics = new ScaledMetrics { PerSize = 1f }; break;
            case "same metrics, new answers": metrics.PerSize = 1f; break;
            // The label holds the same asset object throughout, so the new sprite must be noticed
            // inside it. Its picture then parts the text into two runs.
            case "sprite added": asset.Add("later", new Sprite(new Texture2D("t", null, 8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f))); break;
        }
        host.Step();
        Assert.Equal(lines, TextsOf(host));
        // And it stays so on the frames after.
        host.RunFrames(2);
        Assert.Equal(lines, TextsOf(host));
    }

    /// <summary>
    /// Compares whole commands and not just their words, so place, size and colour must hold too.
    /// The real change at the end shows that the label still reacts to its text.
    /// </summary>
    [Fact]
    public void A_text_set_again_to_the_same_words_keeps_drawing_them_the_same()
    {
        using var host = Host();
        var label = NewLabel(Canvas(), 0, 0, 40, 200, "hello world");
        host.Step();
        var first = Texts(host).ToArray();
        label.Text = string.Concat("hello", " ", "world"); // equal, not the same string
        host.RunFrames(2);
        Assert.Equal(first, Texts(host).ToArray());
        label.Text = "hello";
        host.Step();
        Assert.Equal(["hello"], TextsOf(host));
    }

    [Fact]
    public void The_default_font_is_the_shipped_one_when_the_data_has_it()
    {
        var root = Directory.CreateTempSubdirectory("tarnwick-ui-font-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "Fonts"));
            File.WriteAllBytes(Path.Combine(root.FullName, "Fonts", "VL-Gothic-Regular.ttf"), [0, 1, 0, 0]);
            // The block disposes this host before the next one is made and before the folder is
            // deleted at the end.
            using (var host = new HeadlessHost(new GameHostOptions { DataRoot = root.FullName }, render: true))
            {
                NewLabel(Canvas(), 0, 0, 100, 100, "a");
                host.Step();
                Assert.Equal(Label.DefaultFontKey, Assert.Single(Texts(host)).Font!.Key);
            }
            using (var host = Host())
            {
                var label = NewLabel(Canvas(), 0, 0, 100, 100, "a");
                host.Step();
                // Without the file the label has no font at all, and its text must still be drawn.
                Assert.Null(label.Font);
                Assert.Single(Texts(host));
            }
        }
        finally
        {
            root.Delete(true);
        }
    }
}
