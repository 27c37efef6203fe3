using System.Globalization;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Solitaire;

/// <summary>The heads-up layer of the card table: the game's time and soul, and the standby hub's entry.</summary>
public class SolitaireUiManager : SingletonComponent<SolitaireUiManager>
{
    public Label? timeText;
    public DispNumStyledText? soulText;

    /// <summary>The soul counter: at once, or counting up to the value.</summary>
    public void SetSoul(int soul, bool isImmidiate)
    {
        if (soulText is null) return;
        if (isImmidiate) soulText.SetNumImmidiate(soul);
        else soulText.SetNum(soul, null);
    }

    /// <summary>Minutes and seconds; the minutes are not capped (6,000 s shows 100:00).</summary>
    public void SetTime(int totalSec)
    {
        if (timeText is not null) timeText.Text = string.Create(CultureInfo.InvariantCulture, $"{totalSec / 60:00}:{totalSec % 60:00}");
    }

    public void ClearScore()
    {
        soulText?.ClearText();
        if (timeText is not null) timeText.Text = "";
    }

    /// <summary>
    /// The standby hub's entry. Until the hub and its standby panel arrive, this gives what the player gets
    /// from the hub's start button: the game marker cleared as the hub does, then a new game dealt and the
    /// table shown, so that a fresh game is on the table after boot and after a win.
    /// </summary>
    public void GoStandby()
    {
        var game = Instances.Game;
        if (game is null) return;
        DataManager.Instance?.SaveSimple(Controller.GameManager.GAMING_KEY, false);
        game.RestartGame();
        game.SetCardLayer(true);
    }
}
