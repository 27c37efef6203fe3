/*
 * Turns a number from 0 to 51 into suit, rank, colour and picture, and turns pointer events into
 * moves on the table. The table controller numbers the card at set-up and again at each shuffle,
 * which also turns it face down. A press lifts the face and shows the shadow; a drag moves the
 * card by pointer differences and passes its position to its pile; the end of the drag hands the
 * card to the controller, which decides where it lands. A tap goes to the stock pile or to the
 * hint manager. Press and release share three tween fields, so each clears them before starting
 * its own.
 */
using System.Collections;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Tarnwick.Controller;

/// <summary>
/// One of the 52 cards: its number encoding, its pictures, and the pointer input of press, drag,
/// drop and tap. The table controller numbers it and owns it; a pile holds it.
/// </summary>
public class Card : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    private const float PRESS_SEC = 0.1f;
    private const float PRESS_SHADOW_SEC = 0.3f;
    private const float RELEASE_SEC = 0.05f;
    private const float PRESS_LIFT = 1.5f;
    private const float PRESS_SCALE = 1.01f;
    private const float PARTICLE_DELAY_SEC = 0.1f;
    private const float PARTICLE_DROP = 20f;

    public int CardType;
    public int CardNumber;
    public int Number;
    /// <summary>
    /// 0 shows the back; any other value shows the face. It is a plain field, so the picture
    /// changes only when UpdateCardImg or SetBackgroundImg runs after it is set.
    /// </summary>
    public int CardStatus;
    public int CardColor;
    public bool IsDraggable;
    public bool IsScored;
    public int IndexZ;
    public CardLogic? CardLogicComponent;
    public Image? BackgroundImage;
    public CanvasGroup? ShadowImage;
    public CanvasGroup? BackgroundImageCanvasGroup;
    /// <summary>
    /// World point of the previous drag event; zero means the drag has no earlier point yet.
    /// </summary>
    private Vector3 _lastMousePosition;
    private Vector3 _newPosition;
    public RectTransform? CardRect;
    private TweenBase? tween1;
    private TweenBase? tween2;
    private TweenBase? tween3;
    private Deck? _deck;

    private readonly string _spadeTextureName = "spade";
    private readonly string _heartTextureName = "heart";
    private readonly string _clubTextureName = "club";
    private readonly string _diamondTextureName = "diamond";

    // The double-tap detector; nothing calls it (tap-to-move uses the single tap).
    private int _tapCount;
    private float _newTime;
    public float _maxDubbleTapTime = 0.5f;
    public bool IsDoubleCLickActionStarted;

    private Coroutine? particleRoutine;

    /// <summary>The pile the card lies in; null while it lies in none.</summary>
    public Deck? Deck
    {
        get => _deck;
        set => _deck = value;
    }

    private static string BackName => CardShirtManager.Instance?.ShirtName ?? CardShirtManager.DEFAULT_SHIRT_NAME;

    private static bool IsAutoCompleteActive => Instances.AutoComp is { IsAlive: true } auto && auto.IsAutoCompleteActive;

    protected override void Start()
    {
        IndexZ = Transform.GetSiblingIndex();
        if (ShadowImage is not null) ShadowImage.Alpha = 0f;
    }

    /// <summary>
    /// Expects 0 to 51, thirteen numbers to a suit. For example 24 gives 24 / 13 = 1 (heart) and 24
    /// % 13 + 1 = 12, with colour 1. IsDraggable and the pile are left as they were.
    /// </summary>
    public void InitWithNumber(int cardNum)
    {
        CardNumber = cardNum;
        CardType = cardNum / 13;
        Number = cardNum % 13 + 1;
        IsScored = false;
        CardStatus = 0;
        CardColor = CardType is 1 or 3 ? 1 : 0;
        SetBackgroundImg(GetTexture(BackName));
    }

    public string GetTypeName() => CardType switch
    {
        0 => _spadeTextureName,
        1 => _heartTextureName,
        2 => _clubTextureName,
        3 => _diamondTextureName,
        _ => "",
    };

    /// <summary>
    /// Number 24 gives "heart12" once face up. The status must therefore be set before the name is
    /// asked for.
    /// </summary>
    public string GetTexture(string backTexture) =>
        CardStatus == 0 ? backTexture : GetTypeName() + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Shows the picture "Sprites/cards/" + name; a missing picture leaves the editor picture.</summary>
    public void SetBackgroundImg(string str)
    {
        if (BackgroundImage is null) return;
        var key = "Sprites/cards/" + str;
        // Null removes the override, so a picture from an earlier call does not linger when the
        // new name is missing.
        BackgroundImage.OverrideSprite = Resources.Exists<Sprite>(key) ? Resources.Load<Sprite>(key) : null;
    }

    public void UpdateCardImg() => SetBackgroundImg(GetTexture(BackName));

    public void RestoreBackView()
    {
        CardStatus = 0;
        SetBackgroundImg(GetTexture(BackName));
    }

    public void SetPosition(float x, float y, float z) => Transform.Position = new Vector3(x, y, z);

    /// <summary>
    /// Press and release animate the same face and shadow; without this, an unfinished tween would
    /// pull against the next one.
    /// </summary>
    public void killAllTween()
    {
        tween1?.Kill();
        tween2?.Kill();
        tween3?.Kill();
        tween1 = tween2 = tween3 = null;
    }

    /// <summary>
    /// While set, the card keeps its own opacity when a canvas group above it is faded.
    /// </summary>
    public void SetAlphaIgnore(bool ignore)
    {
        if (BackgroundImageCanvasGroup is not null) BackgroundImageCanvasGroup.IgnoreParentGroups = ignore;
    }

    /// <summary>Plays the table's drag particles a moment after the drag begins.</summary>
    public IEnumerator ActivateParticle()
    {
        yield return new WaitForSeconds(PARTICLE_DELAY_SEC);
        CardLogicComponent?.ParticleStars?.Play();
    }

    /// <summary>A double-tap detector on the game clock; kept for the hint manager, nothing calls it.</summary>
    public void OnDoubleClickCheck()
    {
        var now = Time.TimeSinceStart;
        // A tap after the deadline counts as a new first tap. With the 0.5 s window, taps at 10.0
        // and 10.3 make a pair; taps at 10.0 and 10.6 do not, and the second opens a window until
        // 11.1.
        if (IsDoubleCLickActionStarted && now > _newTime)
        {
            IsDoubleCLickActionStarted = false;
            _tapCount = 0;
        }
        _tapCount++;
        if (_tapCount == 1 && !IsDoubleCLickActionStarted)
        {
            IsDoubleCLickActionStarted = true;
            _newTime = now + _maxDubbleTapTime;
        }
        else if (_tapCount == 2 && IsDoubleCLickActionStarted)
        {
            _tapCount = 0;
            IsDoubleCLickActionStarted = false;
            Instances.Hint?.HintAndSetByDoubleClick(this);
        }
    }

    private bool IgnoresInput => IsAutoCompleteActive || !IsDraggable;

    // ---- pointer input ----

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IgnoresInput) return;
        // Read before the pile raises its cards, since raising may change the sibling order that
        // OnEndDrag puts back.
        IndexZ = Transform.GetSiblingIndex();
        Deck?.SetCardsToTop(this);
        var particles = CardLogicComponent?.ParticleStars;
        if (particles is not null)
        {
            particles.Transform.SetParent(Transform, true);
            particles.Transform.SetAsFirstSibling();
            particleRoutine = StartCoroutine(ActivateParticle());
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IgnoresInput || CardRect is null) return;
        // The pointer is converted to world space so that differences can be added directly to the
        // card's position.
        RectTransformUtility.ScreenPointToWorldPointInRectangle(CardRect, eventData.Position, eventData.PressEventCamera, out _newPosition);
        // The first event only records its point. Later ones move the card by the difference, so
        // it keeps its offset from the pointer instead of jumping to centre on it.
        if (_lastMousePosition != Vector3.Zero)
        {
            Transform.Position += _newPosition - _lastMousePosition;
            var pos = Transform.Position;
            if (CardLogicComponent?.ParticleStars is { } particles) particles.Transform.Position = pos - new Vector3(0, PARTICLE_DROP, 0);
            Deck?.SetPositionFromCard(this, pos.X, pos.Y);
        }
        _lastMousePosition = _newPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (IgnoresInput) return;
        ReleaseAnimation();
        Transform.SetSiblingIndex(IndexZ);
        // Without this reset, the next drag would begin with a jump from the point where this one
        // ended.
        _lastMousePosition = Vector3.Zero;
        // Cancels a start still waiting, so a drag shorter than the delay does not set the
        // particles off after the drop.
        StopCoroutine(particleRoutine);
        particleRoutine = null;
        CardLogicComponent?.ParticleStars?.Stop();
        CardLogicComponent?.OnDragEnd(this);
        // The controller lays out piles only for an accepted drop, so after a refused one this
        // call is what sends the card back to its place. The pile is read anew here because the
        // drop may have changed it.
        Deck?.UpdateCardsPosition(false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ReleaseAnimation();
        // Stock cards pass the tap to their pile without checking IsDraggable, so a stock card
        // that cannot be dragged still deals; only automatic completion blocks it.
        if (Deck is { Type: Tarnwick.Model.Enum.DeckType.DECK_TYPE_PACK } pack)
        {
            if (!IsAutoCompleteActive) pack.OnPointerClick(eventData);
            return;
        }
        // A click that ends a drag is ignored, otherwise one gesture could both drop the card and
        // tap-move it.
        if (!eventData.Dragging) Instances.Hint?.HintAndSetByDoubleClick(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IgnoresInput) return;
        // The release fade switches the shadow object off when it completes, so it must be on
        // again before fading in.
        ShadowImage?.GameObject.SetActive(true);
        killAllTween();
        if (BackgroundImage is not null)
        {
            var face = BackgroundImage.Transform;
            tween1 = face.LocalMoveTo(new Vector3(0, PRESS_LIFT, 0), PRESS_SEC);
            tween2 = face.ScaleTo(PRESS_SCALE, PRESS_SEC);
        }
        if (ShadowImage is not null) tween3 = ShadowImage.FadeTo(1f, PRESS_SHADOW_SEC);
        GameObserver.Notify(ObserveType.SolitaireTap);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (IgnoresInput) return;
        ReleaseAnimation();
    }

    /// <summary>The face settles back and the shadow fades out, then hides.</summary>
    private void ReleaseAnimation()
    {
        killAllTween();
        if (BackgroundImage is not null)
        {
            var face = BackgroundImage.Transform;
            tween1 = face.LocalMoveTo(Vector3.Zero, RELEASE_SEC);
            tween2 = face.ScaleTo(1f, RELEASE_SEC);
        }
        if (ShadowImage is not null)
        {
            var shadow = ShadowImage;
            tween3 = shadow.FadeTo(0f, RELEASE_SEC).OnComplete(() => shadow.GameObject.SetActive(false));
        }
    }
}
