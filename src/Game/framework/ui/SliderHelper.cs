using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// A slider's value as a stream that fires when the pointer that moved it is released: dragging alone
/// publishes nothing, so a setting behind the slider is written once per gesture, not once per frame.
/// </summary>
public class SliderHelper : Behaviour, IPointerUpHandler
{
    public Slider? slider;
    private readonly Subject<float> changeValueSubject = new();

    public Slider? Slider => slider;

    /// <summary>The slider's value at each release of the pointer on it.</summary>
    public Observable<float> OnChangeValue => changeValueSubject;

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
    }

    protected override void OnDestroy() => changeValueSubject.Dispose();

    public void OnPointerUp(PointerEventData eventData)
    {
        if (slider is null) return;
        changeValueSubject.OnNext(slider.Value);
    }
}
