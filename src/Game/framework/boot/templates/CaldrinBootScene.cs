using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Framework;

/// <summary>
/// The sky scene as it stands until the sky's own manager arrives: a night camera and a boot step that
/// opens the curtain and takes the custom loading screen down.
/// </summary>
public static class CaldrinBootScene
{
    /// <summary>What the sky scene loads before it may activate; the loading bar follows these.</summary>
    public static string[] Preload(World world) =>
        world.Resources.Keys("Sounds").Concat(world.Resources.Keys("Sprites/ui")).Concat(world.Resources.Keys("Texts")).ToArray();

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = UiBuild.Night;
        new GameObject("CaldrinBoot").AddComponent<CaldrinBoot>();
    }

    private sealed class CaldrinBoot : Behaviour
    {
        protected override void Start()
        {
            // The card table lives beside the sky for the whole run, as the sky's own manager will add it.
            SceneUtility.AddScene(new[] { "Solitaire" });
            SceneController.Instance!.OpenScene();
            LoadingManager.Instance!.HideCustom();
        }
    }
}
