namespace Tarnwick.Engine.Services;

/// <summary>The current time, in UTC.</summary>
public interface IClock
{
    /// <summary>Always of kind <see cref="DateTimeKind.Utc"/>.</summary>
    DateTime UtcNow { get; }
}

public sealed class LocalClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that stands still until set or advanced, for tests.</summary>
public sealed class FixedClock : IClock
{
    private DateTime now;

    public FixedClock(DateTime utcNow) => UtcNow = utcNow;

    /// <summary>A local time is converted to UTC; an unspecified one is taken as UTC.</summary>
    public DateTime UtcNow
    {
        get => now;
        set => now = value.Kind switch
        {
            DateTimeKind.Utc => value,
            DateTimeKind.Local => value.ToUniversalTime(),
            _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
        };
    }

    public void Advance(TimeSpan by) => now = now.Add(by);
}
