using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Desktop;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Scene;

/// <summary>
/// The running game on the headless host with its draw list built, as the window does: once warmed up, a
/// frame in which only something moves (the sky turning, a procession, a card being dragged, the aurora, the meteor shower,
/// the table's toast coming and going, the sky under the open settings panel)
/// allocates nothing on the managed heap, so hours of play never make the collector run.
/// </summary>
public sealed class FrameAllocationTests
{
    private static readonly string[] Owned = ["orion", "ursamajor", "cassiopeia", "cygnus", "scorpius", "leo", "gemini", "taurus"];

    public enum Moving { Sky, Procession, Drag, Aurora, Meteors, Notice, Settings }

    [Theory]
    [InlineData(Moving.Sky)]
    [InlineData(Moving.Procession)]
    [InlineData(Moving.Drag)]
    [InlineData(Moving.Aurora)]
    [InlineData(Moving.Meteors)]
    [InlineData(Moving.Notice)]
    [InlineData(Moving.Settings)]
    public void A_frame_in_which_only_something_moves_allocates_nothing(Moving moving)
    {
        using var temp = new TempFolder();
        var saves = Path.Combine(temp.Path, "saves");
        WindowedSkyTests.WriteOwned(saves, Owned);
        AppProcess.SeedGreeted(saves);
        // A seeded run: the sky's own changes of display (a procession starting by itself) come at the same
        // frames every time, so they stay out of the measured frames or always fall in them. The clock stands
        // still, so the play-time count writes its statistics once at the start and not in the measured frames.
        var services = SystemServices.Current;
        SystemServices.Current = new SystemServices { Random = new LocalRandom(5), Clock = new FixedClock(DateTime.UtcNow) };
        try { Measure(saves, moving); }
        finally { SystemServices.Current = services; }
    }

    private static void Measure(string saves, Moving moving)
    {
        using var game = new GameTestHost(saves, render: true);
        var host = game.Host;
        Assert.True(game.RunBoot(), "the sky booted");
        Assert.True(host.RunUntil(GameTestHost.TableIsDealtOrStarted, 1200), "a game was dealt");
        // The deal settles, and the hub's buttons come back from the fade the deal started (12 s later),
        // which makes their tweens once.
        host.RunFrames(900);

        // The sky's display is held in a procession that never ends, so it does not change by itself (a new
        // state makes its figures' fades once) while the frames are measured.
        var parts = ConstellationManager.Instance!.parts!;
        parts.big!.countToNextState = 1_000_000;
        if (moving is not (Moving.Sky or Moving.Notice or Moving.Settings))
        {
            ConstellationManager.Instance.ChangeState(ConstellationState.Big);
            host.RunSeconds(20f); // figures on their way in
        }
        Vector2 from = default, to = default;
        Controller.Card? card = null;
        var home = Vector3.Zero;
        switch (moving)
        {
            case Moving.Aurora:
                var aurora = CaldrinManager.Instance!.aurora!;
                aurora.GameObject.SetActive(true);
                aurora.Play();
                host.RunSeconds(3f);
                break;
            case Moving.Meteors:
                var meteors = CaldrinManager.Instance!.meteorshower!;
                meteors.GameObject.SetActive(true);
                // The same meteors every run, warmed up until the rarer fireballs have begun too (each system
                // makes its particle store at its first particle).
                foreach (var p in meteors.GetComponentsInChildren<Engine.Particles.ParticleSystem>(true))
                {
                    p.UseAutoRandomSeed = false;
                    p.RandomSeed = 3;
                }
                meteors.Play(true);
                host.RunSeconds(12f);
                break;
            case Moving.Settings:
                Tarnwick.Solitaire.SolitaireUiManager.Instance!.configPanel!.Show();
                host.RunFrames(30);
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
        if (moving == Moving.Notice) Assert.Equal(NoticeText, Instances.Notice!.styledText!.Text);
        if (card is not null) Assert.True(Vector3.Distance(card.Transform.Position, home) > 50, $"the card is carried: {home} -> {card.Transform.Position}");
    }

    private const string NoticeText = "There is no move to suggest right now.";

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
            // A toast every 4 s: it fades in, holds, fades out and lies faded before the next.
            if (moving == Moving.Notice && i % 240 == 0) Instances.Notice!.SetAndShow(NoticeText);
            host.RunFrames(1);
        }
    }
}
