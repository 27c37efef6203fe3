using System.Numerics;
using Tarnwick.Controller;
using Tarnwick.Model.Enum;

namespace Tarnwick.Model;

/// <summary>One listed move: the card, the kind of its target pile, and where it flies from and to.</summary>
public class HintElement
{
    public Card HintCard;
    public DeckType DestinationPack;
    public Vector3 FromPosition;
    public Vector3 ToPosition;

    public HintElement(Card hintCard, Vector3 fromPosition, Vector3 toPosition, DeckType destinationPack)
    {
        HintCard = hintCard;
        FromPosition = fromPosition;
        ToPosition = toPosition;
        DestinationPack = destinationPack;
    }

    /// <summary>Refills a move that the hint manager reuses for a later listing.</summary>
    internal void Set(Card hintCard, Vector3 fromPosition, Vector3 toPosition, DeckType destinationPack)
    {
        HintCard = hintCard;
        FromPosition = fromPosition;
        ToPosition = toPosition;
        DestinationPack = destinationPack;
    }
}
