namespace Tarnwick.Engine.Storage;

/// <summary>
/// A store file that could not be written, or a thing in a store file's place that could not be moved
/// aside. The value stays in memory and the store keeps trying at its next write.
/// </summary>
/// <param name="Folder">The save folder.</param>
/// <param name="FileName">The store file's name on disk.</param>
/// <param name="Reason">The system's reason, without paths (e.g. "Read-only file system").</param>
public sealed record StoreProblem(string Folder, string FileName, string Reason)
{
    /// <summary>The system's reason for <paramref name="e"/>, with the paths it names cut to their file names.</summary>
    public static string ReasonOf(Exception e)
    {
        if (e is UnauthorizedAccessException) return "Permission denied";
        var message = e.Message;
        // The runtime's I/O messages read "<reason> : '<path>'".
        var cut = message.IndexOf(" : '", StringComparison.Ordinal);
        if (cut > 0) return message[..cut];
        return message.TrimEnd('.');
    }
}
