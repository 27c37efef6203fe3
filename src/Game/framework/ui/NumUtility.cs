using System.Globalization;
using System.Numerics;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Framework;

/// <summary>
/// Number texts: grouped thousands ("1,234,567") and a short form with unit letters ("12.34K"). The group
/// and head separators are always "," and ".", whatever the device's locale.
/// </summary>
public static class NumUtility
{
    public const string unit1 = "abcdefghijklmnopqrstuvwxyz";
    public const string unit2 = "KMGTPEZY";
    private const string CommaFormat = "#,##0";
    private const int HeadLength = 5;

    public enum NumType
    {
        /// <summary>Unit letters of <see cref="unit1"/>.</summary>
        abc = 0,
        /// <summary>Unit letters of <see cref="unit2"/>.</summary>
        kmg = 1,
        /// <summary>Grouped thousands.</summary>
        comma = 2,
        /// <summary>Plain digits.</summary>
        none = 3,
    }

    /// <summary>The unit letters used when none are given.</summary>
    public static string defaultUnit = unit1;

    public static void SetDefaultUnit(string unit) => defaultUnit = unit;

    public static string MakeCommaNum(long target) => target.ToString(CommaFormat, CultureInfo.InvariantCulture);

    /// <summary>The double rounded to a whole number by the format.</summary>
    public static string MakeCommaNum(double target)
    {
        var text = target.ToString(CommaFormat, CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text; // a small negative rounds to zero, shown without a sign
    }

    public static string MakeCommaNum(BigInteger target) => target.ToString(CommaFormat, CultureInfo.InvariantCulture);

    public static string MakeDispNum(BigInteger target, NumType numType) => numType switch
    {
        NumType.abc => MakeDispNum(target, unit1),
        NumType.kmg => MakeDispNum(target, unit2),
        NumType.comma => MakeCommaNum(target),
        _ => target.ToString(CultureInfo.InvariantCulture),
    };

    public static string MakeDispNum(double target, NumType numType) => numType switch
    {
        NumType.abc => MakeDispNum(target, unit1),
        NumType.kmg => MakeDispNum(target, unit2),
        NumType.comma => MakeCommaNum(target),
        _ => target.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The short form of a double, truncated toward zero first.</summary>
    public static string MakeDispNum(double target, string? _unit) => MakeDispNum(ToBig(target), _unit);

    /// <summary>
    /// The short form: below 1000 the plain number; else the first four significant digits, cut not rounded,
    /// and one or two unit letters (spreadsheet-column style past the last single letter). A null unit
    /// means <see cref="defaultUnit"/>.
    /// </summary>
    public static string MakeDispNum(BigInteger target, string? _unit)
    {
        if (target < 1000) return target.ToString(CultureInfo.InvariantCulture);
        var unit = string.IsNullOrEmpty(_unit) ? defaultUnit : _unit;
        var k = -1;
        for (var q = target; q > 0;)
        {
            q /= 1000;
            if (q > 0) k++;
        }
        var grouped = MakeCommaNum(target);
        var head = grouped[..HeadLength];
        var n = unit.Length;
        if (k >= n)
        {
            var first = k / n - 1;
            if (first >= n)
            {
                Log.Warning($"Number is beyond two unit letters; shown grouped. [num={grouped}] [unit={unit}]");
                return grouped;
            }
            head += unit[first];
            k %= n;
        }
        return (head + unit[k]).Replace(',', '.');
    }

    /// <summary>A double as a big integer, truncated toward zero; not-a-number and infinities count as 0.</summary>
    internal static BigInteger ToBig(double value) => double.IsFinite(value) ? new BigInteger(value) : BigInteger.Zero;
}
