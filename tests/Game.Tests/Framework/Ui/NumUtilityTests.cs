/*
 * Pins down how NumUtility turns numbers into text: letter units, comma grouping and the plain
 * form. Most checks call MakeDispNum with a NumType or a unit string and compare exact text, which
 * fixes where digits are cut and where they are rounded. Two tests change shared state, the
 * current culture and the default unit, and put it back in a finally block so that later tests see
 * the usual values.
 */
using System.Globalization;
using System.Numerics;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Ui;

public sealed class NumUtilityTests
{
    /// <summary>
    /// Unit forms keep four digits and cut the rest, so 999999 stays 999.9K. Past the single
    /// letters come pairs: 1e78 is 1000^26, and with eight letters 26 = 3 x 8 + 2, the third letter
    /// followed by the second, GM. The alphabet still has a single letter there, z. Negative
    /// numbers get no unit.
    /// </summary>
    [Theory]
    [InlineData("999", "999", "999")]
    [InlineData("1000", "1.000K", "1.000a")]
    [InlineData("12345", "12.34K", "12.34a")]
    [InlineData("100000", "100.0K", "100.0a")]
    [InlineData("999999", "999.9K", "999.9a")]
    [InlineData("1234567", "1.234M", "1.234b")]
    [InlineData("1e24", "1.000Y", "1.000h")]
    [InlineData("1e27", "1.000KK", "1.000i")]
    [InlineData("1e81", "1.000GG", "1.000aa")]
    [InlineData("-5000", "-5000", "-5000")]
    [InlineData("0", "0", "0")]
    [InlineData("-1", "-1", "-1")]
    [InlineData("1e78", "1.000GM", "1.000z")]
    [InlineData("1e84", "1.000GT", "1.000ab")]
    public void UnitForms(string target, string kmg, string abc)
    {
        var n = Parse(target);

        Assert.Equal(kmg, NumUtility.MakeDispNum(n, NumUtility.NumType.kmg));
        Assert.Equal(abc, NumUtility.MakeDispNum(n, NumUtility.NumType.abc));
        Assert.Equal(kmg, NumUtility.MakeDispNum(n, NumUtility.unit2));
        Assert.Equal(abc, NumUtility.MakeDispNum(n, (string?)null)); // the default unit
        // The double overload is compared only for magnitudes below 10^12; larger rows check
        // BigInteger alone.
        if (n.IsZero || BigInteger.Abs(n) < 1_000_000_000_000L) Assert.Equal(kmg, NumUtility.MakeDispNum((double)n, NumUtility.NumType.kmg));
    }

    /// <summary>
    /// For the "e" form only the exponent is read, so such a row must have the form 1eN; "1e27"
    /// gives 10^27.
    /// </summary>
    private static BigInteger Parse(string text) =>
        text.Contains('e') ? BigInteger.Pow(10, int.Parse(text[(text.IndexOf('e') + 1)..], CultureInfo.InvariantCulture)) : BigInteger.Parse(text, CultureInfo.InvariantCulture);

    [Fact]
    public void DoublesAreTruncatedTowardZeroForTheUnitForms()
    {
        // The fraction goes first, 1999.99 to 1999, and the unit comes after; rounding would give
        // 2.000K.
        Assert.Equal("1.999K", NumUtility.MakeDispNum(1999.99, NumUtility.NumType.kmg));
        Assert.Equal("-999", NumUtility.MakeDispNum(-999.9, "KMG"));
        Assert.Equal("999", NumUtility.MakeDispNum(999.99, NumUtility.NumType.abc));
    }

    [Fact]
    public void CommaFormGroupsByThreeWithCommasWhateverTheLocale()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // "." groups there
        try
        {
            Assert.Equal("1,234,567", NumUtility.MakeCommaNum(1234567L));
            Assert.Equal("0", NumUtility.MakeCommaNum(0L));
            Assert.Equal("-12,345", NumUtility.MakeCommaNum(-12345L));
            Assert.Equal("1,000,000,000,000,000,000,000", NumUtility.MakeCommaNum(BigInteger.Pow(10, 21)));
            // The comma form rounds to the nearest whole number, unlike the unit forms, which
            // truncate.
            Assert.Equal("1,235", NumUtility.MakeCommaNum(1234.6));
            Assert.Equal("1,234", NumUtility.MakeCommaNum(1234.4));
            // Rounds to zero and must not keep the minus sign.
            Assert.Equal("0", NumUtility.MakeCommaNum(-0.4));
            Assert.Equal("12.34K", NumUtility.MakeDispNum(new BigInteger(12345), NumUtility.NumType.kmg));
            Assert.Equal("1,234,567", NumUtility.MakeDispNum(new BigInteger(1234567), NumUtility.NumType.comma));
            Assert.Equal("1234567", NumUtility.MakeDispNum(new BigInteger(1234567), NumUtility.NumType.none));
            Assert.Equal("-42", NumUtility.MakeDispNum(new BigInteger(-42), NumUtility.NumType.none));
            // The plain form of a double also keeps the decimal point, where the German culture
            // would write a comma.
            Assert.Equal("1234.5", NumUtility.MakeDispNum(1234.5, NumUtility.NumType.none));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void TheDefaultUnitCanBeReplaced()
    {
        try
        {
            NumUtility.SetDefaultUnit(NumUtility.unit2);
            Assert.Equal("12.34K", NumUtility.MakeDispNum(new BigInteger(12345), (string?)null));
        }
        finally
        {
            // The default unit is static, so leaving unit2 in place would break the null-unit
            // check in UnitForms.
            NumUtility.SetDefaultUnit(NumUtility.unit1);
        }
    }

    [Fact]
    public void BeyondTwoUnitLettersTheNumberIsShownGroupedWithAWarning()
    {
        // The capture has to be open before the call that logs the warning.
        using var log = Tarnwick.Engine.Diagnostics.Log.Capture();
        var tooBig = BigInteger.Pow(10, 219); // 1000^(8 x 9 + 1) for the eight letters of unit2

        // 10^216 is 1000^72, and 72 = 8 x 8 + 8 is the last pair, YY; one more factor of 1000 has
        // no name.
        Assert.Equal("1.000YY", NumUtility.MakeDispNum(BigInteger.Pow(10, 216), NumUtility.NumType.kmg));
        Assert.Equal(NumUtility.MakeCommaNum(tooBig), NumUtility.MakeDispNum(tooBig, NumUtility.NumType.kmg));
        Assert.Contains(log.Messages(Tarnwick.Engine.Diagnostics.LogLevel.Warning), m => m.Contains("beyond two unit letters"));
    }
}
