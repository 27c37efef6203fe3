/*
 * Tells subscribers only which kind of event happened, so they must read any changed count
 * elsewhere.
 */
namespace Tarnwick;

/// <summary>The values posted on <see cref="GameObserver"/>.</summary>
public enum ObserveType
{
    None = 0,
    StreakCardCountChange = 1,
    ShuffleCardCountChange = 2,
    UndoCardCountChange = 3,
    HintCardCountChange = 4,
    MagicCardCountChange = 5,
    SolitaireStart = 6,
    /// <summary>
    /// SolitaireManager clears GameData.IsHintUse on this, ending free hints.
    /// </summary>
    SolitaireSteped = 7,
    SolitaireTap = 8,
    ConstellationGet = 9,
    ShowStandby = 10,
    HideStandby = 11,
}
