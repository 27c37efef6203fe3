/*
 * Plays whole stories through StoryDialog and its panel on a headless game and checks text,
 * buttons, states, sounds and timing. Each test builds a StoryRig, adds its story fixtures, calls
 * Start and then steps frames by hand, since the running story advances only with the host's
 * frames. Until serves as the clock: it steps to a text state, a visible button or the end of the
 * returned task, and its frame count is compared with the expected duration. Fixtures and language
 * have to be in place before Start, because the story is looked up by a key made from both.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Sky;
using State = Tarnwick.Sky.StoryDialogPanel.TextState;

namespace Tarnwick.Game.Tests.Sky.Story;

/// <summary>
/// Story playback on the booted game: stories are fixtures put into the resource index under their keys,
/// the reader taps the screen at its middle (the skip and next buttons cover the whole screen).
/// </summary>
public sealed class StoryDialogTests
{
    /// <summary>
    /// Turns seconds into frames, so durations below are checked as frame counts.
    /// </summary>
    private const int Fps = 60;
    /// <summary>
    /// One fade of the panel, 2 s or 120 frames; a full story has one before its first page and one
    /// after its last.
    /// </summary>
    private const int FadeFrames = 2 * Fps;
    private static readonly Vector2 Middle = new(640, 360);

    /// <summary>
    /// Owns the booted table game and reaches the dialog through its singleton, so the rig must
    /// exist before Dialog or Panel is read.
    /// </summary>
    private sealed class StoryRig : IDisposable
    {
        public readonly TableRig Table = new();

        public StoryDialog Dialog => StoryDialog.Instance!;
        public StoryDialogPanel Panel => Dialog.panel!;

        /// <summary>
        /// Each string becomes one page. With no strings the story exists but its list of items is
        /// empty, which is a different case from a key that was never added.
        /// </summary>
        public void Add(string id, Lang lang, int index, params string[] pages) =>
            Table.World.Resources.Add(StoryDialog.StoryKey(id, lang, index),
                new StorySO { items = pages.Select(p => new StoryMaster { text = p }).ToList() });

        /// <summary>
        /// Clears the recorded sounds first, so Played() counts from this story on. The task is
        /// returned without being awaited: the test itself has to step the frames that let it
        /// finish.
        /// </summary>
        public Task Start(string id, bool constellationBg = true, int index = 0)
        {
            Table.Audio.Calls.Clear();
            return Dialog.StartStory(id, index, constellationBg);
        }

        /// <summary>Steps until the condition holds; fails after the limit.</summary>
        public int Until(Func<bool> condition, int maxFrames = 10 * Fps)
        {
            // The condition is checked before each step, so the result is the number of frames
            // stepped, and 0 when it already holds on entry.
            for (var i = 0; i < maxFrames; i++)
            {
                if (condition()) return i;
                Table.Host.Step();
            }
            Assert.Fail("the condition did not come true");
            // Not reached, since Assert.Fail throws, but the method needs a return on this path.
            return -1;
        }

        /// <summary>
        /// Looks at the whole hierarchy, so a button under a hidden parent counts as not shown, and
        /// so does a null component.
        /// </summary>
        public bool Active(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

        public void Dispose() => Table.Dispose();
    }

    [Fact]
    public void Skip_while_typing_shows_the_whole_page_and_the_next_button_follows_after_the_wait()
    {
        using var rig = new StoryRig();
        // Nine sentences of 34 characters, less the trimmed last space, give 305 letters. That
        // keeps the page typing well past the 20 frames run below, where at most 305 / 4 = 76
        // letters may be visible.
        var page = string.Concat(Enumerable.Repeat("The hunter walked the winter sky. ", 9)).Trim();
        rig.Add("fixture_hunter", Lang.En, 0, page);
        var story = rig.Start("fixture_hunter");
        var panel = rig.Panel;
        var typewriter = panel.pageTypewriter!;

        // During the fade-in no page runs; a tap there does nothing.
        rig.Table.Host.RunFrames(30);
        rig.Table.Host.Tap(Middle);
        Assert.True(panel.isTextState(State.None));
        Assert.False(typewriter.IsTyping);

        // Runs out the rest of the fade-in; typing starts with the Feed state.
        rig.Until(() => panel.isTextState(State.Feed));
        rig.Table.Host.RunFrames(20);
        Assert.True(typewriter.IsTyping);
        Assert.InRange(typewriter.VisibleLetters, 1, page.Length / 4);
        Assert.True(rig.Active(panel.skipBtn));
        Assert.False(rig.Active(panel.nextBtn));

        rig.Table.Host.Tap(Middle);
        Assert.True(panel.isTextState(State.EndedFeed));
        Assert.False(typewriter.IsTyping);
        // The typewriter reports the full letter count, while its label holds -1 instead of a
        // count.
        Assert.Equal(page.Length, typewriter.VisibleLetters);
        Assert.Equal(-1, typewriter.Label!.VisibleLetters);
        // The page's wait sees the state on the next frame.
        rig.Table.Host.Step();
        Assert.False(rig.Active(panel.skipBtn));

        // The wait is 0.1 s of game time; a skip in it changes nothing.
        panel.skipBtn!.OnClick.Invoke();
        Assert.True(panel.isTextState(State.EndedFeed));
        var wait = rig.Until(() => rig.Active(panel.nextBtn));
        // 0.1 s is 6 frames and one was already stepped above, so about 5 are left; the range
        // allows for rounding.
        Assert.InRange(wait, 4, 7);
        Assert.True(rig.Active(panel.continueMark));
        // A skip after the wait is as harmless as one during it: the state stays and the page is
        // not left.
        panel.skipBtn.OnClick.Invoke();
        Assert.True(panel.isTextState(State.EndedFeed));
        Assert.Equal(page, typewriter.Text);

        rig.Table.Host.Tap(Middle);
        rig.Until(() => story.IsCompleted);
        // Only the tap on next makes the sound; the tap in the fade-in and the skips add none.
        Assert.Equal(["story_tap"], rig.Table.Played());
    }

    [Fact]
    public void Three_pages_need_three_clicks_on_next_each_with_its_sound_and_the_panel_fades_out_after_the_third()
    {
        using var rig = new StoryRig();
        rig.Add("fixture_three", Lang.En, 0, "First page.", "Second page.", "Third page.");
        var story = rig.Start("fixture_three");
        var panel = rig.Panel;
        Assert.True(panel.GameObject.ActiveSelf);

        var pages = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            rig.Until(() => rig.Active(panel.nextBtn));
            pages.Add(panel.storyMaster!.text);
            Assert.Equal(pages[^1], panel.pageTypewriter!.Text);
            // Before the tap on page i there are i sounds, and right after it i + 1, so each click
            // sounds once and at once.
            Assert.Equal(i, rig.Table.Played().Count(c => c == "story_tap"));
            rig.Table.Host.Tap(Middle);
            Assert.Equal(i + 1, rig.Table.Played().Count(c => c == "story_tap"));
            // The page takes the click on the next frame. Without this step the following Until
            // would return at once on the button of the page just left.
            rig.Table.Host.Step();
            Assert.False(rig.Active(panel.nextBtn));
            Assert.False(rig.Active(panel.continueMark));
        }
        Assert.Equal(["First page.", "Second page.", "Third page."], pages);
        Assert.True(panel.isTextState(State.None));

        // The fade-out takes the 2 s, then the page is emptied and the panel hidden.
        rig.Table.Host.RunFrames(FadeFrames - 10);
        Assert.False(story.IsCompleted);
        Assert.True(panel.GameObject.ActiveSelf);
        // About 10 of the 120 fade frames remain, so a linear fade stands near 10 / 120 = 0.08:
        // almost gone, but not yet zero.
        Assert.InRange(panel.canvasGroup!.Alpha, 0.0001f, 0.1f);
        var rest = rig.Until(() => story.IsCompleted);
        Assert.InRange(rest, 8, 14);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal("", panel.pageTypewriter!.Text);
        Assert.Equal(3, rig.Table.Played().Count(c => c == "story_tap"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_constellation_background_or_the_black_one_is_shown(bool constellationBg)
    {
        using var rig = new StoryRig();
        rig.Add("fixture_bg", Lang.En, 0, "A page.");
        rig.Start("fixture_bg", constellationBg);
        var panel = rig.Panel;
        // Just one of the two backgrounds is on in either case.
        Assert.Equal(constellationBg, panel.bgConstellation!.GameObject.ActiveSelf);
        Assert.Equal(!constellationBg, panel.bgBlack!.GameObject.ActiveSelf);
        Assert.NotNull(panel.bgConstellation.Sprite);
        // The panel fades in from nothing over the 2 s before the first page starts.
        Assert.Equal(0f, panel.canvasGroup!.Alpha);
        var toPage = rig.Until(() => panel.isTextState(State.Feed));
        // 120 frames of fade, with up to 3 more for the hand-over to the first page.
        Assert.InRange(toPage, FadeFrames, FadeFrames + 3);
        Assert.Equal(1f, panel.canvasGroup.Alpha);
    }

    /// <summary>
    /// Two digits are a minimum, not a fixed width: 7 becomes 07, while 123 keeps its three digits.
    /// The language goes into the key in lower case.
    /// </summary>
    [Theory]
    [InlineData("orion", Lang.Ja, 0, "Story/orion_ja_00")]
    [InlineData("orion", Lang.En, 12, "Story/orion_en_12")]
    [InlineData("ursamajor", Lang.En, 7, "Story/ursamajor_en_07")]
    [InlineData("lyra", Lang.Ja, 123, "Story/lyra_ja_123")]
    public void The_key_joins_the_id_the_language_and_the_number_of_at_least_two_digits(string id, Lang lang, int index, string key) =>
        Assert.Equal(key, StoryDialog.StoryKey(id, lang, index));

    [Fact]
    public void With_Japanese_texts_story_twelve_is_played_from_its_Japanese_asset()
    {
        using var rig = new StoryRig();
        // Set before Start, so the story is looked up under the Japanese key.
        MasterManager.Instance!.SetLang(Lang.Ja);
        // This fixture and the next are decoys, each differing from the wanted key in one part:
        // the language here, the number there.
        rig.Add("fixture_lyra", Lang.En, 12, "The English page.");
        rig.Add("fixture_lyra", Lang.Ja, 0, "番号ちがいの頁。");
        rig.Add("fixture_lyra", Lang.Ja, 12, "琴の物語の頁。");
        rig.Start("fixture_lyra", index: 12);
        Assert.Equal("fixture_lyra", rig.Dialog.constellationId);
        Assert.Equal(12, rig.Dialog.storyIndex);
        rig.Until(() => rig.Active(rig.Panel.nextBtn));
        Assert.Equal("琴の物語の頁。", rig.Panel.pageTypewriter!.Text);
    }

    [Fact]
    public void An_empty_page_shows_nothing_and_still_ends_its_typing()
    {
        using var rig = new StoryRig();
        rig.Add("fixture_empty", Lang.En, 0, "", "After the blank.");
        var story = rig.Start("fixture_empty");
        var panel = rig.Panel;
        var states = new List<State>();
        // Subscribed after Start, during the fade-in, so the list opens with the current None
        // before any page runs. The extension is called by its full name because R3 is not
        // imported here.
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(panel.onTextStateReactive, states.Add);

        rig.Until(() => rig.Active(panel.nextBtn));
        Assert.Equal("", panel.storyMaster!.text);
        Assert.Equal("", panel.pageTypewriter!.Text);
        // Even with no letters to type, the page passes through Feed and EndedFeed, which is what
        // brings up the next button.
        Assert.Equal([State.None, State.Feed, State.EndedFeed], states);
        rig.Table.Host.Tap(Middle);
        rig.Table.Host.Step();
        rig.Until(() => rig.Active(panel.nextBtn));
        Assert.Equal("After the blank.", panel.pageTypewriter.Text);
        rig.Table.Host.Tap(Middle);
        rig.Until(() => story.IsCompleted);
        // One None at the start, then Feed, EndedFeed, End and None for each of the two pages: 1 +
        // 2 * 4 = 9 entries.
        Assert.Equal([State.None, State.Feed, State.EndedFeed, State.End, State.None, State.Feed, State.EndedFeed, State.End, State.None], states);
        Assert.Equal(2, rig.Table.Played().Count(c => c == "story_tap"));
    }

    [Fact]
    public void A_story_without_pages_fades_in_and_out_and_completes()
    {
        using var rig = new StoryRig();
        rig.Add("fixture_none", Lang.En, 0);
        var story = rig.Start("fixture_none");
        var panel = rig.Panel;
        var frames = rig.Until(() => story.IsCompleted);
        // Just the two fades, 240 frames, with up to 4 for hand-overs; no time goes to pages.
        Assert.InRange(frames, 2 * FadeFrames, 2 * FadeFrames + 4);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(panel.isTextState(State.None));
        Assert.Empty(rig.Table.Played());
    }

    [Fact]
    public void A_missing_story_is_logged_once_by_its_key_and_played_as_a_story_without_pages()
    {
        using var rig = new StoryRig();
        // Capture has to begin before Start, or the warning from the lookup could be missed.
        using var log = Log.Capture();
        var story = rig.Start("fixture_missing");
        var panel = rig.Panel;
        Assert.True(panel.GameObject.ActiveSelf);
        var frames = rig.Until(() => story.IsCompleted);
        Assert.InRange(frames, 2 * FadeFrames, 2 * FadeFrames + 4);
        Assert.False(panel.GameObject.ActiveSelf);
        // The dialog holds an empty story rather than null, so playback takes the same path as a
        // story without pages.
        Assert.NotNull(rig.Dialog.story);
        Assert.Empty(rig.Dialog.story!.items);
        var lines = log.Entries.Where(e => e.Message.Contains("Story/fixture_missing_en_00", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, lines[0].Level);

        // The player goes on: the next story plays as usual.
        rig.Add("fixture_after", Lang.En, 0, "Next story.");
        // The same panel serves the second story, so the reference taken earlier stays valid.
        rig.Start("fixture_after");
        rig.Until(() => rig.Active(panel.nextBtn));
        Assert.Equal("Next story.", panel.pageTypewriter!.Text);
    }
}
