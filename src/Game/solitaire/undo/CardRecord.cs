namespace Tarnwick.Controller;

/// <summary>One card of a snapshot: its identity and state, the pile that holds it and where it lay.</summary>
public sealed class CardRecord
{
    public int CardType;
    public int CardNumber;
    public int Number;
    public int CardStatus;
    public int CardColor;
    public bool IsScored;
    public bool IsDraggable;
    public int IndexZ;
    /// <summary>The card's drawing-order index under its parent.</summary>
    public int SiblingIndex;
    /// <summary>The object name of the pile that holds the card; pile names are therefore part of the format.</summary>
    public string DeckName = "";
    /// <summary>The card's local position.</summary>
    public PositionRecord Position;
}
