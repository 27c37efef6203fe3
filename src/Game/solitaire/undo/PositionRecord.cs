using System.Numerics;

namespace Tarnwick.Controller;

/// <summary>
/// A card's position in a snapshot, saved as <c>{"x":..,"y":..,"z":..}</c>. Its own type because the
/// serialiser would write a <see cref="Vector3"/> with capital field names; a struct, so a snapshot costs
/// no allocation per position.
/// </summary>
public record struct PositionRecord
{
    public float x;
    public float y;
    public float z;

    public PositionRecord(Vector3 v)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
    }

    public readonly Vector3 ToVector3() => new(x, y, z);
}
