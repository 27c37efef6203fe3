/*
 * Drives DoPush on a button in the headless host and checks what can be seen from outside: the
 * scale, the effect played and the moment the callback runs. The first test wires up an
 * AudioManager and gives the two phases different lengths, so that stepping game time samples each
 * of them. The second relies on the defaults, with no effect name and no AudioManager.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Data;

namespace Tarnwick.Game.Tests.Framework.Util;

public class ButtonExtensionsTests
{
    [Fact]
    public void A_push_shrinks_plays_its_effect_grows_back_and_then_acts()
    {
        using var folder = new TempFolder();
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        var managers = new GameObject("managers");
        managers.AddComponent<SaveManager>(s => s.saveFolder = folder.Path);
        var se = managers.AddComponent<AudioSource>();
        managers.AddComponent<AudioManager>(a =>
        {
            AudioManager.LoadClipLists(a);
            a.audioSourceBgm = managers.AddComponent<AudioSource>();
            a.audioSourceSe = se;
        });
        var button = GameObject.CreateUI("button", null).AddComponent<Button>();
        // A start scale of 2 shows that pressedSize multiplies the present scale: 2 × 0.5 gives 1
        // after the press, and the release returns to 2, not to 1.
        button.Transform.LocalScale = new Vector3(2f);
        host.Step();
        // The callback stores the scale at the moment it is called, so a single entry of 2 proves
        // both that it ran once and that the button had grown back first.
        var acted = new List<Vector3>();

        button.DoPush(() => acted.Add(button.Transform.LocalScale), Se.tap, pressedSize: 0.5f,
            pressDuration: 0.1f, releaseDuration: 0.2f);
        Assert.Empty(acted);

        host.RunSeconds(0.1f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(1, se.OneShotCount);
        Assert.Empty(acted);

        // Together 0.1 s and 0.25 s pass the 0.3 s of press and release with 0.05 s to spare.
        host.RunSeconds(0.25f);
        Assert.Equal([new Vector3(2f)], acted);
    }

    [Fact]
    public void A_push_without_an_effect_name_plays_nothing()
    {
        using var host = FrameworkKit.Host();
        var button = GameObject.CreateUI("button", null).AddComponent<Button>();
        var acted = 0;
        using var log = Engine.Diagnostics.Log.Capture();

        button.DoPush(() => acted++);
        host.RunSeconds(0.5f);

        Assert.Equal(1, acted);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Empty(log.Entries);
    }
}
