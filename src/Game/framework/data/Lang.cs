namespace Tarnwick.Framework;

/// <summary>The languages of the texts. Resource keys use the lower-case name ("en", "ja").</summary>
public enum Lang
{
    En = 0,
    Ja = 1,
}
