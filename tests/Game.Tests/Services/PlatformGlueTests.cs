/*
 * Checks how an AndroidPlatform component applies its entries to scene objects when it is built,
 * and which addresses Review and LinkManager hand to the URL opener. The platform tests fill the
 * component in the AddComponent callback inside a build scope, read the result once the scope is
 * left, and then run a frame to see which objects are really gone. The opener test replaces a
 * service held in shared state, so it restores the former one even when an assertion fails.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Services;
using Tarnwick.Game.Tests.Framework.Data;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

public class PlatformGlueTests
{
    /// <summary>
    /// Read at run time, so an entry with this name matches on whichever platform the tests run.
    /// </summary>
    private static string Running => SystemServices.Current.Platform.PlatformName;

    [Fact]
    public void The_entries_of_the_running_platform_apply_in_order_and_the_others_are_ignored()
    {
        using var host = FrameworkKit.Host();
        host.RunFrames(1);
        var both = new GameObject("both");
        var gone = new GameObject("gone");
        var other = new GameObject("other");
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        var picture = Sprite.Whole(new Texture2D("picture", null, 4, 4));
        AndroidPlatform platform;
        using (World.Current.BuildScope())
        {
            platform = new GameObject("platform").AddComponent<AndroidPlatform>(p =>
            {
                // If this entry were applied, "other" would end inactive; that it stays active
                // shows the platform name is compared.
                p.list.Add(new AndroidPlatform.Info { platform = "Elsewhere", nonActiveList = [other.Transform] });
                // The same object stands in opposing lists, so its final state tells the order of
                // the steps: "both" ends active because activation follows deactivation.
                p.list.Add(new AndroidPlatform.Info
                {
                    platform = Running,
                    destroyObjectList = [gone.Transform],
                    nonActiveList = [both.Transform],
                    activeList = [both.Transform],
                    disableRendererList = [sprite],
                    enableRendererList = [sprite],
                });
                // The second entry for the platform comes after the first one's ten steps.
                p.list.Add(new AndroidPlatform.Info
                {
                    platform = Running,
                    disableRendererList = [sprite],
                    materialChangeInfoList = [new AndroidPlatform.MaterialChangeInfo { material = picture, renderer = sprite }],
                });
            });
        }

        Assert.True(both.ActiveSelf);
        Assert.False(gone.ActiveSelf);
        Assert.True(other.ActiveSelf);
        // The first entry both disables and enables the renderer and the second disables it again,
        // so it ends disabled.
        Assert.False(sprite.Enabled);
        Assert.Same(picture, sprite.Sprite);
        // Destruction takes effect by the end of a frame: until then "gone" is merely inactive.
        host.RunFrames(1);
        Assert.False(gone.IsAlive);
        Assert.True(platform.IsAlive);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void With_this_destroy_only_the_component_goes(bool isImmediate, bool enabledUntilTheFrameEnds)
    {
        using var host = FrameworkKit.Host();
        host.RunFrames(1);
        AndroidPlatform platform;
        using (World.Current.BuildScope())
            platform = new GameObject("platform").AddComponent<AndroidPlatform>(p => { p.withThisDestroy = true; p.isImmediate = isImmediate; });
        // With isImmediate the component is already disabled when the scope closes; without it, it
        // stays enabled until the next frame has run.
        Assert.Equal(enabledUntilTheFrameEnds, platform.Enabled);
        host.RunFrames(1);
        Assert.False(platform.IsAlive);
        Assert.True(platform.GameObject.IsAlive);
    }

    private sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = [];

        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    [Fact]
    public void The_review_opens_the_store_page_of_the_settings_and_a_link_its_callers_address()
    {
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        host.RunFrames(1);
        var previous = SystemServices.Current.UrlOpener;
        var opener = new Opener();
        SystemServices.Current.UrlOpener = opener;
        try
        {
            var links = new GameObject("links").AddComponent<LinkManager>();
            Review.OpenReview();
            links.OpenLink("https://example.org/a");
            // The expected address is read from the settings, not written out here, and the order
            // matters: the review's page first, then the link.
            Assert.Equal([ServiceSettings.Load().storePageUrl, "https://example.org/a"], opener.Opened);
            Assert.StartsWith("https://", opener.Opened[0], StringComparison.Ordinal);
        }
        finally
        {
            SystemServices.Current.UrlOpener = previous;
        }
    }
}
