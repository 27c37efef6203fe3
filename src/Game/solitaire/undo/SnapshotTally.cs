using System.Numerics;
using Tarnwick.Model.Config;

namespace Tarnwick.Controller;

/// <summary>
/// Counts the cards of one snapshot as they are read: a snapshot can be put back on the table only when
/// it holds each of the 52 cards exactly once, each with the suit, rank and colour of its number, and each
/// in a pile of the table. Keeps the first fault in words; allocates nothing while all is well.
/// </summary>
internal struct SnapshotTally
{
    /// <summary>Pile index of a card whose pile name is empty or null.</summary>
    public const int NoPile = -1;
    /// <summary>Pile index of a card whose pile name names no pile of the table.</summary>
    public const int UnknownPile = -2;

    private const ulong AllCards = (1UL << Public.CARD_NUMS) - 1;

    private ulong seen;

    /// <summary>A card names no pile (the long-standing "escaped" fault of a saved game).</summary>
    public bool EmptyName { get; private set; }

    /// <summary>The first fault met, or null.</summary>
    public string? Problem { get; private set; }

    public void Add(int number, int type, int rank, int status, int color, int pile, string? unknownName = null)
    {
        if (pile == NoPile)
        {
            EmptyName = true;
            Problem ??= "a card lies in no named pile";
        }
        else if (pile < 0) Problem ??= $"a card lies in an unknown pile \"{unknownName}\"";

        if ((uint)number >= Public.CARD_NUMS)
        {
            Problem ??= $"card number {number} is out of range";
            return;
        }
        var bit = 1UL << number;
        if ((seen & bit) != 0) Problem ??= $"card {number} is held twice";
        seen |= bit;
        if (type != number / 13 || rank != number % 13 + 1 || color != (type & 1) || status is not (0 or 1))
            Problem ??= $"card {number} does not match its suit, rank, colour or face";
    }

    /// <summary>Records a fault that is not about one card.</summary>
    public void Fail(string problem) => Problem ??= problem;

    /// <summary>The first fault of the snapshot, a missing card included; null when it can be restored.</summary>
    public string? Finish()
    {
        if (Problem is null && seen != AllCards)
            Problem = $"card {BitOperations.TrailingZeroCount(~seen & AllCards)} is missing";
        return Problem;
    }

    /// <summary>Whether a deal order holds each card number exactly once.</summary>
    public static bool IsDealOrder(ReadOnlySpan<int> numbers)
    {
        if (numbers.Length != Public.CARD_NUMS) return false;
        var all = 0UL;
        foreach (var n in numbers)
        {
            if ((uint)n >= Public.CARD_NUMS) return false;
            all |= 1UL << n;
        }
        return all == AllCards;
    }
}
