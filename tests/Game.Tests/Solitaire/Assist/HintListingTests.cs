/*
 * Checks which moves HintManager lists for a position, which of them count as useful, and where
 * they say the card will land. The table of cases gives the expected moves as "card>pile" texts,
 * which TableRig.Moves derives by matching landing spots with piles. Two further tests cover the
 * order of the list and its renewal after a step. Piles are laid with filler columns that add no
 * moves of their own, so the expected lists stay short.
 */
using System.Numerics;
using Tarnwick.Controller;

namespace Tarnwick.Game.Tests.Solitaire.Assist;

public sealed class HintListingTests
{
    /// <summary>
    /// Takes columns 0 to 2 only; the filler supplies columns 3 to 6, so passing fewer or more than
    /// three would shift the filler to other piles.
    /// </summary>
    private static string[] Columns(params string[] first) => TableRig.WithFiller(first);

    public static TheoryData<string, string[], string[], string, string[], string[], string[]> Cases => new()
    {
        // name, foundations, columns 0-2, waste, all moves, useful moves, moves in completion mode
        { "waste king to an empty column gains, a column's bottom king does not",
            [], ["Kc", "", "#6d 5c"], "Kd", ["Kd>C1", "Kc>C1"], ["Kd>C1"], ["Kd>C1"] },
        { "a king with cards under it to an empty column gains",
            [], ["#7s Kc", "", "#6d 5c"], "", ["Kc>C1"], ["Kc>C1"], ["Kc>C1"] },
        { "a card moved from one eight to another gains nothing",
            [], ["8s 7h", "8c", "#6d 5c"], "", ["7h>C1"], [], [] },
        { "over a face-down card the same move uncovers it",
            [], ["#8s 7h", "8c", "#6d 5c"], "", ["7h>C1"], ["7h>C1"], ["7h>C1"] },
        { "from the waste a move between equal ranks still gains",
            [], ["8d", "#6d 5c", "#6h 5s"], "8h 7s", ["7s>C0"], ["7s>C0"], ["7s>C0"] },
        { "a card under another never goes to a foundation",
            ["As"], ["2s 9h", "#6d 5c", "#6h 5s"], "", [], [], [] },
        { "an ace goes to every empty foundation, foundations first",
            ["2c"], ["#6d 5c", "#6h 5s", "#6s 9c"], "Ad", ["Ad>F1", "Ad>F2", "Ad>F3"], ["Ad>F1", "Ad>F2", "Ad>F3"], ["Ad>F1", "Ad>F2", "Ad>F3"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Listing_sorts_moves_into_all_and_useful(string name, string[] foundations, string[] columns, string waste,
        string[] all, string[] useful, string[] completion)
    {
        using var rig = new TableRig();
        rig.Lay(foundations, Columns(columns), waste);

        // Both sides are sorted, so these cases fix which moves are listed but not their order,
        // which has a test of its own.
        Assert.True(all.Order().SequenceEqual(rig.Moves(rig.Hints.Hints).Order()), name + ": all " + string.Join(' ', rig.Moves(rig.Hints.Hints)));
        Assert.True(useful.Order().SequenceEqual(rig.Moves(rig.Hints.AutoCompleteHints).Order()), name + ": useful " + string.Join(' ', rig.Moves(rig.Hints.AutoCompleteHints)));
        // A hint is available for any legal move, even one that gains nothing: 7h between two
        // eights gives true here and false for the completion below.
        Assert.Equal(all.Length > 0, rig.Hints.IsHasHint());
        // The completion may start exactly when a useful move exists.
        Assert.Equal(useful.Length > 0, rig.Auto.IsCanComplete);

        // Lists again in completion mode, where the main list is cut down to the useful moves.
        // With Kd and Kc both able to take the empty column, only Kd>C1 remains. Afterwards both
        // lists must agree in order too.
        rig.Hints.UpdateAvailableForAutoCompleteCards();
        Assert.True(completion.Order().SequenceEqual(rig.Moves(rig.Hints.Hints).Order()), name + ": completion " + string.Join(' ', rig.Moves(rig.Hints.Hints)));
        Assert.Equal(rig.Moves(rig.Hints.Hints), rig.Moves(rig.Hints.AutoCompleteHints));
    }

    [Fact]
    public void Moves_follow_the_card_order_then_the_pile_order_and_land_where_the_card_will_lie()
    {
        using var rig = new TableRig();
        // 2h can go to the heart foundation and onto both black threes; Ad to the three empty foundations.
        rig.Lay(["Ah"], Columns("#4c 3s", "#4d 3c", "#9s 2h"), "Ad");
        var logic = rig.Logic;
        var hints = rig.Hints.Hints;

        var byCard = hints.GroupBy(m => TableRig.Code(m.HintCard)).ToDictionary(g => g.Key, g => rig.Moves(g));
        Assert.Equal(["2h>F0", "2h>C0", "2h>C1"], byCard["2h"]);
        Assert.Equal(["Ad>F1", "Ad>F2", "Ad>F3"], byCard["Ad"]);
        // The moves of one card share an index, so repeats are expected; the sequence only must
        // not fall.
        var cardOrder = hints.Select(m => Array.IndexOf(logic.CardsArray, m.HintCard)).ToArray();
        Assert.Equal(cardOrder.Order(), cardOrder);
        // No move is dropped as useless here: 2h uncovers the face-down 9s and Ad goes up to a
        // foundation.
        Assert.Equal(hints, rig.Hints.AutoCompleteHints);

        var two = rig.Card("2h");
        var twoMoves = hints.Where(m => m.HintCard == two).ToArray();
        foreach (var m in twoMoves) Assert.Equal(two.Transform.Position, m.FromPosition);
        // A foundation with a card: onto that card; a column with a card: one face-up step below it; an empty pile: the pile.
        Assert.Equal(rig.Card("Ah").Transform.Position, twoMoves[0].ToPosition);
        // With a step of zero, landing below a card and landing on it would be the same point, and
        // the next check would prove nothing.
        Assert.True(rig.Columns[0]._verticalSpace > 0);
        Assert.Equal(rig.Card("3s").Transform.Position - new Vector3(0, rig.Columns[0]._verticalSpace, 0), twoMoves[1].ToPosition);
        Assert.Equal(rig.Foundations[1].Transform.Position, hints.First(m => m.HintCard == rig.Card("Ad")).ToPosition);
    }

    [Fact]
    public void A_step_lists_again_and_the_lists_handed_out_before_stay_as_they_were()
    {
        using var rig = new TableRig();
        rig.Lay(["Ah"], Columns("#4c 3s", "#4d 3c", "#9s 2h"), "Ad");
        var before = rig.Hints.Hints;
        // The texts are taken before the tap because the comparison below needs the list as it
        // read then.
        var beforeMoves = rig.Moves(before);

        rig.Tap(rig.Card("2h"));
        Assert.True(rig.Host.RunUntil(() => !rig.Hints.IsHintProcess, 60));

        Assert.NotSame(before, rig.Hints.Hints);
        // Moves matches landing spots with the piles as they lie now, so equal texts also rely on
        // the step leaving those spots in place: 2h now tops the heart foundation where Ah did.
        Assert.Equal(beforeMoves, rig.Moves(before));
        // 2h now lies on the heart foundation; 3h could follow but is in the stock, so only Ad is left.
        Assert.Equal(["Ad>F1", "Ad>F2", "Ad>F3"], rig.Moves(rig.Hints.Hints));
    }
}
