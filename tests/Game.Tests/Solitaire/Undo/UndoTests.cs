/*
 * Each test launches a seeded game in a fresh folder, notes the table with Describe, plays through
 * UndoTable's pointer input, undoes, and expects the same description back. Describe covers piles,
 * card order, faces and scored marks, so the score, the move count and the stock's reset flag are
 * checked apart. An undo restores the score but adds to the move count. After an undo, cards are
 * looked up again by number instead of relying on the earlier Card object.
 */
using Tarnwick.Controller;

namespace Tarnwick.Game.Tests.Solitaire.Undo;

/// <summary>Undo of each kind of step, on the real table driven by pointer input.</summary>
public sealed class UndoTests
{
    /// <summary>
    /// The tests depend on this deal: it must offer an ace on a column or within one pass of the
    /// stock, and all three kinds of step within 40 steps, so another seed must meet both.
    /// </summary>
    private const int Seed = 20260101;

    [Fact]
    public void Undo_of_a_stock_draw_puts_the_card_back_face_down_and_counts_a_move()
    {
        using var folder = new TempFolder();
        using var table = new UndoTable(folder.Path, Seed);
        var before = table.Describe();
        var top = table.Pack.GetTopCard()!;
        var topNumber = top.CardNumber;
        var moves = table.Manager._stepCount;

        table.TapStock();
        Assert.Same(top, table.Waste.GetTopCard());
        Assert.Equal(1, top.CardStatus);
        Assert.Equal(moves + 1, table.Manager._stepCount);
        Assert.True(table.Undo.IsHasUndoState());

        // Undo is called directly rather than through UndoStep, whose 0.4 s of running time could
        // let the sound end before it is counted.
        var refusals = table.Voices("bad");
        table.Undo.Undo();
        Assert.Equal(refusals + 1, table.Voices("bad"));
        table.Host.RunSeconds(0.4f);

        Assert.Equal(before, table.Describe());
        table.AssertWhole();
        Assert.Equal(0, table.Waste.GetCardNums());
        Assert.Equal(topNumber, table.Pack.GetTopCard()!.CardNumber);
        Assert.Equal(0, table.Pack.GetTopCard()!.CardStatus);
        // One move for the draw and one for the undo; the empty undo below leaves the count there.
        Assert.Equal(moves + 2, table.Manager._stepCount);
        Assert.False(table.Undo.IsHasUndoState());

        // Nothing left to undo: nothing happens.
        table.UndoStep();
        Assert.Equal(before, table.Describe());
        Assert.Equal(moves + 2, table.Manager._stepCount);
    }

    [Fact]
    public void Undo_of_a_foundation_drop_restores_the_score_and_lets_the_card_score_again()
    {
        using var folder = new TempFolder();
        using var table = new UndoTable(folder.Path, Seed);
        var ace = table.Logic.BottomDeckArray.Select(d => d.GetTopCard()).FirstOrDefault(c => c is { Number: 1 })
                  ?? table.DrawUntilAce();
        Assert.True(ace is not null, "this deal shows no ace in one pass of the stock");
        var number = ace.CardNumber;
        // Noted after any stock draws made to find the ace, so a single undo of the drop must lead
        // back to exactly this table.
        var before = table.Describe();
        var scoreBefore = table.Manager._scoreCount;

        table.Drag(ace, table.Logic.AceDeckArray[0]);
        Assert.Equal(number, table.Logic.AceDeckArray[0].GetTopCard()?.CardNumber);
        Assert.Equal(scoreBefore + 10, table.Manager._scoreCount);
        Assert.True(table.CardNumbered(number).IsScored);

        table.UndoStep();
        Assert.Equal(before, table.Describe());
        table.AssertWhole();
        Assert.Equal(scoreBefore, table.Manager._scoreCount);
        var back = table.CardNumbered(number);
        Assert.False(back.IsScored);
        Assert.Equal(0, table.Logic.AceDeckArray[0].GetCardNums());

        // It had not scored before the snapshot, so it earns its points again.
        table.Drag(back, table.Logic.AceDeckArray[0]);
        Assert.Equal(scoreBefore + 10, table.Manager._scoreCount);
    }

    [Fact]
    public void Draw_three_after_an_undo_back_to_an_empty_stock_turns_the_waste_over()
    {
        using var folder = new TempFolder();
        using var table = new UndoTable(folder.Path, Seed);
        table.UseDrawThree();
        Assert.Equal(24, table.Pack.GetCardNums());

        // Three cards a tap: 24 / 3 = 8 taps empty the stock.
        for (var i = 0; i < 8; i++) table.TapStock();
        Assert.Equal(0, table.Pack.GetCardNums());
        Assert.True(table.Logic.IsNeedResetPack);
        var emptyStock = table.Describe();

        table.TapStock(); // turns the waste over
        Assert.Equal(24, table.Pack.GetCardNums());
        table.UndoStep();
        Assert.Equal(emptyStock, table.Describe());
        // The stock is empty again but the flag is now false, unlike after the eighth draw, so the
        // next tap must turn the waste over without it.
        Assert.False(table.Logic.IsNeedResetPack);

        table.TapStock();
        Assert.Equal(24, table.Pack.GetCardNums());
        Assert.Equal(0, table.Waste.GetCardNums());
        table.AssertWhole();
    }

    [Fact]
    public void Undo_walks_back_through_a_game_of_mixed_steps()
    {
        using var folder = new TempFolder();
        using var table = new UndoTable(folder.Path, Seed);
        var tables = new List<string>();
        var scores = new List<int>();
        var kinds = new HashSet<UndoTable.Step>();
        for (var step = 0; step < 40; step++)
        {
            tables.Add(table.Describe());
            scores.Add(table.Manager._scoreCount);
            kinds.Add(table.PlayOneStep() ?? throw new InvalidOperationException("the game ran out of steps"));
        }
        Assert.Equal(3, kinds.Count); // foundation and column drops and stock clicks
        Assert.Equal(40, table.Undo.StatesData.States.Count);

        // tables[step] was noted before that step was played, so undoing step 39 must show
        // tables[39], and the last undo tables[0], the fresh deal.
        for (var step = 39; step >= 0; step--)
        {
            table.UndoStep();
            Assert.Equal(tables[step], table.Describe());
            Assert.Equal(scores[step], table.Manager._scoreCount);
        }
        table.AssertWhole();
        Assert.False(table.Undo.IsHasUndoState());
    }
}
