using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// Stand-in for the story player, so the constellation dialog's story button has its call to make: it
/// plays nothing and completes at once. The real story player replaces this file.
/// </summary>
public sealed class StoryDialog : SingletonComponent<StoryDialog>
{
    /// <summary>Plays a constellation's story; this stand-in completes at once.</summary>
    public Task StartStory(string constellationId, int storyIndex, bool isConstellationBg) => Task.CompletedTask;
}
