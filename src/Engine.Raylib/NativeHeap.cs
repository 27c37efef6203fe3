using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Gives the C library's free heap pages back to the system. Every picture is decoded into the native heap
/// and freed once uploaded, and the font atlas is built there too; glibc keeps such freed pages resident
/// (between live blocks, or above its trim threshold) unless asked. Asked a moment after the last upload
/// of a burst, so the boot and a new screen's pictures are given back once, and every few seconds while
/// frames are drawn (a trim of a heap with little to give back takes a fraction of a millisecond).
/// </summary>
internal static class NativeHeap
{
    /// <summary>How long after the last upload the heap is trimmed (seconds).</summary>
    public const double QuietSeconds = 1.0;

    /// <summary>How often the heap is trimmed while frames are drawn (seconds).</summary>
    public const double EverySeconds = 10.0;

    private static unsafe delegate* unmanaged<nuint, int> mallocTrim;
    private static bool looked;

    /// <summary>Trims the heap where the C library can (glibc's malloc_trim); elsewhere nothing happens.</summary>
    public static unsafe void Trim()
    {
        if (!looked)
        {
            looked = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc)
                && NativeLibrary.TryGetExport(libc, "malloc_trim", out var f))
                mallocTrim = (delegate* unmanaged<nuint, int>)f;
        }
        if (mallocTrim != null) mallocTrim(0);
    }
}
