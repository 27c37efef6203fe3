using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Framework;

/// <summary>Pulses the alpha of the sprite renderer on its own object, keeping its red, green and blue.</summary>
public class FadeInOutSprite : FadeInOutAnim
{
    public SpriteRenderer? spriteRenderer;

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>() ?? spriteRenderer;

    public override float GetAlpha() => spriteRenderer?.Color.A ?? 0f;

    public override void SetAlpha(float value)
    {
        if (spriteRenderer is not null) spriteRenderer.Color = spriteRenderer.Color.WithAlpha(value);
    }
}
