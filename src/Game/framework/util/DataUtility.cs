namespace Tarnwick.Framework;

/// <summary>An empty holder kept for code that names it.</summary>
public sealed class DataUtility
{
}
