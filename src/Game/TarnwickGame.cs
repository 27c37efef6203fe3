using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Framework;

namespace Tarnwick;

/// <summary>
/// The game as the hosts see it: the options that register its scenes and templates, create the
/// persistent managers before the first scene, and start from the scene "Start".
/// </summary>
public static class TarnwickGame
{
    /// <summary>The exit code of a copy started on a save folder that another running copy holds.</summary>
    public const int ExitSaveFolderInUse = 3;

    /// <summary>What such a copy says, in one line on the standard error stream, before it ends without writing anything.</summary>
    public static string SaveFolderInUseLine(string folder) =>
        $"Tarnwick Solitaire is already running with the save folder {folder}; this copy closes without saving anything.";

    /// <summary>The same, as the lines shown in its window.</summary>
    public static string[] SaveFolderInUseScreen(string folder) =>
    [
        "Tarnwick Solitaire is already running with this save folder:",
        folder,
        "Only one copy can play from a save folder at a time.",
        "This copy closes without saving anything.",
    ];

    /// <param name="dataRoot">the data folder</param>
    /// <param name="audio">the sound output; silent when null</param>
    /// <param name="saveFolder">where saves go; the standard folder when null</param>
    /// <param name="services">the online services; every one offline when null</param>
    public static GameHostOptions Options(string dataRoot, Engine.Audio.IAudioBackend? audio = null, string? saveFolder = null,
        Services.OnlineServices? services = null) => new()
    {
        DataRoot = dataRoot,
        AudioBackend = audio,
        Configure = world =>
        {
            Services.OnlineServices.Current = services ?? Services.OnlineServices.Offline();
            Configure(world, saveFolder);
        },
        BeforeFirstSceneLoad = _ => GameInit.Init(),
        FirstScene = nameof(Scenes.Start),
    };

    /// <summary>Registers every scene and template of the game on a new world.</summary>
    public static void Configure(World world, string? saveFolder = null)
    {
        FrameworkTemplates.Register(world, saveFolder);
        Services.ServicesTemplates.Register(world);
        world.Scenes.Register(nameof(Scenes.Start), StartScene.Build);
        world.Scenes.Register(nameof(Scenes.Splash), _ => new GameObject("Splash").AddComponent<Splash>());
        Sky.CaldrinScene.Register(world);
        world.Scenes.Register(nameof(Scenes.Caldrin), Sky.CaldrinScene.Build, Sky.CaldrinScene.Preload(world));
        world.Scenes.Register(nameof(Scenes.Solitaire), Solitaire.SolitaireScene.Build);
    }
}
