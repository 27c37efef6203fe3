namespace Tarnwick.Framework;

/// <summary>A constellation's description.</summary>
public sealed class SummaryMaster
{
    public string text = "";
}
