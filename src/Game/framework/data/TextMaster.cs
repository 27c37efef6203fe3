namespace Tarnwick.Framework;

/// <summary>One text. Texts read through GetTextFormat hold positional placeholders {0}, {1}, ...</summary>
public sealed class TextMaster
{
    public string id = "";
    public string text = "";
}
