using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>Ends a splash scene by loading the next one.</summary>
public sealed class Splash : Behaviour
{
    public string? sceneName;

    public void SplashEnd()
    {
        // Without a name, the scene at build position 1.
        var name = string.IsNullOrEmpty(sceneName) ? ((Scenes)1).ToString() : sceneName;
        World.Current.Scenes.LoadScene(name, LoadSceneMode.Single);
    }
}
