using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Whether a stepped frame must be drawn, judged from its draw list against the list drawn last and the list
/// of the frame before it. Slow motion is drawn in steps of <see cref="Step"/> pixels: a sky turning a fifth
/// of a pixel a frame is drawn every eighth frame. Anything that moves more than <see cref="Step"/> pixels
/// a frame is drawn every frame. When motion stops short of a step (the end of an easing, a card settling),
/// the frame it stops on is drawn at once, so nothing is left up to a step away from where it lies.
/// </summary>
internal sealed class RedrawRule
{
    /// <summary>The step of slow motion: small enough that a slow drift still reads as smooth.</summary>
    public const float Step = 1.5f;

    /// <summary>Below this, a difference is not seen at all (a corner within an eighth of a pixel).</summary>
    public const float Unseen = 0.125f;

    private readonly DrawList previous = new();
    private bool hasPrevious;

    /// <summary>Call once a frame, after the step; <paramref name="shown"/> is the list the window shows.</summary>
    public bool MustDraw(DrawList frame, DrawList shown)
    {
        var draw = !frame.LooksLike(shown, Step)
            // Come to rest since the last frame, somewhere the window does not show yet.
            || (hasPrevious && frame.LooksLike(previous, Unseen) && !previous.LooksLike(shown, Unseen));
        previous.CopyFrom(frame);
        hasPrevious = true;
        return draw;
    }
}
