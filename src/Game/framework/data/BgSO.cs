namespace Tarnwick.Framework;

/// <summary>The backgrounds.</summary>
public sealed class BgSO : MasterSO<BgMaster>
{
}
