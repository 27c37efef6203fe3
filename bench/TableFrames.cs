using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Storage;

namespace Tarnwick.Bench;

/// <summary>The running game on the headless host with a game dealt at the table, and the draw lists of its frames.</summary>
internal sealed class TableFrames : IDisposable
{
    private readonly string folder;

    public TableFrames()
    {
        folder = Directory.CreateTempSubdirectory("tarnwick-bench-").FullName;
        // Greeted already, so the standby screen waits with no dialog over it.
        var store = new KeyValueStore(folder);
        store.Save("First_Message", true, "Simple-KeyValue");
        store.Save("Last_Login", DateTime.UtcNow, "Simple-KeyValue");
        Host = new HeadlessHost(TarnwickGame.Options(BenchData.Root(), saveFolder: folder), render: true);
        if (!Host.RunUntil(Dealt, 3000)) throw new InvalidOperationException("No game was dealt at the table.");
        // Past the deal's flights and the buttons' fade-out.
        Host.RunSeconds(15f);
    }

    public HeadlessHost Host { get; }

    /// <summary>The next <paramref name="count"/> frames' draw lists, each a copy.</summary>
    public List<DrawList> Record(int count)
    {
        var lists = new List<DrawList>(count);
        for (var i = 0; i < count; i++)
        {
            Host.RunFrames(1);
            var copy = new DrawList();
            copy.CopyFrom(Host.Renderer.Frame);
            lists.Add(copy);
        }
        return lists;
    }

    private static bool Dealt()
    {
        if (Tarnwick.Instances.Game is { IsAlive: true } game && game.IsActiveGame()
            && Tarnwick.Framework.SceneController.Instance?.Curtain is { ActiveSelf: false }) return true;
        if (Tarnwick.Instances.Standby is { IsAlive: true } standby && standby.GameObject.ActiveInHierarchy
            && Tarnwick.Framework.SceneController.Instance?.Curtain is { ActiveSelf: false })
            standby.playSolitaire();
        return false;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
