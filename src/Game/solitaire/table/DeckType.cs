namespace Tarnwick.Model.Enum;

/// <summary>The kind of a pile. There is no value 0.</summary>
public enum DeckType
{
    /// <summary>A tableau column.</summary>
    DECK_TYPE_BOTTOM = 1,
    /// <summary>A foundation.</summary>
    DECK_TYPE_ACE = 2,
    /// <summary>The stock.</summary>
    DECK_TYPE_PACK = 3,
    /// <summary>The waste.</summary>
    DECK_TYPE_WASTE = 4,
}
