/*
 * Fixes the order in which a Panel activates its object, runs its hooks and wires its close
 * button. RecordingPanel overrides the three hooks and writes down the state it finds in each, so
 * a test compares the whole journal instead of only the end result. The first Show does the
 * one-time set-up and later ones run just _show, while Hide calls its hook before the object is
 * deactivated. Journals are cleared between phases where only the later calls matter.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using static Tarnwick.Game.Tests.Framework.Ui.UiTestKit;

namespace Tarnwick.Game.Tests.Framework.Ui;

public sealed class PanelTests
{
    /// <summary>Notes each hook with the object's active flag and whether the close button is wired at that point.</summary>
    private sealed class RecordingPanel : Panel
    {
        public readonly List<string> Journal = new();

        /// <summary>
        /// Evaluated inside each hook, so it captures the moment of the call; a panel without a
        /// close button reports 0.
        /// </summary>
        private string state => $"active={IsActive()} wired={closeOnlyBtn?.OnClick.ListenerCount ?? 0}";

        protected override void _init() => Journal.Add("_init " + state);
        protected override void _show() => Journal.Add("_show " + state);
        protected override void _hide() => Journal.Add("_hide " + state);
    }

    private static (RecordingPanel Panel, Button Close) PanelWithCloseButton()
    {
        var canvas = Canvas();
        var go = GameObject.CreateUI("Panel", canvas.Transform);
        // Stretching the panel over the canvas makes the button's offsets count from the screen's
        // bottom-left corner.
        go.RectTransform!.StretchToParent();
        var close = Button(go.Transform, "Close", 1180, 620, 80, 80);
        // Switched off before the panel is added, so active=True in the journal can only come from
        // Show.
        go.SetActive(false);
        var panel = go.AddComponent<RecordingPanel>(p => p.closeOnlyBtn = close);
        return (panel, close);
    }

    [Fact]
    public void FirstShowActivatesThenShowsThenWiresTheCloseButtonThenInits()
    {
        using var host = Host();
        var (panel, _) = PanelWithCloseButton();

        panel.Show();

        // The wiring happens between the two hooks: _show still sees no listener and _init sees
        // one.
        Assert.Equal(["_show active=True wired=0", "_init active=True wired=1"], panel.Journal);
        Assert.True(panel.IsThisInited);
    }

    [Fact]
    public void SecondShowRunsOnlyTheShowHook()
    {
        using var host = Host();
        var (panel, close) = PanelWithCloseButton();
        panel.Show();
        panel.Hide();
        panel.Journal.Clear();

        panel.Show();

        Assert.Equal(["_show active=True wired=1"], panel.Journal);
        // Still one listener, so a tap after several shows hides the panel once.
        Assert.Equal(1, close.OnClick.ListenerCount);
    }

    [Fact]
    public void HideOfANeverShownPanelHidesWithoutTheFirstShowSetUp()
    {
        using var host = Host();
        var go = GameObject.CreateUI("Panel", Canvas().Transform);
        var panel = go.AddComponent<RecordingPanel>();

        panel.Hide();

        // The object was active from its creation, and the hook runs before it is switched off.
        // Hiding does not count as the first show, so IsThisInited stays false.
        Assert.Equal(["_hide active=True wired=0"], panel.Journal);
        Assert.False(go.ActiveSelf);
        Assert.False(panel.IsThisInited);
    }

    [Fact]
    public void WithoutACloseButtonTheFirstShowStillInits()
    {
        using var host = Host();
        var go = GameObject.CreateUI("Panel", Canvas().Transform);
        go.SetActive(false);
        var panel = go.AddComponent<RecordingPanel>();

        panel.Show();

        Assert.Equal(["_show active=True wired=0", "_init active=True wired=0"], panel.Journal);
    }

    [Fact]
    public void TappingTheCloseButtonHidesThroughTheVirtualHide()
    {
        using var host = Host();
        var (panel, close) = PanelWithCloseButton();
        panel.Show();
        host.RunFrames(2);
        panel.Journal.Clear();

        // The button spans 1180 to 1260 by 620 to 700, so the tap lands at (1220, 660).
        host.Tap(Centre(close));

        // The _hide entry shows that the click runs the full Hide with its hook and does not
        // merely deactivate the object.
        Assert.Equal(["_hide active=True wired=1"], panel.Journal);
        Assert.False(panel.IsActive());
    }

    [Fact]
    public void ToggleSwitchesBetweenShownAndHidden()
    {
        using var host = Host();
        var (panel, _) = PanelWithCloseButton();

        panel.Toggle();
        Assert.True(panel.IsActive());
        panel.Toggle();
        Assert.False(panel.IsActive());
        Assert.Equal(["_show", "_init", "_hide"], panel.Journal.Select(j => j.Split(' ')[0]));
    }
}
