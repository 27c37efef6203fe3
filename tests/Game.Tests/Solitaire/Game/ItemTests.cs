/*
 * Presses the shuffle, hint, undo and magic buttons on a running game and checks what is spent,
 * announced and moved. A test lays a table, sets the item counts, taps a button at its screen
 * position and runs frames until the effect is over. Small helpers turn an Item into its count,
 * its event and its button, so one test body can serve all four. The flag GameData.IsHintUse is
 * static and outlives a rig, so it is cleared before and after each test.
 */
using System.Numerics;
using R3;
using Tarnwick.Controller;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Solitaire;
using static Tarnwick.Game.Tests.Solitaire.Table.TableRig;

namespace Tarnwick.Game.Tests.Solitaire.Game;

/// <summary>The four items spent from the table screen's buttons, on the real game.</summary>
public sealed class ItemTests : IDisposable
{
    private const int Spade = 0, Heart = 1, Club = 2, Diamond = 3;

    /// <summary>
    /// The values are used as indexes into arrays built from Enum.GetValues, as in
    /// points[(int)item], so they have to run from 0 without gaps.
    /// </summary>
    public enum Item { Shuffle, Hint, Undo, Magic }

    /// <summary>What lies on the table when the item is used.</summary>
    public enum Table
    {
        /// <summary>The fresh deal after one stock tap: something to shuffle, a hint, a step to undo.</summary>
        Dealt,
        /// <summary>The fresh deal: nothing to undo yet.</summary>
        Fresh,
        /// <summary>Everything on the foundations but the king of diamonds, face up on a column: nothing hidden.</summary>
        NothingHidden,
        /// <summary>All 52 cards in the stock: no card can move.</summary>
        AllInStock,
    }

    // Every rig leaves the free-hint flag as a new process would find it.
    public ItemTests() => GameData.IsHintUse = false;

    /// <summary>
    /// Clears the flag for tests of other classes that run later in the same process.
    /// </summary>
    public void Dispose() => GameData.IsHintUse = false;

    /// <summary>
    /// Reads the user anew on each call. Magic is the default arm here and in the two switches
    /// below, so a new Item would pass for magic until it gets an arm of its own.
    /// </summary>
    private static int Count(Item item)
    {
        var user = DataManager.Instance!.GetUser();
        return item switch { Item.Shuffle => user.shuffleCard, Item.Hint => user.hintCard, Item.Undo => user.undoCard, _ => user.magicCard };
    }

    /// <summary>
    /// Sets all four counts but sends only the shuffle event. Call it before subscribing, or that
    /// event is counted among those of the button press.
    /// </summary>
    private static void SetCounts(int shuffle, int hint, int undo, int magic)
    {
        var data = DataManager.Instance!;
        var user = data.GetUser();
        (user.shuffleCard, user.hintCard, user.undoCard, user.magicCard) = (shuffle, hint, undo, magic);
        data.SaveUser(user);
        GameObserver.Notify(ObserveType.ShuffleCardCountChange);
    }

    private static ObserveType CountEvent(Item item) => item switch
    {
        Item.Shuffle => ObserveType.ShuffleCardCountChange,
        Item.Hint => ObserveType.HintCardCountChange,
        Item.Undo => ObserveType.UndoCardCountChange,
        _ => ObserveType.MagicCardCountChange,
    };

    private static Button ButtonOf(Item item)
    {
        var ui = SolitaireUiManager.Instance!;
        return item switch { Item.Shuffle => ui.shuffleBtn!, Item.Hint => ui.hintBtn!, Item.Undo => ui.undoBtn!, _ => ui.magicBtn! };
    }

    private static Vector2 ScreenOf(Button button) => RectTransformUtility.WorldToScreenPoint(null, button.Transform.Position);

    /// <summary>
    /// Table.Fresh has no case because the rig's own deal is left as it is.
    /// </summary>
    private static void Lay(TableRig rig, Table table)
    {
        switch (table)
        {
            case Table.Dealt:
                rig.TapStock();
                break;
            case Table.NothingHidden:
                rig.Arrange((rig.Ace(0), Run(Spade, 13)), (rig.Ace(1), Run(Heart, 13)), (rig.Ace(2), Run(Club, 13)), (rig.Ace(3), Run(Diamond, 12)),
                    (rig.Column(0), Up(N(Diamond, 13))));
                break;
            case Table.AllInStock:
                rig.Arrange();
                // Laying the cards is not a move, so the list of cards that can be dragged is
                // brought up to date by hand.
                Instances.Hint!.UpdateAvailableForDragCards(false);
                break;
        }
    }

    /// <summary>
    /// Turns an empty label into null, so a test can tell no notice from a notice with Assert.Null.
    /// </summary>
    private static string? NoticeText => Instances.Notice!.styledText!.Text is { Length: > 0 } text ? text : null;

    /// <summary>
    /// A null notice means the item is spent and the count falls by one; with a notice the count
    /// stays, even a negative one: -3 stays -3.
    /// </summary>
    public static TheoryData<Item, int, Table, string?, int> Uses => new()
    {
        // item, count before, table, the notice (null: none), count after
        { Item.Undo, 0, Table.Fresh, "item_no_have_undo", 0 },          // the count is tested first
        { Item.Undo, -3, Table.Dealt, "item_no_have_undo", -3 },        // a negative count is none
        { Item.Undo, 2, Table.Fresh, "item_no_exists_undo", 2 },
        { Item.Undo, 2, Table.Dealt, null, 1 },
        { Item.Shuffle, 0, Table.Dealt, "item_no_have_shuffle", 0 },
        { Item.Shuffle, 3, Table.NothingHidden, "item_no_exists_shuffle", 3 },
        { Item.Shuffle, 3, Table.Dealt, null, 2 },
        { Item.Hint, 0, Table.Dealt, "item_no_have_hint", 0 },
        { Item.Hint, 2, Table.AllInStock, "item_no_exists_hint", 2 },
        { Item.Hint, 2, Table.Dealt, null, 1 },
        { Item.Magic, 0, Table.Dealt, "item_no_have_magic", 0 },
        { Item.Magic, -1, Table.Dealt, "item_no_have_magic", -1 },
        { Item.Magic, 1, Table.AllInStock, null, 0 },                   // no usefulness test: spent even when it may find nothing
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_button_press_spends_one_item_with_one_event_or_shows_why_it_cannot(Item item, int count, Table table, string? notice, int after)
    {
        using var rig = new TableRig();
        Lay(rig, table);
        // All items start at 9 and only the one under test gets its own count afterwards, so a
        // press that spends the wrong item shows.
        SetCounts(9, 9, 9, 9);
        var counts = Enum.GetValues<Item>().ToDictionary(i => i, Count);
        var data = DataManager.Instance!;
        var user = data.GetUser();
        switch (item)
        {
            case Item.Shuffle: user.shuffleCard = count; break;
            case Item.Hint: user.hintCard = count; break;
            case Item.Undo: user.undoCard = count; break;
            default: user.magicCard = count; break;
        }
        data.SaveUser(user);
        // One string of card numbers for each pile, in order, so a card that changes its pile or
        // its place within one is noticed.
        var piles = rig.Logic.AllDeckArray.Select(d => string.Join(",", d.CardsArray.Select(c => c.CardNumber))).ToArray();
        var events = new List<ObserveType>();
        using var sub = GameObserver.OnEvent.Subscribe(events.Add);

        rig.Tap(ScreenOf(ButtonOf(item)));
        // The counts are read only after five seconds, so a second spend or a late event would be
        // caught as well.
        rig.Host.RunSeconds(5f);

        Assert.Equal(after, Count(item));
        Assert.All(counts.Where(kv => kv.Key != item), kv => Assert.Equal(kv.Value, Count(kv.Key)));
        // Picks the count events by their range in the enum, which relies on their standing
        // together from streak to magic; steps and other events are left out.
        var countEvents = events.Where(e => e is >= ObserveType.StreakCardCountChange and <= ObserveType.MagicCardCountChange).ToList();
        if (notice is null)
        {
            // Exactly one event, and of the item's own kind.
            Assert.Equal([CountEvent(item)], countEvents);
            Assert.Null(NoticeText);
            // The badge follows.
            Assert.Equal(after.ToString(), item switch
            {
                Item.Shuffle => SolitaireUiManager.Instance!.shuffleCountText!.Text,
                Item.Hint => SolitaireUiManager.Instance!.hintCountText!.Text,
                Item.Undo => SolitaireUiManager.Instance!.undoCountText!.Text,
                _ => SolitaireUiManager.Instance!.magicCountText!.Text,
            });
            return;
        }
        // A refused press must leave no trace but the notice: no count event and no card moved.
        Assert.Empty(countEvents);
        Assert.Equal(MasterManager.Instance!.GetText(notice), NoticeText);
        Assert.Equal(piles, rig.Logic.AllDeckArray.Select(d => string.Join(",", d.CardsArray.Select(c => c.CardNumber))));
    }

    [Fact]
    public void Magic_spent_on_a_stuck_table_takes_a_snapshot_and_a_step_and_moves_nothing()
    {
        using var rig = new TableRig();
        // Every card face up in the columns, no ace on a top: magic finds nothing, hidden or on top.
        var order = Enumerable.Range(0, 52).OrderBy(n => n % 13 == 0 ? 0 : 1).ToArray();
        // The sort is stable and puts the four aces first. Dealing by i % 7 then makes them the
        // lowest cards of columns 0 to 3, each under at least six others; 52 cards give three
        // columns of eight and four of seven.
        rig.Arrange(Enumerable.Range(0, 7).Select(c => (rig.Column(c), Up(order.Where((_, i) => i % 7 == c).ToArray()))).ToArray());
        // Guards the layout itself: an ace on top would give magic something to do and make the
        // test meaningless.
        Assert.All(rig.Logic.BottomDeckArray, d => Assert.NotEqual(1, d.GetTopCard()!.Number));
        SetCounts(0, 0, 0, 1);
        var counts = rig.Logic.AllDeckArray.Select(d => d.GetCardNums()).ToArray();
        var history = Instances.Undo!.StatesData.States.Count;

        rig.Tap(ScreenOf(ButtonOf(Item.Magic)));

        Assert.Equal(0, Count(Item.Magic));
        Assert.Equal(counts, rig.Logic.AllDeckArray.Select(d => d.GetCardNums()));
        // The snapshot is taken although no card moved, so the history grows by one along with the
        // step count.
        Assert.Equal(history + 1, Instances.Undo.StatesData.States.Count);
        Assert.Equal(1, rig.Game._stepCount);
        Assert.False(LoadingManager.Instance!.IsShowingMask());
    }

    [Fact]
    public void After_a_hint_item_hints_are_free_until_the_first_move_even_across_a_new_game()
    {
        using var rig = new TableRig();
        rig.TapStock();
        SetCounts(0, 3, 0, 0);
        var hint = Instances.Hint!;
        Assert.True(hint.IsHasHint());

        // Waits for the hint to end before it returns, so the next press meets an idle table. The
        // limit of 300 frames is five seconds.
        void Press()
        {
            rig.Tap(ScreenOf(ButtonOf(Item.Hint)));
            Assert.True(hint.IsHintProcess, "no hint was shown");
            Assert.True(rig.Host.RunUntil(() => !hint.IsHintProcess, 300), "the hint did not end");
        }

        Press();
        Assert.Equal(2, Count(Item.Hint));
        // The first press has opened the free period, so these three leave the count at 2.
        for (var i = 0; i < 3; i++) Press();
        Assert.Equal(2, Count(Item.Hint));

        // A new game keeps the period; its first move ends it.
        rig.Game.RestartGame();
        rig.Settle();
        Press();
        Assert.Equal(2, Count(Item.Hint));
        // The stock tap is the new game's first move and closes the free period, so the next press
        // is paid again: 2 becomes 1.
        rig.TapStock();
        Press();
        Assert.Equal(1, Count(Item.Hint));
    }

    [Theory]
    [InlineData(Item.Shuffle)]
    [InlineData(Item.Magic)]
    [InlineData(Item.Hint)]
    public void Clicks_on_every_item_button_every_frame_during_an_animation_lose_no_card_and_no_count(Item item)
    {
        using var rig = new TableRig();
        rig.TapStock();
        SetCounts(5, 5, 5, 5);
        var all = Enum.GetValues<Item>();
        var points = all.Select(i => ScreenOf(ButtonOf(i))).ToArray();
        var hint = Instances.Hint!;
        // Two flags are needed because a hint reports its run through IsHintProcess and the
        // power-ups through IsPowerUpRunning.
        bool Running() => rig.Logic.IsPowerUpRunning || hint.IsHintProcess;

        // Once alone, to know how long the animation lasts.
        rig.Tap(points[(int)item]);
        Assert.True(Running(), "the item did not start its animation");
        // Counts the frames of an undisturbed run; the second run takes its number of clicking
        // frames from it.
        var length = 0;
        while (Running())
        {
            rig.Host.Step();
            Assert.True(++length < 900, "the animation did not end");
        }
        rig.Settle();
        // Without this the second hint would be free after the first, and the hint case would end
        // at 4 instead of the expected 3.
        GameData.IsHintUse = false;

        // Again, with a whole click (press and release within one frame) on the next button round the four every
        // frame, up to a few frames before its end: a click after the mask is gone would rightly be an item used.
        rig.Tap(points[(int)item]);
        Assert.True(Running(), "the item did not start its animation again");
        for (var frame = 0; frame < length - 10; frame++)
        {
            // Goes round the four buttons, so the running item's own button is clicked in every
            // fourth frame.
            var at = points[frame % points.Length];
            rig.Host.PointerMove(at);
            rig.Host.PointerDown(at);
            rig.Host.PointerUp(at);
            rig.Host.Step();
            Assert.True(Running(), "the animation ended early");
        }
        Assert.True(rig.Host.RunUntil(() => !Running(), 60), "the animation did not end");
        rig.Settle();

        // More than 60 frames, less the last ten, leave at least 51 frames of clicks, about a
        // dozen on each button.
        Assert.True(length > 60, "the animation was too short to test: " + length);
        // The item was used twice on purpose, so 5 - 2 = 3; the clicks in between must have cost
        // nothing.
        Assert.All(all, i => Assert.Equal(i == item ? 3 : 5, Count(i)));
        // The sorted numbers must be exactly 0 to 51, so a lost card and a doubled one both fail.
        Assert.Equal(Enumerable.Range(0, 52), rig.Logic.AllDeckArray.SelectMany(d => d.CardsArray).Select(c => c.CardNumber).Order());
        // The link must hold both ways: each card names the pile that contains it.
        Assert.All(rig.Logic.AllDeckArray, d => Assert.All(d.CardsArray, c => Assert.Same(d, c.Deck)));
        // A hold left over would mean that a mask was taken and not given back.
        Assert.Equal(0, LoadingManager.Instance!.SkeltonHoldCount);
    }

    [Fact]
    public void Under_a_give_up_result_the_item_buttons_spend_nothing_and_a_magic_cannot_win_the_settled_game()
    {
        using var rig = new TableRig();
        // A magic would place the 52nd card.
        rig.Arrange((rig.Ace(0), Run(Spade, 13)), (rig.Ace(1), Run(Heart, 13)), (rig.Ace(2), Run(Club, 13)), (rig.Ace(3), Run(Diamond, 12)));
        rig.TapStock();
        rig.TapStock();
        SetCounts(5, 5, 5, 5);
        rig.Game.GiveupGame(true);
        rig.Settle();
        Assert.True(Instances.Result!.GameObject.ActiveSelf);
        // The game still counts as active here, so IsActiveGame alone cannot keep the items from
        // being used; the buttons themselves have to be disabled.
        Assert.True(rig.Game.IsActiveGame(), "the card layer stays under the give-up's result");
        var user = DataManager.Instance!.GetUser();

        foreach (var item in Enum.GetValues<Item>())
        {
            var button = ButtonOf(item);
            Assert.False(button.Interactable, item + " can be pressed under the result");
            // A click that reaches the button itself, and one through the screen.
            button.OnPointerClick(new PointerEventData(EventSystem.Current!) { Position = ScreenOf(button) });
            rig.Tap(ScreenOf(button));
        }
        // Leaves time for an animation or a settlement that a click might have started.
        rig.Host.RunSeconds(3f);

        var now = DataManager.Instance.GetUser();
        Assert.Equal((5, 5, 5, 5), (now.shuffleCard, now.hintCard, now.undoCard, now.magicCard));
        Assert.Equal(user.soul, now.soul);
        // The diamonds still end at the queen, so no magic has placed the king and won the game.
        Assert.Equal(0, rig.Logic.AceDeckArray[3].GetCardNums() - 12);
        Assert.False(rig.Game.IsSettlementPending);
        Assert.Equal(0, LoadingManager.Instance!.SkeltonHoldCount);
    }
}
