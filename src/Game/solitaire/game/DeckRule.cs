namespace Tarnwick.Model.Enum;

/// <summary>The draw rule of the stock.</summary>
public enum DeckRule
{
    /// <summary>Draw one card per stock click.</summary>
    ONE_RULE = 0,
    /// <summary>Draw three cards per stock click.</summary>
    THREE_RULE = 1,
}
