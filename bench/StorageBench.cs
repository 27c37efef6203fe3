/*
 * Times a save through one long-lived store, and a load through a store made anew in each call so
 * that it starts without the first one's state.
 */
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine.Storage;

namespace Tarnwick.Bench;

/// <summary>A 2 MB string through the key-value store: the atomic save, and a load by a fresh store from disk.</summary>
[MemoryDiagnoser]
public class StorageBench
{
    private const string FileName = "GameData";

    private string folder = "";
    private string value = "";
    private KeyValueStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tarnwick-bench-").FullName;
        value = string.Create(2 * 1024 * 1024, 0, (span, _) =>
        {
            // Repeats a to z, so index 26 is a again.
            for (var i = 0; i < span.Length; i++) span[i] = (char)('a' + i % 26);
        });
        store = new KeyValueStore(folder);
        // Saved here so that the load has a file even when the save benchmark has not run.
        store.Save("", value, FileName);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void Save2MbString() => store.Save("", value, FileName);

    [Benchmark]
    public int Load2MbStringFromDisk() => new KeyValueStore(folder).Load<string>("", FileName).Length;
}
