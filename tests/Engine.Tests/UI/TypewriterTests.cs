/*
 * Drives a Label and a Typewriter on a headless host and reads the outcome from the text commands
 * of the drawn frame. Make builds the pair, a test sets the text on the label or through ShowText,
 * and stepping the host advances the typing and redraws. Drawn text is therefore read only after
 * Step or RunFrames. The tests cover what counts as a letter, where a half-typed word stands,
 * speed, skipping, clearing and allocation.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using static Tarnwick.Engine.Tests.UI.UiKit;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>
/// The typewriter and the label's visible-letter count, on the headless host's estimated metrics
/// (a Latin character 0.55 of the size wide, a space 0.3, a CJK character 1).
/// </summary>
public class TypewriterTests
{
    /// <summary>
    /// No test hands the label to the typewriter: sharing one object is the link between them. At
    /// the default size of 10 a Latin letter is 5.5 wide and a space 3.
    /// </summary>
    private static (Label Label, Typewriter Typewriter) Make(float width = 400f, float size = 10f)
    {
        var go = Rect(Canvas(), "page", 0, 0, width, 200).GameObject;
        var label = go.AddComponent<Label>();
        label.FontSize = size;
        return (label, go.AddComponent<Typewriter>());
    }

    /// <summary>
    /// Joins the pieces with no separator, so a line break leaves no trace: "one\ntwo" with four
    /// letters visible reads "onet".
    /// </summary>
    private static string Drawn(HeadlessHost host) => string.Concat(Texts(host).Select(t => t.Text));

    /// <summary>
    /// The numbers count text elements, not chars: the row with the skin tone holds five UTF-16
    /// units but two letters.
    /// </summary>
    [Theory]
    [InlineData("Hello", 5, 3, "Hel")]
    [InlineData("<color=#FF0000>Red</color> go", 6, 4, "Red ")]          // tags are no letters
    [InlineData("<b>a</b><size=20>b</size>c", 3, 2, "ab")]
    [InlineData("e\u0301te", 3, 1, "e\u0301")]                            // a combining mark stays with its letter
    [InlineData("a\U0001F600b", 3, 2, "a\U0001F600")]                      // a surrogate pair is one letter
    [InlineData("\U0001F44D\U0001F3FDx", 2, 1, "\U0001F44D\U0001F3FD")]    // so is an emoji with its skin tone
    [InlineData("日本語の物語", 6, 4, "日本語の")]
    [InlineData("one\ntwo", 6, 4, "onet")]                                // a line break is no letter
    [InlineData("a<br>b", 2, 1, "a")]
    [InlineData("", 0, 0, "")]
    public void Letters_are_text_elements_of_the_shown_text(string text, int letters, int visible, string drawn)
    {
        using var host = Host();
        var (label, _) = Make();
        label.Text = text;
        host.Step();
        Assert.Equal(letters, label.LetterCount);
        label.VisibleLetters = visible;
        host.Step();
        Assert.Equal(drawn, Drawn(host));
        // Every letter visible draws what the label draws with no count at all.
        label.VisibleLetters = letters;
        host.Step();
        var all = Drawn(host);
        // Minus one means no limit; a typewriter that has finished leaves the label at this value
        // too.
        label.VisibleLetters = -1;
        host.Step();
        Assert.Equal(Drawn(host), all);
    }

    [Fact]
    public void A_word_that_will_wrap_is_typed_on_its_own_line_from_its_first_letter()
    {
        using var host = Host();
        // "hello" fits 40 units (27.5), "hello world" does not.
        var (label, _) = Make(width: 40f);
        label.Text = "hello world";
        host.Step();
        var whole = Texts(host).Select(t => (t.Text, t.P0)).ToArray();
        Assert.Equal(["hello", "world"], whole.Select(w => w.Text));

        // Five letters of "hello", the space and the "w": the space counts although neither drawn
        // piece contains it.
        label.VisibleLetters = 7;
        host.Step();
        var typing = Texts(host).Select(t => (t.Text, t.P0)).ToArray();
        // Wrapping must be measured on the full text. "hello w" alone is 36 wide and would fit in
        // 40, so the "w" would start on the first line and jump down later.
        Assert.Equal([("hello", whole[0].P0), ("w", whole[1].P0)], typing);
    }

    [Fact]
    public void It_types_at_its_speed_and_raises_the_event_once_when_the_last_letter_shows()
    {
        using var host = Host();
        var (label, typewriter) = Make();
        typewriter.LettersPerSecond = 12f;
        var raised = new List<int>();
        // Storing the frame number lets one list prove both how often the event came and when.
        typewriter.OnTextShown.AddListener(() => raised.Add(host.Frame));
        host.Step();

        typewriter.ShowText("<color=#FFCC00>abcdefghijkl</color>mnopqrstuvwx"); // 24 letters: 2 s
        var start = host.Frame;
        Assert.True(typewriter.IsTyping);
        var seen = new List<int>();
        // Two seconds take about 120 frames, so the extra 30 would reveal a second event or
        // letters disappearing after the end.
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            seen.Add(Drawn(host).Length);
        }

        Assert.Single(raised);
        Assert.InRange(raised[0] - start, 119, 121);
        Assert.False(typewriter.IsTyping);
        Assert.Equal(0, seen[0]);
        // Index 59 is the sixtieth step, one second in, when 12 letters are due; 11 allows for
        // rounding of the summed frame times.
        Assert.InRange(seen[59], 11, 12);
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"letters went back at {i}");
        Assert.Equal(24, seen[^1]);
        Assert.Equal(-1, label.VisibleLetters);
    }

    [Fact]
    public void Skip_shows_the_whole_text_at_once_and_only_while_typing()
    {
        using var host = Host();
        var (label, typewriter) = Make();
        typewriter.LettersPerSecond = 5f;
        var raised = 0;
        typewriter.OnTextShown.AddListener(() => raised++);
        typewriter.ShowText("a long page of text");
        // Ten frames are a sixth of a second, less than one letter at this speed, so the run is
        // far from its end.
        host.RunFrames(10);
        Assert.True(Drawn(host).Length < 5);

        typewriter.Skip();
        // Skip raises the event within the call, while the drawn text needs the next step.
        Assert.Equal(1, raised);
        host.Step();
        Assert.Equal("a long page of text", Drawn(host));

        typewriter.Skip();
        // The 19 letters would take 3.8 s at this speed and 300 frames last 5 s, so a run that
        // survived Skip would finish here and raise again.
        host.RunFrames(300);
        Assert.Equal(1, raised);
        Assert.Equal("a long page of text", label.Text);
    }

    [Fact]
    public void An_empty_text_is_shown_whole_on_the_next_update_and_clearing_raises_nothing()
    {
        using var host = Host();
        var (label, typewriter) = Make();
        var raised = new List<int>();
        typewriter.OnTextShown.AddListener(() => raised.Add(host.Frame));
        host.Step();

        typewriter.ShowText("");
        // Even with nothing to type, ShowText does not raise the event itself; it comes during the
        // following step.
        Assert.Empty(raised);
        host.Step();
        Assert.Equal([host.Frame], raised);

        typewriter.ShowText("words");
        host.RunFrames(2);
        typewriter.Clear();
        host.RunFrames(120);
        // The one entry is still that of the empty text, so the cleared run added none.
        Assert.Single(raised);
        Assert.Equal("", label.Text);
        Assert.Empty(Texts(host));
    }

    [Fact]
    public void A_page_standing_still_allocates_nothing_per_frame()
    {
        using var host = Host();
        var (_, typewriter) = Make();
        typewriter.LettersPerSecond = 30f;
        typewriter.ShowText("<color=#F2C96B>Long ago</color> a hunter walked the winter sky, and 星 shone.");
        // At 30 letters per second this shows about ten letters, just past the coloured words.
        host.RunFrames(20);
        // Halfway through a run, held there.
        typewriter.LettersPerSecond = 0f;
        // These frames absorb the work caused by the change of speed, so that the measurement sees
        // only steady ones.
        host.RunFrames(5);
        // The counter covers the calling thread only, which is the one that runs the frames here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A speed of zero holds the run without ending it, so the frames measured above were those
        // of an unfinished page.
        Assert.True(typewriter.IsTyping);

        typewriter.Skip();
        host.RunFrames(5);
        before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
