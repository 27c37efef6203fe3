/*
 * Checks that the layout makes room for the banner: UIAdBannerChecker targets move up by its
 * height, and the solitaire table shrinks to fit above it. The first tests set a fake banner's
 * Height and call Loaded; the last two run the house banner from LocalServices and wait until it
 * reports a height. Heights come in window pixels while rects are in canvas units, so the tests
 * convert between them with the canvas's ScaleFactor. Layout follows over the next frames, so a
 * few are run after each change before anything is measured.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

public class BannerTests
{
    /// <summary>
    /// Builds a rect with a checker on it and returns the checker with the rect it moves. The rect
    /// starts at y = 20, which the expected positions build on. With an order list, a probe is
    /// registered under the same GameObject after the checker is built; it adds the name when the
    /// banner changes, and is dropped with that object.
    /// </summary>
    private static (UIAdBannerChecker Checker, RectTransform Target) Checker(Transform parent, string name, bool stretched, float offset, List<string>? order = null)
    {
        UIAdBannerChecker checker;
        using (World.Current.BuildScope())
        {
            var rt = GameObject.CreateUI(name, parent).RectTransform!;
            if (stretched) (rt.AnchorMin, rt.AnchorMax) = (Vector2.Zero, Vector2.One);
            rt.AnchoredPosition = new Vector2(7, 20);
            checker = rt.GameObject.AddComponent<UIAdBannerChecker>(c => c.offset = offset);
        }
        if (order is not null) AdBanner.Instance!.RegistChangeCallback(() => order.Add(name), checker.GameObject);
        return (checker, checker.target!);
    }

    [Fact]
    public void Checkers_follow_the_banner_in_reverse_order_and_a_destroyed_one_is_dropped()
    {
        using var rig = new AdsRig();
        // The banner view exists and has no height until it has loaded.
        var banner = rig.Ads.Banners.Single();
        banner.Height = 0;
        var canvas = new GameObject("canvas", null, rect: true);
        Tarnwick.Framework.UiBuild.RootCanvas(canvas, 10);
        var order = new List<string>();
        var (a, moved) = Checker(canvas.Transform, "A", stretched: false, offset: 10, order);
        var (b, stretched) = Checker(canvas.Transform, "B", stretched: true, offset: 4, order);
        var (c, _) = Checker(canvas.Transform, "C", stretched: false, offset: 0, order);
        rig.Host.RunFrames(1);
        // Before the banner: the offset alone, once.
        Assert.Equal(30f, moved.AnchoredPosition.Y);
        Assert.Equal(4f, stretched.OffsetMin.Y);
        // C is destroyed while its callbacks are still registered. The next banner change has to
        // skip them, so "C" must not turn up in order.
        EngineObject.Destroy(c.GameObject);
        rig.Host.RunFrames(1);

        banner.Height = 50;
        banner.Loaded();
        rig.Host.RunFrames(2);
        Assert.Equal(["B", "A"], order);
        // An unstretched target is shifted from its start: 20 + 10 offset + 50 banner = 80, and
        // lastSetHeight keeps the 60 that was added. A stretched one has its bottom edge set
        // outright to 4 + 50 = 54, without the starting 20, and its lastSetHeight stays 0.
        Assert.Equal(80f, moved.AnchoredPosition.Y);
        Assert.Equal(60f, a.lastSetHeight);
        Assert.Equal(54f, stretched.OffsetMin.Y);
        Assert.Equal(0f, b.lastSetHeight);
        // A and B: their own callbacks and the order probes; C's two were dropped at the walk.
        Assert.Equal(4, AdBanner.Instance!.list.Count);

        AdBanner.Instance.Hide();
        Assert.Equal(0f, AdBanner.Instance.GetBannerHeight(canvas.GetComponent<CanvasScaler>()!));
        // The remembered 60 is taken off and the offset alone put back: 80 - 60 + 10 = 30. Hide
        // notifies the checkers itself, so no frame is run first.
        Assert.Equal(30f, moved.AnchoredPosition.Y);
    }

    /// <summary>
    /// Matching by half makes the scale the geometric mean of the width and height ratios. For
    /// 1920x1200 these are 1.5 and 1.667, so the scale is about 1.581 and the 50 pixels come to
    /// about 31.6 units. At 1920x1080 both ratios are 1.5, giving 33.3.
    /// </summary>
    public static TheoryData<int, int, float> Screens() => new()
    {
        // the window, and the 50-pixel banner in the units of a 1280x720 canvas matching width and height by half
        { 1280, 720, 50f },
        { 1920, 1080, 50f / 1.5f },
        { 1920, 1200, 50f / MathF.Sqrt(1.5f * 1200f / 720f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_banners_height_is_in_the_scalers_own_units(int width, int height, float units)
    {
        using var rig = new AdsRig();
        rig.Host.World.ScreenSize = new Vector2(width, height);
        var canvas = new GameObject("canvas", null, rect: true);
        var (_, scaler) = Tarnwick.Framework.UiBuild.RootCanvas(canvas, 10);
        rig.Host.RunFrames(2);
        // Set without calling Loaded: GetBannerHeight reads the view's height when asked and
        // doesn't depend on the change callbacks.
        rig.Ads.Banners.Single().Height = 50;
        Assert.Equal(units, AdBanner.Instance!.GetBannerHeight(scaler), 3);
    }

    [Fact]
    public void With_the_banner_the_whole_table_stays_in_view_above_it()
    {
        var ads = new FakeAds();
        using var rig = new TableRig(services: new OnlineServices { Ads = ads });
        var banner = ads.Banners.Single();
        banner.Height = 43;
        banner.Loaded();
        rig.Host.RunFrames(3);
        var table = EngineObject.FindObjectsByType<RectTransform>().Single(r => r.Name == "Table");
        var factor = table.GetComponentInParent<Canvas>()!.ScaleFactor;
        // Takes the table's position as its centre and SizeDelta as its full height, then
        // multiplies by the canvas scale to get window pixels.
        var bottom = (table.Position.Y - table.SizeDelta.Y / 2) * factor;
        var top = (table.Position.Y + table.SizeDelta.Y / 2) * factor;
        Assert.InRange(bottom, 43f - 0.5f, 44f);
        Assert.InRange(top, 719.5f, 720.5f);
        // The window is 720 pixels high and the banner takes 43, so 677 remain for a 720-unit
        // table: a scale of about 0.940.
        Assert.Equal(677f / 720f, factor, 3);
    }

    [Fact]
    public void With_the_house_banner_a_full_last_column_lies_above_the_strip_and_its_lowest_card_can_be_played()
    {
        using var rig = new TableRig(services: LocalServices.Create());
        Assert.True(rig.Host.RunUntil(() => AdBanner.Instance!.GetBannerOriginHeight() > 0, 120), "the house banner did not load");
        rig.Host.RunFrames(3);
        var strip = HouseBanner.HeightFor(720);
        Assert.Equal(strip, AdBanner.Instance!.GetBannerOriginHeight());
        // The longest column there can be: six face-down cards under a king-to-ace run, the ace lowest.
        var run = Enumerable.Range(2, 12).Reverse().Select(r => (TableRig.N(r % 2 == 0 ? 1 : 0, r), true)).Append((TableRig.N(2, 1), true));
        var column = rig.Column(6);
        rig.Arrange((column, Enumerable.Range(2, 6).Select(r => (TableRig.N(3, r), false)).Concat(run).ToArray()));
        var ace = column.GetTopCard()!;
        // The table's canvas is scaled to fit above the strip: its world units are screen pixels over the factor.
        var factor = column.GetComponentInParent<Canvas>()!.ScaleFactor;
        Vector2 Screen(Vector3 world) => new(world.X * factor, world.Y * factor);
        var corners = ace.RectTransform!.GetWorldCorners();
        var lowest = Screen(corners[0]).Y;
        Assert.True(lowest >= strip, $"the lowest card reaches down to {lowest} px, under the {strip}-pixel strip");

        // Pressed just above its bottom edge, the ace goes up to its foundation: nothing of the strip is in the way.
        var press = new Vector2(Screen(ace.Transform.Position).X, lowest + 4);
        // The drag covers the distance between the two cards' centres, starting from the press
        // point. Held near its bottom edge, the ace therefore ends up squarely over the
        // foundation.
        var to = press + Screen(rig.Ace(2).Transform.Position) - Screen(ace.Transform.Position);
        rig.Host.PointerMove(press);
        rig.Host.Step();
        rig.Host.PointerDown(press);
        rig.Host.Step();
        // Press, moves and release are spread over separate steps so that the host handles them as
        // a drag; the sixth move lands exactly on the target.
        for (var i = 1; i <= 6; i++)
        {
            rig.Host.PointerMove(Vector2.Lerp(press, to, i / 6f));
            rig.Host.Step();
        }
        rig.Host.PointerUp(to);
        rig.Settle();
        Assert.Same(ace, rig.Ace(2).GetTopCard());
    }

    [Fact]
    public void The_house_banner_refits_when_the_window_changes_size_and_the_table_follows_it()
    {
        using var rig = new TableRig(services: LocalServices.Create());
        Assert.True(rig.Host.RunUntil(() => AdBanner.Instance!.GetBannerOriginHeight() > 0, 120), "the house banner did not load");
        var table = EngineObject.FindObjectsByType<RectTransform>().Single(r => r.Name == "Table");
        // The window grows, shrinks, then returns to 1280x720, so both directions are covered. The
        // table object found above is reused throughout, so it must be resized in place and not
        // rebuilt.
        foreach (var (width, height) in new[] { (1920, 1080), (1024, 600), (1280, 720) })
        {
            rig.Host.World.ScreenSize = new Vector2(width, height);
            rig.Host.RunFrames(3);
            var strip = HouseBanner.HeightFor(height);
            Assert.Equal(strip, AdBanner.Instance!.GetBannerOriginHeight());
            // The strip is drawn at its reported height, and the whole table lies above it.
            var stripRect = EngineObject.FindObjectsByType<RectTransform>().Single(r => r.Name == "Strip");
            var drawn = stripRect.GetWorldCorners();
            Assert.Equal(strip, (drawn[1].Y - drawn[0].Y) * stripRect.GetComponentInParent<Canvas>()!.ScaleFactor, 1);
            var factor = table.GetComponentInParent<Canvas>()!.ScaleFactor;
            var corners = table.GetWorldCorners();
            // The table must start at the strip's top edge, give or take a pixel, and reach the
            // top of the window, so it neither slides under the banner nor leaves a gap.
            Assert.InRange(corners[0].Y * factor, strip - 0.5f, strip + 1f);
            Assert.InRange(corners[1].Y * factor, height - 0.5f, height + 0.5f);
        }
    }
}
