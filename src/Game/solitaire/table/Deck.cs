using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Model.Enum;

namespace Tarnwick.Controller;

/// <summary>
/// One pile: its cards (index 0 the bottom card, the last the top card), the legality test, the drop
/// hit test, the layout with its animations, and which of its cards stay active.
/// </summary>
public class Deck : Behaviour, IPointerClickHandler
{
    private const float STOCK_TWEEN_SEC = 0.15f;
    private const float PILE_TWEEN_SEC = 0.3f;
    private const float WASTE_TWEEN_SEC = 0.15f;
    private const float PLACED_EPSILON = 0.1f;
    private const float MIN_OVERLAP = 10f;
    private const float VERTICAL_SPACE_RATE = 0.1825f;
    private const float VERTICAL_BOTTOM_SPACE_RATE = 0.1f;
    private const float WASTE_DEACTIVATE_SEC = 0.15f;

    public CardLogic? CardLogicComponent;
    public DeckType Type;
    public List<Card> CardsArray = new();
    public float _deckWidth;
    public float _deckHeight;
    public float _verticalSpace;
    public float _verticalBottomSpace;
    public float _wasteHorizontalSpace;
    public Image? _backgroundImage;
    public GameManager? _gameManagerComponent;

    protected override void Awake()
    {
        var corners = _gameManagerComponent?.Corners;
        if (corners is null || corners.Length < 4) return;
        _deckHeight = corners[2].Y - corners[0].Y;
        _deckWidth = corners[2].X - corners[0].X;
        _verticalSpace = VERTICAL_SPACE_RATE * _deckHeight;
        _verticalBottomSpace = VERTICAL_BOTTOM_SPACE_RATE * _deckHeight;
        _wasteHorizontalSpace = _deckWidth / 3f;
    }

    // ---- the list ----

    public Card? Pop()
    {
        if (CardsArray.Count == 0) return null;
        var card = CardsArray[^1];
        CardsArray.RemoveAt(CardsArray.Count - 1);
        card.Deck = null;
        return card;
    }

    public Card? Shift()
    {
        if (CardsArray.Count == 0) return null;
        var card = CardsArray[0];
        CardsArray.RemoveAt(0);
        card.Deck = null;
        return card;
    }

    public void Unshift(Card card)
    {
        CardsArray.Insert(0, card);
        card.Deck = this;
    }

    /// <summary>The card goes on top, face up and draggable.</summary>
    public void PushCard(Card card)
    {
        card.IsDraggable = true;
        card.CardStatus = 1;
        card.Deck = this;
        CardsArray.Add(card);
    }

    public void PushCardArray(Card[] cardArray)
    {
        foreach (var card in cardArray) PushCard(card);
    }

    /// <summary>The card and every card above it, bottom first; empty when the card is not here.</summary>
    public Card[] PopFromCard(Card card)
    {
        var index = CardsArray.IndexOf(card);
        if (index < 0) return [];
        var result = new Card[CardsArray.Count - index];
        for (var slot = result.Length - 1; slot >= 0; slot--) result[slot] = Pop()!;
        return result;
    }

    /// <summary>Takes the card out of the list and leaves its <see cref="Card.Deck"/> as it was.</summary>
    public void PopAtCard(Card card) => CardsArray.Remove(card);

    public Card? GetTopCard() => CardsArray.Count == 0 ? null : CardsArray[^1];

    public Card? GetCard(int index) => index >= 0 && index < CardsArray.Count ? CardsArray[index] : null;

    public Card? GetPreviousFromCard(Card card)
    {
        var index = CardsArray.IndexOf(card);
        return index > 0 ? CardsArray[index - 1] : null;
    }

    public int GetCardNums() => CardsArray.Count;

    // ---- rules ----

    public bool AcceptCard(Card card)
    {
        var top = GetTopCard();
        switch (Type)
        {
            case DeckType.DECK_TYPE_ACE:
                // A run never goes to a foundation.
                if (card.Deck is null || card.Deck.GetTopCard() != card) return false;
                if (top is null) return card.Number == 1;
                return card.CardType == top.CardType && card.Number == top.Number + 1;
            case DeckType.DECK_TYPE_BOTTOM:
                if (top is null) return card.Number == 13;
                return card.CardColor != top.CardColor && card.Number == top.Number - 1;
            default:
                return false;
        }
    }

    /// <summary>Whether a dropped card covers this pile: at least 10 units across, and any overlap up and down.</summary>
    public bool OverlapWithCard(Card card)
    {
        if (card.Deck == this) return false;
        var px = Transform.Position.X;
        var py = (GetTopCard()?.Transform ?? Transform).Position.Y;
        var c = card.Transform.Position;
        float cx = c.X, cy = c.Y, w = _deckWidth, h = _deckHeight;
        var horizontal = (px <= cx && px + w >= cx + MIN_OVERLAP) || (px >= cx && px <= cx + w - MIN_OVERLAP);
        var vertical = (py >= cy && py <= cy + h) || (py <= cy && py + h >= cy);
        return horizontal && vertical;
    }

    // ---- layout ----

    public void UpdateCardsPosition(bool firstTime)
    {
        for (var i = 0; i < CardsArray.Count; i++)
        {
            var card = CardsArray[i];
            card.Transform.SetAsLastSibling();
            UpdatePositionOne(i, firstTime, card);
        }
        UpdateCardsActiveStatus();
    }

    /// <summary>Lays out the i-th card from the bottom; the tween time, or -1 when it was placed at once.</summary>
    public float UpdatePositionOne(int i, bool firstTime, Card card)
    {
        var target = Transform.Position;
        float time;
        switch (Type)
        {
            case DeckType.DECK_TYPE_PACK:
                card.IsDraggable = false;
                card.RestoreBackView();
                time = STOCK_TWEEN_SEC;
                break;
            case DeckType.DECK_TYPE_ACE:
                time = PILE_TWEEN_SEC;
                break;
            case DeckType.DECK_TYPE_BOTTOM:
                var down = 0f;
                for (var k = 0; k < i; k++) down += CardsArray[k].IsDraggable ? _verticalSpace : _verticalBottomSpace;
                target.Y -= down;
                time = PILE_TWEEN_SEC;
                break;
            default:
                var e = _wasteHorizontalSpace;
                if (CardLogicComponent?.Orientation == HandOrientation.LEFT) e = -e;
                var count = CardsArray.Count;
                if (count == 2 && i == 1) target.X += e;
                else if (count >= 3 && i == count - 1) target.X += 2 * e;
                else if (count >= 3 && i == count - 2) target.X += e;
                card.IsDraggable = false;
                time = WASTE_TWEEN_SEC;
                break;
        }

        if (Type != DeckType.DECK_TYPE_PACK)
        {
            if (i == CardsArray.Count - 1)
            {
                card.CardStatus = 1;
                card.IsDraggable = true;
            }
            else if (firstTime)
            {
                card.CardStatus = 0;
                card.IsDraggable = false;
            }
            card.UpdateCardImg();
        }

        if (firstTime || Vector3.Distance(card.Transform.Position, target) <= PLACED_EPSILON) time = -1f;
        if (time > 0f) card.Transform.MoveTo(target, time).SetEase(Ease.OutQuad);
        else
        {
            Tween.Kill(card.Transform);
            card.Transform.Position = target;
        }
        return time;
    }

    /// <summary>Lays the cards out one by one, waiting between the cards that move.</summary>
    public async Task UpdateCardsPositionAsync(float moveEachWait)
    {
        foreach (var card in CardsArray.ToArray()) card.Transform.SetAsLastSibling();
        await Awaitable.NextFrame(DestroyCancellationToken);
        for (var i = 0; i < CardsArray.Count; i++)
        {
            var time = UpdatePositionOne(i, false, CardsArray[i]);
            if (time > 0f) await Awaitable.Delay(moveEachWait, false, DestroyCancellationToken);
        }
        UpdateCardsActiveStatus();
    }

    /// <summary>Only the cards that can show stay active: all of a column, the top 4 of a foundation or the waste, the top 2 of the stock.</summary>
    public void UpdateCardsActiveStatus()
    {
        var keep = Type switch
        {
            DeckType.DECK_TYPE_BOTTOM => int.MaxValue,
            DeckType.DECK_TYPE_PACK => 2,
            _ => 4,
        };
        var count = CardsArray.Count;
        for (var i = 0; i < count; i++)
        {
            var card = CardsArray[i];
            if (count - i <= keep)
            {
                card.GameObject.SetActive(true);
                continue;
            }
            if (Type == DeckType.DECK_TYPE_WASTE && card.GameObject.ActiveSelf)
            {
                // Kept a moment so the card under the fan is still seen while the new top slides over it.
                Tween.DelayedCall(WASTE_DEACTIVATE_SEC, () =>
                {
                    if (card.IsAlive && card.Deck == this && CardsArray.Count - CardsArray.IndexOf(card) > keep) card.GameObject.SetActive(false);
                }, ignoreTimeScale: true);
            }
            else card.GameObject.SetActive(false);
        }
    }

    public void SetCardsToTop(Card card)
    {
        var index = CardsArray.IndexOf(card);
        if (index < 0) return;
        for (var i = index; i < CardsArray.Count; i++) CardsArray[i].Transform.SetAsLastSibling();
    }

    /// <summary>The card goes to (x, y) and the run above it follows, one column step apart.</summary>
    public void SetPositionFromCard(Card card, float x, float y)
    {
        var index = CardsArray.IndexOf(card);
        if (index < 0) return;
        for (var i = index; i < CardsArray.Count; i++)
            CardsArray[i].Transform.Position = new Vector3(x, y - (i - index) * _verticalSpace, 0);
    }

    public void SetAlphaIgnore(Card card, bool isIgnoreParent)
    {
        var index = CardsArray.IndexOf(card);
        if (index < 0) return;
        for (var i = index; i < CardsArray.Count; i++) CardsArray[i].SetAlphaIgnore(isIgnoreParent);
    }

    public void RestoreInitialState()
    {
        foreach (var card in CardsArray)
        {
            card.RestoreBackView();
            card.Deck = null;
        }
        CardsArray = new List<Card>();
    }

    /// <summary>The pile's own picture: "OverrideDecks/" + name, else "Sprites/decks/" + name.</summary>
    public void SetBackgroundImg(string str)
    {
        if (_backgroundImage is null) return;
        var over = "OverrideDecks/" + str;
        var key = Resources.Exists<Sprite>(over) ? over : "Sprites/decks/" + str;
        _backgroundImage.OverrideSprite = Resources.Exists<Sprite>(key) ? Resources.Load<Sprite>(key) : null;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Type != DeckType.DECK_TYPE_PACK || CardLogicComponent is null) return;
        CardLogicComponent.WriteUndoState();
        CardLogicComponent.OnClickPack();
    }
}
