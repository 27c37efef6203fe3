/*
 * Pins down the range checks on int and float, where the two bounds may come in either order, and
 * the overload that tests whether a number is a valid index of a collection.
 */
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Util;

public class PrimitiveExtensionsTests
{
    /// <summary>
    /// IsBetween includes both bounds, while IsBetweenIndex leaves out the larger one, whichever
    /// argument holds it: for 5 and 0, target 5 is only in the closed range and target 0 is in
    /// both. Equal bounds leave the half-open range empty.
    /// </summary>
    [Theory]
    // target, a, b, closed range, half-open range
    [InlineData(5, 5, 0, true, false)]
    [InlineData(0, 5, 0, true, true)]
    [InlineData(0, 0, 5, true, true)]
    [InlineData(5, 0, 5, true, false)]
    [InlineData(3, 0, 5, true, true)]
    [InlineData(3, 5, 0, true, true)]
    [InlineData(-1, 0, 5, false, false)]
    [InlineData(6, 5, 0, false, false)]
    [InlineData(2, 2, 2, true, false)]
    public void Ranges_for_either_order_of_the_bounds(int target, int a, int b, bool between, bool betweenIndex)
    {
        Assert.Equal(between, target.IsBetween(a, b));
        Assert.Equal(betweenIndex, target.IsBetweenIndex(a, b));
        Assert.Equal(between, ((float)target).IsBetween(a, b));
        Assert.Equal(betweenIndex, ((float)target).IsBetweenIndex(a, b));
    }

    [Fact]
    public void Float_ranges_keep_their_fractions()
    {
        // Rounding to whole numbers would turn 4.99 into 5 and push it out, and truncating would
        // turn 5.01 into 5 and let it in.
        Assert.True(4.99f.IsBetweenIndex(5f, 0f));
        Assert.False(5.01f.IsBetween(0f, 5f));
        Assert.True(0.5f.IsBetween(1f, 0f));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_valid_index_of_an_array_or_a_list(int target, bool valid)
    {
        Assert.Equal(valid, target.IsBetween(new[] { 'a', 'b', 'c' }));
        Assert.Equal(valid, target.IsBetween(new List<string> { "a", "b", "c" }));
        // An empty list has no valid index, not even 0.
        Assert.False(0.IsBetween(new List<int>()));
    }
}
