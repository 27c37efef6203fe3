/*
 * Plays a game to its win and checks when automatic completion is offered. The tests lay exact
 * tables with Arrange, act through drags and taps, and then run frames, because the settlement,
 * the closing of dialogs and the standby screen come later than the move that causes them. Open
 * offers are found by their text among the dialog manager's panels. The offer is tied to the flag
 * IsAutoCompleteConfirmed, which a replay keeps and a new game clears.
 */
using R3;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Model.Enum;
using static Tarnwick.Game.Tests.Solitaire.Table.TableRig;

namespace Tarnwick.Game.Tests.Solitaire.Game;

public sealed class GameFlowTests
{
    /// <summary>
    /// The suit numbers are also the foundation indexes: rig.Ace(1) takes the hearts.
    /// </summary>
    private const int Spade = 0, Heart = 1, Club = 2, Diamond = 3;

    /// <summary>
    /// Closed panels may still be in the list, so only those active in the hierarchy count; a panel
    /// without a normal text is passed over.
    /// </summary>
    private static List<DialogPanel> OpenDialogs(string text) =>
        DialogManager.Instance!.dialogPanelList.Where(p => p.GameObject.ActiveInHierarchy && p.txtNormal?.Text == text).ToList();

    [Fact]
    public void The_last_card_on_a_foundation_wins_settles_after_the_result_opens_and_the_closed_result_leads_to_a_fresh_deal_on_standby()
    {
        using var rig = new TableRig();
        var events = new List<ObserveType>();
        using var sub = GameObserver.OnEvent.Subscribe(events.Add);
        // The foundations hold 13 + 13 + 13 + 12 = 51 cards, so dropping the king of diamonds is
        // the winning move.
        rig.Arrange(
            (rig.Ace(0), Run(Spade, 13)), (rig.Ace(1), Run(Heart, 13)), (rig.Ace(2), Run(Club, 13)), (rig.Ace(3), Run(Diamond, 12)),
            (rig.Column(4), Up(N(Diamond, 13))));
        rig.Logic.IsAutoCompleteConfirmed = true; // offered and declined earlier in this game
        rig.TapStock(); // an empty stock and waste: a step all the same, and the timer starts
        Assert.True(rig.Game.IsTimerRunning);
        var soulBefore = DataManager.Instance!.GetUser().soul;
        // Drops the events of the stock tap, so the step event found below can only come from the
        // king.
        events.Clear();

        // Without settling, the asserts see the moment right after the drop, while the settlement
        // is still pending; settling would run frames past it.
        rig.DragTo(rig.CardOf(N(Diamond, 13)), rig.Ace(3).Transform.Position, settle: false);

        Assert.False(rig.Game.IsActiveGame());
        Assert.False(rig.Game.IsTimerRunning);
        Assert.Equal(10, rig.Game._scoreCount); // the king's points come after the win test
        Assert.Contains(ObserveType.SolitaireSteped, events);
        Assert.Empty(OpenDialogs(MasterManager.Instance!.GetText("do_autocomplete")));
        // From the win on, the finished table is no game to resume.
        Assert.False(DataManager.Instance.LoadSimple("Solitaire_Gaming", true));
        Assert.True(Instances.Result!.GameObject.ActiveSelf);
        Assert.True(rig.Game.IsSettlementPending);
        // The sound belongs to the settlement, so it must not be heard yet although the result
        // panel is already open.
        Assert.DoesNotContain("clear", rig.Played());

        rig.Host.RunFrames(Tarnwick.Controller.GameManager.SETTLE_FRAMES + 1);
        Assert.False(rig.Game.IsSettlementPending);
        Assert.Contains("clear", rig.Played());
        Assert.True(DataManager.Instance.GetUser().soul > soulBefore);
        Assert.Equal(1, DataManager.Instance.GetUser().streakCount);

        // The panel takes the tap once its figures have counted up.
        Assert.True(rig.Host.RunUntil(() => Instances.Result.tapBtn!.Interactable, 600), "the result never took a tap");
        rig.Tap(TableRig.Screen(Instances.Result.tapBtn!.Transform.Position));
        Assert.False(Instances.Result.GameObject.ActiveSelf);
        // The win's soul moves the gauge: its animation runs first, then the hub shows the standby screen.
        Assert.True(rig.Host.RunUntil(() => Instances.Standby!.GameObject.ActiveSelf, 600), "no standby screen after the gauge");
        rig.Settle();
        Assert.False(rig.Game.IsActiveGame());
        // The new deal is already laid while no game is active: 24 cards in the stock and 1 + 2 +
        // ... + 7 = 28 in the columns make 52.
        Assert.Equal(24, rig.Pack.GetCardNums());
        Assert.Equal(Enumerable.Range(1, 7), Enumerable.Range(0, 7).Select(c => rig.Column(c).GetCardNums()));

        Instances.Standby!.playSolitaire();
        rig.Host.RunSeconds(0.5f);
        Assert.True(rig.Game.IsActiveGame());
        Assert.Equal(0, rig.Game._scoreCount + rig.Game._stepCount + rig.Game._timeCount);
        Assert.Contains(ObserveType.SolitaireStart, events);
        // The second argument is the opposite of the expected value, here and in the check after
        // the win, so an entry that is missing and falls back to it cannot pass.
        Assert.True(DataManager.Instance.LoadSimple("Solitaire_Gaming", false));
    }

    [Fact]
    public void Automatic_completion_is_offered_once_a_game_and_a_retry_does_not_offer_it_again()
    {
        using var rig = new TableRig();
        var text = MasterManager.Instance!.GetText("do_autocomplete");
        // Everything on the foundations but the kings, which stand face up in the columns.
        void Lay() => rig.Arrange(
            (rig.Ace(0), Run(Spade, 12)), (rig.Ace(1), Run(Heart, 12)), (rig.Ace(2), Run(Club, 12)), (rig.Ace(3), Run(Diamond, 12)),
            (rig.Column(0), Up(N(Spade, 13))), (rig.Column(1), Up(N(Heart, 13))), (rig.Column(2), Up(N(Club, 13))), (rig.Column(3), Up(N(Diamond, 13))));
        Lay();
        Assert.Empty(OpenDialogs(text));

        // Moving a king to an empty column puts nothing on a foundation, but it is a move, and the
        // offer is tested after a move, not when the table is laid.
        rig.DragTo(rig.CardOf(N(Spade, 13)), rig.Column(5).Transform.Position);
        Assert.Same(rig.Column(5), rig.CardOf(N(Spade, 13)).Deck);
        var offer = Assert.Single(OpenDialogs(text));
        // The flag is set as soon as the offer opens, before any answer, so declining leaves it
        // set.
        Assert.True(rig.Logic.IsAutoCompleteConfirmed);
        rig.Tap(TableRig.Screen(offer.btnNo!.Transform.Position));
        rig.Host.RunSeconds(0.5f);
        Assert.Empty(OpenDialogs(text));

        rig.DragTo(rig.CardOf(N(Spade, 13)), rig.Column(6).Transform.Position);
        Assert.Same(rig.Column(6), rig.CardOf(N(Spade, 13)).Deck);
        Assert.Empty(OpenDialogs(text));

        rig.Game.ReplayGame();
        rig.Host.RunSeconds(0.6f);
        // Laid again after the replay, which brings back its own deal.
        Lay();
        rig.DragTo(rig.CardOf(N(Spade, 13)), rig.Column(5).Transform.Position);
        Assert.Empty(OpenDialogs(text));

        // A new game may offer it again.
        rig.Game.RestartGame();
        Lay();
        rig.DragTo(rig.CardOf(N(Spade, 13)), rig.Column(5).Transform.Position);
        Assert.Single(OpenDialogs(text));
    }

    [Fact]
    public void The_offer_waits_for_an_empty_stock_at_most_one_waste_card_and_every_column_card_face_up()
    {
        using var rig = new TableRig();
        var text = MasterManager.Instance!.GetText("do_autocomplete");
        // Four cards are held out of column 0: a king to make a neutral move with, two hearts for
        // the waste, and a black seven that can take the six of hearts. The other 48 go into the
        // column.
        int[] kept = [N(Spade, 13), N(Heart, 5), N(Heart, 6), N(Spade, 7)];
        var rest = Enumerable.Range(0, 52).Where(n => !kept.Contains(n)).ToArray();
        (int, bool)[] waste = Up(N(Heart, 5), N(Heart, 6));

        // A face-down card left in a column: no offer.
        rig.Arrange((rig.Column(0), [(rest[0], false), .. Up(rest[1..])]), (rig.Column(1), Up(N(Spade, 13))), (rig.Column(3), Up(N(Spade, 7))), (rig.Waste, waste));
        rig.DragTo(rig.CardOf(N(Spade, 13)), rig.Column(2).Transform.Position);
        Assert.Same(rig.Column(2), rig.CardOf(N(Spade, 13)).Deck);
        Assert.Empty(OpenDialogs(text));

        // All face up but two cards in the waste: no offer.
        rig.Arrange((rig.Column(0), Up(rest)), (rig.Column(1), Up(N(Spade, 13))), (rig.Column(3), Up(N(Spade, 7))), (rig.Waste, waste));
        // The same king move as before, now with no card face down, so the second waste card alone
        // holds the offer back.
        rig.DragTo(rig.CardOf(N(Spade, 13)), rig.Column(2).Transform.Position);
        Assert.Empty(OpenDialogs(text));

        // The step that leaves one waste card brings the offer.
        rig.DragTo(rig.CardOf(N(Heart, 6)), DropPoint(rig.Column(3)));
        // The six of hearts lands on the seven of spades and leaves only the five in the waste,
        // which meets the last condition.
        Assert.Same(rig.Column(3), rig.CardOf(N(Heart, 6)).Deck);
        Assert.Single(OpenDialogs(text));
    }
}
