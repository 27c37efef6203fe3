namespace Tarnwick.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle (the screen-aligned bounds of its corners): drawing is
/// cut to that area and pointer hits outside it are ignored. Nested masks clip to their intersection.
/// </summary>
public sealed class RectMask2D : Behaviour
{
}
