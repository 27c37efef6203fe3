using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>
/// The progress of a held background load: it rises with each preloaded resource and is exactly 0.9 once
/// they are all loaded, whatever their count, since callers wait for "at least 0.9" before they let the
/// scene activate.
/// </summary>
public class SceneLoadProgressTests
{
    private static string[] Keys(int count) => Enumerable.Range(0, count).Select(i => $"Nothing/part{i}").ToArray();

    /// <summary>Steps a held load of <paramref name="count"/> preloads to the end and returns its progress after each frame.</summary>
    private static List<float> Progress(HeadlessHost host, SceneLoadOperation op, int frames)
    {
        var seen = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        return seen;
    }

    // Counts for which 0.9f * n / n came out below 0.9f (3, 6, 9, ...) or above it (19, 38, ...) in single precision.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(19)]
    [InlineData(41)]
    [InlineData(53)]
    [InlineData(111)]
    [InlineData(187)]
    [InlineData(298)]
    public void A_held_load_reaches_exactly_point_nine_after_its_last_preload_and_stays_there(int count)
    {
        using var host = TestHost.Create(w => w.Scenes.Register("Sky", _ => new GameObject("sky-root"), Keys(count)));
        var op = host.World.Scenes.LoadSceneAsync("Sky", LoadSceneMode.Additive);
        op.AllowSceneActivation = false;

        var seen = Progress(host, op, count + 3);
        var last = Math.Max(count, 1) - 1; // with no preload the first step already finishes loading
        for (var i = 0; i < last; i++) Assert.True(seen[i] < 0.9f, $"after {i + 1} of {count} preloads the progress was {seen[i]}");
        Assert.All(seen.Skip(last), p => Assert.Equal(0.9f, p)); // exact: the same float, no tolerance
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.False(op.IsDone);
    }

    [Fact]
    public void Every_preload_count_up_to_three_hundred_ends_at_exactly_point_nine_and_activates_on_release()
    {
        const int most = 300;
        var ops = new SceneLoadOperation[most + 1];
        using var host = TestHost.Create(w =>
        {
            for (var n = 1; n <= most; n++) w.Scenes.Register($"Sky{n}", _ => { }, Keys(n));
        });
        for (var n = 1; n <= most; n++)
        {
            ops[n] = host.World.Scenes.LoadSceneAsync($"Sky{n}", LoadSceneMode.Additive);
            ops[n].AllowSceneActivation = false;
        }
        // Every load moves one preload a frame, side by side.
        var below = new List<int>();
        for (var frame = 1; frame <= most + 1; frame++)
        {
            host.Step();
            for (var n = 1; n <= most; n++)
            {
                var p = ops[n].Progress;
                if (frame < n) Assert.True(p < 0.9f, $"{n} preloads: {p} after {frame}");
                else if (p != 0.9f) below.Add(n);
            }
        }
        Assert.Empty(below);

        foreach (var op in ops.Skip(1)) op.AllowSceneActivation = true;
        host.Step();
        Assert.All(ops.Skip(1), op => Assert.True(op.IsDone && op.Progress == 1f, op.SceneName));
    }
}
