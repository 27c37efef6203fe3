using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>Pulses the alpha of the UI graphic on its own object, keeping its red, green and blue.</summary>
public class FadeInOutGraphic : FadeInOutAnim
{
    public Graphic? graphic;

    protected override void Awake() => graphic = GetComponent<Graphic>() ?? graphic;

    public override float GetAlpha() => graphic?.Color.A ?? 0f;

    public override void SetAlpha(float value)
    {
        if (graphic is not null) graphic.Color = graphic.Color.WithAlpha(value);
    }
}
