namespace Tarnwick.Engine.Storage;

/// <summary>
/// Where the save files live: <c>$TARNWICK_DATA_DIR</c> if set, else <c>$XDG_DATA_HOME/tarnwick-solitaire</c>,
/// else <c>~/.local/share/tarnwick-solitaire</c>. Without a home folder and with neither variable set, there
/// is none: the game then runs from memory (a folder is never made up).
/// </summary>
public static class SaveFolder
{
    public const string DataDirVariable = "TARNWICK_DATA_DIR";
    public const string AppFolderName = "tarnwick-solitaire";

    /// <summary>Why there is no save folder, and how to give one.</summary>
    public const string NoFolderReason = "No home folder is known, so there is no place for save files; set " + DataDirVariable + " to a folder.";

    /// <summary>The save folder's full path. Does not create it.</summary>
    /// <exception cref="InvalidOperationException">No save folder is known (<see cref="NoFolderReason"/>).</exception>
    public static string Resolve() => TryResolve() ?? throw new InvalidOperationException(NoFolderReason);

    /// <summary>The save folder's full path, or null when none is known. Does not create it.</summary>
    public static string? TryResolve() =>
        TryResolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The save folder's full path, created if it is missing.</summary>
    public static string GetOrCreate()
    {
        var path = Resolve();
        Directory.CreateDirectory(path);
        return path;
    }

    internal static string Resolve(Func<string, string?> environment, string? home) =>
        TryResolve(environment, home) ?? throw new InvalidOperationException(NoFolderReason);

    internal static string? TryResolve(Func<string, string?> environment, string? home)
    {
        var explicitDir = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(explicitDir))
            return Path.GetFullPath(explicitDir);

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.GetFullPath(Path.Combine(xdg, AppFolderName));

        // The system gives no home folder that exists (GetFolderPath answers "" for one that does not).
        if (string.IsNullOrWhiteSpace(home)) return null;
        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
    }
}
