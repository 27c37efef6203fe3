namespace Tarnwick.Model.Config;

/// <summary>The card table's fixed numbers.</summary>
public static class Public
{
    /// <summary>Cards in the pack; the length of the deal order.</summary>
    public const int CARD_NUMS = 52;

    /// <summary>Numerator of the statistics score of a win.</summary>
    public const int SCORE_NUMBER = 600000;

    /// <summary>Points for a card's first arrival on a foundation.</summary>
    public const int SCORE_MOVE_TO_ACE = 10;

    /// <summary>Seconds under which a win earns a time bonus.</summary>
    public const int TIME_BONUS_BORDER = 300;
}
