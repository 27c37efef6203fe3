using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The dialog that describes one constellation. Stand-in until the dialog is built: it shows nothing
/// and completes at once, as if the player had closed it.
/// </summary>
public sealed class ConstellationDialog : SingletonComponent<ConstellationDialog>
{
    public Task<string> Show(string constellationId, bool isStory, bool isPage) => Task.FromResult(constellationId);
}
