namespace Tarnwick.Framework;

/// <summary>The app's scenes; an enumerator's name is the scene's name.</summary>
public enum Scenes
{
    Start = 0,
    Splash = 1,
    Caldrin = 2,
    Solitaire = 3,
}
