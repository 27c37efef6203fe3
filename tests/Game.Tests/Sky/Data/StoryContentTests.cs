/*
 * Checks the shipped story and summary data in two ways. The first class needs no window: it walks
 * the constellation ids in both languages through ShippedStories, gathers each fault as a line of
 * text and fails once with the whole list. The second class lays the same pages out in the label
 * of the story dialog in a real window, because a character limit alone cannot show that a text
 * fits its box.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Desktop;
using Tarnwick.Game.Tests.Framework.Data;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Data;

/// <summary>The shipped stories and summaries: one of each per constellation and language, and every page fits the story screen.</summary>
public sealed class StoryContentTests
{
    [Fact]
    public void Every_constellation_has_a_story_of_three_to_six_pages_and_a_one_row_summary_in_both_languages()
    {
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        using var log = Log.Capture();
        var world = host.World;
        var ids = ShippedStories.Ids(world);
        Assert.Equal(88, ids.Count);
        // Faults are collected instead of asserted one by one, so a single run names every bad
        // entry.
        var faults = new List<string>();
        // Shared by both languages, so a page left identical in English and Japanese is caught as
        // well as a repeat within one language.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var lang in ShippedStories.Langs)
        {
            // A page of exactly the limit passes; only 321 or 136 characters and up are faults.
            var limit = lang == Lang.En ? 320 : 135;
            foreach (var id in ids)
            {
                var key = StoryDialog.StoryKey(id, lang, 0);
                if (ShippedStories.Story(world, id, lang) is not { } story)
                {
                    faults.Add($"{key}: no story");
                    continue;
                }
                if (story.items.Count is < 3 or > 6) faults.Add($"{key}: {story.items.Count} pages");
                for (var i = 0; i < story.items.Count; i++)
                {
                    var text = story.items[i]?.text ?? "";
                    var name = $"{key} page {i + 1}";
                    if (string.IsNullOrWhiteSpace(text)) faults.Add($"{name}: empty");
                    else if (text.Length > limit) faults.Add($"{name}: {text.Length} characters");
                    // Empty pages stay out of the duplicate check, since they are already reported
                    // and would all match each other.
                    if (text.Length > 0 && !seen.TryAdd(text, name)) faults.Add($"{name}: the same as {seen[text]}");
                }
                var summaryKey = ShippedStories.SummaryKey(id, lang);
                if (ShippedStories.Summary(world, id, lang) is not { } summary) faults.Add($"{summaryKey}: no summary");
                else if (summary.items.Count != 1 || string.IsNullOrWhiteSpace(summary.items[0]?.text))
                    faults.Add($"{summaryKey}: {summary.items.Count} rows, the first {(summary.items.Count > 0 ? "empty" : "missing")}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }
}

/// <summary>Every shipped story page fits the story screen's page box, measured with the real font in the window.</summary>
[Collection(SharedGameWindow.Collection)]
public sealed class StoryPageFitTests(SharedGameWindow window)
{
    [DisplayFact]
    public void Every_shipped_page_fits_the_story_page_box_at_its_font_size()
    {
        List<(string Name, string Text)> pages = [];
        var misfits = WindowedTextFit.Overflowing(window, () => StoryDialog.Instance?.panel?.pageTypewriter?.Label,
            w => pages = ShippedStories.Langs.SelectMany(lang => ShippedStories.Pages(w, lang)).ToList());

        // Two languages, 88 constellations and at least 3 pages give 528. Without this floor an
        // empty page list would have no misfits and pass.
        Assert.True(pages.Count >= 2 * 88 * 3, $"only {pages.Count} pages are shipped");
        Assert.True(misfits.Count == 0, string.Join("\n", misfits.Select(m => $"{m.Name}: {m.Lines} lines, {m.Height:F0} of {m.Room:F0} units")));
    }
}
