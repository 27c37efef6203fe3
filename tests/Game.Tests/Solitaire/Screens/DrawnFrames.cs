using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Tests.Solitaire.Screens;

/// <summary>How often the headless host's draw list changes from one frame to the next as the window judges it.</summary>
internal static class DrawnFrames
{
    /// <summary>
    /// The app booted with its draw list built, greeted before, on the standby screen, with the sky and its
    /// nebula stopped: only the screens on top can change the frame. Offline unless <paramref name="services"/> are given.
    /// </summary>
    public static GameTestHost StillStandby(string folder, Tarnwick.Services.OnlineServices? services = null)
    {
        Desktop.AppProcess.SeedGreeted(folder);
        var game = new GameTestHost(folder, render: true, services);
        if (!game.RunBoot() || !game.Host.RunUntil(() => Instances.Standby is { IsAlive: true } s && s.GameObject.ActiveSelf, 600))
        {
            game.Dispose();
            Assert.Fail("no standby screen");
        }
        Tarnwick.Sky.CaldrinManager.Instance!.rotateSpeed = 0f;
        foreach (var nebula in EngineObject.FindObjectsByType<Tarnwick.Sky.NebulaSky>()) nebula.moveSpeed = 0f;
        return game;
    }

    /// <summary>The frames among the next <paramref name="frames"/> that the window would have to draw again.</summary>
    public static int Changed(HeadlessHost host, int frames)
    {
        var last = new DrawList();
        last.CopyFrom(host.Renderer.Frame);
        var changed = 0;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            if (!host.Renderer.Frame.LooksLike(last, 1.5f))
            {
                changed++;
                last.CopyFrom(host.Renderer.Frame);
            }
        }
        return changed;
    }
}
