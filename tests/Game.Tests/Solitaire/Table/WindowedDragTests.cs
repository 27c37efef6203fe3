using System.Numerics;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Desktop;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Game.Tests.Solitaire.Table;

/// <summary>The real window: a card dragged with the mouse follows it and slides home when let go over nothing.</summary>
public sealed class WindowedDragTests
{
    [DisplayFact]
    public void A_card_dragged_in_the_window_follows_the_mouse_and_slides_back_when_dropped_over_nothing()
    {
        using var temp = new TempFolder();
        var heldShot = Path.Combine(temp.Path, "held.png");
        var backShot = Path.Combine(temp.Path, "back.png");
        RaylibHost? host = null;
        Card? card = null;
        Vector3 home = default, held = default;
        Vector2 from = default, to = default;
        var phase = 0;
        var scale = 1f;
        var height = 720f;
        var step = 0;
        var options = TarnwickGame.Options(GameTestHost.DataRoot, saveFolder: Path.Combine(temp.Path, "saves"));
        var configure = options.Configure!;
        options = new Engine.Hosting.GameHostOptions
        {
            DataRoot = options.DataRoot,
            BeforeFirstSceneLoad = options.BeforeFirstSceneLoad,
            FirstScene = options.FirstScene,
            Configure = w =>
            {
                configure(w);
                // Mouse events go in as the backend's own polling puts them, one frame at a time.
                w.AddPhaseHook(FramePhase.Late, () =>
                {
                    var input = w.Input;
                    switch (phase)
                    {
                        case 0 when Instances.Game is { IsAlive: true } g && g.IsActiveGame() && SceneController.Instance!.Curtain is { ActiveSelf: false }:
                            if (++step < 40) break; // the deal settles
                            card = Instances.logic!.BottomDeckArray[0].GetTopCard()!;
                            home = card.Transform.Position;
                            from = RectTransformUtility.WorldToScreenPoint(null, home);
                            // Down into the empty felt under the columns.
                            to = RectTransformUtility.WorldToScreenPoint(null, new Vector3(Instances.logic.BottomDeckArray[3].Transform.Position.X, 150, 0));
                            input.Enqueue(new InputEvent(InputEventKind.PointerMove, from));
                            phase = 1;
                            step = 0;
                            break;
                        case 1:
                            input.Enqueue(new InputEvent(InputEventKind.PointerDown, from, 0));
                            phase = 2;
                            break;
                        case 2:
                            step++;
                            input.Enqueue(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(from, to, step / 20f)));
                            if (step == 20) { phase = 3; step = 0; }
                            break;
                        case 3 when ++step == 20:
                            held = card!.Transform.Position;
                            scale = card.GetComponentInParent<Canvas>()!.ScaleFactor;
                            height = w.ScreenSize.Y;
                            host!.SaveScreenshot(heldShot);
                            phase = 4;
                            break;
                        case 4:
                            input.Enqueue(new InputEvent(InputEventKind.PointerUp, to, 0));
                            phase = 5;
                            step = 0;
                            break;
                        case 5 when ++step == 40:
                            host!.SaveScreenshot(backShot);
                            phase = 6;
                            break;
                        case 6:
                            w.RequestQuit();
                            break;
                    }
                    if (w.Time.FrameCount > 2400) w.RequestQuit();
                });
            },
        };
        host = new RaylibHost(options, new RaylibHostSettings());
        var exit = host.Run();
        host.Dispose();
        Engine.Diagnostics.Log.Enabled = true;

        Assert.Equal(0, exit);
        Assert.Equal(6, phase);
        // The card followed the mouse (less the first drag event, which only notes the pointer).
        Assert.True(held.Y < home.Y - 150, $"the card was carried down: {home} -> {held}");
        Assert.True(Vector2.Distance(new Vector2(held.X, held.Y) * scale, to) < 40, "the card is under the pointer");
        Assert.Equal(home, card!.Transform.Position);

        // The held card's cream face shows down in the felt; once let go it is gone from there and home again.
        static int Cream(Rl_Image image, Vector3 world, float scale, float height)
        {
            var count = 0;
            var cx = world.X * scale;
            var cy = height - world.Y * scale;
            for (var y = -40; y <= 40; y += 4)
                for (var x = -30; x <= 30; x += 4)
                {
                    var c = image.At((int)(cx + x * scale), (int)(cy + y * scale));
                    if (c.R > 220 && c.G > 210 && c.B > 190) count++;
                }
            return count;
        }
        using (var shot = Rl_Image.Load(heldShot))
        {
            Assert.True(Cream(shot, held, scale, height) > 150, "the held card is drawn where the mouse took it");
            Assert.True(Cream(shot, home, scale, height) < 60, "its place in the column is bare");
        }
        using (var shot = Rl_Image.Load(backShot))
        {
            Assert.True(Cream(shot, held, scale, height) < 10, "nothing is left in the felt");
            Assert.True(Cream(shot, home, scale, height) > 150, "the card is back in its column");
        }
    }

    /// <summary>A screenshot read back for pixel checks.</summary>
    private sealed class Rl_Image : IDisposable
    {
        private Raylib_cs.Image image;

        private Rl_Image(Raylib_cs.Image image) => this.image = image;

        public static Rl_Image Load(string path)
        {
            Assert.True(File.Exists(path), path + " was not written");
            return new Rl_Image(Rl.LoadImage(path));
        }

        public Raylib_cs.Color At(int x, int y) =>
            x < 0 || y < 0 || x >= image.Width || y >= image.Height ? default : Rl.GetImageColor(image, x, y);

        public void Dispose() => Rl.UnloadImage(image);
    }
}
