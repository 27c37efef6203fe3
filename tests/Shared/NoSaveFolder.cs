namespace Tarnwick.Tests.Shared;

/// <summary>
/// Until disposed, this process's environment names no save folder: the home folder is one that does not
/// exist (the system then reports none) and neither TARNWICK_DATA_DIR nor XDG_DATA_HOME is set.
/// </summary>
public sealed class NoSaveFolder : IDisposable
{
    private static readonly string[] Names = ["HOME", "XDG_DATA_HOME", Engine.Storage.SaveFolder.DataDirVariable];
    private readonly Dictionary<string, string?> previous = Names.ToDictionary(n => n, Environment.GetEnvironmentVariable);

    /// <param name="missingHome">a path where nothing is, taken for the home folder</param>
    public NoSaveFolder(string missingHome)
    {
        Environment.SetEnvironmentVariable("HOME", missingHome);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        Environment.SetEnvironmentVariable(Engine.Storage.SaveFolder.DataDirVariable, null);
    }

    public void Dispose()
    {
        foreach (var (name, value) in previous) Environment.SetEnvironmentVariable(name, value);
    }
}
