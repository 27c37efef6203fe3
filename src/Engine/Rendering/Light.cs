namespace Tarnwick.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light as a scene sets it: kind, colour and intensity, shining along the object's forward axis.
/// Sprites and UI are drawn unlit, so the renderer does not read it; scene code may.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
}
