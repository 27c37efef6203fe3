namespace Tarnwick.Framework;

/// <summary>Run-time flags shared by the card table that are never saved.</summary>
public static class GameData
{
    /// <summary>True from a spent hint item until the next move: hints cost nothing meanwhile.</summary>
    public static bool IsHintUse;
}
