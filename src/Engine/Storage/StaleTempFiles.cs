using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    private static readonly Lazy<DateTime> ProcessStartUtc = new(ProcessStart);

    private const string TempMark = ".tmp-";
    private const int TempDigits = 32;

    /// <summary>"&lt;file&gt;.tmp-&lt;32 lower-case hex digits&gt;", as JsonStoreFile names them.</summary>
    internal static bool IsTempName(string name)
    {
        var digits = name.Length - TempDigits;
        if (digits < TempMark.Length + 1 || string.CompareOrdinal(name, digits - TempMark.Length, TempMark, 0, TempMark.Length) != 0) return false;
        for (var i = digits; i < name.Length; i++)
            if (name[i] is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }

    /// <summary>
    /// When this process started. On Linux it is read from /proc (the boot time plus the process's start in
    /// clock ticks), a second early, since the boot time is given in whole seconds: a file is only taken for
    /// stale when it is surely older than this process. Elsewhere, or if /proc cannot be read, the process
    /// class is asked (kept out of the Linux start, where loading it costs memory for nothing).
    /// </summary>
    private static DateTime ProcessStart()
    {
        if (OperatingSystem.IsLinux() && LinuxProcessStart() is { } start) return start.AddSeconds(-1);
        return PortableProcessStart();
    }

    internal static DateTime? LinuxProcessStart()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The command name in parentheses may hold spaces; the fields after it are plain numbers.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture); // field 22 of the whole line
            long? bootSeconds = null;
            foreach (var line in File.ReadLines("/proc/stat"))
                if (line.StartsWith("btime ", StringComparison.Ordinal)) { bootSeconds = long.Parse(line.AsSpan(6).Trim(), CultureInfo.InvariantCulture); break; }
            var ticksPerSecond = sysconf(ClockTicksName);
            if (bootSeconds is not { } boot || ticksPerSecond <= 0) return null;
            return DateTime.UnixEpoch.AddSeconds(boot + (double)startTicks / ticksPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException
                                      or ArgumentOutOfRangeException or OverflowException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int ClockTicksName = 2; // _SC_CLK_TCK

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long sysconf(int name);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static DateTime PortableProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }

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
                if (!IsTempName(Path.GetFileName(path))) continue;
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
