using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Data;

/// <summary>A fresh folder for one test's save files, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("tarnwick-game-test-").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The disk path of a key-value store file.</summary>
    public string StoreFile(string name) => File(name + KeyValueStore.FileExtension);

    public string[] FileNames() =>
        Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>A second store on the same folder: reads and writes the files behind the game's back.</summary>
    public KeyValueStore OutsideStore() => new(Path);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Hosts for framework tests: an empty first scene, optionally the shipped data folder.</summary>
internal static class FrameworkKit
{
    /// <summary>The game's data folder as copied next to the test assembly.</summary>
    public static string ShippedData => Path.Combine(AppContext.BaseDirectory, "data");

    public static HeadlessHost Host(string dataRoot = "", Action<World>? configure = null) =>
        new(new GameHostOptions
        {
            DataRoot = dataRoot,
            Configure = w =>
            {
                w.Scenes.Register("Test", _ => { });
                configure?.Invoke(w);
            },
            FirstScene = "Test",
        });

    /// <summary>Sets the device language until disposed.</summary>
    public static IDisposable DeviceLanguage(SystemLanguage language)
    {
        var previous = SystemServices.Current.DeviceLanguage;
        SystemServices.Current.DeviceLanguage = new FixedDeviceLanguage(language);
        return new Restore(() => SystemServices.Current.DeviceLanguage = previous);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

/// <summary>
/// One run of the app's data layer: a fresh host with the save, master and data managers on one object,
/// saving into the given folder. <see cref="Start"/> runs the start-up steps in their order.
/// </summary>
internal sealed class DataRun : IDisposable
{
    public DataRun(string saveFolder, Action<MasterManager>? configureMaster = null, string dataRoot = "")
    {
        Host = FrameworkKit.Host(dataRoot);
        var go = new GameObject("managers");
        Save = go.AddComponent<SaveManager>(s => s.saveFolder = saveFolder);
        Master = go.AddComponent<MasterManager>(m => configureMaster?.Invoke(m));
        Data = go.AddComponent<DataManager>();
    }

    public HeadlessHost Host { get; }
    public SaveManager Save { get; }
    public MasterManager Master { get; }
    public DataManager Data { get; }

    public DataRun Start()
    {
        Master.Initialize();
        Data.Initialize();
        return this;
    }

    public void Dispose() => Host.Dispose();
}
