using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Solitaire;

/// <summary>The standby screen between games: its start button deals the next game.</summary>
public class StandbyPanel : Panel
{
    public Button? startBtn;

    protected override void Start()
    {
        startBtn?.OnClickStream(false).Subscribe(_ => playSolitaire()).AddTo(this);
    }

    /// <summary>The start button: a new game on the table, and the standby screen goes.</summary>
    public void playSolitaire()
    {
        var game = Instances.Game;
        if (game is null) return;
        game.RestartGame();
        game.SetCardLayer(true);
        Hide();
    }

    protected override void _show()
    {
        Instances.Game?.SetCardLayer(false);
        var gauge = CaldrinUiManager.Instance?.SoulSliderTrans;
        gauge?.GameObject.SetActive(ConstellationManager.Instance?.IsExistNext() ?? false);
        GameObserver.Notify(ObserveType.ShowStandby);
    }

    protected override void _hide() => GameObserver.Notify(ObserveType.HideStandby);
}
