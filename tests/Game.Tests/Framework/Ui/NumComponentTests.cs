/*
 * Tests the number displays on a headless host: text displays that count towards a target, and a
 * row of digit pictures. Each test opens a host first, because the builders create a canvas and
 * components in its world, then sets a number and steps time. For text displays the target
 * (GetNum) changes at once while the shown value (GetDramNow) follows, and the end callbacks are
 * counted or journalled to prove which of them ran and when. The picture row is read back from the
 * widths and positions of its images.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using static Tarnwick.Game.Tests.Framework.Ui.UiTestKit;

namespace Tarnwick.Game.Tests.Framework.Ui;

public sealed class NumComponentTests
{
    /// <summary>
    /// Puts the label on the same object as the display, which writes to it without being handed a
    /// reference. The caller's configure runs after isDrumRoll is set, so it can turn the count off
    /// again.
    /// </summary>
    private static (DispNumStyledText Display, Label Label) Display(Action<DispNumStyledText>? configure = null)
    {
        var go = GameObject.CreateUI("Soul", Canvas().Transform);
        var label = go.AddComponent<Label>();
        var display = go.AddComponent<DispNumStyledText>(d =>
        {
            d.isDrumRoll = true;
            configure?.Invoke(d);
        });
        return (display, label);
    }

    [Fact]
    public void TheCountFollowsTheOutQuartCurveAndEndsExactlyOnTheTarget()
    {
        using var host = Host();
        var (display, label) = Display();
        display.SetNumImmidiate(0);
        var ends = 0;

        display.SetNum(1000, () => ends++);
        // The target is already the new number while the shown value has not left 0.
        Assert.Equal(1000, display.GetNum());
        Assert.Equal(0, display.GetDramNow());
        host.RunSeconds(0.4f);

        // 0.4 s is half of the 0.8 s count, where out-quart gives 1 - 0.5^4 = 0.9375. The
        // remaining 62.5 is truncated to 62, hence 938.
        Assert.Equal("938", label.Text); // 1000 - trunc(1000 x (1 - 0.9375))
        Assert.Equal(0, ends);
        var shown = new List<double>();
        for (var i = 0; i < 24; i++)
        {
            host.Step();
            shown.Add(display.GetDramNow());
        }
        // Equal to its own sorted copy, so the shown value never steps backwards on its way to the
        // target.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal("1000", label.Text);
        Assert.Equal(1, ends);
        // Runs on past the end to show that the callback is not called a second time.
        host.RunSeconds(1f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void ANewTargetKillsTheRunningCountAndCountsOnFromTheShownValue()
    {
        using var host = Host();
        var (display, label) = Display();
        display.SetNumImmidiate(0);
        var journal = new List<string>();
        display.SetNum(1000, () => journal.Add("first"));
        host.RunSeconds(0.2f);
        var midway = display.GetDramNow();
        // A quarter of the way through, the curve stands at 1 - 0.75^4, about 0.684, so roughly
        // 684 is shown.
        Assert.InRange(midway, 500, 900);

        display.SetNum(2000, () => journal.Add("second"));
        host.Step();

        // A count that started over from 0 would be below midway after one step, and a jump to the
        // target would be far above the upper bound.
        Assert.InRange(display.GetDramNow(), midway, midway + 200);
        host.RunSeconds(0.8f);
        Assert.Equal("2000", label.Text);
        // The replaced count's callback is dropped, not called early or late.
        Assert.Equal(["second"], journal);
    }

    [Fact]
    public void TheSameTargetRedrawsNothingAndEndsAfterTheDurationOfRealTimeEvenWhenTimeStands()
    {
        using var host = Host();
        var (display, label) = Display(d => d.duration = 0.5f);
        display.SetNumImmidiate(70);
        // A marker text: any redraw of the number would overwrite it.
        label.Text = "untouched";
        var ends = 0;
        host.World.Time.TimeScale = 0f;

        // 70.9 counts as the same target as 70, since the fraction is cut off. With the time scale
        // at 0, only a wait on real time can reach the callback, here between 0.45 and 0.55 s.
        display.SetNum(70.9, () => ends++);
        host.RunSeconds(0.45f);
        Assert.Equal(0, ends);
        host.RunSeconds(0.1f);

        Assert.Equal(1, ends);
        Assert.Equal("untouched", label.Text);
    }

    [Fact]
    public void TheSameTargetLeavesARunningCountAlone()
    {
        using var host = Host();
        var (display, label) = Display();
        display.SetNumImmidiate(0);
        var journal = new List<string>();
        display.SetNum(1000, () => journal.Add("count"));
        host.RunSeconds(0.2f);

        // Called at 0.2 s, so this wait ends at 1.0 s, while the running count still ends at 0.8
        // s. The checks at 0.9 and 1.05 s fall on either side of the wait's end.
        display.SetNum(1000, () => journal.Add("wait"));
        host.RunSeconds(0.7f);

        Assert.Equal(["count"], journal);
        Assert.Equal("1000", label.Text);
        host.RunSeconds(0.15f); // the wait is a whole duration from its call
        Assert.Equal(["count", "wait"], journal);
    }

    [Fact]
    public void WithoutTheCountASetDrawsAtOnceAndEndsAtOnce()
    {
        using var host = Host();
        var (display, label) = Display(d => d.isDrumRoll = false);
        var ends = 0;

        display.SetNum(-3.9, () => ends++);

        Assert.Equal("-3", label.Text);
        Assert.Equal(1, ends);
        // The sum starts from the truncated number: -3 + 10 = 7, where -3.9 + 10 would have shown
        // 6.
        display.addNum(10);
        Assert.Equal("7", label.Text);
        display.AddNumImmidiate(0);
        Assert.Equal(7, display.GetNow());
    }

    [Fact]
    public void ANeverSetDisplayCountsUpFromMinusOne()
    {
        using var host = Host();
        var (display, label) = Display();
        Assert.Equal(-1, display.GetNum());

        // A null callback is allowed. The count starts from the unset value -1, so a shown value
        // between -1 and 5 is expected on the way.
        display.SetNum(5, null);
        host.Step();
        host.Step();

        Assert.InRange(display.GetDramNow(), -1, 5);
        host.RunSeconds(0.8f);
        Assert.Equal("5", label.Text);
    }

    [Theory]
    [InlineData("Soul ", null, "Soul 12,345")]
    [InlineData(null, " pt", "12,345 pt")]
    [InlineData("x", "y", "x12,345y")]
    [InlineData(null, null, "12,345")]
    public void StyledTextWrapsTheNumberInItsPrefixAndSuffix(string? prefix, string? suffix, string expected)
    {
        // A null prefix or suffix adds nothing, and the number between them keeps its comma
        // grouping.
        using var host = Host();
        var (display, label) = Display(d =>
        {
            d.prifix = prefix;
            d.postfix = suffix;
            d.numType = NumUtility.NumType.comma;
        });

        display.SetNumImmidiate(12345);

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void TextDisplaysShowTheirFirstValueAtStartAndACustomUnitOverTheirType()
    {
        using var host = Host();
        var go = GameObject.CreateUI("Count", Canvas().Transform);
        var label = go.AddComponent<Label>();
        var display = go.AddComponent<DispNumText>(d =>
        {
            d.isFirstValue = true;
            d.firstValue = "---";
            d.numType = NumUtility.NumType.comma;
            d.customUnit = "XY";
        });

        // The first value appears once the start-up step has run, before any number is set.
        host.Step();
        Assert.Equal("---", label.Text);
        display.SetNumImmidiate(12345);
        // The custom unit wins over the comma type, which would have given 12,345; its first
        // letter stands for thousands and the digits are cut, not rounded.
        Assert.Equal("12.34X", label.Text);
        display.ClearText();
        Assert.Equal("", label.Text);
        Assert.Same(label, display.text);
    }
}

/// <summary>
/// Covers the digit-picture row: how many images it holds, which of them are active, and where they
/// are placed. Digit widths differ, so a width identifies its digit and the positions can be
/// checked exactly.
/// </summary>
public sealed class NumImageTests
{
    /// <summary>Digit d is a picture (d + 1) x 10 pixels wide, so a placement tells which digits were drawn.</summary>
    private static Sprite?[] Digits() =>
        Enumerable.Range(0, 10).Select(d => (Sprite?)Sprite.Whole(Texture2D.Solid("digit" + d, (d + 1) * 10, 20, Color.White))).ToArray();

    /// <summary>
    /// The fields are set in the AddComponent callback because the row reads maxLength as it wakes;
    /// 0 means no limit.
    /// </summary>
    private static NumImage Row(int maxLength, NumImage.Alignment alignment = NumImage.Alignment.Right)
    {
        var go = GameObject.CreateUI("Number", Canvas().Transform);
        return go.AddComponent<NumImage>(n =>
        {
            n.numSprites = Digits();
            n.maxLength = maxLength;
            n.alignment = alignment;
        });
    }

    /// <summary>
    /// Images[0] holds the last digit, so the list is reversed to read left to right. A width of 40
    /// gives 40 / 10 - 1 = 3, and inactive images are left out.
    /// </summary>
    private static string Shown(NumImage row) =>
        new(row.Images.Where(i => i.GameObject.ActiveSelf).Reverse().Select(i => (char)('0' + (int)i.RectTransform.Rect.Width / 10 - 1)).ToArray());

    [Fact]
    public void AFixedLengthRowIsMadeAtWakeAndShowsTheLeadingDigits()
    {
        using var host = Host();
        var row = Row(3);
        Assert.Equal(3, row.Images.Count);
        Assert.All(row.Images, i => Assert.False(i.GameObject.ActiveSelf));

        row.SetNumImmidiate(12345);
        // A number too long for the row loses its trailing digits: 12345 in three places reads
        // 123.
        Assert.Equal("123", Shown(row));
        row.SetNumImmidiate(7);
        Assert.Equal("7", Shown(row));
        Assert.Equal(3, row.Images.Count);
    }

    [Fact]
    public void AnUnlimitedRowGrowsToFitAndHidesLeftoverImages()
    {
        using var host = Host();
        var row = Row(0);
        Assert.Empty(row.Images);

        row.SetNumImmidiate(90210);
        Assert.Equal(5, row.Images.Count);
        Assert.Equal("90210", Shown(row));
        row.SetNumImmidiate(42);
        // Images are kept for reuse when the number gets shorter; the three spare ones are only
        // deactivated.
        Assert.Equal(5, row.Images.Count);
        Assert.Equal("42", Shown(row));
    }

    /// <summary>
    /// The second value is the x of the row's left edge. Right lays the row out rightwards from the
    /// origin, Left makes it end there, and Center puts half of its 90 units on either side.
    /// </summary>
    [Theory]
    [InlineData(NumImage.Alignment.Right, 0f)]
    [InlineData(NumImage.Alignment.Center, -45f)]
    [InlineData(NumImage.Alignment.Left, -90f)]
    public void TheRowIsPlacedAgainstTheOriginByItsAlignment(NumImage.Alignment alignment, float start)
    {
        using var host = Host();
        var row = Row(0, alignment);

        row.SetNumImmidiate(34); // widths 40 and 50: the row is 90 wide

        var three = row.Images[1];
        var four = row.Images[0];
        // An image's position is its centre: the 3 lies 20 in from the edge, and the 4 lies 25
        // past the 40 units of the 3.
        Assert.Equal(start + 20f, three.Transform.LocalPosition.X, 1e-3f);
        Assert.Equal(start + 40f + 25f, four.Transform.LocalPosition.X, 1e-3f);
        Assert.Equal(new Vector2(40, 20), three.RectTransform.SizeDelta);
    }
}
