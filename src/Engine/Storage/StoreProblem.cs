namespace Tarnwick.Engine.Storage;

/// <summary>
/// A store file that could not be written, or a thing in a store file's place that could not be moved
/// aside (the value stays in memory and the store keeps trying at its next write); a store file that is there
/// but cannot be read; or no save folder at all. <see cref="Kind"/> tells which.
/// </summary>
/// <param name="Folder">The save folder ("" when there is none).</param>
/// <param name="FileName">The store file's name on disk ("" for the folder itself).</param>
/// <param name="Reason">The system's reason, without paths (e.g. "Read-only file system").</param>
public sealed partial record StoreProblem(string Folder, string FileName, string Reason)
{
    public StoreProblemKind Kind { get; init; } = StoreProblemKind.WriteFailed;

    [System.Text.RegularExpressions.GeneratedRegex(@"\s*:?\s*'[^']*'")]
    private static partial System.Text.RegularExpressions.Regex QuotedPath();

    /// <summary>The system's reason for <paramref name="e"/>, without the paths it quotes.</summary>
    public static string ReasonOf(Exception e)
    {
        if (e is UnauthorizedAccessException) return "Permission denied";
        // The runtime's I/O messages read "<reason> : '<path>'" or quote the path inside: the folder is shown apart.
        var message = QuotedPath().Replace(e.Message, "").Trim();
        return message.TrimEnd('.', ':', ' ');
    }
}

public enum StoreProblemKind
{
    /// <summary>A write did not reach the disk; later writes try again.</summary>
    WriteFailed,

    /// <summary>A file is there but cannot be read: it is kept as it is, and its store writes nothing more in this run.</summary>
    Unreadable,

    /// <summary>No save folder is known: the stores live in memory only.</summary>
    NoFolder,
}
