using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Ui;
using Tarnwick.Game.Tests.Sky.Constellations;
using Tarnwick.Sky;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// Plays an unlock in the real window from a save with the first constellation paid for, through taps on the
/// engine's input: the prompt, a tap on the figure, the light gathering, the flash, the story read page by page
/// over black, the figure revealed in gold, the constellation's dialog closed by its button, the way back to the
/// standby screen, and the collection opened there with the new card unlocked.
/// </summary>
public sealed class WindowedUnlockTests
{
    [DisplayFact]
    public void A_paid_for_constellation_is_unlocked_by_a_tap_read_through_and_then_shows_in_the_collection()
    {
        using var window = new GameWindow("unlock_", saves => SkyRig.WriteSave(saves, [], 1600));
        var store = new KeyValueStore(window.SaveFolder);
        store.Save(SolitaireUiManager.FIRST_MESSAGE_KEY, true, SaveManager.SIMPLE_FILE_NAME);
        store.Save(SolitaireUiManager.LAST_LOGIN_KEY, DateTime.UtcNow, SaveManager.SIMPLE_FILE_NAME);
        store.Save(SolitaireUiManager.REVIEW_REQUEST_KEY, true, SaveManager.SIMPLE_FILE_NAME);

        var phase = 0;
        var due = 0;
        var pages = 0;
        var typing = 0;
        var states = new List<UnlockPanel.State>();
        Vector2? lift = null;
        var afterLift = 0;
        window.Play(w =>
        {
            var frame = w.Time.FrameCount;
            var panel = CaldrinUiManager.HasInstance ? CaldrinUiManager.Instance!.unlockPanel : null;
            if (panel is not null && (states.Count == 0 || states[^1] != panel.state)) states.Add(panel.state);
            // A tap: the press now, the release two frames later, then a rest before the next move.
            void Tap(Vector2 at, int rest)
            {
                w.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, at));
                w.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, at));
                lift = at;
                due = frame + 2;
                typing = 0;
                afterLift = rest;
            }
            if (frame < due) return false;
            if (lift is { } up)
            {
                w.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, up));
                lift = null;
                due = frame + afterLift;
                return false;
            }
            var story = StoryDialog.HasInstance ? StoryDialog.Instance!.panel : null;
            var dialog = ConstellationDialog.HasInstance ? ConstellationDialog.Instance : null;
            switch (phase)
            {
                case 0 when panel is { state: UnlockPanel.State.WaitUnlock } && SceneController.Instance?.Curtain is { ActiveSelf: false }:
                    phase = 1;
                    due = frame + 60;
                    break;
                case 1:
                    window.Shot("prompt");
                    Camera.Main!.TryWorldToScreen(panel!.constellationRenderer!.Transform.Position, out var figure);
                    Tap(figure, 1);
                    phase = 2;
                    break;
                case 2 when panel!.state == UnlockPanel.State.UnlockEffect && panel.timeline!.Time >= 1.4f:
                    window.Shot("gather");
                    phase = 3;
                    break;
                case 3 when panel!.timeline!.Time >= UnlockScreen.SHOT_AT + 0.08f:
                    window.Shot("flash");
                    phase = 4;
                    break;
                // The story: a tap finishes a page being typed, another goes on once the next button shows.
                case 4 when panel!.state == UnlockPanel.State.Story:
                    if (story!.nextBtn!.GameObject.ActiveInHierarchy)
                    {
                        if (pages++ == 0) window.Shot("story");
                        Tap(UiTestKit.Centre(story.nextBtn), 10);
                    }
                    else if (story.skipBtn!.GameObject.ActiveInHierarchy && story.isTextState(StoryDialogPanel.TextState.Feed) && ++typing > 40)
                        Tap(UiTestKit.Centre(story.skipBtn), 10);
                    break;
                case 4 when panel!.state == UnlockPanel.State.AfterEffect:
                    window.Shot("reveal");
                    phase = 5;
                    break;
                case 5 when dialog is { IsOpen: true, panel.isPlayingDispAnime: false }:
                    phase = 6;
                    due = frame + 20;
                    break;
                case 6:
                    window.Shot("dialog");
                    Tap(UiTestKit.Centre(dialog!.closeBtn!), 1);
                    phase = 7;
                    break;
                case 7 when panel!.state == UnlockPanel.State.None && Instances.Standby is { IsAlive: true } standby && standby.GameObject.ActiveSelf:
                    phase = 8;
                    due = frame + 30;
                    break;
                case 8:
                    window.Shot("standby");
                    Tap(UiTestKit.Centre(SolitaireUiManager.Instance!.constellationpBtn!), 60);
                    phase = 9;
                    break;
                case 9 when SolitaireUiManager.Instance!.constellationsPanel!.GameObject.ActiveSelf:
                    phase = 10;
                    due = frame + 20;
                    break;
                case 10:
                    window.Shot("collection");
                    phase = 11;
                    break;
            }
            return phase == 11;
        }, frameLimit: 6000);
        var exit = window.Close();

        Assert.Equal(0, exit);
        Assert.Equal(11, phase);
        Assert.Equal([UnlockPanel.State.None, UnlockPanel.State.WaitUnlock, UnlockPanel.State.UnlockEffect, UnlockPanel.State.Story, UnlockPanel.State.OpenEffect,
            UnlockPanel.State.AfterEffect, UnlockPanel.State.Dialog, UnlockPanel.State.AfterDialog, UnlockPanel.State.None], states);
        Assert.InRange(pages, 3, 6);
        Assert.Equal(100, store.Load<User>("", "User").soul);

        using var prompt = window.Load("prompt");
        using var gather = window.Load("gather");
        using var flash = window.Load("flash");
        using var storyPage = window.Load("story");
        using var reveal = window.Load("reveal");
        using var dialogShot = window.Load("dialog");
        using var standbyShot = window.Load("standby");
        using var collection = window.Load("collection");
        static bool Blue(Raylib_cs.Color c) => c.B > 170 && c.B > c.R + 20;
        // The prompt: its words (pulsing, so perhaps at their dimmest) under the figure, the figure's blue lines at the centre.
        static bool Pale(Raylib_cs.Color c) => c.R > 95 && c.G > 95 && c.B > 85;
        var words = prompt.CountIn(Pale, 440, 590, 840, 630);
        Assert.True(words > 150, $"the prompt shows under the figure (light {words})");
        var lines = prompt.CountIn(Blue, 450, 170, 830, 550);
        Assert.True(lines > 200, $"the figure shows at the centre (blue {lines})");
        // The light gathers about the figure, the flash lights the whole screen.
        var dust = gather.CountIn(Screenshot.Gold, 240, 60, 1040, 660) - prompt.CountIn(Screenshot.Gold, 240, 60, 1040, 660);
        Assert.True(dust > 50, $"gold dust gathers (gold {dust} more than at the prompt)");
        static bool Lit(Raylib_cs.Color c) => c.R > 140 && c.G > 130 && c.B > 110;
        var flashed = flash.CountIn(Lit, 0, 0, 1280, 720);
        Assert.True(flashed > 150_000, $"the flash lights the screen (lit {flashed} of 230,400)");
        // A whole page written in the story's box, over black that hides the sky and the ceremony.
        static bool Ink(Raylib_cs.Color c) => c.R > 200 && c.G > 195 && c.B > 170;
        static bool Black(Raylib_cs.Color c) => c.R < 8 && c.G < 8 && c.B < 8;
        var ink = storyPage.CountIn(Ink, 100, 300, 1180, 640);
        Assert.True(ink > 2000, $"the page is written in the box (light {ink})");
        var black = storyPage.CountIn(Black, 0, 0, 1280, 270);
        Assert.True(black > 80_000, $"the black background covers the sky (black {black})");
        // Gold opens about the revealed figure, its name under it.
        var gold = reveal.CountIn(Screenshot.Gold, 450, 170, 830, 550);
        Assert.True(gold > 150, $"gold opens about the figure (gold {gold})");
        var name = reveal.CountIn(Screenshot.Gold, 440, 580, 840, 640);
        Assert.True(name > 100, $"the name shows under the figure (gold {name})");
        // The dialog: the name in gold at the top right, the summary under it, the figure's blue lines at the left,
        // and no gold story button beside the close button.
        var title = dialogShot.CountIn(Screenshot.Gold, 700, 95, 1020, 155);
        Assert.True(title > 100, $"the dialog names the constellation (gold {title})");
        var summary = dialogShot.CountIn(Ink, 615, 180, 1095, 470);
        Assert.True(summary > 1500, $"the summary is written (light {summary})");
        var picture = dialogShot.CountIn(Blue, 180, 150, 600, 570);
        Assert.True(picture > 200, $"the figure shows in the dialog (blue {picture})");
        var storyButton = dialogShot.CountIn(Screenshot.Gold, 660, 560, 820, 620);
        Assert.True(storyButton < 100, $"no story button in the ceremony's dialog (gold {storyButton})");
        // Back at the standby screen the ceremony's figure is gone.
        var after = standbyShot.CountIn(Screenshot.Gold, 450, 170, 830, 550);
        Assert.True(after < gold / 4, $"the revealed figure has gone (gold {after} against {gold})");
        // The collection: the first card shows the new figure without a lock, the second still its lock.
        var firstLock = collection.CountIn(Screenshot.Gold, 108, 122, 220, 234);
        var firstFigure = collection.CountIn(Blue, 108, 122, 220, 234);
        var secondLock = collection.CountIn(Screenshot.Gold, 244, 122, 356, 234);
        var secondFigure = collection.CountIn(Blue, 244, 122, 356, 234);
        Assert.True(firstLock < 10 && firstFigure > 20, $"the first card is unlocked (gold {firstLock}, blue {firstFigure})");
        Assert.True(secondLock > 40 && secondFigure < 10, $"the second card is still locked (gold {secondLock}, blue {secondFigure})");
    }
}
