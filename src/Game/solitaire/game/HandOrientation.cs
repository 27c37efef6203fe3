namespace Tarnwick.Model.Enum;

/// <summary>Which hand the table is laid out for; <see cref="LEFT"/> mirrors the layout.</summary>
public enum HandOrientation
{
    RIGHT = 0,
    LEFT = 1,
}
