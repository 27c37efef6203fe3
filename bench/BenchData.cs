namespace Tarnwick.Bench;

/// <summary>Where the benchmarks find the game's data.</summary>
internal static class BenchData
{
    /// <summary>The shipped data folder, found above the running benchmark.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var data = Path.Combine(dir.FullName, "data");
            if (Directory.Exists(Path.Combine(data, "Texts"))) return data;
        }
        throw new DirectoryNotFoundException("The game's data folder was not found above " + AppContext.BaseDirectory);
    }
}
