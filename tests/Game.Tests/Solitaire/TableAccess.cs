using Tarnwick.Controller;

namespace Tarnwick.Game.Tests.Solitaire;

/// <summary>The live card table as the test rigs reach it, through the game's own registry.</summary>
internal abstract class TableAccess
{
    public GameManager Game => Instances.Game!;
    public CardLogic Logic => Instances.logic!;
    public Deck Pack => Logic.PackDeck!;
    public Deck Waste => Logic.WasteDeck!;
    public Deck Ace(int i) => Logic.AceDeckArray[i];
    public Deck Column(int c) => Logic.BottomDeckArray[c];

    /// <summary>The card of a number 0..51.</summary>
    public Card CardOf(int cardNumber) => Logic.CardsArray.Single(c => c.CardNumber == cardNumber);
}
