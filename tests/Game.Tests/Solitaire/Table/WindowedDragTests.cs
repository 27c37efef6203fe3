/*
 * Plays one mouse drag in a real window as a small state machine, then judges it. The lambda given
 * to window.Play runs again and again until it returns true at phase 6, and in each run it queues
 * at most one input event or lets a frame pass. Positions, the canvas scale and two named
 * screenshots are gathered on the way into locals that outlive the lambda. The assertions come
 * after play has ended and use those values to find the card in the pictures.
 */
using System.Numerics;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Tests.Desktop;

namespace Tarnwick.Game.Tests.Solitaire.Table;

/// <summary>The real window: a card dragged with the mouse follows it and slides home when let go over nothing.</summary>
[Collection(SharedGameWindow.Collection)]
public sealed class WindowedDragTests(SharedGameWindow window)
{
    [DisplayFact]
    public void A_card_dragged_in_the_window_follows_the_mouse_and_slides_back_when_dropped_over_nothing()
    {
        Card? card = null;
        Vector3 home = default, held = default;
        Vector2 from = default, to = default;
        var phase = 0;
        var scale = 1f;
        var height = 720f;
        var step = 0;
        // Mouse events go in as the backend's own polling puts them, one frame at a time.
        window.Play(w =>
                {
                    var input = w.Input;
                    switch (phase)
                    {
                        // The frames are counted only once the table is up, so loading time does
                        // not eat into the 40 that the deal gets to settle.
                        case 0 when GameTestHost.TableIsDealtOrStarted():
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
                            // Twenty moves of a twentieth each: step 1 is 5% of the way, and step
                            // 20 lies exactly on the target, where the button is later released.
                            input.Enqueue(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(from, to, step / 20f)));
                            if (step == 20) { phase = 3; step = 0; }
                            break;
                        // The guard itself counts the frames. Until it reaches 20 no case matches
                        // and the run does nothing, which lets the held card come to rest before
                        // it is measured.
                        case 3 when ++step == 20:
                            held = card!.Transform.Position;
                            scale = card.GetComponentInParent<Canvas>()!.ScaleFactor;
                            height = w.ScreenSize.Y;
                            window.Shot("drag_held");
                            phase = 4;
                            break;
                        case 4:
                            input.Enqueue(new InputEvent(InputEventKind.PointerUp, to, 0));
                            phase = 5;
                            step = 0;
                            break;
                        case 5 when ++step == 40:
                            window.Shot("drag_back");
                            phase = 6;
                            break;
                    }
                    return phase == 6;
                }, frameLimit: 2400);

        Assert.Equal(6, phase);
        // The card followed the mouse (less the first drag event, which only notes the pointer).
        Assert.True(held.Y < home.Y - 150, $"the card was carried down: {home} -> {held}");
        // Both points are in screen pixels here, hence the scale. The slack of 40 leaves room for
        // the stretch lost to the first drag event.
        Assert.True(Vector2.Distance(new Vector2(held.X, held.Y) * scale, to) < 40, "the card is under the pointer");
        Assert.Equal(home, card!.Transform.Position);

        // The held card's cream face shows down in the felt; once let go it is gone from there and home again.
        static int Cream(Screenshot image, Vector3 world, float scale, float height)
        {
            var count = 0;
            var cx = world.X * scale;
            // World y grows upwards but image rows count from the top, so y is flipped against the
            // window height.
            var cy = height - world.Y * scale;
            // The grid has 21 rows of 16 points, 336 samples in all, so a count above 150 means
            // that nearly half of them are cream. The offsets are scaled too, so the same part of
            // the card is sampled at any window size.
            for (var y = -40; y <= 40; y += 4)
                for (var x = -30; x <= 30; x += 4)
                {
                    var c = image.At((int)(cx + x * scale), (int)(cy + y * scale));
                    if (c.R > 220 && c.G > 210 && c.B > 190) count++;
                }
            return count;
        }
        using (var shot = window.Load("drag_held"))
        {
            Assert.True(Cream(shot, held, scale, height) > 150, "the held card is drawn where the mouse took it");
            Assert.True(Cream(shot, home, scale, height) < 60, "its place in the column is bare");
        }
        using (var shot = window.Load("drag_back"))
        {
            Assert.True(Cream(shot, held, scale, height) < 10, "nothing is left in the felt");
            Assert.True(Cream(shot, home, scale, height) > 150, "the card is back in its column");
        }
    }
}
