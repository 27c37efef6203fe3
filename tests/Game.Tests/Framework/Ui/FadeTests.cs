/*
 * Tests panels, graphics and sprites that fade, and panels driven by animation clips, by stepping
 * a headless host and sampling alpha over time. Subclasses with a journal record the order in
 * which a panel calls its hooks, so the tests can check sequence as well as timing. The first
 * class covers FadePanel, including Show and Hide calls that interrupt a running fade. The second
 * covers the pulsing graphic, the sprite fade, the animator-driven Fade and AnimationPanel, whose
 * ends come from frame steps, durations, clip events or clip progress.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using static Tarnwick.Game.Tests.Framework.Ui.UiTestKit;

namespace Tarnwick.Game.Tests.Framework.Ui;

public sealed class FadePanelTests
{
    /// <summary>
    /// Replaces the hooks with journal entries and does not call the base versions, so what the
    /// tests see is the order of calls around the fade.
    /// </summary>
    private sealed class RecordingFadePanel : FadePanel
    {
        public readonly List<string> Journal = new();

        protected override void _init() => Journal.Add("_init");
        protected override void _show() => Journal.Add("_show");
        protected override void _hide() => Journal.Add("_hide");
        protected override void _onBeginShow() => Journal.Add("_onBeginShow");
        protected override void _onEndShow() => Journal.Add("_onEndShow");
        protected override void _onBeginHide() => Journal.Add("_onBeginHide");
        protected override void _onEndHide() => Journal.Add("_onEndHide");
    }

    private static RecordingFadePanel HiddenPanel()
    {
        var go = GameObject.CreateUI("Panel", Canvas().Transform);
        var group = go.AddComponent<CanvasGroup>();
        // The object is switched off before the panel component is added, so the panel has not
        // initialised when a test gets it. Its _init entry appears during the first Show.
        go.SetActive(false);
        return go.AddComponent<RecordingFadePanel>(p => p.canvasGroup = group);
    }

    [Fact]
    public void ShowFadesInWithTheDefaultEaseAndHideFadesOutToATenthThenSwitchesOff()
    {
        using var host = Host();
        var panel = HiddenPanel();
        var group = panel.canvasGroup!;

        panel.Show();
        Assert.Equal(0f, group.Alpha);
        Assert.True(panel.isPlayingDispAnime);
        // _show comes before _init because this first Show is what wakes the inactive panel.
        Assert.Equal(["_show", "_init", "_onBeginShow"], panel.Journal);
        host.RunSeconds(0.4f);
        // The fade lasts 0.8 s, so 0.4 s is t = 0.5, and out-quad gives 1 - (1 - 0.5)² = 0.75.
        Assert.Equal(0.75f, group.Alpha, 0.01f); // out-quad at half time
        host.RunSeconds(0.4f);
        Assert.Equal(1f, group.Alpha);
        Assert.False(panel.isPlayingDispAnime);
        Assert.Equal("_onEndShow", panel.Journal[^1]);

        panel.Journal.Clear();
        panel.Hide();
        Assert.Equal(["_onBeginHide"], panel.Journal);
        // The panel stays active through the fade-out; it is switched off when the fade ends, or
        // nothing would be seen fading.
        Assert.True(panel.IsActive());
        host.RunSeconds(0.8f);
        Assert.Equal(["_onBeginHide", "_hide", "_onEndHide"], panel.Journal);
        Assert.False(panel.IsActive());
        Assert.False(panel.isPlayingDispAnime);
        // The fade-out stops at HiddenAlpha and not at 0; switching the object off does the rest.
        Assert.Equal(FadePanel.HiddenAlpha, group.Alpha, 1e-6f);
    }

    [Fact]
    public void ShowDuringTheFadeOutDoesNothingAndThePanelEndsHidden()
    {
        using var host = Host();
        var panel = HiddenPanel();
        panel.Show();
        host.RunSeconds(0.8f);
        panel.Hide();
        host.RunSeconds(0.3f);
        var before = panel.canvasGroup!.Alpha;
        panel.Journal.Clear();

        panel.Show();

        Assert.Empty(panel.Journal);
        Assert.Equal(before, panel.canvasGroup.Alpha);
        // Together with the 0.3 s before the ignored Show this makes the full 0.8 s, so the
        // fade-out kept its original schedule.
        host.RunSeconds(0.5f);
        Assert.False(panel.IsActive());
        Assert.Equal(FadePanel.HiddenAlpha, panel.canvasGroup.Alpha, 1e-6f);
    }

    [Fact]
    public void HideDuringTheFadeInStartsAtFullAlphaAndTheFadeInStillEnds()
    {
        using var host = Host();
        var panel = HiddenPanel();
        var group = panel.canvasGroup!;
        panel.Show();
        host.RunSeconds(0.3f);
        Assert.InRange(group.Alpha, 0.3f, 0.9f);

        panel.Hide();

        // Hide jumps to full alpha before fading. At 0.3 s of 0.8 s the fade-in stood near 0.61,
        // so the jump is plain to see.
        Assert.Equal(1f, group.Alpha);
        var seen = new List<float>();
        // The fade-out needs about 48 frames; the limit of 60 ends the loop if the panel stays
        // active.
        for (var i = 0; i < 60 && panel.IsActive(); i++)
        {
            host.Step();
            seen.Add(group.Alpha);
        }
        // The fade-out alone drives the alpha: down from just under 1, never back up to the fade-in's values.
        Assert.InRange(seen[0], 0.95f, 1f);
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1], $"alpha rose at frame {i}: {seen[i - 1]} -> {seen[i]}");
        // _onEndShow falls between _onBeginHide and _hide: the interrupted fade-in still runs to
        // its end and reports it, though it no longer sets the alpha.
        Assert.Equal(["_show", "_init", "_onBeginShow", "_onBeginHide", "_onEndShow", "_hide", "_onEndHide"], panel.Journal);
        Assert.False(panel.IsActive());
        Assert.Equal(FadePanel.HiddenAlpha, group.Alpha, 1e-6f);
    }

    [Fact]
    public void HideOfAHiddenFadePanelDoesNothing()
    {
        using var host = Host();
        var panel = HiddenPanel();
        // An arbitrary alpha that neither a finished fade-in nor a finished fade-out would leave,
        // so any write to it shows.
        panel.canvasGroup!.Alpha = 0.4f;

        panel.Hide();
        host.RunSeconds(1f);

        Assert.Empty(panel.Journal);
        Assert.Equal(0.4f, panel.canvasGroup.Alpha);
        Assert.False(panel.isPlayingDispAnime);
    }
}

public sealed class FadeBehaviourTests
{
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0f, true)]
    public void FadeInOutGraphicPulsesByFramesAndTurnsAtTheEnds(float startAlpha, bool risesFirst)
    {
        using var host = Host();
        var go = GameObject.CreateUI("Glow", Canvas().Transform);
        var image = go.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.4f, 0.6f, startAlpha));
        var pulse = go.AddComponent<FadeInOutGraphic>();

        var alphas = new List<float>();
        // At 0.02 a change, starting from 0.5 takes 25 changes down and 50 up, 75 in all. 130
        // frames leave room for the turn at the top.
        for (var i = 0; i < 130; i++)
        {
            host.Step();
            alphas.Add(image.Color.A);
        }

        Assert.Same(image, pulse.graphic);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, image.Color.A), image.Color);
        // Drops the leading frames before the first change, so the checks do not depend on which
        // frame the pulse starts in. Later returns to the start value are kept.
        var changes = alphas.SkipWhile(a => a == startAlpha).ToList();
        Assert.Equal(risesFirst ? startAlpha + 0.02f : startAlpha - 0.02f, changes[0], 1e-5f);
        // It reaches both ends exactly, turning at each: down to 0 (when it starts by falling), up to 1, and back down.
        var firstTop = changes.IndexOf(1f);
        // IndexOf gives -1 when the value is missing, so this also fails if the alpha never
        // reaches exactly 1.
        Assert.True(firstTop > 0);
        if (!risesFirst)
        {
            var bottom = changes.IndexOf(0f);
            Assert.InRange(bottom, 0, firstTop);
            Assert.Equal(0.02f, changes[bottom + 1], 1e-5f);
        }
        Assert.Equal(0.98f, changes[firstTop + 1], 1e-5f);
        // No frame may move the alpha by more than one step of 0.02; the extra 0.0001 absorbs
        // float rounding.
        Assert.All(changes.Zip(changes.Skip(1)), p => Assert.InRange(MathF.Abs(p.Second - p.First), 0f, 0.0201f));
    }

    [Fact]
    public void FadeSpriteFadesAlphaKeepingTheColourAndRunsItsCallbackOnce()
    {
        using var host = Host();
        var go = new GameObject("Sprite");
        // Three different colour channels make it visible if a fade overwrites or mixes up
        // anything but alpha.
        var renderer = go.AddComponent<SpriteRenderer>(r => r.Color = new Color(0.2f, 0.4f, 0.6f, 0f));
        var fade = go.AddComponent<FadeSprite>(f => f.duration = 0.5f);
        var done = 0;

        fade.FadeIn(() => done++);
        host.RunSeconds(0.25f);
        Assert.InRange(renderer.Color.A, 0.1f, 0.9f);
        host.RunSeconds(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), renderer.Color);
        Assert.Equal(1, done);

        // The duration given here, 0.2 s, takes the place of the 0.5 s field for this fade.
        fade.FadeOut(0.2f, () => done++);
        host.RunSeconds(0.2f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), renderer.Color);
        Assert.Equal(2, done);
    }

    [Fact]
    public void FadeCallsItsStoredCallbacksFromTheAnimationEventsAtItsSpeed()
    {
        using var host = Host();
        var go = new GameObject("Logo");
        var controller = new AnimatorController("Idle")
            .State(new AnimationClip("FadeIn", 1f).WithEvent(1f, nameof(Fade.OnEndFadeIn)))
            .State(new AnimationClip("FadeOut", 1f).WithEvent(1f, nameof(Fade.OnEndFadeOut)))
            .On(Fade.InTrigger, "FadeIn")
            .On(Fade.OutTrigger, "FadeOut");
        var animator = go.AddComponent<Animator>(a => a.Controller = controller);
        var fade = go.AddComponent<Fade>(f => f.speed = 2f);
        var journal = new List<string>();

        // The frame number is stored after the three characters "in@", which the range [3..] below
        // cuts off again.
        fade.FadeIn(() => journal.Add("in@" + host.Frame));
        var started = host.Frame;
        host.RunSeconds(0.6f);

        Assert.Equal(2f, animator.Speed);
        Assert.Single(journal);
        // One second of clip at speed 2 takes 0.5 s, or 30 frames; the range allows for the start
        // and the last step.
        Assert.InRange(int.Parse(journal[0][3..]) - started, 29, 32); // half a second at speed 2
        fade.FadeOut(() => journal.Add("out"));
        host.RunSeconds(0.6f);
        Assert.Equal("out", journal[^1]);
        // The callbacks are kept: another fade-in runs the stored one again.
        animator.SetTrigger(Fade.InTrigger);
        host.RunSeconds(0.6f);
        // Two fade-ins and one fade-out make three entries.
        Assert.Equal(3, journal.Count);
    }

    private sealed class RecordingAnimationPanel : AnimationPanel
    {
        public readonly List<string> Journal = new();
        protected override void _onBeginShow() => Journal.Add("_onBeginShow");
        protected override void _onEndShow() => Journal.Add("_onEndShow");
        protected override void _onBeginHide() => Journal.Add("_onBeginHide");
        protected override void _onEndHide() => Journal.Add("_onEndHide");
    }

    [Fact]
    public void AnimationPanelEndsEachStateWhenItPassesNinetyFivePercentAndHideSwitchesOff()
    {
        using var host = Host();
        var go = GameObject.CreateUI("Panel", Canvas().Transform);
        // Both clips write this value, the show clip from 0 to 1 and the hide clip from 1 to 0, so
        // it tells how far the last one got.
        var scale = 0f;
        var player = go.AddComponent<AnimationPlayer>(p =>
        {
            p.Add(new AnimationClip(AnimationPanel.ShowState, 0.5f, (_, t) => scale = t / 0.5f));
            p.Add(new AnimationClip(AnimationPanel.HideState, 0.5f, (_, t) => scale = 1f - t / 0.5f));
        });
        // Switched off before the panel is added, so Show has to activate the object itself.
        go.SetActive(false);
        var panel = go.AddComponent<RecordingAnimationPanel>(p => p.dispAnimation = player);

        panel.Show();
        Assert.True(go.ActiveSelf);
        Assert.True(panel.isPlayingDispAnime);
        Assert.True(host.RunUntil(() => !panel.isPlayingDispAnime, 60));
        Assert.True(player.NormalizedTime(AnimationPanel.ShowState) > 0.95f);
        Assert.Equal(["_onBeginShow", "_onEndShow"], panel.Journal);

        panel.Hide();
        Assert.True(host.RunUntil(() => !panel.isPlayingDispAnime, 60));
        Assert.False(go.ActiveSelf);
        Assert.Equal(["_onBeginShow", "_onEndShow", "_onBeginHide", "_onEndHide"], panel.Journal);
        // Hiding ends just past 95 percent of the clip, where the scale is about 1 - 0.95 = 0.05;
        // it need not reach 0.
        Assert.InRange(scale, 0f, 0.06f);
    }
}
