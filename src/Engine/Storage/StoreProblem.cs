namespace Tarnwick.Engine.Storage;

/// <summary>
/// A store file that could not be written, or a thing in a store file's place that could not be moved
/// aside. The value stays in memory and the store keeps trying at its next write.
/// </summary>
/// <param name="Folder">The save folder.</param>
/// <param name="FileName">The store file's name on disk.</param>
/// <param name="Reason">The system's reason, without paths (e.g. "Read-only file system").</param>
public sealed partial record StoreProblem(string Folder, string FileName, string Reason)
{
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
