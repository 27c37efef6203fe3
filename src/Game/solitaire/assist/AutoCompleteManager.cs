using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;

namespace Tarnwick.Controller;

/// <summary>
/// Automatic completion: repeats the useful moves, one card per flight, until none is left. Started by
/// the completion offer's OK and by the key A, whenever the last listing allowed it.
/// </summary>
public class AutoCompleteManager : Behaviour
{
    public bool IsAutoCompleteActive;
    public float HintSetTransitionTime = 0.05f;
    public HintManager? HintComponent;
    public GameObject? AutoCompleteHintButtonObj;
    private Coroutine? _completeRoutine;
    private bool _isCanComplete = true;
    public bool _autoCompleteFeatureEnable = true;

    // Set while the routine started by the card's own completion runs, so only that one is stopped by it.
    private bool _isDoubleClickComplete;

    private WaitWhile? _waitFlight;

    public bool IsCanComplete => _isCanComplete;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.A) || !_isCanComplete) return;
        CompleteGame();
        // The key answers the completion offer; its OK would only ask for the completion again.
        HintComponent?._cardLogicComponent?.CloseAutoCompleteOffer();
    }

    // A routine stops with its object; completion mode must not outlive it, or the cards would stay deaf.
    protected override void OnDisable()
    {
        if (_completeRoutine is not { IsRunning: true }) return;
        StopCoroutine(_completeRoutine);
        _completeRoutine = null;
        EndComplete();
    }

    public void CompleteGame()
    {
        if (!_isCanComplete) return;
        _isCanComplete = false;
        StopAutoComplete();
        if (!GameObject.ActiveInHierarchy) return;
        _isDoubleClickComplete = false;
        _completeRoutine = StartCoroutine(CompleteRoutine());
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

    /// <summary>Stops the running completion routine; the flags keep their values.</summary>
    public void StopAutoComplete()
    {
        if (_completeRoutine is not null) StopCoroutine(_completeRoutine);
        _completeRoutine = null;
    }

    /// <summary>Stops the running routine when it is a one-card completion.</summary>
    public void StopDoubleClickAutoComplete()
    {
        if (_isDoubleClickComplete) StopAutoComplete();
    }

    /// <summary>Completes one card's move; nothing starts it.</summary>
    public void DoubleClickAutoComplete(Card card)
    {
        StopAutoComplete();
        if (!GameObject.ActiveInHierarchy) return;
        _isDoubleClickComplete = true;
        _completeRoutine = StartCoroutine(DoubleClickCompleteRoutine());
    }

    private WaitWhile WaitFlight(HintManager hint) => _waitFlight ??= new WaitWhile(() => hint.IsHintProcess);

    private IEnumerator CompleteRoutine()
    {
        var hint = HintComponent;
        if (hint is null) yield break;
        IsAutoCompleteActive = true;
        try
        {
            hint.UpdateAvailableForAutoCompleteCards();
            LoadingManager.Instance?.ShowSkelton();
            var wait = WaitFlight(hint);
            while (hint.IsHasHint())
            {
                // A flight already under way (a hint) is let to end before the next move.
                if (hint.IsHintProcess)
                {
                    yield return wait;
                    continue;
                }
                var listed = hint.ListingCount;
                hint.HintAndSetTime(HintSetTransitionTime);
                yield return wait;
                // Every taken move lists again; without that the same move would be tried for ever.
                if (hint.ListingCount == listed)
                {
                    Log.Warning("Auto complete stopped: the move of card " + (hint.GetCurrentHintCard(true)?.CardNumber ?? -1) + " was not taken.");
                    break;
                }
            }
        }
        finally
        {
            EndComplete();
        }
    }

    private IEnumerator DoubleClickCompleteRoutine()
    {
        var hint = HintComponent;
        if (hint is null) yield break;
        _isCanComplete = false;
        IsAutoCompleteActive = true;
        hint.UpdateAvailableForAutoCompleteCards();
        if (AutoCompleteHintButtonObj is not null) AutoCompleteHintButtonObj.SetActive(false);
        hint.HintAndSet();
        yield return WaitFlight(hint);
        IsAutoCompleteActive = false;
        _isCanComplete = true;
        hint.UpdateAvailableForDragCards(false);
        _isDoubleClickComplete = false;
    }

    /// <summary>The end of a completion, however it came: mask down, cards listening again, moves listed anew.</summary>
    private void EndComplete()
    {
        LoadingManager.Instance?.HideSkelton();
        IsAutoCompleteActive = false;
        HintComponent?.UpdateAvailableForDragCards(false);
    }
}
