namespace Tarnwick.Controller;

/// <summary>One pile of a snapshot: its cards, bottom first.</summary>
public sealed class DeckRecord
{
    public CardRecord[] CardsRecord = [];
}
