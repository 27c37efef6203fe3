/*
 * Checks a dialog manager from its set-up to the closing of its last dialog, using taps on a
 * headless host. A Rig registers the dialog templates, builds the manager and offers waits for the
 * two moments that matter: a panel becoming interactable and a panel no longer showing. The tests
 * follow a request through panel pooling, the show animation, the button callback, the close
 * animation and the reset. Beside the panels they watch the shared layer behind them, whose alpha
 * and input blocking depend on whether any dialog is up. Tests normally wait for a panel to open
 * before tapping it, because taps during its animations reach no button.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using static Tarnwick.Game.Tests.Framework.Ui.UiTestKit;

namespace Tarnwick.Game.Tests.Framework.Ui;

public sealed class DialogManagerTests
{
    /// <summary>A running host with a configured manager. <paramref name="quick"/> swaps in panels whose animations take one frame.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(bool quick = false)
        {
            Host = UiTestKit.Host(w =>
            {
                w.Scenes.Register("Other", _ => { });
                DialogTemplates.RegisterAll(w);
                // Must come after RegisterAll, because it registers the same PANEL key again and
                // the later template is the one the quick tests rely on. Both times are 0.01 s,
                // less than one frame of about 0.0167 s.
                if (quick) w.Resources.RegisterTemplate(DialogTemplates.PANEL, root => DialogTemplates.BuildPanel(root, 0.01f, 0.01f), ui: true);
            });
            var go = new GameObject("Dialogs");
            // Keeps the manager's own object alive when a test loads another scene.
            EngineObject.DontDestroyOnLoad(go);
            Manager = DialogTemplates.AddDialogManager(go);
        }

        public HeadlessHost Host { get; }
        public DialogManager Manager { get; }
        public CanvasGroup Layer => Manager.wholePanel!;

        /// <summary>
        /// Interactable turns true when the show animation ends, which makes it the sign that taps
        /// will count. The limit turns a dialog that never opens into a failure instead of an
        /// endless loop.
        /// </summary>
        public void WaitOpen(DialogPanel panel) => Assert.True(Host.RunUntil(() => panel.cgPanel!.Interactable, 120), "the dialog never opened");

        /// <summary>
        /// IsShowing stays true through the close animation, so this waits for its end and not just
        /// for the tap.
        /// </summary>
        public void WaitClosed(DialogPanel panel) => Assert.True(Host.RunUntil(() => !panel.IsShowing, 120), "the dialog never closed");

        public void Tap(Component target) => Host.Tap(Centre(target));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Away from the centred card, so a tap here tests what the layer lets through and not the
    /// dialog's buttons.
    /// </summary>
    private static readonly Vector2 Corner = new(40, 40);

    [Fact]
    public void SetUpMakesAPersistentTopCanvasWithAHiddenLayerAndOnePanelThatSurviveSceneChanges()
    {
        using var rig = new Rig();
        var canvas = rig.Manager.canvas!;

        Assert.Equal(DialogManager.SORTING_ORDER, canvas.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(SceneManager.DontDestroySceneName, canvas.GameObject.Scene.Name);
        Assert.Same(canvas.GetComponentInChildren<CanvasGroup>(true), rig.Layer);
        // A hidden layer has to let input pass as well as be transparent, so the two input flags
        // are checked along with the alpha.
        Assert.Equal((0f, false, false), (rig.Layer.Alpha, rig.Layer.Interactable, rig.Layer.BlocksRaycasts));
        var first = Assert.Single(rig.Manager.dialogPanelList);
        Assert.False(first.IsShowing);
        Assert.Same(canvas, first.Transform.Parent);

        rig.Host.World.Scenes.LoadScene("Other");
        // Gives the scene change two frames to take effect before the canvas is checked.
        rig.Host.RunFrames(2);

        Assert.True(canvas.IsAlive);
        var panel = rig.Manager.ShowAlert("still here");
        // The panel made during set-up serves the first request; no second one is built for it.
        Assert.Same(first, panel);
        rig.WaitOpen(panel);
    }

    [Fact]
    public void TwoAlertsTakeTwoPanelsThePoolKeepsThemAndAFreedPanelIsReused()
    {
        using var rig = new Rig();
        var a = rig.Manager.ShowAlert("first");
        var b = rig.Manager.ShowAlert("second");

        Assert.NotSame(a, b);
        // The first alert took the panel from set-up and the second, finding it busy, added one at
        // the end of the list.
        Assert.Equal([a, b], rig.Manager.dialogPanelList);
        Assert.True(a.IsShowing && b.IsShowing);
        rig.WaitOpen(b);
        rig.Tap(b.btnOK!); // b was made later, so it lies on top
        rig.WaitClosed(b);
        rig.Tap(a.btnOK!);
        rig.WaitClosed(a);

        Assert.Equal(2, rig.Manager.dialogPanelList.Count);
        // Both panels are free here, and they are handed out in list order: a first, then b.
        Assert.Same(a, rig.Manager.ShowConfirm("third"));
        Assert.Same(b, rig.Manager.ShowAlert("fourth"));
        Assert.Equal(2, rig.Manager.dialogPanelList.Count);
    }

    /// <summary>
    /// The second value is the name of a DialogPanel field and the third is the journal entry its
    /// callback writes.
    /// </summary>
    [Theory]
    [InlineData("alert", "btnOK", "ok")]
    [InlineData("confirm", "btnYes", "yes")]
    [InlineData("confirm", "btnNo", "no")]
    [InlineData("three", "btnOK3", "ok")]
    [InlineData("three", "btnYes3", "yes")]
    [InlineData("three", "btnNo3", "no")]
    public void EachButtonRunsItsCallbackThenClosesAndThePanelIsReset(string kind, string buttonName, string expected)
    {
        using var rig = new Rig();
        var journal = new List<string>();
        void Ok() => journal.Add("ok");
        void Yes() => journal.Add("yes");
        void No() => journal.Add("no");
        var m = rig.Manager;
        var panel = kind switch
        {
            "alert" => m.ShowAlert("body", Ok, okText: "Fine"),
            "confirm" => m.ShowConfirm("body", Yes, No, yesText: "Sure", noText: "Nope"),
            _ => m.ShowButton3("body", Ok, Yes, No, okText: "Ticket", yesText: "Give Up", noText: "CANCEL"),
        };
        // Exactly one of the three button groups may be active, the one that belongs to the kind
        // of dialog asked for.
        Assert.Equal((kind == "alert", kind == "confirm", kind == "three"), (panel.OK!.ActiveSelf, panel.YesNo!.ActiveSelf, panel.Button3!.ActiveSelf));
        var words = kind switch
        {
            "alert" => new[] { panel.txtOk!.Text },
            "confirm" => [panel.txtYex!.Text, panel.txtNo!.Text],
            _ => [panel.txtOk3!.Text, panel.txtYex3!.Text, panel.txtNo3!.Text],
        };
        Assert.Equal(kind switch { "alert" => ["Fine"], "confirm" => ["Sure", "Nope"], _ => new[] { "Ticket", "Give Up", "CANCEL" } }, words);
        Assert.Equal("body", panel.txtNormal!.Text);
        rig.WaitOpen(panel);

        // GetField with a name alone finds public fields only. Renaming or hiding a button field
        // therefore still compiles, and the lookup fails when the test runs.
        var button = (Button)typeof(DialogPanel).GetField(buttonName)!.GetValue(panel)!;
        rig.Tap(button);

        // The callback has already run when Tap returns, while the panel is still on its way out.
        Assert.Equal([expected], journal);
        Assert.True(panel.IsShowing); // closing
        rig.WaitClosed(panel);
        Assert.Equal((false, false, false), (panel.OK.ActiveSelf, panel.YesNo.ActiveSelf, panel.Button3.ActiveSelf));
        // Calls the handlers directly on the closed panel; the journal must keep its single entry,
        // so no callback of the finished dialog runs again.
        panel.onOK();
        panel.onYes();
        panel.onNo();
        Assert.Single(journal);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(" ", true)]
    [InlineData("Notice", true)]
    public void OnlyTheEmptyStringHidesTheTitleAndHighlightRows(string text, bool shown)
    {
        using var rig = new Rig();

        var panel = rig.Manager.ShowAlert("body", null, title: text, highlight: text);

        Assert.Equal(shown, panel.Title!.ActiveSelf);
        Assert.Equal(shown, panel.Highlight!.ActiveSelf);
        Assert.Equal(text, panel.txtTitle!.Text);
        Assert.Equal(text, panel.txtHighlight!.Text);
        Assert.True(panel.Normal!.ActiveSelf);
    }

    [Fact]
    public void ASecondClickWithin300MsIsDroppedAndALaterOneGetsThrough()
    {
        // The same panel has to close and open again within 300 ms, which needs the one-frame
        // animations.
        using var rig = new Rig(quick: true);
        var clicks = 0;
        var rawClicks = new List<double>();
        var panel = rig.Manager.ShowAlert("body", () => clicks++);
        // Records each click the button itself raises, apart from the dialog's own filter. Two
        // entries here with one callback prove that the second click arrived and was dropped, not
        // that the tap missed.
        panel.btnOK!.OnClick.AddListener(() => rawClicks.Add(rig.Host.World.Time.Time));
        rig.WaitOpen(panel);

        rig.Tap(panel.btnOK);
        rig.WaitClosed(panel);
        Assert.Same(panel, rig.Manager.ShowAlert("again", () => clicks++));
        rig.WaitOpen(panel);
        rig.Tap(panel.btnOK);

        Assert.Equal(2, rawClicks.Count);
        // Guards the premise: if the second click came later than 0.3 s, the test would no longer
        // say anything about the filter.
        Assert.True(rawClicks[1] - rawClicks[0] < 0.3, $"the second click came {rawClicks[1] - rawClicks[0]:0.000} s after the first");
        Assert.Equal(1, clicks);
        // A dropped click does not close the dialog either, so the same button can be tapped
        // again.
        Assert.True(panel.IsShowing);
        // Puts the third tap more than 300 ms after the first click, the one that was accepted.
        rig.Host.RunSeconds(0.3f);
        rig.Tap(panel.btnOK);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void TapsDuringTheShowAndCloseAnimationsReachNoButton()
    {
        using var rig = new Rig();
        var clicks = 0;
        var rawClicks = 0;
        var panel = rig.Manager.ShowAlert("body", () => clicks++);
        panel.btnOK!.OnClick.AddListener(() => rawClicks++);
        rig.Host.RunFrames(2); // laid out, still fading in

        rig.Tap(panel.btnOK);
        // Confirms that the tap fell inside the show animation, so the zero counts below are not
        // due to a tap on an open dialog.
        Assert.False(panel.cgPanel!.Interactable);
        Assert.Equal((0, 0), (clicks, rawClicks));

        rig.WaitOpen(panel);
        rig.Tap(panel.btnOK);
        Assert.Equal((1, 1), (clicks, rawClicks));
        rig.Tap(panel.btnOK); // the close animation runs for 0.15 s
        Assert.True(panel.IsShowing);
        Assert.Equal((1, 1), (clicks, rawClicks));
    }

    [Fact]
    public void ACallbackThatOpensAnotherDialogRunsBeforeItsOwnDialogClosesAndTheLayerStaysUp()
    {
        using var rig = new Rig();
        DialogPanel? second = null;
        var firstWasOpenInCallback = false;
        // The lambda uses this variable before ShowConfirm has returned, so it is declared first.
        // It is filled by the time a tap runs the callback.
        DialogPanel first = null!;
        first = rig.Manager.ShowConfirm("first", () =>
        {
            firstWasOpenInCallback = first.IsShowing && first.cgPanel!.Interactable;
            second = rig.Manager.ShowAlert("second");
        });
        rig.WaitOpen(first);
        Assert.True(rig.Layer.Interactable);

        rig.Tap(first.btnYes!);

        Assert.True(firstWasOpenInCallback);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Checks the layer on every frame of the first panel's closing. The second dialog was
        // opened before that closing began, so the layer must not dip even for one frame.
        while (first.IsShowing)
        {
            rig.Host.Step();
            Assert.Equal((1f, true, true), (rig.Layer.Alpha, rig.Layer.Interactable, rig.Layer.BlocksRaycasts));
        }
        rig.WaitOpen(second);
        Assert.Equal((1f, true, true), (rig.Layer.Alpha, rig.Layer.Interactable, rig.Layer.BlocksRaycasts));
    }

    [Fact]
    public void TheLayerFadesInBlocksInputWhileADialogIsUpAndLetsGoAtOnceWhenTheLastCloses()
    {
        using var rig = new Rig();
        // A button over the whole 1280 by 720 screen; its click count shows whether a tap got past
        // the layer.
        var behind = Button(Canvas("game").Transform, "Behind", 0, 0, 1280, 720);
        var behindClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        // With no dialog up the tap must reach the button, which makes the unchanged count later
        // on meaningful.
        rig.Host.Tap(Corner);
        Assert.Equal(1, behindClicks);

        var panel = rig.Manager.ShowAlert("body");
        Assert.Equal(0f, rig.Layer.Alpha);
        rig.Host.RunSeconds(0.1f);
        Assert.InRange(rig.Layer.Alpha, 0.3f, 0.95f);
        // Blocking starts when the fade-in is complete, not when it begins: off at 0.1 s, on by
        // 0.22 s.
        Assert.False(rig.Layer.BlocksRaycasts);
        rig.Host.RunSeconds(0.12f);
        Assert.Equal((1f, true, true), (rig.Layer.Alpha, rig.Layer.Interactable, rig.Layer.BlocksRaycasts));
        rig.WaitOpen(panel);
        rig.Host.Tap(Corner);
        Assert.Equal(1, behindClicks);

        rig.Tap(panel.btnOK!);
        while (panel.IsShowing)
        {
            Assert.True(rig.Layer.BlocksRaycasts);
            rig.Host.Step();
        }
        // The frame that ended the close animation let go of input at once, before the fade.
        Assert.Equal((false, false), (rig.Layer.Interactable, rig.Layer.BlocksRaycasts));
        Assert.True(rig.Layer.Alpha > 0.9f);
        rig.Host.RunSeconds(0.1f);
        Assert.InRange(rig.Layer.Alpha, 0.05f, 0.7f);
        // The layer is still partly visible here, yet the tap goes through, because input was
        // released before the fade-out began.
        rig.Host.Tap(Corner);
        Assert.Equal(2, behindClicks);
        rig.Host.RunSeconds(0.15f);
        Assert.Equal(0f, rig.Layer.Alpha);
    }

    [Fact]
    public void ADialogOpenedDuringTheLayersFadeOutEndsThatFadeAtOnceAndFadesInAgain()
    {
        using var rig = new Rig();
        var panel = rig.Manager.ShowAlert("first");
        rig.WaitOpen(panel);
        rig.Tap(panel.btnOK!);
        rig.WaitClosed(panel);
        // Stops partway through the layer's fade-out, so the next dialog interrupts a fade that is
        // still running.
        rig.Host.RunSeconds(0.05f);
        Assert.InRange(rig.Layer.Alpha, 0.2f, 0.99f);

        rig.Manager.ShowAlert("second");

        // ShowAlert resets the alpha to 0 before it returns, with no frame in between; the new
        // fade-in does not carry on from the partial value.
        Assert.Equal(0f, rig.Layer.Alpha);
        Assert.False(rig.Layer.Interactable);
        rig.Host.RunSeconds(0.1f);
        Assert.InRange(rig.Layer.Alpha, 0.3f, 0.95f);
        rig.Host.RunSeconds(0.12f);
        Assert.Equal((1f, true), (rig.Layer.Alpha, rig.Layer.Interactable));
    }

    [Fact]
    public void TheShowAnimationGrowsAndFadesThePanelInAndTheCloseAnimationFadesItOut()
    {
        using var rig = new Rig();
        var panel = rig.Manager.ShowAlert("body");
        var group = panel.cgPanel!;
        var scale = () => panel.Transform.LocalScale.X;
        // The starting pose is set inside ShowAlert, so the panel is never drawn at full size
        // before its animation.
        Assert.Equal((0.9f, 0f), (scale(), group.Alpha));

        var frames = 0;
        while (!group.Interactable && frames < 60)
        {
            rig.Host.Step();
            frames++;
            // While input is off, the alpha or the scale must still be short of 1. Input therefore
            // opens in the same frame that completes the animation.
            if (!group.Interactable) Assert.True(group.Alpha < 1f || scale() < 1f);
        }
        // The frame count times the step length gives the measured time, with 0.05 s of slack
        // above SHOW_SEC.
        Assert.InRange(frames * HeadlessHost.Step60, DialogTemplates.SHOW_SEC, DialogTemplates.SHOW_SEC + 0.05f);
        Assert.Equal((1f, 1f), (scale(), group.Alpha));

        rig.Tap(panel.btnOK!);
        var closing = 0;
        while (panel.IsShowing && closing < 60)
        {
            rig.Host.Step();
            closing++;
        }
        // Counting starts after Tap returns, so closing frames that ran inside Tap are missed; the
        // lower bound allows 0.05 s for them.
        Assert.InRange(closing * HeadlessHost.Step60, DialogTemplates.CLOSE_SEC - 0.05f, DialogTemplates.CLOSE_SEC + 0.02f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void TheCardIsCentredAndGrowsWithItsTextWithTheButtonsBelowTheBody()
    {
        using var rig = new Rig();
        var shortOne = rig.Manager.ShowAlert("One line.");
        rig.WaitOpen(shortOne);
        // The card is the parent of the body text. It is kept for the second alert too, which gets
        // the same panel because the first has been closed by then.
        var card = shortOne.txtNormal!.Transform.Parent!.RectTransform!;
        var shortHeight = card.Rect.Height;
        var centre = Centre(card);
        // The middle of a 1280 by 720 screen is 640, 360, give or take one unit.
        Assert.Equal(640f, centre.X, 1f);
        Assert.Equal(360f, centre.Y, 1f);
        // Y grows upwards, so a lower position has the smaller value.
        Assert.True(Centre(shortOne.btnOK!).Y < Centre(shortOne.txtNormal).Y - 30f);
        rig.Tap(shortOne.btnOK!);
        rig.WaitClosed(shortOne);

        var longText = string.Join(" ", Enumerable.Repeat("A much longer message that has to wrap over several lines.", 4));
        var tall = rig.Manager.ShowAlert(longText, null, title: "Title", highlight: "Highlighted");
        rig.WaitOpen(tall);

        Assert.True(card.Rect.Height > shortHeight + 150f, $"card {card.Rect.Height} vs {shortHeight}");
        // The taller card is still centred, so it grew equally up and down.
        Assert.Equal(360f, Centre(card).Y, 1f);
        var rows = new[] { tall.txtTitle!, tall.txtNormal!, tall.txtHighlight! }.Select(l => Centre(l).Y).ToArray();
        // From top to bottom the order is title, body, highlight, button, so the Y values must
        // fall.
        Assert.True(rows[0] > rows[1] && rows[1] > rows[2] && rows[2] > Centre(tall.btnOK!).Y, string.Join(", ", rows));
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheDialogStillCloses()
    {
        using var rig = new Rig();
        using var log = Log.Capture();
        var panel = rig.Manager.ShowAlert("body", () => throw new InvalidOperationException("broken callback"));
        rig.WaitOpen(panel);

        rig.Tap(panel.btnOK!);
        // The wait is part of the test: an exception that cut the click handling short would leave
        // the panel showing.
        rig.WaitClosed(panel);

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("broken callback"));
    }

    [Fact]
    public void ADialogAskedForWhileTheManagerIsStillBeingBuiltShowsOnTheDialogCanvas()
    {
        using var host = Host(DialogTemplates.RegisterAll);
        DialogManager manager;
        DialogPanel panel;
        using (host.World.BuildScope())
        {
            manager = DialogTemplates.AddDialogManager(new GameObject("Dialogs"));
            // Asked for before the build scope ends, so the manager has to serve a request while
            // it is still being set up.
            panel = manager.ShowAlert("early");
        }

        Assert.Same(manager.canvas, panel.Transform.Parent);
        // The early request must use the manager's one initial panel and not leave an extra one in
        // the pool.
        Assert.Single(manager.dialogPanelList);
        Assert.True(host.RunUntil(() => panel.cgPanel!.Interactable, 120));
        Assert.Same(manager, DialogManager.Instance);
    }

    [Fact]
    public void AManagerWithoutTemplatesWarnsAndUsesTheBuiltInOnes()
    {
        // No templates are registered on this host, which forces the manager onto its built-in
        // ones.
        using var host = Host();
        using var log = Log.Capture();

        var manager = new GameObject("Dialogs").AddComponent<DialogManager>();
        var panel = manager.ShowAlert("body");

        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.Contains("DialogManager.") && m.Contains("built-in")));
        Assert.True(host.RunUntil(() => panel.cgPanel!.Interactable, 120));
    }
}
