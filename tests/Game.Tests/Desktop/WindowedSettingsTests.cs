/*
 * Starts the game from a save with a streak of 3 and 2 tickets, then taps its way through the
 * settings by queued pointer events. The callback moves `phase` on when a guard on the live screen
 * holds, and Tap itself sets the pause before the next step. The boxes of two buttons are noted
 * while they are on screen and used after the window closes to count pixels in the saved pictures.
 * The stored user is then read back to show that the give-up cost one ticket and kept the streak.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Storage;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// The settings panel in the real window, tapped through the engine's input: opened on the standby screen
/// and in a game before its first move, then a give-up that spends a streak ticket.
/// </summary>
public sealed class WindowedSettingsTests
{
    /// <summary>A rectangle's screen box in screenshot pixels (y down): x0, y0, x1, y1.</summary>
    private static (int, int, int, int) Box(Component c, float height)
    {
        // Corners 0 and 2 are opposite ones, bottom left and top right, which is enough for an
        // upright rectangle.
        var corners = c.RectTransform!.GetWorldCorners();
        var a = RectTransformUtility.WorldToScreenPoint(null, corners[0]);
        var b = RectTransformUtility.WorldToScreenPoint(null, corners[2]);
        // Screen points count y upwards and pictures downwards, so the two y values are flipped
        // and swapped: with a height of 720, a button from y 100 to 150 becomes rows 570 to 620.
        return ((int)a.X, (int)(height - b.Y), (int)b.X, (int)(height - a.Y));
    }

    [DisplayFact]
    public void The_settings_open_on_standby_and_in_a_game_and_a_ticket_give_up_keeps_the_streak()
    {
        var user = User.createDefault(1, 1);
        user.streakCount = 3;
        user.streakCard = 2;
        using var window = new GameWindow("settings_", saves =>
        {
            // Stored under the empty key of the "User" slot, the same place the test reads at the
            // end.
            new KeyValueStore(saves).Save("", user, "User");
            AppProcess.SeedGreeted(saves);
        });
        var phase = 0;
        var due = 0;
        // Only a starting value; phase 0 replaces it with the real screen height before Box is
        // first called.
        var height = 720f;
        (int, int, int, int) rule = default, ticket = default;
        DialogPanel? dialog = null;
        window.Play(w =>
        {
            var frame = w.Time.FrameCount;
            if (frame < due) return false;
            var ui = SolitaireUiManager.Instance;
            // Null until the manager exists, which is why the later phases use it only after phase
            // 0 has seen the standby screen.
            var panel = ui?.configPanel;
            void Tap(Component c)
            {
                // The midpoint of two opposite corners is the rectangle's centre.
                var corners = c.RectTransform!.GetWorldCorners();
                var at = RectTransformUtility.WorldToScreenPoint(null, (corners[0] + corners[2]) / 2f);
                w.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, at));
                w.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, at, 0));
                w.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, at, 0));
                // Every tap also starts a wait of 40 frames, so the phases that end in a tap need
                // not set `due` themselves.
                due = frame + 40;
            }
            switch (phase)
            {
                // The patterns simply fail on null, so this waits quietly through booting; the
                // curtain must be there and inactive before anything is tapped.
                case 0 when Instances.Standby is { IsAlive: true } s && s.GameObject.ActiveSelf && SceneController.Instance?.Curtain is { ActiveSelf: false }:
                    height = w.ScreenSize.Y;
                    due = frame + 30;
                    phase = 1;
                    break;
                case 1:
                    Tap(ui!.configBtn!);
                    phase = 2;
                    break;
                case 2 when panel!.GameObject.ActiveSelf:
                    // Measured once here and used for the game picture too, which relies on the
                    // panel opening at the same place both times.
                    rule = Box(panel.deckRuleChoiceBtn!, height);
                    window.Shot("standby");
                    Tap(panel.closeBtn!);
                    phase = 3;
                    break;
                case 3 when !panel!.GameObject.ActiveSelf:
                    Tap(Instances.Standby!.startBtn!);
                    phase = 4;
                    break;
                // An alpha of 1 means the button's group has faded in completely, not merely
                // become active.
                case 4 when Instances.Game!.IsActiveGame() && ui!.configBtn!.GameObject.ActiveInHierarchy
                            && ui.configBtn.Transform.Parent!.GetComponent<CanvasGroup>()!.Alpha >= 1f:
                    // The settings button came back 12 s after the deal; no card has moved.
                    Tap(ui.configBtn);
                    phase = 5;
                    break;
                case 5 when panel!.GameObject.ActiveSelf:
                    window.Shot("game");
                    Tap(panel.giveupBtn!);
                    phase = 6;
                    break;
                // No showing dialog gives null, which the pattern rejects, so the phase repeats
                // until one appears; it is kept in `dialog` for the next phase.
                case 6 when DialogManager.Instance!.dialogPanelList.FirstOrDefault(p => p.IsShowing) is { } open:
                    dialog = open;
                    due = frame + 40;
                    phase = 7;
                    break;
                case 7:
                    ticket = Box(dialog!.btnOK3!, height);
                    window.Shot("dialog");
                    Tap(dialog.btnOK3!);
                    phase = 8;
                    break;
                case 8 when Instances.Result!.GameObject.ActiveSelf:
                    due = frame + 90;
                    phase = 9;
                    break;
                case 9:
                    window.Shot("result");
                    phase = 10;
                    due = frame + 2;
                    break;
            }
            // Phase 9 sets phase 10 with `due` two frames ahead, so the game runs on for two
            // frames after the last picture before the window is closed.
            return phase == 10 && frame >= due;
        }, frameLimit: 6000);
        var exit = window.Close();

        Assert.Equal(0, exit);
        Assert.Equal(10, phase);
        // A new store opened after the window has closed reads what the game really saved, not the
        // object this test prepared.
        var stored = new KeyValueStore(window.SaveFolder).Load<User>("", "User");
        // The streak stays at 3 while the tickets go from 2 to 1.
        Assert.Equal((3, 1), (stored.streakCount, stored.streakCard));

        using var standby = window.Load("standby");
        using var game = window.Load("game");
        using var asked = window.Load("dialog");
        using var result = window.Load("result");
        static int GoldIn(Screenshot s, (int X0, int Y0, int X1, int Y1) b) => s.CountIn(Screenshot.Gold, b.X0, b.Y0, b.X1, b.Y1);
        // The rule's button is bright on the standby screen and greyed in a game.
        var ruleStandby = GoldIn(standby, rule);
        // Both pictures are read in the same box, so the halved count below can only come from how
        // the button is drawn: 200 gold pixels on standby allow at most 99 in the game.
        var ruleGame = GoldIn(game, rule);
        Assert.True(ruleStandby > 100, $"the rule's button shows its gold (gold {ruleStandby})");
        Assert.True(ruleGame < ruleStandby / 2, $"the rule's button is greyed in a game (gold {ruleGame} against {ruleStandby})");
        // The ticket button's caption is the ticket's picture: its night-blue star and perforation on the gold face.
        var navy = asked.CountIn(c => c.B > c.R + 30 && c.R < 90, ticket.Item1, ticket.Item2, ticket.Item3, ticket.Item4);
        Assert.True(navy > 20, $"the streak ticket is drawn on its button (navy {navy})");
        // The box is centred on x 640 and covers the middle of the screen, where the panel opens.
        var frame = GoldIn(result, (320, 160, 960, 650));
        Assert.True(frame > 400, $"the result panel shows (gold {frame})");
    }
}
