/*
 * Checks the fresh deal, the shaping of the card order, and how the stock and waste exchange cards
 * under the one-card and three-card rules. A TableRig boots the game, Arrange can lay out a chosen
 * position, and TapStock plays a move whose results are read from the piles, the step count and
 * the sounds. In each pile's CardsArray the last element is the top card, so a list is reversed
 * wherever drawing order matters. Cards are numbers from 0 to 51, thirteen to a suit.
 */
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Model.Enum;
using static Tarnwick.Game.Tests.Solitaire.Table.TableRig;

namespace Tarnwick.Game.Tests.Solitaire.Table;

public sealed class DealAndStockTests
{
    /// <summary>
    /// The rule is read at boot, so this has to run in the rig's beforeBoot step.
    /// </summary>
    private static void StoreRule(string folder, DeckRule rule) =>
        new KeyValueStore(folder).Save("Config_DeckRule", rule, SaveManager.SIMPLE_FILE_NAME);

    [Fact]
    public void After_boot_a_fresh_deal_is_on_the_table()
    {
        using var rig = new TableRig();
        var logic = rig.Logic;
        Assert.Equal(["AceDeck_0", "AceDeck_1", "AceDeck_2", "AceDeck_3", "BottomDeck_0", "BottomDeck_1", "BottomDeck_2",
            "BottomDeck_3", "BottomDeck_4", "BottomDeck_5", "BottomDeck_6", "WasteDeck", "PackDeck"], logic.AllDeckArray.Select(d => d.Name));
        Assert.Equal(Enumerable.Range(0, 52), logic.CardsArray.Select(c => c.CardNumber).Order());
        Assert.Equal(Enumerable.Range(0, 52), logic.CardNumberArray.Order());

        for (var c = 0; c < 7; c++)
        {
            var column = rig.Column(c);
            Assert.Equal(c + 1, column.GetCardNums());
            var top = column.GetTopCard()!;
            Assert.True(top.CardStatus == 1 && top.IsDraggable);
            Assert.All(column.CardsArray.SkipLast(1), card => Assert.True(card.CardStatus == 0 && !card.IsDraggable));
            // Face-down cards step 0.1 of a card height, the face-up top card lies under them.
            var y0 = column.Transform.Position.Y;
            // Card i lies i tenths of a card height below the column's origin, so the top card of
            // column 6 lies 0.6 of a height down.
            for (var i = 0; i < column.GetCardNums(); i++)
                Assert.Equal(y0 - i * 0.1f * CardH, column.CardsArray[i].Transform.Position.Y, 2);
            Assert.Equal("Sprites/cards/" + top.GetTypeName() + top.Number, top.BackgroundImage!.OverrideSprite!.Name);
            if (c > 0) Assert.Equal("Sprites/cards/back_night", column.CardsArray[0].BackgroundImage!.OverrideSprite!.Name);
        }
        // Column 0 holds deal entry 51; column 6 entries 30 down to 24 (24 on top).
        Assert.Equal(logic.CardNumberArray[51], rig.Column(0).GetTopCard()!.CardNumber);
        Assert.Equal(logic.CardNumberArray[24], rig.Column(6).GetTopCard()!.CardNumber);
        // The columns take 28 cards, entries 51 down to 24. Entries 23 to 0 remain as the stock,
        // with 23 on top.
        Assert.Equal(24, rig.Pack.GetCardNums());
        Assert.All(rig.Pack.CardsArray, card => Assert.True(card.CardStatus == 0 && !card.IsDraggable));
        Assert.Equal(logic.CardNumberArray[23], rig.Pack.GetTopCard()!.CardNumber);
        Assert.Equal(0, rig.Waste.GetCardNums());
        Assert.Equal("Sprites/decks/pack_deck_rotate", rig.Pack._backgroundImage!.OverrideSprite!.Name);
        // Only the top two stock cards stay active.
        Assert.Equal(2, rig.Pack.CardsArray.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal("Card_" + rig.Column(0).GetTopCard()!.GetTypeName() + "_" + rig.Column(0).GetTopCard()!.Number, rig.Column(0).GetTopCard()!.Name);
        Assert.True(rig.Game.IsActiveGame());
        Assert.True(DataManager.Instance!.LoadSimple("Solitaire_Gaming", false));
    }

    [Fact]
    public void With_both_chances_at_one_every_card_after_a_three_or_higher_is_its_lower_other_colour_card_when_free()
    {
        using var rig = new TableRig(seed: 99);
        // Chances of 1 take the luck out of the preference. They are set after the boot has
        // already dealt, so a restart is needed for a deal that uses them.
        GameConst.Instance!.IsCardContinuous = 1f;
        GameConst.Instance.IsCardContinuousNext = 1f;
        rig.Game.RestartGame();
        var order = rig.Logic.CardNumberArray;
        var free = new HashSet<int>(Enumerable.Range(0, 52));
        free.Remove(order[0]);
        var followed = 0;
        for (var i = 1; i < 52; i++)
        {
            var previous = order[i - 1];
            // The remainder by 13 is the rank counted from 0, so 2 is a three. Aces and twos are
            // left out of the check.
            if (previous % 13 >= 2)
            {
                // Adding 13 or 39 moves one or three suits on, to the other colour, and
                // subtracting 1 lowers the rank. After 5 come 17 or 43, both of rank 4; the
                // remainder by 52 wraps the suits, so 51 gives 11 or 37.
                int[] candidates = [(13 + previous - 1) % 52, (39 + previous - 1) % 52];
                if (candidates.Any(free.Contains))
                {
                    Assert.Contains(order[i], candidates);
                    followed++;
                }
            }
            // Removed only after the check, so the set holds what was still undealt when this card
            // was chosen.
            free.Remove(order[i]);
        }
        Assert.True(followed > 20, "the preference shaped most of the deal");
        Assert.Equal(Enumerable.Range(0, 52), order.Order());
    }

    [Fact]
    public void Draw_three_takes_the_last_two_then_turns_the_waste_over_then_draws_three_again()
    {
        using var rig = new TableRig(beforeBoot: f => StoreRule(f, DeckRule.THREE_RULE));
        Assert.Equal(DeckRule.THREE_RULE, rig.Logic.CurrentRule);
        // Two cards left in the stock, five in the waste.
        rig.Arrange((rig.Column(0), Up(N(0, 13))), (rig.Waste, Up(N(1, 5), N(1, 6), N(1, 7), N(1, 8), N(1, 9))));
        while (rig.Pack.GetCardNums() > 2) rig.Waste.PushCard(rig.Pack.Pop()!);
        rig.Pack.UpdateCardsPosition(false);
        rig.Waste.UpdateCardsPosition(false);
        rig.Settle();
        var wasteBefore = rig.Waste.GetCardNums();
        // Top card first, the order in which they are drawn; the second one drawn therefore ends
        // on top of the waste.
        var lastTwo = rig.Pack.CardsArray.Select(c => c.CardNumber).Reverse().ToArray();

        rig.TapStock();
        Assert.Equal(0, rig.Pack.GetCardNums());
        Assert.Equal(lastTwo, rig.Waste.CardsArray.TakeLast(2).Select(c => c.CardNumber));
        // Emptying the stock raises this flag, and turning the waste over lowers it again.
        Assert.True(rig.Logic.IsNeedResetPack);
        Assert.Equal(["draw"], rig.Played());
        // The waste fans its top card two steps and the next one step to the right.
        var p = rig.Waste.Transform.Position.X;
        // One step is a third of a card width: with a width of 90 the top card lies 60 to the
        // right, the next 30, and the third at the pile's origin.
        Assert.Equal(p + 2 * CardW / 3, rig.Waste.GetTopCard()!.Transform.Position.X, 2);
        Assert.Equal(p + CardW / 3, rig.Waste.CardsArray[^2].Transform.Position.X, 2);
        Assert.Equal(p, rig.Waste.CardsArray[^3].Transform.Position.X, 2);
        Assert.True(rig.Waste.GetTopCard()!.IsDraggable);
        Assert.False(rig.Waste.CardsArray[^2].IsDraggable);

        // The stock is empty: the tap lands on the pile itself and turns the waste over, drawing nothing.
        rig.TapStock();
        Assert.Equal(wasteBefore + 2, rig.Pack.GetCardNums());
        Assert.Equal(0, rig.Waste.GetCardNums());
        Assert.False(rig.Logic.IsNeedResetPack);

        rig.TapStock();
        Assert.Equal(3, rig.Waste.GetCardNums());
        // The stock held wasteBefore + 2 cards after the turn, and three of them are drawn.
        Assert.Equal(wasteBefore - 1, rig.Pack.GetCardNums());
        // The short draw, the turn and the full draw count one step each.
        Assert.Equal(3, rig.Game._stepCount);
    }

    [Fact]
    public void Draw_one_turns_the_whole_waste_over_in_reverse_so_its_bottom_card_comes_first_again()
    {
        using var rig = new TableRig();
        Assert.Equal(DeckRule.ONE_RULE, rig.Logic.CurrentRule);
        var stockTopFirst = rig.Pack.CardsArray.Select(c => c.CardNumber).Reverse().ToArray();
        for (var i = 0; i < 24; i++)
        {
            rig.TapStock();
            Assert.Equal(i + 1, rig.Waste.GetCardNums());
            Assert.Equal(stockTopFirst[i], rig.Waste.GetTopCard()!.CardNumber);
            Assert.True(rig.Waste.GetTopCard()!.CardStatus == 1 && rig.Waste.GetTopCard()!.IsDraggable);
        }
        // The stock is empty, but the waste can still be turned over, so the pile shows the rotate
        // picture.
        Assert.Equal("Sprites/decks/pack_deck_rotate", rig.Pack._backgroundImage!.OverrideSprite!.Name);
        var wasteBottom = rig.Waste.CardsArray[0].CardNumber;

        rig.TapStock();
        Assert.Equal(0, rig.Waste.GetCardNums());
        Assert.Equal(wasteBottom, rig.Pack.GetTopCard()!.CardNumber);
        // Turning over reverses the waste, which was itself the stock in reverse, so the second
        // pass draws the cards in the same order as the first.
        Assert.Equal(stockTopFirst, rig.Pack.CardsArray.Select(c => c.CardNumber).Reverse());
        Assert.All(rig.Pack.CardsArray, c => Assert.Equal(0, c.CardStatus));

        rig.TapStock();
        Assert.Equal(stockTopFirst[0], rig.Waste.GetTopCard()!.CardNumber);
        // 24 draws, one turn and one more draw make 26; the turn plays the same sound as a draw.
        Assert.Equal(26, rig.Game._stepCount);
        Assert.Equal(Enumerable.Repeat("draw", 26), rig.Played());
    }

    [Fact]
    public void A_stock_tap_with_stock_and_waste_empty_moves_nothing_but_still_counts_a_step()
    {
        using var rig = new TableRig();
        var all = Enumerable.Range(0, 52).ToArray();
        // Places all 52 cards in two columns, 26 each, which leaves none for the stock or the
        // waste.
        rig.Arrange((rig.Column(0), Up(all[..26])), (rig.Column(1), Up(all[26..])));
        // With nothing to turn over, the empty stock shows a different picture from the one it has
        // while the waste holds cards.
        Assert.Equal("Sprites/decks/pack_deck_none", rig.Pack._backgroundImage!.OverrideSprite!.Name);
        // Compared with the count before the tap, so the test does not depend on what the setup
        // left there.
        var steps = rig.Game._stepCount;
        rig.TapStock();
        Assert.Equal(steps + 1, rig.Game._stepCount);
        Assert.Equal(["draw"], rig.Played());
        Assert.Equal(0, rig.Waste.GetCardNums() + rig.Pack.GetCardNums());
    }
}
