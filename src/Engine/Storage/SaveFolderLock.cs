using Microsoft.Win32.SafeHandles;

namespace Tarnwick.Engine.Storage;

public enum SaveFolderLockState
{
    /// <summary>This process holds the folder: no other copy of the game writes there while it runs.</summary>
    Held,

    /// <summary>Another running process holds the folder.</summary>
    HeldElsewhere,

    /// <summary>No lock could be made (no folder, a read-only folder, a system without locks): run as without one.</summary>
    Unsupported,
}

/// <summary>
/// One running copy of the game per save folder. Each copy keeps its whole record in memory and writes it
/// back, so two on one folder would overwrite each other's progress. The lock is <see cref="FileName"/> in the
/// folder, opened exclusively and held for as long as this object lives (the process's life): the system
/// lets it go when the process ends, however it ends, so a crash leaves no stale lock. On Linux and macOS
/// the exclusive open is an advisory <c>flock</c>; on Windows, a share mode that admits no other open.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    /// <summary>The lock file's name; it ends in ".lock" and is never a store file or a temporary one.</summary>
    public const string FileName = "tarnwick.lock";

    // errno EWOULDBLOCK, as the runtime reports a flock held by another open (Linux; macOS) and Windows' sharing violation.
    private const int LinuxWouldBlock = 11, MacWouldBlock = 35;
    private const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    private SafeFileHandle? handle;

    private SaveFolderLock(string folder, SaveFolderLockState state, SafeFileHandle? handle, string reason)
    {
        Folder = folder;
        State = state;
        Reason = reason;
        this.handle = handle;
    }

    public string Folder { get; }
    public SaveFolderLockState State { get; }

    /// <summary>Why the lock is not held ("" when it is).</summary>
    public string Reason { get; }

    /// <summary>
    /// Takes the folder's lock (making the folder and the lock file if they are missing). Cheap: one open, no
    /// read or write. Never throws for what the disk does: a lock that cannot be made is
    /// <see cref="SaveFolderLockState.Unsupported"/>.
    /// </summary>
    /// <param name="folder">The save folder; null when none is known.</param>
    public static SaveFolderLock Take(string? folder)
    {
        if (folder is null) return new SaveFolderLock("", SaveFolderLockState.Unsupported, null, "no save folder");
        folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (StoreFileKinds.Of(path) is not (StoreFileKind.Missing or StoreFileKind.Regular))
                return Unsupported(folder, "something that is not a regular file stands in the lock file's place");
            return new SaveFolderLock(folder, SaveFolderLockState.Held, Open(path), "");
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new SaveFolderLock(folder, SaveFolderLockState.HeldElsewhere, null, StoreProblem.ReasonOf(e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Unsupported(folder, StoreProblem.ReasonOf(e));
        }
    }

    // Nothing is logged: the game runs as without a lock, and its stores say what is wrong with the folder.
    private static SaveFolderLock Unsupported(string folder, string reason) =>
        new(folder, SaveFolderLockState.Unsupported, null, reason);

    private static SafeFileHandle Open(string path)
    {
        try
        {
            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is UnauthorizedAccessException || e is IOException io && !IsHeldElsewhere(io))
        {
            // A lock file left in a folder that is read-only now: it can still be locked for reading.
            if (!File.Exists(path)) throw;
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? e.HResult is SharingViolation or LockViolation
            : e.HResult == (OperatingSystem.IsMacOS() ? MacWouldBlock : LinuxWouldBlock);

    /// <summary>Lets the folder go; the process's end does the same.</summary>
    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
    }
}
