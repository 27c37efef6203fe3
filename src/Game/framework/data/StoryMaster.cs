namespace Tarnwick.Framework;

/// <summary>One page of a story.</summary>
public sealed class StoryMaster
{
    public string text = "";
}
