/*
 * Checks LocalRandom: equal seeds repeat the same sequence, draws stay in their ranges, and ids
 * are well formed and distinct. The bounds of float draws and the form of ids are tested without a
 * seed, so they have to hold for whatever sequence comes up.
 */
using Tarnwick.Engine.Services;
using Xunit;

namespace Tarnwick.Engine.Tests.Services;

public class LocalRandomTests
{
    [Fact]
    public void The_same_seed_repeats_every_kind_of_draw()
    {
        var a = new LocalRandom(1234);
        var b = new LocalRandom(1234);
        // Both generators make the same calls in the same order, so this also covers the kinds of
        // draw mixed in one sequence.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(a.Range(0, 52), b.Range(0, 52));
            Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
            Assert.Equal(a.Value, b.Value);
            Assert.Equal(a.NewId(), b.NewId());
        }
        Assert.NotEqual(new LocalRandom(1).NewId(), new LocalRandom(2).NewId());
    }

    [Fact]
    public void Integer_draws_cover_the_range_and_never_reach_its_end()
    {
        var random = new LocalRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var n = random.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            seen.Add(n);
        }
        // The end 3 is left out, so -2, -1, 0, 1 and 2 are the five values expected.
        Assert.Equal(5, seen.Count);
    }

    /// <summary>
    /// With min at or above max there is nothing to draw: (5, 3) gives 5 and does not throw.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 3)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
    {
        Assert.Equal(min, new LocalRandom(1).Range(min, max));
    }

    [Fact]
    public void Float_draws_stay_within_their_bounds()
    {
        var random = new LocalRandom();
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.Range(2.5f, 3.5f), 2.5f, 3.5f);
        }
    }

    [Fact]
    public void Identifiers_are_128_bit_hex_and_distinct()
    {
        var random = new LocalRandom();
        var ids = Enumerable.Range(0, 500).Select(_ => random.NewId()).ToList();
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{32}$", id));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
