using Tarnwick.Engine;

namespace Tarnwick.Controller;

/// <summary>
/// Automatic completion: repeats the useful moves until none is left. The routine is filled in by its
/// own change; so is the key A, which starts it in any frame where it goes down (CompleteGame).
/// </summary>
public class AutoCompleteManager : Behaviour
{
    public bool IsAutoCompleteActive;
    public float HintSetTransitionTime = 0.05f;
    public HintManager? HintComponent;
    public GameObject? AutoCompleteHintButtonObj;
    private bool _isCanComplete = true;
    public bool _autoCompleteFeatureEnable = true;

    public bool IsCanComplete => _isCanComplete;

    public void CompleteGame()
    {
        if (!_isCanComplete) return;
        _isCanComplete = false;
    }

    public void ActivateAutoCompleteAvailability()
    {
        _isCanComplete = true;
        if (_autoCompleteFeatureEnable) AutoCompleteHintButtonObj?.SetActive(true);
    }

    public void DectivateAutoCompleteAvailability()
    {
        _isCanComplete = false;
        if (_autoCompleteFeatureEnable) AutoCompleteHintButtonObj?.SetActive(false);
    }

    public void StopAutoComplete() { }

    public void StopDoubleClickAutoComplete() { }
}
