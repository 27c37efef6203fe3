using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// Press feedback of a button: the button grows while a pointer presses it and springs back when
/// released, an optional image lights up white while pressed and rests gray, and a release by lifting
/// the pointer plays <see cref="audioName"/>. With <see cref="isDoClick"/>, a click that comes without a
/// marked press (a key or pad press) plays the whole press as one animation.
/// </summary>
public class BtnAnim : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    private const float CLICK_PRESS_MAX = 0.2f;
    private const float CLICK_RELEASE_MAX = 0.5f;

    public float pressedSize = 1.1f;
    public float pressDuration = 0.2f;
    public float releaseDuration = 0.5f;
    public Ease releaseEaseType = Ease.OutElastic;
    public bool isAuto = true;
    public Image? btnImg;
    public Vector3 originalSize = Vector3.One;
    public bool isPressed;
    public Button? button;
    public string audioName = "";
    public bool isDoClick;

    // A new press or release replaces the one under way, so the two never fight over the scale.
    private TweenBase? scaleTween;
    private TweenBase? colorTween;
    private Action? clickListener;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        originalSize = Transform.LocalScale;
        if (isDoClick && button is not null)
        {
            clickListener = () =>
            {
                if (!isPressed) clickAnim(CLICK_PRESS_MAX, CLICK_RELEASE_MAX);
            };
            button.OnClick.AddListener(clickListener);
        }
    }

    protected override void OnDestroy()
    {
        if (clickListener is not null) button?.OnClick.RemoveListener(clickListener);
        clickListener = null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isAuto || button is { Interactable: false }) return;
        scale(Transform.ScaleTo(originalSize * pressedSize, pressDuration));
        if (btnImg is not null) tint(btnImg.ColorTo(Color.White, pressDuration));
        isPressed = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isPressed) return;
        playSound();
        release();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (isPressed) release();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isPressed) release();
    }

    private void release()
    {
        scale(Transform.ScaleTo(originalSize, releaseDuration).SetEase(releaseEaseType));
        if (btnImg is { } img)
        {
            // The fade back to gray takes the press time, not the release time.
            tint(img.ColorTo(Color.Gray, pressDuration).OnComplete(() => img.Color = Color.Gray));
        }
        isPressed = false;
    }

    /// <summary>One sequence: grow, the sound, spring back; each leg capped by the given time.</summary>
    private void clickAnim(float pressMax, float releaseMax)
    {
        var sequence = Tween.Sequence()
            .Append(Transform.ScaleTo(originalSize * pressedSize, Math.Min(pressDuration, pressMax)))
            .AppendCallback(playSound)
            .Append(Transform.ScaleTo(originalSize, Math.Min(releaseDuration, releaseMax)).SetEase(releaseEaseType));
        scale(sequence);
    }

    private void playSound()
    {
        if (!string.IsNullOrEmpty(audioName)) AudioManager.Instance?.PlaySe(audioName);
    }

    private void scale(TweenBase tween)
    {
        scaleTween?.Kill();
        scaleTween = tween.SetLink(GameObject);
    }

    private void tint(TweenBase tween)
    {
        colorTween?.Kill();
        colorTween = tween.SetLink(GameObject);
    }
}
