using BenchmarkDotNet.Attributes;
using Tarnwick.Engine.Hosting;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Bench;

/// <summary>
/// One headless frame of the running game with all 88 constellations owned and built, the card table
/// dealt beside the sky, and a procession under way (its count limit raised so that it never ends):
/// the sky's turning, the display state, 88 constellations facing the camera, and the draw list of the
/// star field, the figures and the table, or the same frame without the draw list.
/// </summary>
[MemoryDiagnoser]
public class SkyBench
{
    private string folder = "";
    private HeadlessHost host = null!;

    [Params(ConstellationState.Big, ConstellationState.Huge)]
    public ConstellationState Procession { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tarnwick-bench-").FullName;
        var ids = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(BenchData.Root(), "Master", "ConstellationSO.json")))
            .RootElement.GetProperty("items").EnumerateArray().Select(r => r.GetProperty("id").GetString()!).ToArray();
        var map = string.Join(",", ids.Select(id => $"\"{id}\":{{\"id\":\"{id}\"}}"));
        File.WriteAllText(Path.Combine(folder, "Constellation.kv.json"),
            "{\"version\":1,\"revision\":\"00000000000000000000000000000000\",\"entries\":{\"\":{\"type\":\"json\",\"value\":{" + map + "}}}}");
        host = new HeadlessHost(TarnwickGame.Options(BenchData.Root(), saveFolder: folder), render: true);
        if (!host.RunUntil(() => ConstellationManager.HasInstance && ConstellationManager.Instance!.GetConstellationList().Count == 88
                && SceneController.Instance!.Curtain is { ActiveSelf: false }, 3000))
            throw new InvalidOperationException("The sky did not boot with every constellation.");
        var parts = ConstellationManager.Instance!.parts!;
        parts.big!.countToNextState = 1_000_000;
        parts.huge!.countToNextState = 1_000_000;
        ConstellationManager.Instance.ChangeState(Procession);
        // Into the steady part of the run: four on show.
        host.RunSeconds(50f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Frame() => host.RunFrames(1);

    [Benchmark]
    public void FrameWithoutDrawList()
    {
        host.Renderer.Enabled = false;
        host.RunFrames(1);
        host.Renderer.Enabled = true;
    }
}
