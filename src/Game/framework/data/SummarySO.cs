namespace Tarnwick.Framework;

/// <summary>One constellation's description in one language; only the first row is shown.</summary>
public sealed class SummarySO : MasterSO<SummaryMaster>
{
}
