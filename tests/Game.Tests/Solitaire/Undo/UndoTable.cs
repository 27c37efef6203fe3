using System.Numerics;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Services;
using Tarnwick.Model.Enum;

namespace Tarnwick.Game.Tests.Solitaire.Undo;

/// <summary>
/// One launch of the real game on a save folder, run until a game is on the table (dealt, or resumed), with
/// the deal fixed by a seeded random source. Moves go through pointer input at the cards' screen points
/// (1 canvas unit = 1 pixel on the headless screen); a quit runs the app's quit road before the host goes.
/// </summary>
internal sealed class UndoTable : TableAccess, IDisposable
{
    public enum Step { Foundation, Column, Stock }

    /// <summary>Long enough for every layout tween (0.3 s at most) to end.</summary>
    private const float SettleSec = 0.4f;

    private readonly IRandom previousRandom;
    private bool quit;

    public UndoTable(string saveFolder, int seed)
    {
        previousRandom = SystemServices.Current.Random;
        SystemServices.Current.Random = new LocalRandom(seed);
        Log = Engine.Diagnostics.Log.Capture();
        App = new GameTestHost(saveFolder);
        Assert.True(App.RunBoot(), "the app did not boot");
        Assert.True(Host.RunUntil(GameTestHost.TableIsDealtOrStarted, 600), "no game came on the table");
        Host.RunSeconds(SettleSec);
    }

    public GameTestHost App { get; }
    public HeadlessHost Host => App.Host;
    public LogCapture Log { get; }
    public GameManager Manager => Game;
    public UndoPerformer Undo => Instances.Undo!;



    // ---- what the table shows ----

    /// <summary>Every pile with its cards bottom first: number, face (u/d), and * once scored.</summary>
    public string Describe() => string.Join(" | ", Logic.AllDeckArray.Select(d =>
        d.Name + ":" + string.Join(",", d.CardsArray.Select(c => $"{c.CardNumber}{(c.CardStatus == 1 ? "u" : "d")}{(c.IsScored ? "*" : "")}"))));

    /// <summary>The table holds each card once, each knows its pile, and each identity is whole.</summary>
    public void AssertWhole()
    {
        var numbers = new List<int>();
        foreach (var deck in Logic.AllDeckArray)
        {
            foreach (var card in deck.CardsArray)
            {
                Assert.Same(deck, card.Deck);
                Assert.Equal(card.CardNumber / 13, card.CardType);
                Assert.Equal(card.CardNumber % 13 + 1, card.Number);
                numbers.Add(card.CardNumber);
            }
        }
        Assert.Equal(Enumerable.Range(0, 52), numbers.Order());
    }

    public Card CardNumbered(int number) => CardOf(number);

    public int Voices(string clip) => Host.Audio.ActiveVoices.Count(v => v.Clip.Name == clip);

    // ---- input ----

    /// <summary>Taps the stock (its top card, or the empty pile).</summary>
    public void TapStock()
    {
        var p = Pack.Transform.Position;
        Host.Tap(new Vector2(p.X, p.Y));
        Host.RunSeconds(SettleSec);
    }

    /// <summary>
    /// Drags the card (and the run above it) so that it comes to lie on the target pile's top card, or on
    /// the pile itself when it is empty, and lets go there. The card is held by the strip near its top
    /// edge, which shows even under a run; the pointer first passes the drag threshold, so the card then
    /// follows it exactly.
    /// </summary>
    public void Drag(Card card, Deck target)
    {
        var start = card.Transform.Position;
        var goal = (target.GetTopCard()?.Transform ?? target.Transform).Position;
        var press = new Vector2(start.X, start.Y + Logic.CardHeight / 2 - 8);
        var lift = new Vector2(0, 12);
        var offset = new Vector2(goal.X - start.X, goal.Y - start.Y);
        Host.PointerMove(press);
        Host.Step();
        Host.PointerDown(press);
        Host.Step();
        Host.PointerMove(press + lift);
        Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            Host.PointerMove(press + lift + offset * (i / 6f));
            Host.Step();
        }
        Host.PointerUp(press + lift + offset);
        Host.Step();
        Host.RunSeconds(SettleSec);
    }

    /// <summary>
    /// Plays one step, as a player keen to move would: a card to a foundation, else the waste's top card to
    /// a column, else a run that uncovers a face-down card to a column, else the stock. Says which it was;
    /// null when nothing is left to do.
    /// </summary>
    public Step? PlayOneStep()
    {
        var tops = Logic.BottomDeckArray.Select(d => d.GetTopCard()).Append(Waste.GetTopCard()).OfType<Card>().ToList();
        foreach (var card in tops)
            foreach (var ace in Logic.AceDeckArray)
                if (ace.AcceptCard(card)) { Drag(card, ace); return Step.Foundation; }

        if (Waste.GetTopCard() is { } wasteTop)
            foreach (var column in Logic.BottomDeckArray)
                if (column.AcceptCard(wasteTop)) { Drag(wasteTop, column); return Step.Column; }

        foreach (var from in Logic.BottomDeckArray)
        {
            var cards = from.CardsArray;
            var lowest = cards.FindIndex(c => c.CardStatus == 1);
            if (lowest <= 0) continue; // nothing face down to uncover
            foreach (var column in Logic.BottomDeckArray)
                if (column != from && column.AcceptCard(cards[lowest])) { Drag(cards[lowest], column); return Step.Column; }
        }

        if (Pack.GetCardNums() + Waste.GetCardNums() == 0) return null;
        TapStock();
        return Step.Stock;
    }

    /// <summary>Spends an undo as the undo item does, and lets the cards slide back.</summary>
    public void UndoStep()
    {
        Undo.Undo();
        Host.RunSeconds(SettleSec);
    }

    /// <summary>Draws from the stock until the waste shows an ace; null when none comes in one pass.</summary>
    public Card? DrawUntilAce()
    {
        for (var i = 0; i < 24 && Pack.GetCardNums() > 0; i++)
        {
            TapStock();
            if (Waste.GetTopCard() is { Number: 1 } ace) return ace;
        }
        return null;
    }

    public void UseDrawThree()
    {
        Manager.ChangeRuleType(DeckRule.THREE_RULE);
        Manager.RestartGame();
        Host.RunSeconds(SettleSec);
    }

    /// <summary>The app quits: the quit callbacks run (the game in progress is saved) and the host goes.</summary>
    public void Quit()
    {
        Host.Quit();
        Dispose();
    }

    public void Dispose()
    {
        if (quit) return;
        quit = true;
        App.Dispose();
        Log.Dispose();
        SystemServices.Current.Random = previousRandom;
    }
}
