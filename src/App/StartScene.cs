using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.App;

/// <summary>The first scene until the game registers its own boot scene: an empty night sky.</summary>
internal static class StartScene
{
    public const string Name = "Start";

    /// <summary>Deep night blue.</summary>
    public static readonly Color Background = Color.FromBytes(0x0B, 0x14, 0x33);

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.BackgroundColor = Background;
        });
    }
}
