/*
 * Runs tweens on UI components in a headless-style test host and checks both the values they leave
 * behind and, for the group fade, what reaches the drawn quads.
 */
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using static Tarnwick.Engine.Tests.UI.UiKit;

namespace Tarnwick.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void A_group_fade_reaches_the_draw_list_and_completing_the_target_finishes_it()
    {
        using var host = Host();
        var panel = Rect(Canvas(), "panel", 0, 0, 100, 100);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Box(panel, "image", 0, 0, 100, 100);
        var done = false;
        // Linear easing makes the halfway value predictable: from 0 to 1 over one second, 0.5 s
        // gives alpha 0.5.
        group.FadeTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, Assert.Single(Quads(host)).Color.A, 2);
        // The group is the tween's target, so killing by it finds one tween; completing it jumps
        // alpha to 1 and runs the callback.
        Assert.Equal(1, Tween.Kill(group, complete: true));
        Assert.True(done);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_graphic_fade_keeps_its_colour_and_a_colour_tween_ends_on_the_colour()
    {
        using var host = Host();
        var canvas = Canvas();
        var image = Box(canvas, "image", 0, 0, 10, 10, new Color(0.2f, 0.4f, 0.6f, 1f));
        var label = Rect(canvas, "label", 0, 0, 10, 10).GameObject.AddComponent<Label>();
        image.FadeTo(0.25f, 0.2f);
        label.ColorTo(Color.Red.WithAlpha(0.5f), 0.2f);
        // Outlasts both 0.2 s tweens, so the asserts see end values.
        host.RunSeconds(0.3f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
        Assert.Equal(Color.Red.WithAlpha(0.5f), label.Color);
        Assert.False(Tween.IsTweening(image));
    }
}
