/*
 * Holds one plain data row of the master table BgSO.
 */
namespace Tarnwick.Framework;

/// <summary>One background.</summary>
public sealed class BgMaster
{
    public int id;
    public int needStar;
}
