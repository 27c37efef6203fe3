using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// An on/off switch with a sliding knob: the base takes the clicks (the first of each 300 ms), the on and
/// off pictures show in their state only, and the knob sits <see cref="pochiPosX"/> right of the centre
/// when on and as far left when off. Every <see cref="On"/> and <see cref="Off"/> publishes the value,
/// also when it did not change.
/// </summary>
public class ToggleBtn : Behaviour
{
    public Image? imgBase;
    public Image? imgBaseOn;
    public Image? imgBaseOff;
    public Image? imgPochi;
    public float adjustPochiPosX;
    public bool isNeedFirstValue;
    public bool firstValue;
    public bool val;
    public float pochiPosX;
    private readonly Subject<bool> onChangeValueSubject = new();

    public Observable<bool> OnChangeValue => onChangeValueSubject;

    protected override void Start()
    {
        if (imgBase is not null)
        {
            var button = ObjectUtility.AddComponent<Button>(imgBase.GameObject);
            button.OnClickStream(true).Subscribe(_ => Toggle()).AddTo(imgBase.GameObject);
        }
        // The pictures over the base let its clicks through.
        if (imgBaseOn is not null) imgBaseOn.RaycastTarget = false;
        if (imgBaseOff is not null) imgBaseOff.RaycastTarget = false;
        if (imgPochi is not null)
        {
            imgPochi.RaycastTarget = false;
            var baseWidth = imgBase?.RectTransform?.Rect.Width ?? 0f;
            var knobWidth = imgPochi.RectTransform?.Rect.Width ?? 0f;
            pochiPosX = baseWidth / 2f - knobWidth / 2f + adjustPochiPosX;
        }
        if (isNeedFirstValue)
        {
            if (firstValue) On();
            else Off();
        }
    }

    protected override void OnDestroy() => onChangeValueSubject.Dispose();

    public void Set(bool isOn)
    {
        if (isOn) On();
        else Off();
    }

    public void Toggle()
    {
        if (val) Off();
        else On();
    }

    public void On()
    {
        val = true;
        redraw();
        onChangeValueSubject.OnNext(val);
    }

    public void Off()
    {
        val = false;
        redraw();
        onChangeValueSubject.OnNext(val);
    }

    private void redraw()
    {
        imgBaseOn?.GameObject.SetActive(val);
        imgBaseOff?.GameObject.SetActive(!val);
        if (imgPochi is null) return;
        var p = imgPochi.Transform.LocalPosition;
        var x = val ? pochiPosX : -pochiPosX;
        if (p.X != x) imgPochi.Transform.LocalPosition = p with { X = x };
    }
}
