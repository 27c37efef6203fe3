/*
 * Checks OnClickStream, which turns a button's clicks into an observable, with real pointer
 * presses on a canvas. MakeButton places a button under the fixed point OnButton, and Click
 * presses and releases there over two frames. The timing test counts those frames to place its
 * clicks at known game times, while the other two count the clicks that arrive after the owner is
 * destroyed or the button is disabled. The host has to exist before the button, and the pointer is
 * moved onto the button one frame before the first click.
 */
using System.Numerics;
using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Data;

namespace Tarnwick.Game.Tests.Framework.Util;

/// <summary>Clicks go through the host's pointer input and the UI event system to a real button.</summary>
public class ClickStreamTests
{
    /// <summary>
    /// The middle of the button made by MakeButton, which spans 100 to 200 on both axes.
    /// </summary>
    private static readonly Vector2 OnButton = new(150, 150);

    private static Button MakeButton()
    {
        var canvas = new GameObject("canvas", null, rect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var go = GameObject.CreateUI("button", canvas.Transform);
        var rt = go.RectTransform!;
        // With anchors and pivot at zero, AnchoredPosition is the button's lower corner, so
        // position and size can be read directly as the rectangle from 100 to 200. Changing any of
        // them means moving OnButton too.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, 100);
        rt.SizeDelta = new Vector2(100, 100);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>Press on one frame, release on the next; the click lands on the release frame.</summary>
    private static void Click(HeadlessHost host)
    {
        host.PointerDown(OnButton);
        host.Step();
        host.PointerUp(OnButton);
        host.Step();
    }

    /// <summary>Clicks at 0, 100 and 350 ms of game time (frames of 50 ms); returns the times that passed, from the first.</summary>
    private static List<double> ClickAt0And100And350(HeadlessHost host, Observable<Unit> stream, Component owner)
    {
        var passed = new List<double>();
        stream.Subscribe(_ => passed.Add(World.Current.Time.Time)).AddTo(owner);
        Click(host);
        // Read after the first click's release frame, so that click counts as time 0.
        var t0 = World.Current.Time.Time;
        Click(host);
        // Three idle frames bring the time from 0.1 to 0.25 s, and the two frames of the next
        // click put its release at 0.35 s. The sum holds only with the caller's step of 0.05 s.
        host.RunFrames(3);
        Click(host);
        Assert.Equal(0.35, World.Current.Time.Time - t0, 4);
        // Rounding removes the error that adds up over the frame times, so the list can be
        // compared exactly.
        return passed.Select(t => Math.Round(t - t0, 3)).ToList();
    }

    /// <summary>
    /// With true, the click at 0.1 s falls within 300 ms of the one at 0 and is dropped, while 0.35
    /// s is past that window. With false, all three pass.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0.0, 0.35 })]
    [InlineData(false, new[] { 0.0, 0.1, 0.35 })]
    public void The_throttled_stream_passes_only_the_first_click_of_each_300_ms(bool isContinus, double[] expected)
    {
        using var host = FrameworkKit.Host();
        host.FixedStep = 0.05f;
        var button = MakeButton();
        var owner = new GameObject("owner").AddComponent<Test>();
        host.PointerMove(OnButton);
        host.Step();

        Assert.Equal(expected, ClickAt0And100And350(host, button.OnClickStream(isContinus), owner));
    }

    [Fact]
    public void The_subscription_ends_with_its_object_and_leaves_no_listener_behind()
    {
        using var host = FrameworkKit.Host();
        var button = MakeButton();
        var owner = new GameObject("owner").AddComponent<Test>();
        var count = 0;
        button.OnClickStream(false).Subscribe(_ => count++).AddTo(owner);
        host.PointerMove(OnButton);
        host.Step();
        Click(host);
        Assert.Equal(1, count);

        // The owner goes but the button stays clickable, so a count that stays at 1 is due to the
        // ended subscription. The listener count of 0 further shows that the handler was taken off
        // the button.
        EngineObject.Destroy(owner.GameObject);
        host.Step();
        Click(host);

        Assert.Equal(1, count);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_button_that_is_not_interactable_sends_nothing()
    {
        using var host = FrameworkKit.Host();
        var button = MakeButton();
        var owner = new GameObject("owner").AddComponent<Test>();
        var count = 0;
        button.OnClickStream(false).Subscribe(_ => count++).AddTo(owner);
        // Switched off after subscribing, so the silence comes from the button and not from a
        // missing subscription.
        button.Interactable = false;
        host.PointerMove(OnButton);
        host.Step();
        Click(host);

        Assert.Equal(0, count);
    }
}
