namespace Tarnwick.Framework;

/// <summary>One card design.</summary>
public sealed class CardMaster
{
    public int id;
    public int needStar;
}
