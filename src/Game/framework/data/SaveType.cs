namespace Tarnwick.Framework;

/// <summary>The save slots. Each slot is one store file named after its member, holding one value under "".</summary>
public enum SaveType
{
    User = 0,
    Bg = 1,
    Card = 2,
    Constellation = 3,
    GameData = 4,
}
