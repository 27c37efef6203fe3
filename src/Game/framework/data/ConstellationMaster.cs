namespace Tarnwick.Framework;

/// <summary>One constellation of the unlock list. The id is also its resource key.</summary>
public sealed class ConstellationMaster
{
    public string id = "";
    public int no;
    /// <summary>The soul the unlock costs.</summary>
    public int needSoul;
}
