/*
 * Covers background scene loading and the lookup of resources by key. Each test builds a temporary
 * data folder, starts a host on it inside the try block, and deletes the folder in finally. The
 * host is therefore disposed before its files go. Loads started in the background move on only
 * when the host steps, so the tests count frames to know what should be finished.
 */
namespace Tarnwick.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var data = Directory.CreateTempSubdirectory("tarnwick-scene-");
        try
        {
            for (var i = 0; i < 4; i++) File.WriteAllText(Path.Combine(data.FullName, $"part{i}.txt"), "x");
            using var host = TestHost.Create(w => w.Scenes.Register("Sky", _ => new GameObject("sky-root"), "part0", "part1", "part2", "part3"),
                dataRoot: data.FullName);
            var op = host.World.Scenes.LoadSceneAsync("Sky", LoadSceneMode.Additive);
            op.AllowSceneActivation = false;
            Assert.Equal(0f, op.Progress);
            var seen = new List<float>();
            // Eight frames: four to load the parts and four more to show that the progress then
            // holds.
            for (var i = 0; i < 8; i++)
            {
                host.Step();
                seen.Add(op.Progress);
            }
            // Each of the four preloads adds a quarter of 0.9, which is 0.225.
            float[] expected = [0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f];
            Assert.All(expected.Zip(seen), p => Assert.Equal(p.First, p.Second, 4));
            Assert.False(op.IsDone);
            // While held, the scene cannot be found by name, so callers never get a half-loaded
            // one.
            Assert.Null(host.World.Scenes.GetSceneByName("Sky"));

            op.AllowSceneActivation = true;
            // Allowing activation does nothing by itself; the next frame carries it out.
            host.Step();
            Assert.True(op.IsDone);
            Assert.Equal(1f, op.Progress);
            Assert.NotNull(host.World.Scenes.GetSceneByName("Sky"));
            Assert.True(op.Task.IsCompletedSuccessfully);
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public void Missing_resource_key_returns_none_with_a_log_line_and_keys_never_reach_outside_the_data_folder()
    {
        var data = Directory.CreateTempSubdirectory("tarnwick-res-");
        try
        {
            Directory.CreateDirectory(Path.Combine(data.FullName, "Texts"));
            File.WriteAllText(Path.Combine(data.FullName, "Texts", "b.txt"), "B");
            File.WriteAllText(Path.Combine(data.FullName, "Texts", "a.txt"), "A");
            // This file really exists one level above the data root. A null for ../outside
            // therefore shows that the key was refused, not that nothing was there.
            File.WriteAllText(Path.Combine(data.Parent!.FullName, "outside.txt"), "secret");
            using var host = TestHost.Create(dataRoot: data.FullName);
            using var log = Diagnostics.Log.Capture();

            Assert.Equal("A", Resources.Load<TextAsset>("Texts/a")!.Text);
            Assert.Null(Resources.Load<TextAsset>("Texts/none"));
            Assert.Null(Resources.Load<TextAsset>("../outside"));
            // Both failed loads log the same message, so a key that leaves the folder is reported
            // like a missing one.
            Assert.Equal(2, log.Messages(Diagnostics.LogLevel.Warning).Count(m => m.Contains("Resource not found")));
            // The files were written b first, so this order does not come from creation.
            Assert.Equal(["A", "B"], Resources.LoadAll<TextAsset>("Texts").Select(t => t.Text));

            var req = Resources.LoadAsync<TextAsset>("Texts/b");
            Assert.False(req.IsDone);
            // Even a small file is not ready until a frame has passed.
            host.Step();
            Assert.True(req.IsDone);
            Assert.Equal("B", req.Asset!.Text);
        }
        finally
        {
            // Deleted separately, as it lies outside the folder removed below.
            File.Delete(Path.Combine(data.Parent!.FullName, "outside.txt"));
            data.Delete(true);
        }
    }

    /// <summary>
    /// Field names match the JSON properties. The defaults differ from the values in the file, so a
    /// field that was not read would fail the test.
    /// </summary>
    private sealed class Row { public string id = ""; public int no = -1; }
    private sealed class Table { public List<Row> items = new(); }

    [Fact]
    public void Table_assets_and_templates_load_by_key()
    {
        var data = Directory.CreateTempSubdirectory("tarnwick-tbl-");
        try
        {
            File.WriteAllText(Path.Combine(data.FullName, "Rows.json"), """{"items":[{"id":"a","no":1},{"id":"b","no":2}]}""");
            using var host = TestHost.Create(w =>
            {
                // Second is registered before First so that the check below proves LoadAll sorts
                // by key.
                w.Resources.RegisterTemplate("Folder/Second", go => go.AddComponent<Probe>(p => p.Tag = "second"));
                w.Resources.RegisterTemplate("Folder/First", go => go.AddComponent<Probe>(p => p.Tag = "first"));
            }, dataRoot: data.FullName);
            var table = Resources.Load<Table>("Rows")!;
            Assert.Equal(["a", "b"], table.items.Select(r => r.id));
            Assert.Equal([1, 2], table.items.Select(r => r.no));

            var templates = Resources.LoadAll<GameObjectTemplate>("Folder");
            Assert.Equal(["Folder/First", "Folder/Second"], templates.Select(t => t.Key));
            // The new object is named after the last part of the key, and the registered callback
            // adds its Probe.
            var go = EngineObject.Instantiate(templates[0]);
            Assert.Equal("First", go.Name);
            Assert.Equal("first", go.GetComponent<Probe>()!.Tag);
        }
        finally
        {
            data.Delete(true);
        }
    }
}
