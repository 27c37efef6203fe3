namespace Tarnwick.Framework;

/// <summary>Range tests on numbers.</summary>
public static class PrimitiveExtensions
{
    /// <summary>Closed range, for either order of the bounds.</summary>
    public static bool IsBetween(this int target, int a, int b) => Math.Min(a, b) <= target && target <= Math.Max(a, b);

    /// <summary>Closed range, for either order of the bounds.</summary>
    public static bool IsBetween(this float target, float a, float b) => Math.Min(a, b) <= target && target <= Math.Max(a, b);

    /// <summary>Half-open range: a &lt;= target &lt; b, or b &lt;= target &lt; a when a &gt; b.</summary>
    public static bool IsBetweenIndex(this int target, int a, int b) => a <= b ? a <= target && target < b : b <= target && target < a;

    /// <summary>Half-open range: a &lt;= target &lt; b, or b &lt;= target &lt; a when a &gt; b.</summary>
    public static bool IsBetweenIndex(this float target, float a, float b) => a <= b ? a <= target && target < b : b <= target && target < a;

    /// <summary>Whether target is a valid index of the array.</summary>
    public static bool IsBetween<T>(this int target, T[] array) => 0 <= target && target < array.Length;

    /// <summary>Whether target is a valid index of the list.</summary>
    public static bool IsBetween<T>(this int target, List<T> list) => 0 <= target && target < list.Count;
}
