namespace Tarnwick.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>One written (or, while the switch is off, suppressed) log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, bool Suppressed);

/// <summary>
/// The engine logger. Three levels and one on/off switch. While the switch is off nothing reaches the
/// console, but capture sinks that ask for it still see every line, so tests can check lines the game
/// raises after start-up has silenced the logger.
/// </summary>
public static class Log
{
    private static readonly List<LogCapture> captures = new();
    private static readonly object gate = new();

    /// <summary>The switch. On at process start.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Raised for every line written while the switch is on.</summary>
    public static event Action<LogEntry>? Logged;

    /// <summary>Where enabled lines go; standard error by default. Null writes nowhere.</summary>
    public static TextWriter? Output { get; set; } = Console.Error;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string message)
    {
        var enabled = Enabled;
        LogCapture[] sinks;
        lock (gate) sinks = captures.ToArray();
        foreach (var c in sinks)
            if (enabled || c.IncludeSuppressed)
                c.Add(new LogEntry(level, message, !enabled));
        if (!enabled) return;
        Logged?.Invoke(new LogEntry(level, message, false));
        var output = Output;
        if (output is null) return;
        var tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        lock (gate) output.WriteLine($"[{tag}] {message}");
    }

    /// <summary>Starts capturing log lines until the returned object is disposed.</summary>
    public static LogCapture Capture(bool includeSuppressed = true)
    {
        var c = new LogCapture(includeSuppressed);
        lock (gate) captures.Add(c);
        return c;
    }

    internal static void Remove(LogCapture c)
    {
        lock (gate) captures.Remove(c);
    }
}

/// <summary>A sink that keeps log lines in memory, for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    internal LogCapture(bool includeSuppressed) => IncludeSuppressed = includeSuppressed;

    public bool IncludeSuppressed { get; }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogEntry e)
    {
        lock (entries) entries.Add(e);
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    public void Dispose() => Log.Remove(this);
}
