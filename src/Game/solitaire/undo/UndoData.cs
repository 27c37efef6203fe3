using System.Text.Json;
using Tarnwick.Model.Config;

namespace Tarnwick.Controller;

/// <summary>
/// The saved game in progress: the undo history with the game's figures and deal order. Saved as JSON with
/// its public fields by name in declaration order, so the names and their order are the file format and
/// must not change.
/// </summary>
public sealed class UndoData
{
    public bool IsCountable;
    /// <summary>Never set by the game; written as it stands and ignored when read.</summary>
    public int AvailableUndoCounts;
    public int Score;
    public int Steps;
    /// <summary>The game time in seconds.</summary>
    public int Time;
    /// <summary>The undo history, oldest first; at save the last one is the table at quit.</summary>
    public List<UndoStates> States = new();
    /// <summary>The deal order, so that a retry after a resume deals the same cards.</summary>
    public int[] CardsNums = new int[Public.CARD_NUMS];

    /// <summary>The saved text: compact, the fields by name in declaration order.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, UndoJson.Default.UndoData);
}
