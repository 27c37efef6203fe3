namespace Tarnwick.Framework;

/// <summary>The card designs.</summary>
public sealed class CardSO : MasterSO<CardMaster>
{
}
