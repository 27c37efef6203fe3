using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Desktop;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Scene;

/// <summary>
/// The running game on the headless host with its draw list built, as the window does: once warmed up, a
/// frame in which only something moves (the sky turning, a procession, a card being dragged)
/// allocates nothing on the managed heap, so a long session never makes the collector run.
/// </summary>
public sealed class FrameAllocationTests
{
    private static readonly string[] Owned = ["orion", "ursamajor", "cassiopeia", "cygnus", "scorpius", "leo", "gemini", "taurus"];

    public enum Moving { Sky, Procession, Drag }

    [Theory]
    [InlineData(Moving.Sky)]
    [InlineData(Moving.Procession)]
    [InlineData(Moving.Drag)]
    public void A_frame_in_which_only_something_moves_allocates_nothing(Moving moving)
    {
        using var temp = new TempFolder();
        var saves = Path.Combine(temp.Path, "saves");
        WindowedSkyTests.WriteOwned(saves, Owned);
        AppProcess.SeedGreeted(saves);
        using var game = new GameTestHost(saves, render: true);
        var host = game.Host;
        Assert.True(game.RunBoot(), "the sky booted");
        Assert.True(host.RunUntil(GameTestHost.TableIsDealtOrStarted, 1200), "a game was dealt");
        host.RunFrames(120); // the deal settles

        Vector2 from = default, to = default;
        Controller.Card? card = null;
        var home = Vector3.Zero;
        switch (moving)
        {
            case Moving.Procession:
                var parts = ConstellationManager.Instance!.parts!;
                parts.big!.countToNextState = 1_000_000;
                ConstellationManager.Instance.ChangeState(ConstellationState.Big);
                host.RunSeconds(20f); // figures on their way in
                break;
            case Moving.Drag:
                var logic = Instances.logic!;
                card = logic.BottomDeckArray[6].GetTopCard()!;
                home = card.Transform.Position;
                from = RectTransformUtility.WorldToScreenPoint(null, home);
                to = RectTransformUtility.WorldToScreenPoint(null, new Vector3(logic.BottomDeckArray[3].Transform.Position.X, 150, 0));
                host.PointerMove(from);
                host.RunFrames(1);
                host.PointerDown(from);
                host.RunFrames(1);
                host.PointerMove(Vector2.Lerp(from, to, 0.5f));
                host.RunFrames(2);
                break;
        }

        const int frames = 300;
        // Warm-up: lists and caches reach their working sizes, the glyphs and layouts of what shows are made.
        Run(host, moving, from, to, 0, frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(host, moving, from, to, frames, frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{frames} frames of {moving} allocated {allocated} bytes");
        Assert.NotEmpty(host.Renderer.Frame.Commands);
        if (card is not null) Assert.True(Vector3.Distance(card.Transform.Position, home) > 50, $"the card is carried: {home} -> {card.Transform.Position}");
    }

    // Each frame moves what the case moves: the pointer sweeps back and forth for a drag.
    private static void Run(Engine.Hosting.HeadlessHost host, Moving moving, Vector2 from, Vector2 to, int first, int count)
    {
        for (var i = first; i < first + count; i++)
        {
            if (moving == Moving.Drag)
            {
                var t = 0.5f + 0.4f * MathF.Sin(i * 0.05f);
                host.PointerMove(Vector2.Lerp(from, to, t));
            }
            host.RunFrames(1);
        }
    }
}
