/*
 * Tests the overlay that LoadingManager builds from a template, and the LoadingPanel whose bar
 * follows a scene load. Each test makes its own OverlayRig, which registers the templates, gives
 * the manager its template and runs one frame, so the overlay exists when the test body begins.
 * The tests then call the manager and read the outcome from the overlay's parts: active screens,
 * texts, positions and whether taps get through. The skeleton mask counts its holds, while the
 * black and message screens are simple switches.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Data;
using Tarnwick.Game.Tests.Framework.Ui;

namespace Tarnwick.Game.Tests.Framework.Boot;

/// <summary>The loading manager with the game's own overlay template, on an empty scene of the headless host.</summary>
internal sealed class OverlayRig : IDisposable
{
    public const string NEXT_SCENE = "Next";

    public OverlayRig()
    {
        Host = FrameworkKit.Host(FrameworkKit.ShippedData, w =>
        {
            FrameworkTemplates.Register(w);
            // Four pictures to preload: the load takes four frames to reach 0.9.
            w.Scenes.Register(NEXT_SCENE, _ => { }, "Sprites/ui/circle", "Sprites/ui/glow", "Sprites/ui/moon", "Sprites/ui/round_rect");
        });
        Manager = new GameObject("LoadingManager").AddComponent<LoadingManager>();
        // Must be set before the first frame, since the manager builds the overlay from it when it
        // starts and not when the component is added.
        Manager.loadingPanelTemplate = Resources.Load<GameObjectTemplate>(FrameworkTemplates.LOADING_OVERLAY);
        Host.Step(); // the overlay is made when the manager starts
    }

    public HeadlessHost Host { get; }
    public LoadingManager Manager { get; }
    /// <summary>
    /// Null until the manager has started; the constructor's single frame sees to that.
    /// </summary>
    public LoadingParts Parts => Manager.loadingParts!;
    /// <summary>
    /// Reads the skeleton screen itself, because IsShowingMask also answers true for the black
    /// screen.
    /// </summary>
    public bool MaskUp => Parts.skeltonScreen!.ActiveSelf;

    public void Dispose() => Host.Dispose();
}

public sealed class LoadingOverlayTests
{
    [Fact]
    public void The_overlay_is_made_persistent_when_the_manager_starts_with_only_the_custom_screen_on()
    {
        using var rig = new OverlayRig();
        Assert.NotNull(rig.Manager.loadingParts);
        Assert.True(rig.Parts.customScreen!.ActiveSelf);
        Assert.False(rig.MaskUp);
        Assert.False(rig.Parts.noScreen!.ActiveSelf);
        Assert.False(rig.Parts.blackScreen!.ActiveSelf);
        Assert.False(rig.Manager.IsShowingMask()); // the custom screen does not count

        // This load replaces the scene the overlay was made in. The overlay must outlive it, and
        // the search must still find that same one.
        rig.Host.World.Scenes.LoadScene(OverlayRig.NEXT_SCENE);
        rig.Host.Step();
        Assert.True(rig.Parts.IsAlive);
        Assert.Same(rig.Parts, EngineObject.FindFirstObjectByType<LoadingParts>());
    }

    [Fact]
    public void Nested_holds_keep_the_mask_up_until_the_last_release_and_a_release_without_a_hold_is_ignored()
    {
        using var rig = new OverlayRig();
        using var log = Log.Capture();
        var m = rig.Manager;

        // The count goes 1, 2, then 1 after the first release, so the mask stays up; the second
        // release brings it to 0 and takes it down.
        m.ShowSkelton();
        m.ShowSkelton();
        m.HideSkelton();
        Assert.True(rig.MaskUp);
        Assert.True(m.IsShowingMask());
        Assert.Equal(1, m.SkeltonHoldCount);
        m.HideSkelton();
        Assert.False(rig.MaskUp);
        Assert.False(m.IsShowingMask());
        // Balanced calls log nothing, so the warning checked further down can come only from the
        // extra release.
        Assert.Empty(log.Entries);

        // With no hold left the count stays at 0 instead of going to -1, and a warning is logged.
        m.HideSkelton();
        Assert.Equal(0, m.SkeltonHoldCount);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("HideSkelton"));

        // The ignored release left no debt: one hold raises the mask again and one release takes it down.
        m.ShowSkelton();
        Assert.True(rig.MaskUp);
        m.HideSkelton();
        Assert.False(rig.MaskUp);
    }

    [Fact]
    public void While_the_mask_is_up_no_tap_reaches_the_ui_below()
    {
        using var rig = new OverlayRig();
        var canvas = UiTestKit.Canvas("scene ui");
        var button = UiTestKit.Button(canvas.Transform, "button", 500, 300, 200, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        rig.Manager.ShowSkelton();
        rig.Manager.ShowSkelton();
        // The first tap meets two holds and the second meets one; both must be swallowed.
        rig.Host.Tap(UiTestKit.Centre(button));
        rig.Manager.HideSkelton();
        rig.Host.Tap(UiTestKit.Centre(button));
        Assert.Equal(0, clicks);

        rig.Manager.HideSkelton();
        // This tap lands at the same point with no hold left. Its click also proves that the
        // earlier taps were aimed at the button and were stopped by the mask.
        rig.Host.Tap(UiTestKit.Centre(button));
        Assert.Equal(1, clicks);
    }

    public static TheoryData<string> MessageScreens() => new() { "black", "message" };

    [Theory]
    [MemberData(nameof(MessageScreens))]
    public void The_black_and_message_screens_show_their_texts_and_only_the_black_one_counts_as_a_mask(string which)
    {
        using var rig = new OverlayRig();
        var m = rig.Manager;
        var black = which == "black";
        var screen = black ? rig.Parts.blackScreen! : rig.Parts.noScreen!;
        var text = black ? rig.Parts.blackScreenText! : rig.Parts.noScreenText!;
        // A null message selects the call without an argument, so the manager's own default text
        // is tested; any other message is passed on.
        Action<string?> show = msg => { if (black) { if (msg is null) m.ShowBlack(); else m.ShowBlack(msg); } else if (msg is null) m.Show(); else m.Show(msg); };
        Action<string> change = black ? m.ChangeMsgBlack : m.ChangeMsg;
        Action hide = black ? m.HideBlack : m.Hide;

        show(null);
        Assert.True(screen.ActiveSelf);
        Assert.Equal("Loading...", text.Text);
        // The expected value is the case itself: true for the black screen, false for the message
        // screen, although both are active here.
        Assert.Equal(black, m.IsShowingMask());
        show("Preparing the reward");
        Assert.Equal("Preparing the reward", text.Text);
        change("Almost there");
        Assert.Equal("Almost there", text.Text);
        hide();
        Assert.False(screen.ActiveSelf);
        Assert.False(m.IsShowingMask());

        // The screens are plain switches: one hide ends any number of shows.
        show(null);
        show(null);
        hide();
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void The_custom_screen_takes_a_template_switches_on_and_off_and_stays_empty_without_one()
    {
        using var rig = new OverlayRig();
        var m = rig.Manager;
        var custom = rig.Parts.customScreen!;

        // A null template is accepted and leaves the screen without children, so the single child
        // counted next comes from the template.
        m.SetCustomPanel(null);
        Assert.Equal(0, custom.Transform.ChildCount);

        m.SetCustomPanel(Resources.Load<GameObjectTemplate>(FrameworkTemplates.CUSTOM_LOADING));
        Assert.Equal(1, custom.Transform.ChildCount);
        m.HideCustom();
        Assert.False(custom.ActiveSelf);
        m.ShowCustom();
        Assert.True(custom.ActiveSelf);
        // The custom screen is on at this point and still does not count as a mask.
        Assert.False(m.IsShowingMask());
    }

    [Fact]
    public void The_reference_resolution_and_the_footers_height_are_set_on_the_overlay()
    {
        using var rig = new OverlayRig();
        var m = rig.Manager;
        m.Initialize(1920, 1080);
        Assert.Equal(new Vector2(1920, 1080), rig.Parts.canvasScaler!.ReferenceResolution);

        var footer = GameObject.CreateUI("footer", rig.Parts.Transform).RectTransform!;
        // Three different values show that SetFooterY changes only the height: 34 becomes -300,
        // while 12 and 5 stay.
        footer.LocalPosition = new Vector3(12, 34, 5);
        rig.Parts.footers.Add(footer);
        m.SetFooterY(-300);
        Assert.Equal(new Vector3(12, -300, 5), footer.LocalPosition);
    }

    [Fact]
    public void The_loading_panel_starts_at_0_follows_a_held_load_to_0_9_and_stays_at_0_without_one()
    {
        using var rig = new OverlayRig();
        var canvas = UiTestKit.Canvas("start ui");
        var panelObject = GameObject.CreateUI("LoadingPanel", canvas.Transform);
        var bar = GameObject.CreateUI("Bar", panelObject.Transform).AddComponent<Slider>();
        var panel = panelObject.AddComponent<LoadingPanel>();
        panel.progressBar = bar;

        // A value other than 0 makes the reset by Show visible.
        bar.Value = 0.6f;
        panel.Show();
        Assert.Equal(0f, bar.Value);
        rig.Host.RunFrames(3);
        Assert.Equal(0f, bar.Value);

        // Loading additively keeps the current scene, and with it the canvas and the panel under
        // test.
        var load = rig.Host.World.Scenes.LoadSceneAsync(OverlayRig.NEXT_SCENE, LoadSceneMode.Additive);
        // Set before any frame runs, so the load cannot activate the scene and finish before the
        // bar is watched.
        load.AllowSceneActivation = false;
        panel.Set(load);
        var values = new List<float>();
        // Ten frames are more than the four the pictures take, so the last values show the bar
        // waiting at 0.9.
        for (var i = 0; i < 10; i++)
        {
            rig.Host.Step();
            values.Add(bar.Value);
        }
        Assert.Equal(values.Order(), values);
        // A value strictly between 0 and 0.9 shows that the bar follows the load instead of
        // jumping to its end.
        Assert.Contains(values, v => v > 0f && v < 0.9f);
        Assert.Equal(0.9f, values[^1]);
        Assert.False(load.IsDone);

        load.AllowSceneActivation = true;
        Assert.True(rig.Host.RunUntil(() => load.IsDone, 10));
        // Gives the panel one more frame after the load is done, so the bar can take the final
        // value of 1.
        rig.Host.Step();
        Assert.Equal(1f, bar.Value);
    }
}
