using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;

namespace Tarnwick;

/// <summary>
/// The game as the hosts see it: the options that register its scenes and templates and start it
/// from the first scene.
/// </summary>
public static class TarnwickGame
{
    public static GameHostOptions Options(string dataRoot, Engine.Audio.IAudioBackend? audio = null) => new()
    {
        DataRoot = dataRoot,
        AudioBackend = audio,
        Configure = Configure,
        FirstScene = "Start",
    };

    /// <summary>Registers every scene and template of the game on a new world.</summary>
    public static void Configure(World world)
    {
        world.Scenes.Register("Start", _ => { });
    }
}
