namespace Tarnwick.Framework;

/// <summary>
/// The player's record. A value type: every holder has its own copy, and a change reaches the store
/// only through <see cref="DataManager.SaveUser"/>, which writes the whole record.
/// </summary>
public struct User
{
    public int cardId;
    public int bgId;
    public int soul;
    public int star;
    public int undoCard;
    public int hintCard;
    public int magicCard;
    public int shuffleCard;
    public int streakCard;
    public int streakCount;

    /// <summary>A record with the two design ids set and every counter 0.</summary>
    public static User createDefault(int cardId, int bgId) => new() { cardId = cardId, bgId = bgId };
}
