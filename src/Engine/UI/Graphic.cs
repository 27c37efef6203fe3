using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Something a canvas draws over a UI rectangle. Its drawn alpha is <see cref="Color"/>'s alpha times
/// the alpha of the canvas groups above it; a raycast target also catches pointer hits over its
/// rectangle, whatever its alpha.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;

    /// <summary>Multiplied in by a control's colour transition.</summary>
    internal Color transitionTint = Color.White;

    /// <summary>Multiplied into the alpha by a control that shows and hides this graphic (a toggle's check mark).</summary>
    internal float stateAlpha = 1f;

    public virtual Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the graphic catches pointer hits.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The UI rectangle this graphic draws over.</summary>
    public new RectTransform RectTransform =>
        base.RectTransform ?? throw new InvalidOperationException($"Graphic on '{Name}' needs an object with a rectangle transform.");

    /// <summary>The nearest live canvas above, or null when the graphic lies on no canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (Canvas.EnabledOn(t.GameObject) is { } c) return c;
            return null;
        }
    }

    /// <summary>The alpha this graphic draws with: its colour's alpha times the canvas groups' alpha.</summary>
    public float EffectiveAlpha => color.A * CanvasGroup.StateFor(GameObject).Alpha;

    /// <summary>Whether a point in local space counts as a hit; the whole rectangle by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local) => RectTransform.Rect.Contains(local);

    /// <summary>Sizes the rectangle to the graphic's natural size, where it has one.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>The colour to draw with: colour times transition tint, alpha times the groups' alpha.</summary>
    internal Color DrawColor(in UiDrawContext ctx) => DrawColor(color, ctx);

    internal Color DrawColor(Color baseColor, in UiDrawContext ctx)
    {
        var c = baseColor * transitionTint;
        c.A *= stateAlpha * ctx.GroupAlpha;
        return c;
    }

    internal abstract void Populate(in UiDrawContext ctx);
}
