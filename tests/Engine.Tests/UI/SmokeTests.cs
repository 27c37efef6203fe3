/*
 * Follows one button through the whole path, from a tap on the headless host to its click listener
 * and its drawn quad.
 */
using Tarnwick.Engine.UI;
using static Tarnwick.Engine.Tests.UI.UiKit;

namespace Tarnwick.Engine.Tests.UI;

public class SmokeTests
{
    [Fact]
    public void A_tap_on_a_button_clicks_it_and_its_quad_is_drawn()
    {
        using var host = Host();
        var canvas = Canvas();
        var image = Box(canvas, "button", 100, 100, 200, 50);
        var button = image.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();
        // The point lies inside the box, which spans (100, 100) to (300, 150).
        host.Tap(P(150, 120));
        Assert.Equal(1, clicks);
        var q = Assert.Single(Quads(host));
        Assert.Equal(P(100, 100), q.P0);
        Assert.Equal(P(300, 150), q.P2);
    }
}
