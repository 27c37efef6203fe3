namespace Tarnwick.Framework;

/// <summary>One story in one language, a row per page.</summary>
public sealed class StorySO : MasterSO<StoryMaster>
{
}
