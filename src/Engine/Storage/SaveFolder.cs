namespace Tarnwick.Engine.Storage;

/// <summary>
/// Where the save files live: <c>$TARNWICK_DATA_DIR</c> if set, else <c>$XDG_DATA_HOME/tarnwick-solitaire</c>,
/// else <c>~/.local/share/tarnwick-solitaire</c>.
/// </summary>
public static class SaveFolder
{
    public const string DataDirVariable = "TARNWICK_DATA_DIR";
    public const string AppFolderName = "tarnwick-solitaire";

    /// <summary>The save folder's full path. Does not create it.</summary>
    public static string Resolve() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The save folder's full path, created if it is missing.</summary>
    public static string GetOrCreate()
    {
        var path = Resolve();
        Directory.CreateDirectory(path);
        return path;
    }

    internal static string Resolve(Func<string, string?> environment, string? home)
    {
        var explicitDir = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(explicitDir))
            return Path.GetFullPath(explicitDir);

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.GetFullPath(Path.Combine(xdg, AppFolderName));

        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException(
                $"No home folder is known, so there is no place for save files; set {DataDirVariable} to a folder.");
        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
    }
}
