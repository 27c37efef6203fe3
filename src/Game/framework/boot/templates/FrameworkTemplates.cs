using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// The framework's templates: the persistent managers created at start-up, the scene curtain and the
/// loading overlay. Canvas order, low to high: scenes' UI, the loading overlay (1000), the start
/// screen (1100), the dialogs (32767), the curtain (32767, made after the dialogs, so on top).
/// </summary>
public static class FrameworkTemplates
{
    public const string MANAGERS = GameInit.QUILLMOOR_FOLDER + "/FrameworkManagers";
    public const string CURTAIN_CANVAS = "Framework/CurtainCanvas";
    public const string CURTAIN = "Framework/Curtain";
    public const string LOADING_OVERLAY = "Framework/LoadingOverlay";
    public const string CUSTOM_LOADING = "Framework/CustomLoading";
    public const int LOADING_OVERLAY_ORDER = 1000;

    /// <summary>Registers the templates; <paramref name="saveFolder"/> overrides the save folder (tests).</summary>
    public static void Register(World world, string? saveFolder = null)
    {
        var res = world.Resources;
        res.RegisterTemplate(MANAGERS, root => BuildManagers(root, saveFolder));
        res.RegisterTemplate(CURTAIN_CANVAS, root => UiBuild.RootCanvas(root, SceneController.CURTAIN_SORTING_ORDER), ui: true);
        res.RegisterTemplate(CURTAIN, BuildCurtain, ui: true);
        res.RegisterTemplate(LOADING_OVERLAY, BuildLoadingOverlay, ui: true);
        res.RegisterTemplate(CUSTOM_LOADING, BuildCustomLoading, ui: true);
        DialogTemplates.RegisterAll(world);
    }

    private static T Child<T>(GameObject root, string name) where T : Component, new() =>
        new GameObject(name, root.Transform).AddComponent<T>();

    private static void BuildManagers(GameObject root, string? saveFolder)
    {
        var res = World.Current.Resources;
        Child<SaveManager>(root, "SaveManager").saveFolder = saveFolder ?? "";
        Child<DataManager>(root, "DataManager");
        Child<MasterManager>(root, "MasterManager").LoadDefaultAssets();
        Child<GameConst>(root, "GameConst");
        Child<DebugManager>(root, "DebugManager");

        var audio = new GameObject("AudioManager", root.Transform);
        var bgm = new GameObject("Bgm", audio.Transform).AddComponent<AudioSource>();
        bgm.Loop = true;
        var se = new GameObject("Se", audio.Transform).AddComponent<AudioSource>();
        se.Loop = true;
        var manager = audio.AddComponent<AudioManager>();
        manager.audioSourceBgm = bgm;
        manager.audioSourceSe = se;
        AudioManager.LoadClipLists(manager);

        // The dialogs wake before the curtain, so the curtain's canvas is the later one and draws on top.
        DialogTemplates.Configure(Child<DialogManager>(root, "DialogManager"));

        var scenes = Child<SceneController>(root, "SceneController");
        scenes.canvas = res.Load<GameObjectTemplate>(CURTAIN_CANVAS);
        scenes.sceneChangePanel = res.Load<GameObjectTemplate>(CURTAIN);

        Child<LoadingManager>(root, "LoadingManager").loadingPanelTemplate = res.Load<GameObjectTemplate>(LOADING_OVERLAY);
    }

    private static void BuildCurtain(GameObject root)
    {
        root.RectTransform!.StretchToParent();
        UiBuild.Image(root.RectTransform!, Color.Black, raycast: true);
        root.AddComponent<CanvasGroup>();
    }

    private static void BuildLoadingOverlay(GameObject root)
    {
        var (_, scaler) = UiBuild.FittedCanvas(root, LOADING_OVERLAY_ORDER);
        var parts = root.AddComponent<LoadingParts>();
        parts.canvasScaler = scaler;

        // The custom loading screen's parent: on from the start, it covers the boot.
        parts.customScreen = UiBuild.Stretch(root.Transform, "CustomScreen").GameObject;

        // The input mask: invisible, but it takes every press.
        var mask = UiBuild.Stretch(root.Transform, "SkeltonScreen");
        UiBuild.Image(mask, Color.Clear, raycast: true);
        parts.skeltonScreen = mask.GameObject;
        mask.GameObject.SetActive(false);

        var message = UiBuild.Stretch(root.Transform, "NoScreen");
        UiBuild.Image(message, new Color(0, 0, 0, 0.55f), raycast: true);
        parts.noScreenText = UiBuild.Label(UiBuild.Rect(message, "Text", Vector2.Zero, new Vector2(900, 80)), "Loading...", 34, UiBuild.Starlight);
        parts.noScreen = message.GameObject;
        message.GameObject.SetActive(false);

        var black = UiBuild.Stretch(root.Transform, "BlackScreen");
        UiBuild.Image(black, Color.Black, raycast: true);
        parts.blackScreenText = UiBuild.Label(UiBuild.Rect(black, "Text", Vector2.Zero, new Vector2(900, 80)), "Loading...", 34, UiBuild.Starlight);
        parts.blackScreen = black.GameObject;
        black.GameObject.SetActive(false);
    }

    /// <summary>A quiet night backdrop with a few stars, shown until the sky scene is ready.</summary>
    private static void BuildCustomLoading(GameObject root)
    {
        root.RectTransform!.StretchToParent();
        UiBuild.Image(root.RectTransform!, UiBuild.NightDeep, raycast: true);
        var glow = UiSprites.Load(UiSprites.GLOW);
        var sparkle = UiSprites.Load(UiSprites.SPARKLE);
        UiBuild.Image(UiBuild.Rect(root.Transform, "Haze", new Vector2(0, -120), new Vector2(1600, 700)), UiBuild.Night.WithAlpha(0.9f), glow);
        // Fixed positions: the same sky at every start.
        (float X, float Y, float Size, float Alpha)[] stars =
        [
            (-520, 250, 26, 0.9f), (-380, 130, 14, 0.6f), (-250, 290, 18, 0.7f), (-90, 210, 12, 0.5f),
            (60, 300, 22, 0.8f), (210, 160, 12, 0.55f), (350, 270, 28, 0.9f), (500, 120, 16, 0.6f),
            (560, 300, 12, 0.5f), (-580, -40, 12, 0.45f), (590, -60, 14, 0.5f), (-440, -230, 16, 0.5f),
            (430, -250, 18, 0.55f), (-150, -300, 12, 0.4f), (160, -310, 12, 0.4f),
        ];
        for (var i = 0; i < stars.Length; i++)
        {
            var s = stars[i];
            UiBuild.Image(UiBuild.Rect(root.Transform, "Star" + i, new Vector2(s.X, s.Y), new Vector2(s.Size, s.Size)), UiBuild.Starlight.WithAlpha(s.Alpha), sparkle);
        }
    }
}
