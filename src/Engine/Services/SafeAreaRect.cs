namespace Tarnwick.Engine.Services;

/// <summary>A rectangle in screen pixels, origin at the bottom-left, y up.</summary>
public readonly record struct SafeAreaRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
}
