using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Storage;

internal enum StoreFileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A FIFO, socket, device or symbolic link: opening one may block or reach outside the folder.</summary>
    Other,
}

/// <summary>
/// What stands at a store file's path, without opening it: opening a FIFO blocks until a writer comes, so a
/// store never opens anything it has not first seen to be a regular file.
/// </summary>
internal static partial class StoreFileKinds
{
    private static bool statxMissing;

    public static StoreFileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !statxMissing)
        {
            try
            {
                return OfLinux(path);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                statxMissing = true;
            }
        }
        return OfPortable(path);
    }

    // statx's record has one layout on every Linux architecture, unlike stat's.
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000;
    private const int ENoEnt = 2, ENotDir = 20;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    private static unsafe StoreFileKind OfLinux(string path)
    {
        var buffer = stackalloc byte[256];
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENoEnt or ENotDir) return StoreFileKind.Missing;
            // Anything else (no permission to look, say): the open that follows reports it properly.
            return OfPortable(path);
        }
        var mode = *(ushort*)(buffer + ModeOffset) & SIfMt;
        return mode switch
        {
            SIfReg => StoreFileKind.Regular,
            SIfDir => StoreFileKind.Directory,
            _ => StoreFileKind.Other,
        };
    }

    private static StoreFileKind OfPortable(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return StoreFileKind.Other;
        if (info.Exists) return StoreFileKind.Regular;
        return System.IO.Directory.Exists(path) ? StoreFileKind.Directory : StoreFileKind.Missing;
    }
}
