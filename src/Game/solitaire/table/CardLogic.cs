using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Model.Config;
using Tarnwick.Model.Enum;

namespace Tarnwick.Controller;

/// <summary>
/// The card table's controller: owns the 52 cards and the 13 piles, makes the deal, runs the stock and
/// waste cycle for both draw rules, carries out drops and runs the bookkeeping after every step.
/// Partial so that the power-ups can sit in their own file beside it.
/// </summary>
public partial class CardLogic : Behaviour
{
    public const string HAND_ORIENTATION_KEY = "Config_HandOrientation";

    public DeckRule CurrentRule;
    public DeckRule TempRule;
    public HandOrientation Orientation;
    public List<HandOrientationElement> DeckElements = new();
    public Card[] CardsArray = [];
    public int[] CardNumberArray = new int[Public.CARD_NUMS];
    public Deck[] BottomDeckArray = [];
    public Deck[] AceDeckArray = [];
    public Deck[] AllDeckArray = [];
    public Deck? WasteDeck;
    public Deck? PackDeck;
    public GameManager? GameManagerComponent;
    public HintManager? HintManagerComponent;
    public AutoCompleteManager? AutoCompleteComponent;
    public UndoPerformer? UndoPerformerComponent;
    public ParticleStars? ParticleStars;
    private readonly string _packNone = "pack_deck_none";
    private readonly string _packRotate = "pack_deck_rotate";
    public bool IsNeedResetPack;
    public RectTransform? centerTrans;
    public CanvasGroup? canvasGroup;
    private TweenBase? tweenAlpha;
    public bool IsAutoCompleteConfirmed;

    // The completion offer while it is open (dialog panels are pooled: once answered, the panel may show another dialog).
    private DialogPanel? autoCompleteOffer;

    // Set by the first step and never cleared; nothing reads it.
    private bool isMoveWasMadeByUser;

    protected override void Awake()
    {
        CardNumberArray = new int[Public.CARD_NUMS];
    }

    protected override void OnDisable()
    {
        if (HintManagerComponent is { IsAlive: true } hint) hint.ResetHint();
    }

    private bool IsAutoCompleteActive => AutoCompleteComponent is { IsAlive: true } auto && auto.IsAutoCompleteActive;

    /// <summary>The card height, from the game manager's reference card.</summary>
    public float CardHeight
    {
        get
        {
            var c = GameManagerComponent?.Corners;
            return c is { Length: >= 4 } ? c[2].Y - c[0].Y : 0f;
        }
    }

    // ---- set-up ----

    public void InitCardLogic()
    {
        InitCardNodes();
        InitAllDeckArray();
        UpdateHandOrientation();
        UndoPerformerComponent?.ResetUndoStates();
        ParticleStars?.Stop();
    }

    private void InitCardNodes()
    {
        for (var i = 0; i < CardsArray.Length; i++)
        {
            var card = CardsArray[i];
            card.Transform.SetParent(Transform, true);
            card.InitWithNumber(i);
            card.CardLogicComponent = this;
        }
    }

    private void InitAllDeckArray()
    {
        foreach (var d in AceDeckArray) d.Type = DeckType.DECK_TYPE_ACE;
        foreach (var d in BottomDeckArray) d.Type = DeckType.DECK_TYPE_BOTTOM;
        if (WasteDeck is not null) WasteDeck.Type = DeckType.DECK_TYPE_WASTE;
        if (PackDeck is not null) PackDeck.Type = DeckType.DECK_TYPE_PACK;
        var all = new List<Deck>(13);
        all.AddRange(AceDeckArray);
        all.AddRange(BottomDeckArray);
        if (WasteDeck is not null) all.Add(WasteDeck);
        if (PackDeck is not null) all.Add(PackDeck);
        AllDeckArray = all.ToArray();
    }

    /// <summary>Replaces the deal order; for a fixed deal.</summary>
    public void InitSpecificCardNums(int[] numsArray) => CardNumberArray = numsArray;

    public bool IsMoveWasMadeByUser() => isMoveWasMadeByUser;

    // ---- the deal ----

    /// <summary>
    /// The deal order: a uniform pick per slot, except that after a three or higher a card often goes to the
    /// one-lower card of the other colour, with the chances of <see cref="GameConst"/>.
    /// </summary>
    public void GenerateRandomCardNums()
    {
        var random = SystemServices.Current.Random;
        var chance = GameConst.Instance?.IsCardContinuous ?? 0.25f;
        var chanceNext = GameConst.Instance?.IsCardContinuousNext ?? 0.5f;
        var remaining = Enumerable.Range(0, Public.CARD_NUMS).ToList();
        var free = new HashSet<int>(remaining);
        var previous = 0;
        var prefer = false;
        for (var i = 0; i < Public.CARD_NUMS; i++)
        {
            var index = random.Range(0, remaining.Count);
            var hit = false;
            if (prefer && previous % 13 >= 2)
            {
                var a = random.Range(0, 2);
                ReadOnlySpan<int> offsets = a != 0 ? [3, 1] : [1, 3];
                foreach (var k in offsets)
                {
                    var candidate = (13 * k + previous - 1) % Public.CARD_NUMS;
                    if (!free.Contains(candidate)) continue;
                    index = remaining.IndexOf(candidate);
                    hit = true;
                    break;
                }
            }
            var number = remaining[index];
            CardNumberArray[i] = number;
            remaining.RemoveAt(index);
            free.Remove(number);
            previous = number;
            prefer = random.Value <= (hit ? chanceNext : chance);
        }
    }

    /// <summary>A new deal, or with <paramref name="bReplay"/> the stored deal again.</summary>
    public void Shuffle(bool bReplay)
    {
        IsNeedResetPack = false;
        GameManagerComponent?.RestoreInitialState();
        foreach (var deck in AllDeckArray) deck.RestoreInitialState();
        if (!bReplay) GenerateRandomCardNums();
        for (var i = 0; i < CardsArray.Length; i++)
        {
            var card = CardsArray[i];
            card.InitWithNumber(CardNumberArray[i]);
            card.Name = "Card_" + card.GetTypeName() + "_" + card.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            PackDeck!.PushCard(card);
        }
        InitDeckCards();
        SetPackDeckBg();
        HintManagerComponent?.UpdateAvailableForDragCards(false);
    }

    private void InitDeckCards()
    {
        for (var c = 0; c < BottomDeckArray.Length; c++)
        {
            var column = BottomDeckArray[c];
            for (var n = 0; n < c + 1; n++) column.PushCard(PackDeck!.Pop()!);
            column.UpdateCardsPosition(true);
        }
        PackDeck!.UpdateCardsPosition(true);
        WasteDeck!.UpdateCardsPosition(true);
    }

    // ---- the stock ----

    public void OnClickPack()
    {
        var pack = PackDeck!;
        var waste = WasteDeck!;
        if (CurrentRule == DeckRule.ONE_RULE)
        {
            if (pack.GetCardNums() > 0)
            {
                waste.PushCard(pack.Pop()!);
                pack.UpdateCardsPosition(false);
                waste.UpdateCardsPosition(false);
            }
            else if (waste.GetCardNums() > 0) MoveWasteToPack();
        }
        else if (IsNeedResetPack || pack.GetCardNums() == 0)
        {
            MoveWasteToPack();
            IsNeedResetPack = false;
        }
        else
        {
            for (var n = 0; n < 3 && pack.GetCardNums() > 0; n++)
            {
                waste.PushCard(pack.Pop()!);
                if (pack.GetCardNums() == 0) IsNeedResetPack = true;
            }
            pack.UpdateCardsPosition(false);
            waste.UpdateCardsPosition(false);
        }
        ActionAfterEachStep();
        GameManagerComponent?.PlayGameAudio(SoundType.AUDIO_TYPE_ROTATE);
    }

    /// <summary>The waste goes back on the stock, top first, so the stock holds it reversed.</summary>
    public void MoveWasteToPack()
    {
        var pack = PackDeck!;
        var waste = WasteDeck!;
        while (waste.Pop() is { } card) pack.PushCard(card);
        pack.UpdateCardsPosition(false);
        waste.UpdateCardsPosition(false);
    }

    public void SetPackDeckBg() =>
        PackDeck?.SetBackgroundImg(PackDeck.GetCardNums() > 0 || (WasteDeck?.GetCardNums() ?? 0) > 0 ? _packRotate : _packNone);

    // ---- drops ----

    /// <summary>The first foundation, then column, that the card overlaps and that accepts it takes the card and its run.</summary>
    public void OnDragEnd(Card card)
    {
        var source = card.Deck;
        var refused = false;
        for (var i = 0; i < AllDeckArray.Length; i++)
        {
            var target = AllDeckArray[i];
            if (target.Type is not (DeckType.DECK_TYPE_ACE or DeckType.DECK_TYPE_BOTTOM)) continue;
            if (!target.OverlapWithCard(card)) continue;
            if (!target.AcceptCard(card))
            {
                refused = true;
                continue;
            }
            WriteUndoState();
            var run = source?.PopFromCard(card) ?? [card];
            target.PushCardArray(run);
            target.UpdateCardsPosition(false);
            source?.UpdateCardsPosition(false);
            ActionAfterEachStep();
            if (target.Type == DeckType.DECK_TYPE_ACE)
            {
                GameManagerComponent?.AddScoreValue(card);
                GameManagerComponent?.PlayGameAudio(SoundType.AUDIO_TYPE_CYCLE);
            }
            else GameManagerComponent?.PlayGameAudio(SoundType.AUDIO_TYPE_ROTATE);
            return;
        }
        // A waste card let go over nothing just slides back.
        if (refused || source?.Type is DeckType.DECK_TYPE_BOTTOM or DeckType.DECK_TYPE_ACE)
            GameManagerComponent?.PlayGameAudio(SoundType.AUDIO_TYPE_CANCEL);
    }

    public void WriteUndoState()
    {
        if (UndoPerformerComponent is null) return;
        UndoPerformerComponent.AddUndoState(AllDeckArray, CardsArray);
        UndoPerformerComponent.ActivateUndoButton();
    }

    /// <summary>The bookkeeping after a drop, a stock click or a magic.</summary>
    public void ActionAfterEachStep()
    {
        isMoveWasMadeByUser = true;
        SetPackDeckBg();
        GameManagerComponent?.CardMove();
        if (IsAutoCompleteActive) HintManagerComponent?.UpdateAvailableForAutoCompleteCards();
        else HintManagerComponent?.UpdateAvailableForDragCards(false);
        GameObserver.Notify(ObserveType.SolitaireSteped);
        if (!CheckWinGame()) CheckAutoCompleteAll();
    }

    public bool CheckWinGame()
    {
        if (AceDeckArray.Length == 0 || AceDeckArray.Any(d => d.GetCardNums() != 13)) return false;
        GameManagerComponent?.HasWinGame();
        return true;
    }

    /// <summary>Offers automatic completion once a game: stock empty, at most one waste card, every column card face up.</summary>
    public void CheckAutoCompleteAll()
    {
        if (IsAutoCompleteConfirmed) return;
        if ((WasteDeck?.GetCardNums() ?? 0) > 1 || (PackDeck?.GetCardNums() ?? 0) > 0) return;
        foreach (var column in BottomDeckArray)
            foreach (var card in column.CardsArray)
                if (card.CardStatus != 1) return;
        IsAutoCompleteConfirmed = true;
        autoCompleteOffer = DialogManager.Instance?.ShowConfirm(MasterManager.Instance!.GetText("do_autocomplete"),
            () => { autoCompleteOffer = null; Instances.AutoComp?.CompleteGame(); }, () => autoCompleteOffer = null, "", "", "OK", "CANCEL");
    }

    /// <summary>Takes the completion offer away unanswered: the key A has started the completion it offers.</summary>
    public void CloseAutoCompleteOffer()
    {
        autoCompleteOffer?.Hide();
        autoCompleteOffer = null;
    }

    // ---- orientation and dimming ----

    public void UpdateHandOrientation()
    {
        Orientation = DataManager.Instance?.LoadSimple(HAND_ORIENTATION_KEY, HandOrientation.RIGHT) ?? HandOrientation.RIGHT;
        SetHandOrientation();
    }

    public void SetHandOrientation()
    {
        foreach (var element in DeckElements) element.Apply(Orientation);
        foreach (var deck in AllDeckArray) deck.UpdateCardsPosition(false);
        HintManagerComponent?.UpdateAvailableForDragCards(false);
        HintManagerComponent?.UpdateAvailableForAutoCompleteCards();
    }

    public void SetFadeAlpha(float alpha, float duration)
    {
        tweenAlpha?.Kill();
        tweenAlpha = canvasGroup?.FadeTo(alpha, duration);
    }
}
