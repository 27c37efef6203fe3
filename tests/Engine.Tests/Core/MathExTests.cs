/*
 * Checks MathEx's interpolation helpers against values worked out by hand. The cases lean towards
 * the ends of the range, clamping, and vectors for which a plain arc has no clear answer.
 */
using System.Numerics;

namespace Tarnwick.Engine.Tests.Core;

public class MathExTests
{
    /// <summary>
    /// With length 1 the period is 2: 1.5 is on the way down, 2 - 1.5 = 0.5, and 2.75 is 0.75 into
    /// the next rise.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.75f, 0.75f)]
    public void PingPong_rises_and_falls_between_0_and_the_length(float t, float expected) =>
        Assert.Equal(expected, MathEx.PingPong(t, 1f), 5);

    [Fact]
    public void SmoothStep_is_flat_at_both_ends_and_clamps()
    {
        Assert.Equal(0f, MathEx.SmoothStep(0f, 1f, -1f));
        Assert.Equal(0.5f, MathEx.SmoothStep(0f, 1f, 0.5f), 6);
        // The curve is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, MathEx.SmoothStep(0f, 1f, 0.25f), 6);
        Assert.Equal(10f, MathEx.SmoothStep(2f, 10f, 3f));
    }

    /// <summary>
    /// Lengths 1 and 3 average to 2, and half a right angle gives each axis 2 * sqrt(0.5). A zero
    /// vector has no direction to turn from.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> SlerpCases => new()
    {
        { "a quarter turn, half way", new Vector3(2, 0, 0), new Vector3(0, 2, 0), 0.5f, new Vector3(MathF.Sqrt(2), MathF.Sqrt(2), 0) },
        { "lengths change linearly", new Vector3(1, 0, 0), new Vector3(0, 0, 3), 0.5f, new Vector3(2 * MathF.Sqrt(0.5f), 0, 2 * MathF.Sqrt(0.5f)) },
        { "one direction: a straight line", new Vector3(1, 0, 0), new Vector3(5, 0, 0), 0.25f, new Vector3(2, 0, 0) },
        { "from nothing: a straight line", Vector3.Zero, new Vector3(0, 0, 30), 0.5f, new Vector3(0, 0, 15) },
        { "t is clamped", new Vector3(1, 0, 0), new Vector3(0, 1, 0), 2f, new Vector3(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(SlerpCases))]
    public void Slerp_turns_the_direction_evenly_and_scales_the_length(string name, Vector3 a, Vector3 b, float t, Vector3 expected) =>
        Assert.True(Vector3.Distance(expected, MathEx.Slerp(a, b, t)) < 1e-4f, name);

    [Fact]
    public void Slerp_between_opposite_directions_goes_round_at_right_angles()
    {
        // Opposite vectors define no single plane to turn in, so only the length and the right
        // angle are checked, not the side taken.
        var mid = MathEx.Slerp(new Vector3(0, 0, 1), new Vector3(0, 0, -1), 0.5f);
        Assert.Equal(1f, mid.Length(), 4);
        Assert.Equal(0f, mid.Z, 4);
    }
}
