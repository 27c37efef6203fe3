namespace Tarnwick.Framework;

/// <summary>The constellation list; its row order is the unlock order.</summary>
public sealed class ConstellationSO : MasterSO<ConstellationMaster>
{
}
