using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Sky.Constellations;
using Tarnwick.Sky;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// Plays an unlock in the real window from a save with the first constellation paid for: the prompt, a tap
/// on the figure through the engine's input, the light gathering, the flash, the figure revealed in gold, and the
/// way back to the standby screen.
/// </summary>
public sealed class WindowedUnlockTests
{
    [DisplayFact]
    public void A_paid_for_constellation_is_unlocked_by_a_tap_and_its_effect_draws_over_the_sky()
    {
        using var temp = new TempFolder();
        var saves = Path.Combine(temp.Path, "saves");
        Directory.CreateDirectory(saves);
        SkyRig.WriteSave(saves, [], 1500);
        var store = new KeyValueStore(saves);
        store.Save(SolitaireUiManager.FIRST_MESSAGE_KEY, true, SaveManager.SIMPLE_FILE_NAME);
        store.Save(SolitaireUiManager.LAST_LOGIN_KEY, DateTime.UtcNow, SaveManager.SIMPLE_FILE_NAME);
        store.Save(SolitaireUiManager.REVIEW_REQUEST_KEY, true, SaveManager.SIMPLE_FILE_NAME);

        var shots = new ShotRun(temp.Path, "unlock_");
        var phase = 0;
        var due = 0;
        var figure = Vector2.Zero;
        var states = new List<UnlockPanel.State>();
        var options = WindowedGame.Options(saves, w =>
        {
            var frame = w.Time.FrameCount;
            if (frame > 3000) { w.RequestQuit(); return; }
            var panel = CaldrinUiManager.HasInstance ? CaldrinUiManager.Instance!.unlockPanel : null;
            if (panel is not null && (states.Count == 0 || states[^1] != panel.state)) states.Add(panel.state);
            if (frame < due) return;
            switch (phase)
            {
                case 0 when panel is { state: UnlockPanel.State.WaitUnlock } && SceneController.Instance?.Curtain is { ActiveSelf: false }:
                    phase = 1;
                    due = frame + 60;
                    break;
                case 1:
                    shots.Save("prompt");
                    Camera.Main!.TryWorldToScreen(panel!.constellationRenderer!.Transform.Position, out figure);
                    w.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, figure));
                    phase = 2;
                    due = frame + 2;
                    break;
                case 2:
                    w.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, figure));
                    phase = 3;
                    due = frame + 2;
                    break;
                case 3:
                    w.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, figure));
                    phase = 4;
                    due = frame + 3;
                    break;
                case 4 when panel!.state == UnlockPanel.State.UnlockEffect && panel.timeline!.Time >= 1.4f:
                    shots.Save("gather");
                    phase = 5;
                    break;
                case 5 when panel!.timeline!.Time >= UnlockScreen.SHOT_AT + 0.08f:
                    shots.Save("flash");
                    phase = 6;
                    break;
                case 6 when panel!.state == UnlockPanel.State.AfterEffect:
                    shots.Save("reveal");
                    phase = 7;
                    break;
                case 7 when panel!.state == UnlockPanel.State.None && Instances.Standby is { IsAlive: true } standby && standby.GameObject.ActiveSelf:
                    phase = 8;
                    due = frame + 30;
                    break;
                case 8:
                    shots.Save("standby");
                    w.RequestQuit();
                    phase = 9;
                    break;
            }
        });
        var exit = shots.Run(options);

        Assert.Equal(0, exit);
        Assert.Equal(9, phase);
        Assert.Equal([UnlockPanel.State.None, UnlockPanel.State.WaitUnlock, UnlockPanel.State.UnlockEffect, UnlockPanel.State.OpenEffect,
            UnlockPanel.State.AfterEffect, UnlockPanel.State.AfterDialog, UnlockPanel.State.None], states);
        Assert.Equal(0, store.Load<User>("", "User").soul);

        using var prompt = shots.Load("prompt");
        using var gather = shots.Load("gather");
        using var flash = shots.Load("flash");
        using var reveal = shots.Load("reveal");
        using var standby = shots.Load("standby");
        static bool Blue(Raylib_cs.Color c) => c.B > 170 && c.B > c.R + 20;
        // The prompt: its words (pulsing, so perhaps at their dimmest) under the figure, the figure's blue lines at the centre.
        static bool Pale(Raylib_cs.Color c) => c.R > 95 && c.G > 95 && c.B > 85;
        var words = prompt.CountIn(Pale, 440, 590, 840, 630);
        Assert.True(words > 150, $"the prompt shows under the figure (light {words})");
        var lines = prompt.CountIn(Blue, 450, 170, 830, 550);
        Assert.True(lines > 200, $"the figure shows at the centre (blue {lines})");
        // The light gathers about the figure, the flash lights the whole screen, gold opens about the revealed figure.
        var dust = gather.CountIn(Screenshot.Gold, 240, 60, 1040, 660) - prompt.CountIn(Screenshot.Gold, 240, 60, 1040, 660);
        Assert.True(dust > 50, $"gold dust gathers (gold {dust} more than at the prompt)");
        static bool Lit(Raylib_cs.Color c) => c.R > 140 && c.G > 130 && c.B > 110;
        var flashed = flash.CountIn(Lit, 0, 0, 1280, 720);
        Assert.True(flashed > 150_000, $"the flash lights the screen (lit {flashed} of 230,400)");
        var gold = reveal.CountIn(Screenshot.Gold, 450, 170, 830, 550);
        Assert.True(gold > 150, $"gold opens about the figure (gold {gold})");
        var name = reveal.CountIn(Screenshot.Gold, 440, 580, 840, 640);
        Assert.True(name > 100, $"the name shows under the figure (gold {name})");
        // Back at the standby screen the ceremony's figure is gone.
        var after = standby.CountIn(Screenshot.Gold, 450, 170, 830, 550);
        Assert.True(after < gold / 4, $"the revealed figure has gone (gold {after} against {gold})");
    }
}
