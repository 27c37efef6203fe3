using Tarnwick.Controller;
using Tarnwick.Framework;

namespace Tarnwick.Solitaire;

/// <summary>What a finished game earned; the tap closes it and runs what the game manager gave it.</summary>
public class ResultPanel : Panel
{
    public int total;
    private Action? onEnd;

    public void SetResult(int soul, int bonusTime, int bonus3card, int bonusStreak, int bonusStreakCount) =>
        total = soul + bonusTime + bonus3card + bonusStreak;

    public void Show(bool isClear, Action? onEnd)
    {
        this.onEnd = onEnd;
        Show();
        DataManager.Instance?.SaveSimple(GameManager.GAMING_KEY, false);
    }

    public void endResult()
    {
        onEnd?.Invoke();
        Hide();
    }
}
