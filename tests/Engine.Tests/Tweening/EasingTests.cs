/*
 * Checks Easing.Evaluate in two ways: a table of sample points with known results, and a loop over
 * every Ease value for end points, clamping and symmetry. The loop picks its symmetry checks from
 * the enum names, so a curve added to Ease gets the end-point checks at once, but needs a name
 * beginning with InOut or Out to get the others.
 */
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Tests.Tweening;

public class EasingTests
{
    [Theory]
    // polynomials: exact in single precision
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    // trigonometric and roots
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Curves_give_their_textbook_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-6f);
    }

    [Fact]
    public void Every_curve_starts_at_exactly_0_ends_at_exactly_1_and_is_symmetric_where_it_should_be()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared with == and no tolerance: the plain formula 2^(10t - 10) for InExpo gives
            // about 0.00098 at 0, which would fail here, so the ends have to be exact.
            Assert.True(Easing.Evaluate(ease, 0f) == 0f, $"{ease}(0)");
            Assert.True(Easing.Evaluate(ease, 1f) == 1f, $"{ease}(1)");
            // outside 0..1 the progress is clamped
            Assert.True(Easing.Evaluate(ease, -0.5f) == 0f, $"{ease}(-0.5)");
            Assert.True(Easing.Evaluate(ease, 1.5f) == 1f, $"{ease}(1.5)");
            // Comparisons with NaN are false, so an ordinary min/max clamp can let it through; it
            // has to count as progress 0.
            Assert.True(Easing.Evaluate(ease, float.NaN) == 0f, $"{ease}(NaN)");
            var name = ease.ToString();
            if (name.StartsWith("InOut", StringComparison.Ordinal))
                Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 1e-6f);
            // "InOut" names don't start with "Out", so the two checks never overlap. Cutting three
            // letters turns OutQuad into InQuad; Enum.Parse throws if an out-curve has no such
            // partner.
            if (name.StartsWith("Out", StringComparison.Ordinal))
            {
                // an out-curve is the in-curve turned over: out(t) = 1 - in(1 - t)
                var inverse = Enum.Parse<Ease>("In" + name[3..]);
                foreach (var t in new[] { 0.1f, 0.3f, 0.6f, 0.9f })
                    Assert.Equal(1f - Easing.Evaluate(inverse, 1f - t), Easing.Evaluate(ease, t), 1e-5f);
            }
        }
    }
}
