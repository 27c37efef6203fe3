using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Tests.Framework.Ui;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Collection;

/// <summary>
/// The collection list, the constellation dialog over it and a story over both, opened on the booted game
/// in windows of several shapes: whatever they draw lies inside the window, as the table does.
/// </summary>
public sealed class ScreenShapeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(300, 1000)]
    [InlineData(2560, 600)]
    public void The_collection_the_dialog_and_the_story_lie_inside_the_window(int width, int height)
    {
        using var rig = new CollectionRig(CollectionRig.FirstFive[..3]);
        rig.World.ScreenSize = new Vector2(width, height);
        rig.List.Show();
        // The middle of three owned constellations: both paging arrows show, just outside the frame.
        _ = rig.Dialog.Show("ursamajor", true, true);
        rig.Settle();
        Assert.True(rig.Dialog.nextBtn!.GameObject.ActiveSelf && rig.Dialog.prevBtn!.GameObject.ActiveSelf);
        var story = StoryDialog.Instance!;
        _ = story.StartStory("ursamajor", 0, true);
        Assert.True(rig.Host.RunUntil(() => story.panel!.pageTypewriter!.Label!.Text.Length > 0, 600), "the story's first page did not come");
        rig.Host.RunFrames(2);

        var screen = new Rect(0, 0, width, height);
        var outside = new List<string>();
        foreach (var root in new Component[] { rig.List, rig.Dialog, story.panel! })
        {
            var canvas = root.GetComponentInParent<Canvas>()!;
            foreach (var graphic in root.GetComponentsInChildren<Graphic>(false))
            {
                // The cards scrolled below the view are cut by its mask; the view itself is checked.
                if (UnderMask(graphic)) continue;
                var bounds = UiTestKit.Bounds(graphic, canvas.ScaleFactor);
                if (bounds.X < -0.5f || bounds.Y < -0.5f || bounds.XMax > screen.XMax + 0.5f || bounds.YMax > screen.YMax + 0.5f)
                    outside.Add($"{Path(graphic.Transform)} {bounds}");
            }
        }
        Assert.True(outside.Count == 0, $"outside the {width}x{height} window:\n" + string.Join("\n", outside));
    }

    private static bool UnderMask(Component c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask2D>() is not null) return true;
        return false;
    }

    private static string Path(Transform t) => t.Parent is { } p && p.GameObject.GetComponent<Canvas>() is null ? Path(p) + "/" + t.GameObject.Name : t.GameObject.Name;
}

/// <summary>
/// The booted game at its standby screen with the first-launch greeting open, in windows of other shapes:
/// every canvas (the gauge, the standby buttons, the settings panel, the alert) keeps what it draws inside the window.
/// </summary>
public sealed class BootedScreenShapeTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(300, 1000)]
    public void The_standby_screen_and_its_greeting_lie_inside_the_window(int width, int height)
    {
        using var folder = new TempFolder();
        using var app = new GameTestHost(folder.Path);
        app.World.ScreenSize = new Vector2(width, height);
        Assert.True(app.RunBoot(), "the app did not boot");
        Assert.True(app.Host.RunUntil(() => Tarnwick.Instances.Standby is { IsAlive: true } s && s.GameObject.ActiveSelf, 300), "no standby screen");
        Assert.Contains(Tarnwick.Framework.DialogManager.Instance!.dialogPanelList, p => p.IsAlive && p.IsShowing);
        Tarnwick.Solitaire.SolitaireUiManager.Instance!.configPanel!.Show();
        app.Host.RunFrames(120);

        var outside = new List<string>();
        foreach (var root in app.World.Scenes.LoadedScenes.Append(app.World.Scenes.DontDestroyScene).SelectMany(s => s.RootObjects))
            foreach (var canvas in root.GetComponentsInChildren<Canvas>(false))
            {
                if (canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null) continue;
                foreach (var graphic in canvas.GetComponentsInChildren<Graphic>(false))
                {
                    if (graphic.Color.A <= 0f || graphic.GetComponentInParent<CanvasGroup>() is { Alpha: <= 0f }) continue;
                    var b = UiTestKit.Bounds(graphic, canvas.ScaleFactor);
                    if (b.X < -0.5f || b.Y < -0.5f || b.XMax > width + 0.5f || b.YMax > height + 0.5f)
                        outside.Add($"{canvas.GameObject.Name}: {graphic.GameObject.Name} {b}");
                }
            }
        Assert.True(outside.Count == 0, $"outside the {width}x{height} window:\n" + string.Join("\n", outside));
    }
}
