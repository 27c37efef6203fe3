using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The story player: loads a constellation's story in the current language, fades the story panel in,
/// shows the pages one after another and fades the panel out. A story whose asset is missing (a data
/// folder edited by hand, a language the story was not written in) is logged once and played as a story
/// without pages, so whoever awaits it goes on.
/// </summary>
public sealed class StoryDialog : SingletonComponent<StoryDialog>
{
    public const string KEY_PREFIX = "Story/";

    /// <summary>The panel it drives.</summary>
    public StoryDialogPanel? panel;

    /// <summary>The constellation of the story being played.</summary>
    public string constellationId = "";

    /// <summary>Its story number.</summary>
    public int storyIndex;

    /// <summary>The loaded story; null until the load of the current story has finished.</summary>
    public StorySO? story;

    // Counts the starts, so a load that finishes after a later start does not stand in for its story.
    private int run;

    /// <summary>
    /// The resource key of a story: "Story/" + id + "_" + the language's lower-case name + "_" + the
    /// number with at least two digits ("orion", Ja, 0 gives "Story/orion_ja_00").
    /// </summary>
    public static string StoryKey(string constellationId, Lang lang, int storyIndex) =>
        KEY_PREFIX + constellationId + "_" + lang.ToString().ToLowerInvariant() + "_" + storyIndex.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Plays a story; completes when the panel has faded out after its last page.</summary>
    public async Task StartStory(string constellationId, int storyIndex, bool isConstellationBg)
    {
        var token = DestroyCancellationToken;
        this.constellationId = constellationId;
        this.storyIndex = storyIndex;
        story = null;
        var lang = MasterManager.Instance?.GetLang() ?? Lang.En;
        load(StoryKey(constellationId, lang, storyIndex), ++run).Forget();

        if (panel is null)
        {
            Log.Error("StoryDialog has no panel; the story is not shown. [id=" + constellationId + "]");
            return;
        }
        await panel.ShowPanel(isConstellationBg);
        await Awaitable.WaitUntil(() => story is not null, token);
        foreach (var page in story!.items ?? [])
            await panel.StartStoryText(page);
        await panel.HidePanel();
    }

    private async Task load(string key, int thisRun)
    {
        StorySO? loaded;
        if (Resources.Exists<StorySO>(key))
            loaded = await GameResources.LoadAsync<StorySO>(key, DestroyCancellationToken);
        else
        {
            loaded = null;
            await Awaitable.NextFrame(DestroyCancellationToken);
        }
        if (thisRun != run) return;
        if (loaded is null)
        {
            Log.Warning("Story not found; it is played without pages. [key=" + key + "]");
            loaded = new StorySO();
        }
        story = loaded;
    }
}
