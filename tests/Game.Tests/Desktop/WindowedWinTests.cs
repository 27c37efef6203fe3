using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>A game won in the real window: the result panel, the count-up, the tap, the gauge and the standby screen.</summary>
public sealed class WindowedWinTests
{
    [DisplayFact]
    public void A_won_game_shows_its_result_and_after_the_tap_and_the_gauge_the_standby_screen()
    {
        using var window = new GameWindow("win_");
        var phase = 0;
        var due = 0;
        window.Play(w =>
        {
            var frame = w.Time.FrameCount;
            if (frame < due) return false;
            var logic = Instances.logic;
            switch (phase)
            {
                case 0 when GameTestHost.TableIsDealtOrStarted():
                    // Everything home but the king of diamonds, which lies face up in the first column.
                    var king = logic!.CardsArray.Single(c => c.CardNumber == 3 * 13 + 12);
                    foreach (var d in logic.AllDeckArray) d.RestoreInitialState();
                    foreach (var card in logic.CardsArray.OrderBy(c => c.CardNumber))
                    {
                        var pile = card == king ? logic.BottomDeckArray[0] : logic.AceDeckArray[card.CardNumber / 13];
                        pile.PushCard(card);
                        card.CardStatus = 1;
                        card.IsDraggable = true;
                    }
                    foreach (var d in logic.AllDeckArray) d.UpdateCardsPosition(false);
                    logic.SetPackDeckBg();
                    logic.IsAutoCompleteConfirmed = true;
                    phase = 1;
                    due = frame + 30;
                    break;
                case 1:
                    // Tap-to-move sends the king home: the win. The moves are listed after each step; this table
                    // was laid by hand, so they are listed once its cards have slid into place.
                    Instances.Hint!.UpdateAvailableForDragCards(false);
                    Instances.Hint.HintAndSetByDoubleClick(logic!.CardsArray.Single(c => c.CardNumber == 3 * 13 + 12));
                    phase = 2;
                    break;
                case 2 when Instances.Result!.GameObject.ActiveSelf && Instances.Result.tapBtn!.Interactable:
                    window.Shot("result");
                    Instances.Result.tapBtn.OnClick.Invoke();
                    phase = 3;
                    break;
                case 3 when Instances.Standby!.GameObject.ActiveSelf:
                    phase = 4;
                    due = frame + 30;
                    break;
                case 4:
                    window.Shot("standby");
                    phase = 5;
                    break;
            }
            return phase == 5;
        }, frameLimit: 4000);
        var exit = window.Close();

        Assert.Equal(0, exit);
        Assert.Equal(5, phase);
        var user = new Engine.Storage.KeyValueStore(window.SaveFolder).Load<User>("", "User");
        Assert.True(user.soul > 0, "the win's soul was saved");
        Assert.Equal(1, user.streakCount);

        using var result = window.Load("result");
        using var standby = window.Load("standby");
        static int GoldIn(Screenshot s, int x0, int y0, int x1, int y1) => s.CountIn(Screenshot.Gold, x0, y0, x1, y1);
        // The clear ribbon over the result frame; on the standby screen the soul gauge at the top (48 % of the
        // first constellation after this win), the start button low in the middle, and no ribbon.
        var ribbon = GoldIn(result, 440, 120, 840, 200);
        Assert.True(ribbon > 400, $"the clear ribbon shows (gold {ribbon})");
        Assert.True(GoldIn(standby, 500, 570, 780, 650) > 400, "the start button shows");
        Assert.True(GoldIn(standby, 410, 70, 620, 100) > 200, "the gauge shows its fill");
        Assert.True(GoldIn(standby, 440, 120, 840, 200) < ribbon / 10, "the result is gone");
    }
}
