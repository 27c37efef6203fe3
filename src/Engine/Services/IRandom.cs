namespace Tarnwick.Engine.Services;

/// <summary>Uniform random numbers and random identifiers.</summary>
public interface IRandom
{
    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number between min and max.</summary>
    float Range(float min, float max);

    /// <summary>A number in [0, 1].</summary>
    float Value { get; }

    /// <summary>A fresh random identifier: 128 random bits as 32 lower-case hex digits.</summary>
    string NewId();
}

/// <summary>On <see cref="System.Random"/>. With a seed, every draw (identifiers included) repeats, so a deal can be fixed.</summary>
public sealed class LocalRandom : IRandom
{
    private readonly Random random;

    public LocalRandom(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (max - min) * random.NextSingle();

    public float Value => random.NextSingle();

    public string NewId()
    {
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        return Convert.ToHexStringLower(bytes);
    }
}
