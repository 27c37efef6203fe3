using Tarnwick.Framework;
using static Tarnwick.Game.Tests.Solitaire.Table.TableRig;

namespace Tarnwick.Game.Tests.Solitaire.Table;

/// <summary>
/// The app quits while a power-up runs, and starts again on the same save folder: the game comes back whole,
/// as the power-up would have left it.
/// </summary>
public sealed class PowerUpQuitTests
{
    private const int Spade = 0, Heart = 1, Club = 2, Diamond = 3;

    private static string[] FaceUpColumns(TableRig rig) =>
        rig.Logic.BottomDeckArray.Select(d => string.Join(",", d.CardsArray.Where(c => c.CardStatus == 1).Select(c => c.CardNumber))).ToArray();

    private static int[] FaceDownColumns(TableRig rig) =>
        rig.Logic.BottomDeckArray.Select(d => d.CardsArray.TakeWhile(c => c.CardStatus == 0).Count()).ToArray();

    private static void Quit(TableRig rig)
    {
        rig.Host.Quit();
        rig.Dispose();
    }

    // The shuffle of a fresh deal waits 0.2 s after turning the waste over, holds the gathered cards 1.5 s at
    // the centre, lays the stock out card by card (about 0.8 s), then the columns (about 2.3 s), and waits 0.1 s.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1.0f)]
    [InlineData(1.9f)]
    [InlineData(3.0f)]
    [InlineData(4.3f)]
    public void A_quit_during_a_shuffle_saves_the_shuffled_table_with_all_52_cards(float quitAfter)
    {
        using var temp = new TempFolder();
        string[] faceUp;
        int[] faceDown;
        int stock;
        using (var rig = new TableRig(saveFolder: temp.Path))
        {
            rig.TapStock();
            rig.TapStock();
            faceUp = FaceUpColumns(rig);
            faceDown = FaceDownColumns(rig);
            stock = rig.Pack.GetCardNums() + rig.Waste.GetCardNums();
            rig.Logic.ShuffleNow();
            rig.Host.RunSeconds(quitAfter);
            Assert.True(rig.Logic.IsPowerUpRunning, "the shuffle had ended before the quit");
            Quit(rig);
        }

        using var again = new TableRig(saveFolder: temp.Path);
        Assert.True(again.Game.IsActiveGame());
        Assert.True(again.Game._stepCount == 2, "the game was not resumed: a fresh deal is on the table");
        Assert.Equal(Enumerable.Range(0, 52), again.Logic.AllDeckArray.SelectMany(d => d.CardsArray).Select(c => c.CardNumber).Order());
        Assert.Equal(faceUp, FaceUpColumns(again));
        Assert.Equal(faceDown, FaceDownColumns(again));
        Assert.Equal(stock, again.Pack.GetCardNums());
        Assert.Equal(0, again.Waste.GetCardNums());
        // No undo reaches back past a shuffle.
        Assert.False(Instances.Undo!.IsHasUndoState());
    }

    // A face-down card's flight: 1 s up, 0.3 s narrowing, 0.3 s widening, 0.5 s pause, 0.3 s to the foundation.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    [InlineData(1.5f)]
    [InlineData(2.0f)]
    [InlineData(2.3f)]
    public void A_quit_during_a_magic_flight_lands_the_card_with_its_points_and_its_step(float quitAfter)
    {
        using var temp = new TempFolder();
        var ace = N(Heart, 1);
        int steps;
        using (var rig = new TableRig(saveFolder: temp.Path))
        {
            rig.Arrange((rig.Ace(0), Run(Spade, 1)), (rig.Ace(1), Run(Club, 1)), (rig.Ace(2), Run(Diamond, 1)), (rig.Column(2), [(ace, false), (N(Club, 9), true)]));
            steps = rig.Game._stepCount;
            rig.Logic.MagicNow();
            rig.Host.RunSeconds(quitAfter);
            Assert.True(rig.Logic.IsPowerUpRunning, "the flight had ended before the quit");
            Quit(rig);
        }

        using var again = new TableRig(saveFolder: temp.Path);
        Assert.True(again.Game.IsActiveGame(), "the game was not resumed");
        var foundation = again.Ace(3);
        Assert.Equal(ace, foundation.GetTopCard()!.CardNumber);
        Assert.True(foundation.GetTopCard()!.IsScored);
        Assert.Equal(10, again.Game._scoreCount);
        Assert.Equal(steps + 1, again.Game._stepCount);
        Assert.Equal(1, again.Column(2).GetCardNums());
    }

    [Fact]
    public void A_quit_during_the_flight_of_the_52nd_card_wins_and_settles_the_game()
    {
        using var temp = new TempFolder();
        int soul;
        using (var rig = new TableRig(saveFolder: temp.Path))
        {
            rig.Arrange((rig.Ace(0), Run(Spade, 13)), (rig.Ace(1), Run(Heart, 13)), (rig.Ace(2), Run(Club, 13)), (rig.Ace(3), Run(Diamond, 12)));
            soul = DataManager.Instance!.GetUser().soul;
            rig.Logic.MagicNow();
            rig.Host.RunSeconds(1f);
            Quit(rig);
        }

        using var again = new TableRig(saveFolder: temp.Path);
        var user = DataManager.Instance!.GetUser();
        Assert.Equal(1, user.streakCount);
        Assert.True(user.soul > soul, "the win brought no soul");
        // The won table is not resumed: a fresh deal is on the table.
        Assert.All(again.Logic.AceDeckArray, d => Assert.Equal(0, d.GetCardNums()));
    }
}
