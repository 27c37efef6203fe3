using BenchmarkDotNet.Attributes;
using Tarnwick.Engine.Hosting;
using Tarnwick.Framework;
using Tarnwick.Sky;
using Tarnwick.Solitaire;

namespace Tarnwick.Bench;

/// <summary>
/// One headless frame of the running game with the collection list open over the sky: all 88 cards, half of
/// them owned (their pictures) and half locked (the locked pictures and the lock), with the draw list.
/// </summary>
[MemoryDiagnoser]
public class CollectionBench
{
    private string folder = "";
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tarnwick-bench-").FullName;
        var ids = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(BenchData.Root(), "Master", "ConstellationSO.json")))
            .RootElement.GetProperty("items").EnumerateArray().Select(r => r.GetProperty("id").GetString()!).Take(44).ToArray();
        var map = string.Join(",", ids.Select(id => $"\"{id}\":{{\"id\":\"{id}\"}}"));
        File.WriteAllText(Path.Combine(folder, "Constellation.kv.json"),
            "{\"version\":1,\"revision\":\"00000000000000000000000000000000\",\"entries\":{\"\":{\"type\":\"json\",\"value\":{" + map + "}}}}");
        host = new HeadlessHost(TarnwickGame.Options(BenchData.Root(), saveFolder: folder), render: true);
        if (!host.RunUntil(() => SolitaireUiManager.HasInstance && SolitaireUiManager.Instance!.constellationsPanel is not null
                && SceneController.Instance!.Curtain is { ActiveSelf: false }, 3000))
            throw new InvalidOperationException("The game did not reach its table screen.");
        var panel = (ConstellationsPanel)SolitaireUiManager.Instance!.constellationsPanel!;
        panel.Show();
        // The cards are made on the first show; their pictures load over the next frames.
        if (!host.RunUntil(() => panel.itemList.Count == 88, 600))
            throw new InvalidOperationException("The collection list made no cards.");
        host.RunSeconds(2f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void FrameWithTheCollectionOpen() => host.RunFrames(1);
}
