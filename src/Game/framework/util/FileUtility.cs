using System.Text;

namespace Tarnwick.Framework;

/// <summary>
/// Plain file operations on paths the caller owns. Writers create the missing folders up to the last "/".
/// No path here is built from stored or typed text.
/// </summary>
public static class FileUtility
{
    public static void CreateDirectoryIfNeeded(string directory)
    {
        if (!Directory.Exists(directory)) Directory.CreateDirectory(directory);
    }

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Compares the last write times (UTC): negative when a is older, 0 when equal, positive when newer.</summary>
    public static int CompareLastWriteTime(string a, string b) =>
        File.GetLastWriteTimeUtc(a).CompareTo(File.GetLastWriteTimeUtc(b));

    public static void SetLastWriteTime(string path, DateTime utc) => File.SetLastWriteTimeUtc(path, utc);

    public static void DeleteIfExists(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    public static void WriteText(string path, string text)
    {
        createParent(path);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    public static void WriteBytes(string path, byte[] bytes)
    {
        createParent(path);
        File.WriteAllBytes(path, bytes);
    }

    public static async Task WriteBytesAsync(string path, byte[] bytes, CancellationToken token = default)
    {
        createParent(path);
        await File.WriteAllBytesAsync(path, bytes, token);
    }

    /// <summary>The file's bytes; a missing file reads as zero bytes.</summary>
    public static async Task<byte[]> ReadBytesAsync(string path, CancellationToken token = default) =>
        File.Exists(path) ? await File.ReadAllBytesAsync(path, token) : [];

    /// <summary>The file's bytes, or null when it is missing.</summary>
    public static byte[]? ReadBytes(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    public static string DecodeUtf8(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    private static void createParent(string path)
    {
        var slash = path.LastIndexOf('/');
        if (slash > 0) CreateDirectoryIfNeeded(path[..slash]);
    }
}
