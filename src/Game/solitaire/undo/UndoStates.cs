namespace Tarnwick.Controller;

/// <summary>One snapshot of the table: the score then, and one record per pile in the table's pile order.</summary>
public sealed class UndoStates
{
    public int score;
    public DeckRecord[] DecksRecord = [];
}
