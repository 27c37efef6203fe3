using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Model;
using Tarnwick.Model.Enum;

namespace Tarnwick.Controller;

/// <summary>
/// Lists the legal moves of the table after every step and animates one: a hint (the card flies to its
/// target and back over the dimmed table), tap-to-move (the card flies to its first useful target and is
/// dropped there), or one move of the automatic completion.
/// </summary>
public class HintManager : Behaviour
{
    private const float HINT_DIM_ALPHA = 0.8f;
    private const float HINT_FADE_SEC = 0.4f;
    private const float HINT_AND_SET_SEC = 0.3f;

    public CardLogic? _cardLogicComponent;
    public AutoCompleteManager? _autoCompleteComponent;
    public Button? _hintButton;
    public List<Card> IsAvailableForMoveCardArray = new();
    public List<HintElement> Hints;
    public List<HintElement> AutoCompleteHints;
    public int CurrentHintIndex;
    public int CurrentHintSiblingIndex;
    public bool IsHintProcess;
    public float DoubleTapTranslateTime = 0.15f;
    public float HintTranslateTime = 0.75f;

    private Coroutine? _hintRoutine;

    // What the running flight has changed, so that any end of it (finished, failed, stopped) puts it back.
    private bool _flightDimmed;
    private bool _flightMasked;

    // Listing runs after every step, so it reuses its lists and moves. Two sets alternate: the lists a
    // listing hands out stay as they are until the listing after the next one.
    private readonly Listing[] _listings = [new Listing(), new Listing()];
    private int _listingSlot;

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    public HintManager()
    {
        Hints = _listings[0].All;
        AutoCompleteHints = _listings[0].Useful;
    }

    /// <summary>Counts the listings made; the completion routine uses it to see that a move was taken.</summary>
    internal int ListingCount { get; private set; }

    // A routine stops with its object; what the flight changed must not outlive it.
    protected override void OnDisable() => ResetHint();

    protected override void OnDestroy() => ResetHint();

    // ---- listing ----

    /// <summary>Lists the moves in normal mode, whatever the argument.</summary>
    public void UpdateAvailableForDragCards(bool isAutoComplete)
    {
        CollectCandidates();
        GenerateHints(false);
    }

    public void UpdateAvailableForAutoCompleteCards()
    {
        CollectCandidates();
        GenerateHints(true);
    }

    /// <summary>The draggable cards of the table, in its card order, that do not lie on a foundation.</summary>
    private void CollectCandidates()
    {
        var candidates = IsAvailableForMoveCardArray;
        candidates.Clear();
        if (_cardLogicComponent is null) return;
        var cards = _cardLogicComponent.CardsArray;
        for (var i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            if (card.IsDraggable && card.Deck is { } deck && deck.Type != DeckType.DECK_TYPE_ACE) candidates.Add(card);
        }
    }

    /// <summary>
    /// Every legal move of the candidates, one per accepting pile, foundations first; the useful ones also
    /// in <see cref="AutoCompleteHints"/>. In completion mode the moves that gain nothing are left out.
    /// </summary>
    public void GenerateHints(bool isAutoComplete)
    {
        _listingSlot ^= 1;
        var listing = _listings[_listingSlot];
        listing.Clear();
        Hints = listing.All;
        AutoCompleteHints = listing.Useful;
        ListingCount++;

        var piles = _cardLogicComponent?.AllDeckArray ?? [];
        var candidates = IsAvailableForMoveCardArray;
        for (var ci = 0; ci < candidates.Count; ci++)
        {
            var card = candidates[ci];
            var own = card.Deck;
            if (own is null || own.Type == DeckType.DECK_TYPE_ACE) continue;
            var fromWaste = own.Type == DeckType.DECK_TYPE_WASTE;
            var previous = own.GetPreviousFromCard(card);
            for (var pi = 0; pi < piles.Length; pi++)
            {
                var pile = piles[pi];
                if (pile.Type is not (DeckType.DECK_TYPE_ACE or DeckType.DECK_TYPE_BOTTOM)) continue;
                var top = pile.GetTopCard();
                var useful = true;
                // A lone card moved to an empty column only gains when it frees the waste.
                if (previous is null && top is null && pile.Type == DeckType.DECK_TYPE_BOTTOM)
                {
                    if (isAutoComplete && !fromWaste) continue;
                    useful = fromWaste;
                }
                // A run moved from one card to another of the same rank changes nothing.
                if (previous is not null && top is not null && previous.Number == top.Number && previous.CardStatus == 1)
                {
                    if (isAutoComplete && !fromWaste) continue;
                    useful = useful && fromWaste;
                }
                if (!pile.AcceptCard(card)) continue;

                Vector3 to;
                if (top is null) to = pile.Transform.Position;
                else if (pile.Type == DeckType.DECK_TYPE_BOTTOM) to = top.Transform.Position - new Vector3(0f, pile._verticalSpace, 0f);
                else to = top.Transform.Position;

                var move = listing.Take(card, card.Transform.Position, to, pile.Type);
                if (useful) AutoCompleteHints.Add(move);
                Hints.Add(move);
            }
        }

        ActivateHintButton(Hints.Count > 0);
        if (_autoCompleteComponent is not null)
        {
            if (AutoCompleteHints.Count > 0) _autoCompleteComponent.ActivateAutoCompleteAvailability();
            else _autoCompleteComponent.DectivateAutoCompleteAvailability();
        }
    }

    public bool IsHasHint() => Hints.Count > 0;

    public bool IsHasAutoCompleteHint() => AutoCompleteHints.Count > 0;

    // ---- flights ----

    /// <summary>
    /// Flies a listed move's card over <paramref name="time"/> seconds. With <paramref name="isNeedSetCard"/>
    /// the first useful move (of <paramref name="card"/>, when given) is flown and dropped there; otherwise
    /// the current hint is shown and the card returns.
    /// </summary>
    public void Hint(float time, bool isNeedSetCard, Card? card)
    {
        if (Hints.Count == 0 || IsHintProcess || !GameObject.ActiveInHierarchy) return;
        if (_hintRoutine is not null) StopCoroutine(_hintRoutine);
        _hintRoutine = StartCoroutine(HintRoutine(time, isNeedSetCard, card));
    }

    public void HintAndSetByDoubleClick(Card card) => Hint(DoubleTapTranslateTime, true, card);

    public void HintAndSetTime(float time) => Hint(time, true, null);

    /// <summary>Stops a running flight; the table, the mask and the flag are put back as they were.</summary>
    public void ResetHint()
    {
        if (_hintRoutine is not null) StopCoroutine(_hintRoutine);
        _hintRoutine = null;
        EndFlight();
    }

    public void HintButtonAction() => Hint(HintTranslateTime, false, null);

    public void HintAndSet() => Hint(HINT_AND_SET_SEC, true, null);

    public void ActivateHintButton(bool isActive)
    {
        if (_hintButton is not null) _hintButton.Interactable = isActive;
    }

    public Card? GetCurrentHintCard(bool isAutoComplete)
    {
        var list = isAutoComplete ? AutoCompleteHints : Hints;
        return list.Count > 0 ? list[0].HintCard : null;
    }

    private IEnumerator HintRoutine(float time, bool setMode, Card? card)
    {
        IsHintProcess = true;
        try
        {
            var list = setMode ? AutoCompleteHints : Hints;
            if (setMode) CurrentHintIndex = 0;
            if (card is not null)
            {
                var index = IndexOfCard(list, card);
                if (index < 0)
                {
                    Log.Warning("After double tap! This Card: " + card.CardNumber.ToString(CultureInfo.InvariantCulture)
                        + " is not available for complete to ace pack.");
                    PlayGameAudio(SoundType.AUDIO_TYPE_CANCEL);
                    yield break;
                }
                CurrentHintIndex = index;
            }
            if (list.Count == 0) yield break;
            CurrentHintIndex = Math.Clamp(CurrentHintIndex, 0, list.Count - 1);
            var move = list[CurrentHintIndex];
            var c = move.HintCard;
            var pile = c.Deck;
            if (pile is null) yield break;
            var logic = _cardLogicComponent;

            pile.UpdateCardsPosition(false);
            CurrentHintSiblingIndex = c.Transform.GetSiblingIndex();
            pile.SetCardsToTop(c);
            // The flight places the run itself each frame; a layout slide still running would fight it.
            KillRunTweens(pile, c);
            var start = c.Transform.Position;

            if (!setMode)
            {
                logic?.SetFadeAlpha(HINT_DIM_ALPHA, HINT_FADE_SEC);
                SetAllAlphaIgnore(true);
                pile.SetAlphaIgnore(c, false);
                _flightDimmed = true;
            }

            LoadingManager.Instance?.ShowSkelton();
            _flightMasked = true;

            var target = move.ToPosition;
            var p = 0f;
            while (p < 1f)
            {
                p = time > 0f ? p + Time.DeltaTime / time : 1f;
                var pos = EaseOutCubic(start, target, p);
                c.Transform.Position = pos;
                pile.SetPositionFromCard(c, pos.X, pos.Y);
                yield return EndOfFrame;
            }

            if (!setMode && Hints.Count > 0)
            {
                pile.UpdateCardsPosition(false);
                c.Transform.Position = move.FromPosition;
                c.Transform.SetSiblingIndex(CurrentHintSiblingIndex);
                CurrentHintIndex = CurrentHintIndex + 1 >= Hints.Count ? 0 : CurrentHintIndex + 1;
            }

            if (setMode && logic is not null)
            {
                logic.OnDragEnd(c);
                // A drop that was not taken leaves the card where it flew; it slides back as after a drag.
                if (c.Deck == pile) pile.UpdateCardsPosition(false);
            }
        }
        finally
        {
            EndFlight();
        }
    }

    /// <summary>Undoes what a flight changed on the table and the overlay; safe to call more than once.</summary>
    private void EndFlight()
    {
        if (_flightDimmed)
        {
            _flightDimmed = false;
            _cardLogicComponent?.SetFadeAlpha(1f, HINT_FADE_SEC);
            SetAllAlphaIgnore(true);
        }
        if (_flightMasked)
        {
            _flightMasked = false;
            LoadingManager.Instance?.HideSkelton();
        }
        IsHintProcess = false;
    }

    /// <summary>Cubic ease-out, unclamped: past the end the card may overshoot its target slightly.</summary>
    private static Vector3 EaseOutCubic(Vector3 from, Vector3 to, float p)
    {
        var q = p - 1f;
        return from + (to - from) * (q * q * q + 1f);
    }

    private static int IndexOfCard(List<HintElement> list, Card card)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].HintCard == card) return i;
        return -1;
    }

    private static void KillRunTweens(Deck pile, Card card)
    {
        var cards = pile.CardsArray;
        for (var i = cards.IndexOf(card); i >= 0 && i < cards.Count; i++) Tween.Kill(cards[i].Transform);
    }

    private void SetAllAlphaIgnore(bool ignore)
    {
        if (_cardLogicComponent is null) return;
        var cards = _cardLogicComponent.CardsArray;
        for (var i = 0; i < cards.Length; i++) cards[i].SetAlphaIgnore(ignore);
    }

    private void PlayGameAudio(SoundType type)
    {
        var game = _cardLogicComponent?.GameManagerComponent ?? Instances.Game;
        game?.PlayGameAudio(type);
    }

    /// <summary>The two lists of one listing and the moves they hold, reused from listing to listing.</summary>
    private sealed class Listing
    {
        public readonly List<HintElement> All = new(32);
        public readonly List<HintElement> Useful = new(32);
        private readonly List<HintElement> pool = new(32);
        private int used;

        public void Clear()
        {
            All.Clear();
            Useful.Clear();
            used = 0;
        }

        public HintElement Take(Card card, Vector3 from, Vector3 to, DeckType destination)
        {
            if (used < pool.Count)
            {
                var reused = pool[used++];
                reused.Set(card, from, to, destination);
                return reused;
            }
            var made = new HintElement(card, from, to, destination);
            pool.Add(made);
            used++;
            return made;
        }
    }
}
