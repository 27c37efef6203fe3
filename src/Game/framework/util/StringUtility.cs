namespace Tarnwick.Framework;

public static class StringUtility
{
    /// <summary>Every space becomes a no-break space, so a label does not wrap there.</summary>
    public static string ReplaceSpaceToNoReturnChar(string text) => text.Replace(' ', '\u00A0');
}
