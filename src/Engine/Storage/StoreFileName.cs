namespace Tarnwick.Engine.Storage;

/// <summary>Checks that a store file name is a plain name and never a path.</summary>
internal static class StoreFileName
{
    private static readonly char[] Forbidden =
        Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', ':', '\0' }).Distinct().ToArray();

    public static void Validate(string fileName, string paramName = "fileName")
    {
        ArgumentNullException.ThrowIfNull(fileName, paramName);
        if (fileName.Length == 0 || string.IsNullOrWhiteSpace(fileName))
            throw new ArgumentException("A store file name must not be empty.", paramName);
        if (fileName.IndexOfAny(Forbidden) >= 0 || fileName.Contains("..", StringComparison.Ordinal) || fileName == ".")
            throw new ArgumentException($"A store file name is a plain name, not a path: '{Printable(fileName)}'.", paramName);
    }

    /// <summary>The full path of <paramref name="diskName"/> inside <paramref name="folder"/>, checked to stay there.</summary>
    public static string Combine(string folder, string diskName)
    {
        var path = Path.GetFullPath(Path.Combine(folder, diskName));
        if (!string.Equals(Path.GetDirectoryName(path), folder, StringComparison.Ordinal))
            throw new ArgumentException($"A store file name is a plain name, not a path: '{Printable(diskName)}'.");
        return path;
    }

    private static string Printable(string s) => s.Replace("\0", "\\0", StringComparison.Ordinal);
}
