using System.Globalization;
using System.Text;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// One line of the process's memory, from the runtime's own counters (managed heap, what the collector has
/// committed, bytes allocated so far) and from /proc/self/status (resident set: anonymous, file-backed and
/// shared pages). Printed once when TARNWICK_MEMORY_REPORT seconds have passed since the window opened.
/// </summary>
public static class MemoryReport
{

    public static string Line()
    {
        var gc = GC.GetGCMemoryInfo();
        var text = new StringBuilder("memory:");
        Add(text, "heap", GC.GetTotalMemory(false));
        // As of the last collection (zero before the first).
        Add(text, "last-gc-heap", gc.HeapSizeBytes);
        Add(text, "last-gc-committed", gc.TotalCommittedBytes);
        Add(text, "allocated", GC.GetTotalAllocatedBytes(false));
        text.Append(CultureInfo.InvariantCulture, $" gcs={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        text.Append(CultureInfo.InvariantCulture, $" server-gc={System.Runtime.GCSettings.IsServerGC}");
        foreach (var (name, kib) in Status())
            text.Append(CultureInfo.InvariantCulture, $" {name}={kib / 1024.0:0.0}MiB");
        return text.ToString();
    }

    private static void Add(StringBuilder text, string name, long bytes) =>
        text.Append(CultureInfo.InvariantCulture, $" {name}={bytes / 1048576.0:0.0}MiB");

    /// <summary>The resident-set lines of /proc/self/status in KiB; none where there is no such file.</summary>
    private static IEnumerable<(string Name, long KiB)> Status()
    {
        string[] lines;
        try { lines = File.ReadAllLines("/proc/self/status"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { yield break; }
        foreach (var line in lines)
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal) && !line.StartsWith("Rss", StringComparison.Ordinal)) continue;
            var colon = line.IndexOf(':');
            var value = line[(colon + 1)..].Trim();
            if (value.EndsWith(" kB", StringComparison.Ordinal)
                && long.TryParse(value[..^3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kib))
                yield return (line[..colon], kib);
        }
    }
}
