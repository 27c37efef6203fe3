using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Mesa's software GL driver (llvmpipe, what a machine without a GPU or a virtual machine draws with) starts
/// one rasteriser thread per core. Spread over many threads, a frame of this game costs a third more CPU than
/// over a few, for a wall time that is already far inside a frame at 60 a second; so, where the player has not
/// chosen a number, the driver is asked for <see cref="Threads"/>. The setting is the driver's own
/// environment variable, which no other driver reads; it goes into the C library's environment (the driver
/// reads it there, not in .NET's copy) before the window, and with it GL, is set up.
/// </summary>
internal static partial class SoftwareDriver
{
    /// <summary>The variable the software driver reads its thread count from.</summary>
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>
    /// Rasteriser threads asked for: a frame at the table drawn whole takes about 9 ms of wall time on two
    /// (5 ms on four, 16 ms on one), so 60 frames a second stay possible while cards move, and the table at
    /// rest costs a tenth less CPU than on four.
    /// </summary>
    public const int Threads = 2;

    /// <summary>
    /// The thread count to ask for, or null to leave the driver alone: the player set one (even empty), or
    /// the machine has no more cores than that anyway.
    /// </summary>
    public static string? ThreadsToAsk(string? playerSetting, int cores) =>
        playerSetting is null && cores > Threads ? Threads.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;

    /// <summary>Asks for the capped thread count unless the player set one; call before the window opens.</summary>
    public static void CapThreads()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (ThreadsToAsk(CGetenv(ThreadsVariable), Environment.ProcessorCount) is not { } threads) return;
            if (setenv(ThreadsVariable, threads, 0) == 0) Environment.SetEnvironmentVariable(ThreadsVariable, threads);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the driver keeps its own count.
        }
    }

    private static string? CGetenv(string name)
    {
        var value = getenv(name);
        return value == 0 ? null : Marshal.PtrToStringUTF8(value);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
