using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// Follows a slider's value: the handle narrows towards the ends of the range (full width between
/// <see cref="pointerScaleMinMax"/>.X and .Y) and the value is written into a label, as its integer part or
/// through <see cref="textFormat"/>.
/// </summary>
public class SliderExtend : Behaviour
{
    public Slider? slider;
    public Label? styledText;
    public string? textFormat;
    public Vector2 pointerScaleMinMax = new(0f, 1f);

    private Action<float>? listener;

    protected override void Start()
    {
        if (slider is null) return;
        listener = onValue;
        slider.OnValueChanged.AddListener(listener);
        // The label and the handle start from the value the slider already holds.
        onValue(slider.Value);
    }

    protected override void OnDestroy()
    {
        if (listener is not null) slider?.OnValueChanged.RemoveListener(listener);
        listener = null;
    }

    private void onValue(float v)
    {
        if (slider?.HandleRect is { } handle)
        {
            var scale = HandleScale(v, pointerScaleMinMax);
            handle.LocalScale = new Vector3(scale, 1f, 1f);
        }
        if (styledText is null) return;
        var text = string.IsNullOrEmpty(textFormat)
            ? ((long)MathF.Truncate(v)).ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, textFormat, v);
        if (styledText.Text != text) styledText.Text = text;
    }

    /// <summary>The handle's width scale at value v: v / x below x, (1 - v) / (1 - y) above y, else 1.</summary>
    public static float HandleScale(float v, Vector2 minMax)
    {
        if (v < minMax.X) return v / minMax.X;
        if (v > minMax.Y) return (1f - v) / (1f - minMax.Y);
        return 1f;
    }
}
