using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Storage;

/// <summary>
/// A write killed between creating its temporary file and the rename leaves that file behind, as large as
/// the value. The first time a store of this process uses a folder, the stores' own temporary files older
/// than this process are removed; a newer one may be another running copy's write in progress.
/// </summary>
internal static partial class StaleTempFiles
{
    private static readonly ConcurrentDictionary<string, bool> Swept = new(StringComparer.Ordinal);
    private static readonly Lazy<DateTime> ProcessStartUtc = new(() =>
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    });

    // "<file>.tmp-<32 hex digits>", as JsonStoreFile names them.
    [GeneratedRegex(@"\.tmp-[0-9a-f]{32}$", RegexOptions.CultureInvariant)]
    private static partial Regex TempName();

    public static void SweepOnce(string folder)
    {
        if (!Swept.TryAdd(folder, true)) return;
        Sweep(folder, ProcessStartUtc.Value);
    }

    /// <summary>Removes the stores' temporary files in <paramref name="folder"/> last written before <paramref name="before"/>.</summary>
    internal static int Sweep(string folder, DateTime before)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var path in Directory.EnumerateFiles(folder, "*.tmp-*"))
            {
                if (!TempName().IsMatch(Path.GetFileName(path))) continue;
                try
                {
                    if (StoreFileKinds.Of(path) != StoreFileKind.Regular) continue;
                    if (File.GetLastWriteTimeUtc(path) >= before) continue;
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"A stale temporary save file could not be removed ({StoreProblem.ReasonOf(e)}): {Path.GetFileName(path)}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The save folder could not be searched for stale temporary files ({StoreProblem.ReasonOf(e)}).");
        }
        if (removed > 0) Log.Info($"Removed {removed} temporary save file(s) left by an interrupted write.");
        return removed;
    }
}
