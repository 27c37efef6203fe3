using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Model;

namespace Tarnwick.Controller;

/// <summary>
/// Lists the legal moves of the table after every step and animates one: a hint, tap-to-move, or a move
/// of the automatic completion. The listing and the flights are filled in by their own change.
/// </summary>
public class HintManager : Behaviour
{
    public CardLogic? _cardLogicComponent;
    public AutoCompleteManager? _autoCompleteComponent;
    public Button? _hintButton;
    public List<Card> IsAvailableForMoveCardArray = new();
    public List<HintElement> Hints = new();
    public List<HintElement> AutoCompleteHints = new();
    public int CurrentHintIndex;
    public int CurrentHintSiblingIndex;
    public bool IsHintProcess;
    public float DoubleTapTranslateTime = 0.15f;
    public float HintTranslateTime = 0.75f;

    public void UpdateAvailableForDragCards(bool isAutoComplete) { }

    public void UpdateAvailableForAutoCompleteCards() { }

    public void GenerateHints(bool isAutoComplete) { }

    public bool IsHasHint() => Hints.Count > 0;

    public bool IsHasAutoCompleteHint() => AutoCompleteHints.Count > 0;

    public void Hint(float time, bool isNeedSetCard, Card? card) { }

    public void HintAndSetByDoubleClick(Card card) => Hint(DoubleTapTranslateTime, true, card);

    public void HintAndSetTime(float time) => Hint(time, true, null);

    public void ResetHint() => IsHintProcess = false;

    public void HintButtonAction() => Hint(HintTranslateTime, false, null);

    public void HintAndSet() => Hint(0.3f, true, null);

    public void ActivateHintButton(bool isActive)
    {
        if (_hintButton is not null) _hintButton.Interactable = isActive;
    }

    public Card? GetCurrentHintCard(bool isAutoComplete)
    {
        var list = isAutoComplete ? AutoCompleteHints : Hints;
        return list.Count > 0 ? list[0].HintCard : null;
    }
}
