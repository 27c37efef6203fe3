/*
 * Drives one whole playthrough as a state machine: the window calls a callback as the game runs,
 * and `phase` picks the step to try. A step either waits on a guard, takes a picture or feeds
 * input, then names the next phase and may set `due`, the frame before which the callback does
 * nothing. The names of the pictures collect in `taken`, and only those are compared with their
 * references once the window has closed. The steps depend on one another, since the drag, the win,
 * the standby screen and the sky each start from the state the step before left.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// The real game in the real window, run the same way every time (fixed frame steps, a seeded deal and
/// particles, a standing clock, a prepared save), photographed at the moments that show each kind of
/// drawing, and each picture compared with its committed reference (see <see cref="ReferencePictures"/> for
/// the tolerance and for how to make the references again).
/// </summary>
public sealed class WindowedReferenceTests
{
    private static readonly string[] Owned = ["orion", "ursamajor", "cassiopeia", "cygnus", "scorpius", "leo", "gemini", "taurus"];
    /// <summary>
    /// Serves both as the stored last login and as the fixed clock's time, so the save and the
    /// clock agree on the day in every run.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    [DisplayFact]
    public void Every_kind_of_screen_draws_as_its_reference_picture()
    {
        // The callback fills the save folder; the owned constellations go first because WriteOwned
        // also creates the folder.
        using var window = new GameWindow("reference_", saves =>
        {
            WindowedSkyTests.WriteOwned(saves, Owned);
            var store = new Engine.Storage.KeyValueStore(saves);
            store.Save("First_Message", true, "Simple-KeyValue");
            store.Save("Last_Login", Today, "Simple-KeyValue");
        });

        // The services are static and shared by the process, so the present ones are kept here and
        // put back in the finally block, even when the run throws.
        var services = SystemServices.Current;
        SystemServices.Current = new SystemServices { Random = new LocalRandom(20260314), Clock = new FixedClock(Today) };
        var taken = new List<string>();
        var phase = 0;
        var due = 0;
        var step = 0;
        Controller.Card? card = null;
        Vector2 from = default, to = default;
        // Recording the name is what brings a picture into the comparison at the end; one taken
        // through window.Shot directly would never be checked.
        void Shot(string name)
        {
            window.Shot(name);
            taken.Add(name);
        }
        Func<World, bool> everyFrame = w =>
        {
            var frame = w.Time.FrameCount;
            // Gives animations time to settle: a step that sets `due` to frame + 20 holds back the
            // next phase for 20 frames.
            if (frame < due) return false;
            var logic = Instances.logic;
            // A case whose guard is false matches nothing, so the phase stays as it is and the
            // guard is tried again on the next call.
            switch (phase)
            {
                case 0 when StartManager.HasInstance && StartManager.Instance!.logo!.animator!.IsInState("Shown"):
                    Shot("boot_logo");
                    phase = 1;
                    break;
                case 1 when StartManager.HasInstance && StartManager.Instance!.loadingPanel is { GameObject.ActiveInHierarchy: true }:
                    phase = 2;
                    due = frame + 20;
                    break;
                case 2:
                    Shot("boot_loading");
                    phase = 3;
                    break;
                case 3 when w.Scenes.ActiveScene.Name == "Caldrin" && ConstellationManager.HasInstance:
                    // Every particle system from here on replays the same particles.
                    foreach (var p in EngineObject.FindObjectsByType<ParticleSystem>(true))
                    {
                        p.UseAutoRandomSeed = false;
                        // One shared seed is enough, because each system only has to repeat itself
                        // from run to run, not differ from the others.
                        p.RandomSeed = 7;
                    }
                    phase = 4;
                    break;
                case 4 when GameTestHost.TableIsDealtOrStarted():
                    phase = 5;
                    due = frame + 90; // the deal settles
                    break;
                case 5:
                    Shot("table");
                    // The drag takes the top card of the column at index 6 towards the column at
                    // index 3, and both ends are converted to screen points because the input
                    // queue works in those.
                    card = logic!.BottomDeckArray[6].GetTopCard()!;
                    from = RectTransformUtility.WorldToScreenPoint(null, card.Transform.Position);
                    to = RectTransformUtility.WorldToScreenPoint(null, new Vector3(logic.BottomDeckArray[3].Transform.Position.X, 150, 0));
                    // The pointer reaches the card one phase before it is pressed, so the press
                    // lands where the pointer already rests.
                    w.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, from));
                    phase = 6;
                    break;
                case 6:
                    w.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, from, 0));
                    phase = 7;
                    step = 0;
                    break;
                case 7:
                    step++;
                    // One move is queued per call, a twentieth of the way each time: step 1 gives
                    // 0.05, step 10 the midpoint, and step 20 gives 1, exactly `to`.
                    w.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(from, to, step / 20f)));
                    if (step == 20)
                    {
                        phase = 8;
                        due = frame + 10;
                    }
                    break;
                case 8:
                    // The button is still down here, so the picture shows the card in the hand;
                    // the release comes only afterwards.
                    Shot("drag");
                    w.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, to, 0));
                    phase = 9;
                    due = frame + 60;
                    break;
                case 9:
                    // Everything home but the king of diamonds, face up in the first column; tapping it wins.
                    var king = logic!.CardsArray.Single(c => c.CardNumber == 3 * 13 + 12);
                    // The decks are reset before any card is pushed, so that cards left from the
                    // drag and the deal do not stay listed in their old piles.
                    foreach (var d in logic.AllDeckArray) d.RestoreInitialState();
                    // Ascending order builds each ace pile from its lowest card up. Integer
                    // division picks the pile: card 0 goes to pile 0, card 38 to pile 2 and card
                    // 39 to pile 3, which ends at card 50 and lacks only the king.
                    foreach (var c in logic.CardsArray.OrderBy(c => c.CardNumber))
                    {
                        var pile = c == king ? logic.BottomDeckArray[0] : logic.AceDeckArray[c.CardNumber / 13];
                        pile.PushCard(c);
                        c.CardStatus = 1;
                        c.IsDraggable = true;
                    }
                    // Positions are worked out after all the cards are placed, since they depend
                    // on what each deck holds by then.
                    foreach (var d in logic.AllDeckArray) d.UpdateCardsPosition(false);
                    logic.SetPackDeckBg();
                    logic.IsAutoCompleteConfirmed = true;
                    phase = 10;
                    due = frame + 30;
                    break;
                case 10:
                    Instances.Hint!.UpdateAvailableForDragCards(false);
                    // The king is looked up again because the variable in phase 9 belongs to that
                    // earlier call of the callback.
                    Instances.Hint.HintAndSetByDoubleClick(logic!.CardsArray.Single(c => c.CardNumber == 3 * 13 + 12));
                    phase = 11;
                    break;
                // The panel turns active before its button can be used, so the wait is for both;
                // the picture then has a further 30 frames to settle.
                case 11 when Instances.Result!.GameObject.ActiveSelf && Instances.Result.tapBtn!.Interactable:
                    phase = 12;
                    due = frame + 30;
                    break;
                case 12:
                    Shot("result");
                    Instances.Result!.tapBtn!.OnClick.Invoke();
                    phase = 13;
                    break;
                case 13 when Instances.Standby!.GameObject.ActiveSelf:
                    phase = 14;
                    due = frame + 60;
                    break;
                case 14:
                    Shot("standby");
                    // The table and the hub are put away so the whole sky shows, and a procession starts.
                    foreach (var root in w.Scenes.GetSceneByName("Solitaire")!.RootObjects) root.SetActive(false);
                    CaldrinUiManager.Instance!.SoulSliderTrans!.GameObject.SetActive(false);
                    ConstellationManager.Instance!.ChangeState(ConstellationState.Big);
                    phase = 15;
                    due = frame + 240;
                    break;
                case 15:
                    Shot("procession");
                    ConstellationManager.Instance!.ChangeStateToNone();
                    var aurora = CaldrinManager.Instance!.aurora!;
                    aurora.GameObject.SetActive(true);
                    aurora.Play();
                    // Set after Play, this moves the aurora straight to time 14 instead of waiting
                    // for it to run there.
                    aurora.Time = 14f;
                    phase = 16;
                    due = frame + 90;
                    break;
                case 16:
                    Shot("aurora");
                    phase = 17;
                    break;
            }
            // Returning true ends the run; phase 17 is reached only through the last picture.
            return phase == 17;
        };
        int exit;
        try
        {
            window.Play(everyFrame, frameLimit: 6000);
            exit = window.Close();
        }
        finally
        {
            SystemServices.Current = services;
        }

        Assert.Equal(0, exit);
        // A guard that never came true leaves `phase` at the step that stalled, and the message
        // names it with the pictures got so far.
        Assert.True(phase == 17, $"the run stopped at step {phase}; pictures taken: {string.Join(", ", taken)}");
        // Check yields null for a match, and OfType drops the nulls. ToList runs the comparison
        // for all the pictures, so a failure lists each mismatch and not just the first.
        var failures = taken.Select(name => ReferencePictures.Check(name, window.PathOf(name))).OfType<string>().ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
