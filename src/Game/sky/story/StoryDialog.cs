using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// Story playback, page by page. Stand-in until the story panel is built: it tells no story and
/// completes at once, as an empty story would.
/// </summary>
public sealed class StoryDialog : SingletonComponent<StoryDialog>
{
    public Task StartStory(string constellationId, int storyIndex, bool isConstellationBg) => Task.CompletedTask;
}
