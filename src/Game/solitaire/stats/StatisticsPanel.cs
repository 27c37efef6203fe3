using Tarnwick.Framework;

namespace Tarnwick.Solitaire;

/// <summary>
/// The statistics screen of the card table. It is built but no path of the game opens it. Closing it brings
/// the shown rule back to the table's, so the play-time count, which runs only for the shown rule, goes on.
/// </summary>
public class StatisticsPanel : Panel
{
    protected override void _hide()
    {
        if (StatisticsController.Instance is not { IsAlive: true } statistics) return;
        statistics.InitRuleToggle(statistics._cardLogicComponent?.CurrentRule ?? Model.Enum.DeckRule.ONE_RULE);
    }
}
