namespace Tarnwick.Framework;

/// <summary>The texts of one language; the language is stored as its number.</summary>
public sealed class TextSO : MasterSO<TextMaster>
{
    public Lang lang;
}
