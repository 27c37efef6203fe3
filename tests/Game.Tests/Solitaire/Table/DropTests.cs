/*
 * Drives drag and drop on a whole solitaire table: each test lays out named piles with Arrange,
 * drags one card with DragTo and reads back where it came to rest. Besides the pile, the tests
 * check the score, the step count and the list of sounds, since a drop can land correctly and
 * still count or sound wrong. Counters and sounds add up within a rig, so a test with several
 * drags sees their combined result. Each test builds its own rig and disposes it at the end, which
 * keeps one table from leaking into the next.
 */
using System.Numerics;
using Tarnwick.Controller;
using static Tarnwick.Game.Tests.Solitaire.Table.TableRig;

namespace Tarnwick.Game.Tests.Solitaire.Table;

public sealed class DropTests
{
    private const int Spade = 0, Heart = 1, Club = 2, Diamond = 3;

    /// <summary>A point in the left band of the table, clear of every pile.</summary>
    private static readonly Vector3 Nowhere = new(150, 300, 0);

    [Fact]
    public void A_drop_over_both_a_foundation_and_a_column_that_take_it_goes_to_the_foundation()
    {
        using var rig = new TableRig();
        // The ace of hearts on column 0; column 3, right under the first foundation, ends in the two of spades.
        rig.Arrange((rig.Column(0), Up(N(Heart, 1))), (rig.Column(3), Up(N(Spade, 2))));
        var ace = rig.CardOf(N(Heart, 1));
        var foundation = rig.Ace(0).Transform.Position;
        var columnTop = rig.Column(3).GetTopCard()!.Transform.Position;
        // The column would take the ace as well. Without this check the test could pass merely
        // because the foundation was the one legal target.
        Assert.True(rig.Column(3).AcceptCard(ace));
        // Halfway between the two: it covers both.
        rig.DragTo(ace, new Vector3(foundation.X, (foundation.Y + columnTop.Y) / 2, 0));

        Assert.Same(rig.Ace(0), ace.Deck);
        // The pile changes hands separately from the movement, so the resting place is checked
        // too.
        Assert.Equal(foundation, ace.Transform.Position);
        Assert.Equal(0, rig.Column(0).GetCardNums());
        Assert.Equal(10, rig.Game._scoreCount);
        Assert.Equal(1, rig.Game._stepCount);
        // Matches the prefix and leaves the note's number open, but a second note would fail.
        Assert.Single(rig.Played(), n => n.StartsWith("piano_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_moves_with_its_card_onto_a_column()
    {
        using var rig = new TableRig();
        rig.Arrange(
            (rig.Column(0), [(N(Club, 9), false), (N(Heart, 8), true), (N(Spade, 7), true), (N(Diamond, 6), true)]),
            (rig.Column(2), Up(N(Spade, 9))));
        // The grip is an offset from the card's centre, so CardH / 2 - 8 is eight units below the
        // top edge. A press at the centre would hit the six: it lies 0.365 of a card height lower,
        // and its top edge still reaches 0.135 above the eight's centre.
        var eight = rig.CardOf(N(Heart, 8));
        // Press on the strip of the eight that shows above the seven.
        rig.DragTo(eight, DropPoint(rig.Column(2)), grip: new Vector2(0, CardH / 2 - 8));

        // CardsArray runs bottom first, so the run must arrive in its old order on top of the
        // nine.
        Assert.Equal([N(Spade, 9), N(Heart, 8), N(Spade, 7), N(Diamond, 6)], rig.Column(2).CardsArray.Select(c => c.CardNumber));
        // The card left behind turns face up and is the column's new top.
        var left = rig.Column(0).GetTopCard()!;
        Assert.Equal(N(Club, 9), left.CardNumber);
        Assert.True(left.CardStatus == 1 && left.IsDraggable);
        // Face-up cards step 0.1825 of a card height.
        var y = rig.Column(2).Transform.Position.Y;
        // The first card lies at the pile's own position and the fourth 3 * 0.1825 = 0.5475 of a
        // card height below it.
        for (var i = 0; i < 4; i++) Assert.Equal(y - i * 0.1825f * CardH, rig.Column(2).CardsArray[i].Transform.Position.Y, 2);
        // One sound for the whole run: neither the cards that follow nor the turned nine add their
        // own.
        Assert.Equal(["draw"], rig.Played());
    }

    public static TheoryData<string, bool> RefusedDrops => new()
    {
        // case, whether the refusal sound plays
        { "column card onto a column that refuses it", true },
        { "column card let go over nothing", true },
        { "waste card onto a column that refuses it", true },
        { "waste card let go over nothing", false },
        { "card with a card above it onto a foundation", true },
        { "foundation card let go over nothing", true },
    };

    [Theory]
    [MemberData(nameof(RefusedDrops))]
    public void A_refused_drop_slides_back_and_plays_the_refusal_sound_except_a_waste_card_over_nothing(string name, bool bad)
    {
        using var rig = new TableRig();
        // Every refusal has a single cause. The five and the four both have the wrong rank for the
        // eight of spades, and the ace of hearts would suit the empty second foundation if the
        // nine of clubs did not lie on it.
        rig.Arrange(
            (rig.Ace(0), Up(N(Diamond, 1))),
            (rig.Column(0), Up(N(Spade, 5))),
            (rig.Column(1), Up(N(Heart, 1), N(Club, 9))),
            (rig.Column(4), Up(N(Spade, 8))),
            (rig.Waste, Up(N(Club, 4))));
        // The names must match RefusedDrops word for word; one without a branch throws instead of
        // testing nothing.
        var (card, target) = name switch
        {
            "column card onto a column that refuses it" => (rig.CardOf(N(Spade, 5)), DropPoint(rig.Column(4))),
            "column card let go over nothing" => (rig.CardOf(N(Spade, 5)), Nowhere),
            "waste card onto a column that refuses it" => (rig.CardOf(N(Club, 4)), DropPoint(rig.Column(4))),
            "waste card let go over nothing" => (rig.CardOf(N(Club, 4)), Nowhere),
            "card with a card above it onto a foundation" => (rig.CardOf(N(Heart, 1)), rig.Ace(1).Transform.Position),
            "foundation card let go over nothing" => (rig.CardOf(N(Diamond, 1)), Nowhere),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        // Pile, index and position are read before the drag, as they are what the card has to
        // return to.
        var home = card.Deck!;
        var homeIndex = home.CardsArray.IndexOf(card);
        var position = card.Transform.Position;
        // Only the ace of hearts is covered by another card, so it is held by its visible strip;
        // null leaves the default grip for the others.
        rig.DragTo(card, target, grip: card == rig.CardOf(N(Heart, 1)) ? new Vector2(0, CardH / 2 - 8) : null);

        Assert.Same(home, card.Deck);
        Assert.Equal(homeIndex, home.CardsArray.IndexOf(card));
        Assert.Equal(position, card.Transform.Position);
        // The whole list is compared, so the silent case must play nothing at all, not just no
        // refusal.
        Assert.Equal(bad ? ["bad"] : [], rig.Played());
        Assert.Equal(0, rig.Game._stepCount);
        // The held-card shadow is gone again.
        Assert.False(card.ShadowImage!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Overlap shrinks by one unit for each unit of shift. At 90 exactly ten units remain and the
    /// drop still counts; at 91 nine remain and the card goes home.
    /// </summary>
    [Theory]
    [InlineData(-89f, true)]
    [InlineData(-90f, true)]
    [InlineData(-91f, false)]
    [InlineData(89f, true)]
    [InlineData(91f, false)]
    public void A_drop_needs_ten_units_of_horizontal_overlap(float dx, bool hits)
    {
        using var rig = new TableRig();
        // The last foundation: nothing lies to its right, and to its left the neighbour already holds an ace.
        rig.Arrange((rig.Ace(2), Up(N(Club, 1))), (rig.Column(0), Up(N(Heart, 1))));
        var ace = rig.CardOf(N(Heart, 1));
        // Only X is shifted, so the vertical overlap stays full and the horizontal one alone
        // decides.
        rig.DragTo(ace, rig.Ace(3).Transform.Position + new Vector3(dx, 0, 0));
        Assert.Equal(hits ? rig.Ace(3) : rig.Column(0), ace.Deck);
    }

    [Fact]
    public void An_empty_foundation_takes_only_an_ace_and_an_empty_column_only_a_king_run()
    {
        using var rig = new TableRig();
        rig.Arrange(
            (rig.Column(0), Up(N(Spade, 2))),
            (rig.Column(1), [(N(Heart, 4), false), (N(Diamond, 13), true), (N(Club, 12), true)]),
            (rig.Column(2), Up(N(Club, 13))));
        // The two is refused twice and returns to column 0 each time, which lets the next drag
        // start from the same place.
        rig.DragTo(rig.CardOf(N(Spade, 2)), rig.Ace(0).Transform.Position);
        Assert.Same(rig.Column(0), rig.CardOf(N(Spade, 2)).Deck);
        rig.DragTo(rig.CardOf(N(Spade, 2)), rig.Column(3).Transform.Position);
        Assert.Same(rig.Column(0), rig.CardOf(N(Spade, 2)).Deck);

        // The queen covers the king's centre, so the king is held near its top edge.
        rig.DragTo(rig.CardOf(N(Diamond, 13)), rig.Column(3).Transform.Position, grip: new Vector2(0, CardH / 2 - 8));
        Assert.Equal([N(Diamond, 13), N(Club, 12)], rig.Column(3).CardsArray.Select(c => c.CardNumber));
        // The sounds of all three drags in order. Turning up the four of hearts under the king
        // adds none.
        Assert.Equal(["bad", "bad", "draw"], rig.Played());
    }

    [Fact]
    public void A_card_scores_once_per_deal_however_often_it_reaches_a_foundation()
    {
        using var rig = new TableRig();
        // Needed twice, because the replay further down deals over this layout.
        void Lay() => rig.Arrange((rig.Column(0), Up(N(Spade, 1))), (rig.Column(1), Up(N(Heart, 2))));
        Lay();
        var ace = rig.CardOf(N(Spade, 1));
        rig.DragTo(ace, rig.Ace(0).Transform.Position);
        Assert.Equal(10, rig.Game._scoreCount);
        // The red two accepts the black ace, which takes it off the foundation so that it can
        // arrive a second time.
        rig.DragTo(ace, DropPoint(rig.Column(1)));
        Assert.Same(rig.Column(1), ace.Deck);
        rig.DragTo(ace, rig.Ace(1).Transform.Position);
        Assert.Same(rig.Ace(1), ace.Deck);
        // Still 10 and not 20, and leaving the first foundation took nothing away either.
        Assert.Equal(10, rig.Game._scoreCount);
        // The label on screen has to agree with the counter.
        Assert.Equal("10", Tarnwick.Solitaire.SolitaireUiManager.Instance!.soulText!.text!.Text);

        // A retry deals again: counters cleared, and the card may score again.
        rig.Game.ReplayGame();
        // Gives the new deal time to run before the table is laid out again.
        rig.Host.RunSeconds(0.6f);
        Assert.Equal(0, rig.Game._scoreCount);
        Lay();
        // The ace is looked up again, so the check does not rely on the card object from before
        // the replay.
        rig.DragTo(rig.CardOf(N(Spade, 1)), rig.Ace(0).Transform.Position);
        Assert.Equal(10, rig.Game._scoreCount);
    }
}
