using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Tarnwick.Tests.Shared;

/// <summary>
/// A folder whose files can be read but not written. Permissions do not stop root, so as root it is a
/// read-only tmpfs mount; otherwise a folder without write permission. Its content is made while it is
/// still writable.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);
    private readonly bool mounted;
    private readonly string root;

    /// <summary>Null when read-only folders can be made here, else why not.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    public ReadOnlyFolder(Action<string>? prepare = null)
    {
        root = Directory.CreateTempSubdirectory("tarnwick-ro-").FullName;
        Path = System.IO.Path.Combine(root, "saves");
        Directory.CreateDirectory(Path);
        mounted = Environment.IsPrivilegedProcess;
        if (mounted) Run("mount", "-t", "tmpfs", "-o", "size=64m,mode=0755", "tmpfs", Path);
        prepare?.Invoke(Path);
        if (mounted) Run("mount", "-o", "remount,ro", Path);
        else File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public string Path { get; }

    /// <summary>Lets the folder take writes again, as when the disk has room once more.</summary>
    public void MakeWritable()
    {
        if (mounted) Run("mount", "-o", "remount,rw", Path);
        else File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Every file in the folder with its bytes, to show that nothing on disk changed.</summary>
    public SortedDictionary<string, byte[]> Contents() =>
        new(Directory.GetFiles(Path).ToDictionary(f => System.IO.Path.GetFileName(f), File.ReadAllBytes), StringComparer.Ordinal);

    public void Dispose()
    {
        try
        {
            if (mounted) Run("umount", Path);
            else File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "read-only folders are made on Linux only";
        if (!Environment.IsPrivilegedProcess) return null;
        try
        {
            using var probe = new ReadOnlyFolder();
            try
            {
                File.WriteAllText(System.IO.Path.Combine(probe.Path, "probe"), "x");
                return "a read-only mount still took a write";
            }
            catch (IOException)
            {
                return null;
            }
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    private static void Run(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{command} did not start");
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{command} failed: {error.Trim()}");
    }
}

/// <summary>A test that needs a read-only folder: skipped where none can be made.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "read-only folders are made on Unix only";
        else if (ReadOnlyFolder.WhyUnavailable is { } why) Skip = why;
    }
}

/// <summary>A theory that needs a read-only folder: skipped where none can be made.</summary>
public sealed class ReadOnlyFolderTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFolderTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "read-only folders are made on Unix only";
        else if (ReadOnlyFolder.WhyUnavailable is { } why) Skip = why;
    }
}

/// <summary>Things that are not regular files, to put where a save file should be.</summary>
public static class SpecialFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static void MakeFifo(string path)
    {
        if (MkFifo(path, 0b110_110_100) != 0)
            throw new IOException($"mkfifo failed with errno {Marshal.GetLastPInvokeError()}");
    }
}
