/*
 * Registers a made-up story whose pages are as long as allowed, plays it in English over the
 * starry background and in Japanese over the black one, and checks both the measured text and the
 * pictures. The callback steps through phases, pressing skip to finish the typing and next to go
 * on, and follows the task from StartStory to know when a story has ended. The window is shared
 * with the other tests of its collection, so the run does not close it and hands the game back
 * with the story finished and the language restored.
 */
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>Plays two stories in the real window, the longest pages the stories may have, and looks at them.</summary>
[Collection(SharedGameWindow.Collection)]
public sealed class WindowedStoryTests(SharedGameWindow window)
{
    /// <summary>An English page of 320 characters, the most a page may hold.</summary>
    public const string LongEnglish =
        "Long ago, when the winter nights were longer still, a bold hunter walked the hills beneath the stars. He boasted that no creature on the earth could ever stand against him, and the earth, hearing this, sent a small scorpion over the frozen grass. The hunter laughed, stepped close, and learned too late how wrong he was.";

    /// <summary>A Japanese page of 135 characters, the most a page may hold.</summary>
    public const string LongJapanese =
        "むかし、冬の夜がずっと長かったころ、ひとりの誇り高い狩人が星空の下の丘を歩いていました。狩人はこの世に自分にかなう生き物などいないと言いふらしました。それを聞いた大地は、凍った草の上に小さなさそりを送りました。狩人は笑って近づき、自分がまちがっていたことを知ったのです。";

    [DisplayFact]
    public void The_longest_pages_fit_the_page_box_over_the_starry_and_the_black_background()
    {
        // Guards the fixtures themselves: a page edited to be shorter would no longer test the
        // limit.
        Assert.Equal(320, LongEnglish.Length);
        Assert.Equal(135, LongJapanese.Length);
        var phase = 0;
        var language = Lang.En;
        var due = 0;
        Task? story = null;
        // Filled by Measure in the order of play, so index 0 is the English page and index 1 the
        // Japanese one in both lists.
        var heights = new List<float>();
        var lines = new List<int>();
        window.Play(w =>
        {
            var frame = w.Time.FrameCount;
            if (frame < due) return false;
            var dialog = StoryDialog.Instance;
            var panel = dialog?.panel;
            switch (phase)
            {
                case 0 when GameTestHost.TableIsDealtOrStarted() && dialog is not null:
                    // Kept before the language is changed, because the last phase puts it back.
                    language = MasterManager.Instance!.GetLang();
                    MasterManager.Instance.SetLang(Lang.En);
                    // The pages must be registered before StartStory asks for them under the same
                    // name. The English story has a second page so that next leads once to another
                    // page and once to the end.
                    w.Resources.Add(StoryDialog.StoryKey("fixture_long", Lang.En, 0), Story(LongEnglish, "The second page."));
                    w.Resources.Add(StoryDialog.StoryKey("fixture_long", Lang.Ja, 0), Story(LongJapanese));
                    // The last argument chooses the background: true gives the starry sky here and
                    // false the black one in phase 5.
                    story = dialog.StartStory("fixture_long", 0, true);
                    phase = 1;
                    due = frame + 150;
                    break;
                case 1:
                    // Taken while the text is still being typed; the check on `typed` below fails
                    // if the page is already nearly full by then.
                    window.Shot("story_typing");
                    panel!.skipBtn!.OnClick.Invoke();
                    phase = 2;
                    due = frame + 20;
                    break;
                case 2:
                    window.Shot("story_page_en");
                    // Measured after the skip has had 20 frames, when the whole page is written.
                    Measure(panel!.pageTypewriter!.Label!);
                    panel.nextBtn!.OnClick.Invoke();
                    phase = 3;
                    due = frame + 30;
                    break;
                case 3:
                    panel!.skipBtn!.OnClick.Invoke();
                    phase = 4;
                    due = frame + 20;
                    break;
                case 4:
                    window.Shot("story_continue");
                    // This is the last English page, so next ends the story; phase 5 waits for the
                    // task instead of counting frames.
                    panel!.nextBtn!.OnClick.Invoke();
                    phase = 5;
                    break;
                case 5 when story!.IsCompleted:
                    // The language is switched between the stories, so the second StartStory finds
                    // the Japanese pages.
                    MasterManager.Instance!.SetLang(Lang.Ja);
                    story = dialog!.StartStory("fixture_long", 0, false);
                    phase = 6;
                    due = frame + 150;
                    break;
                case 6:
                    panel!.skipBtn!.OnClick.Invoke();
                    phase = 7;
                    due = frame + 20;
                    break;
                case 7:
                    window.Shot("story_page_ja_black");
                    Measure(panel!.pageTypewriter!.Label!);
                    phase = 8;
                    break;
                // The game is left as it was found: the story read to its end, the language as it was.
                case 8 when story!.IsCompleted:
                    MasterManager.Instance!.SetLang(language);
                    return true;
                case 8 when panel!.nextBtn!.GameObject.ActiveInHierarchy:
                    panel.nextBtn.OnClick.Invoke();
                    due = frame + 5;
                    break;
                case 8 when panel!.skipBtn!.GameObject.ActiveInHierarchy:
                    panel.skipBtn.OnClick.Invoke();
                    due = frame + 5;
                    break;
            }
            // Phase 8 has the only way out, so reaching that phase does not end the run; the story
            // has to be completed as well.
            return false;
        }, frameLimit: 4000);
        // A local function may be used by the callback above although it is declared here.
        void Measure(Label label)
        {
            heights.Add(label.PreferredHeight);
            lines.Add(label.LineCount);
        }

        Assert.Equal(8, phase);
        // The lower bound of 1 catches a label that was never laid out, and the upper one is the
        // height the page's text box offers.
        Assert.All(heights, h => Assert.InRange(h, 1f, StoryScreen.TextSize.Y));
        // The lower bounds show that the text really wraps into several lines, and 7 is the most
        // either language may take.
        Assert.InRange(lines[0], 4, 7);
        Assert.InRange(lines[1], 3, 7);

        using var typing = window.Load("story_typing");
        using var english = window.Load("story_page_en");
        using var japanese = window.Load("story_page_ja_black");
        // The page box lies from y 290 to 650 of the 720-row screen (rows counted from the top).
        static bool Ink(Raylib_cs.Color c) => c.R > 200 && c.G > 195 && c.B > 170;
        var typed = typing.CountIn(Ink, 100, 300, 1180, 640);
        var whole = english.CountIn(Ink, 100, 300, 1180, 640);
        Assert.True(whole > 2000, $"the page is written in the box (light pixels {whole})");
        // With 5000 light pixels on the full page, the typing page must stay under 4000.
        Assert.True(typed < whole * 0.8f, $"a typing page shows only its first letters ({typed} of {whole})");
        Assert.True(japanese.CountIn(Ink, 100, 300, 1180, 640) > 2000, "the Japanese page is written in the box");
        // Over the black background the sky above the box is black; over the starry one it is night blue.
        static bool Black(Raylib_cs.Color c) => c.R < 8 && c.G < 8 && c.B < 8;
        // The strip is 1280 by 200, or 256,000 pixels: black must take about a fifth of it here
        // and less than about a twelfth over the stars, with a wide gap between the two limits.
        Assert.True(japanese.CountIn(Black, 0, 0, 1280, 200) > 50_000, "the black background covers the sky");
        Assert.True(english.CountIn(Black, 0, 0, 1280, 200) < 20_000, "the starry background is not black");
    }

    /// <summary>
    /// Makes one item per text, in the order given, so the order of the arguments is the order of
    /// the pages.
    /// </summary>
    private static StorySO Story(params string[] pages) => new() { items = pages.Select(p => new StoryMaster { text = p }).ToList() };
}
