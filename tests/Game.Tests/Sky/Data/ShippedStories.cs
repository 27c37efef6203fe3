using Tarnwick.Engine;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Data;

/// <summary>
/// The shipped stories and summaries, read through the resource index of a host on the shipped data folder
/// under the keys the game builds: one story asset per constellation and language (story number 0) and
/// one summary table per constellation and language.
/// </summary>
internal static class ShippedStories
{
    public static readonly Lang[] Langs = [Lang.En, Lang.Ja];

    public static string SummaryKey(string id, Lang lang) => "Summary/" + id + "_summary_" + lang.ToString().ToLowerInvariant();

    /// <summary>The constellation ids of the master list, in unlock order.</summary>
    public static List<string> Ids(World world) =>
        world.Resources.Load<ConstellationSO>(MasterManager.CONSTELLATION_SO_KEY)!.items.Select(r => r.id).ToList();

    /// <summary>The story of an id in a language, or null when it has none.</summary>
    public static StorySO? Story(World world, string id, Lang lang) =>
        world.Resources.Exists<StorySO>(StoryDialog.StoryKey(id, lang, 0)) ? world.Resources.Load<StorySO>(StoryDialog.StoryKey(id, lang, 0)) : null;

    /// <summary>The summary of an id in a language, or null when it has none.</summary>
    public static SummarySO? Summary(World world, string id, Lang lang) =>
        world.Resources.Exists<SummarySO>(SummaryKey(id, lang)) ? world.Resources.Load<SummarySO>(SummaryKey(id, lang)) : null;

    /// <summary>Every page of every shipped story of a language, named by its key and page number.</summary>
    public static List<(string Name, string Text)> Pages(World world, Lang lang)
    {
        var pages = new List<(string, string)>();
        foreach (var id in Ids(world))
            if (Story(world, id, lang) is { } story)
                for (var i = 0; i < story.items.Count; i++)
                    pages.Add(($"{StoryDialog.StoryKey(id, lang, 0)} page {i + 1}", story.items[i]?.text ?? ""));
        return pages;
    }

    /// <summary>Every shipped summary text of a language, named by its key.</summary>
    public static List<(string Name, string Text)> Summaries(World world, Lang lang)
    {
        var texts = new List<(string, string)>();
        foreach (var id in Ids(world))
            if (Summary(world, id, lang) is { } summary)
                foreach (var row in summary.items)
                    texts.Add((SummaryKey(id, lang), row?.text ?? ""));
        return texts;
    }
}
