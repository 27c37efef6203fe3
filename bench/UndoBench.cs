using BenchmarkDotNet.Attributes;
using Tarnwick.Controller;
using Tarnwick.Engine.Hosting;
using Tarnwick.Framework;

namespace Tarnwick.Bench;

/// <summary>
/// The saved game in progress with an undo history of 1,000 snapshots of the real table (about 10.6 MB of
/// text): the save on quit (serialise, flag, write through the data manager) and the check at the next
/// start (read, check), beside the serialisation alone and the data manager's own write and read of the
/// same text, so that the undo history's own share shows; and the snapshot pushed before every step.
/// </summary>
[MemoryDiagnoser]
public class UndoBench
{
    private const int Snapshots = 1000;

    private string folder = "";
    private HeadlessHost host = null!;
    private UndoPerformer undo = null!;
    private CardLogic logic = null!;
    private string json = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tarnwick-bench-").FullName;
        host = new HeadlessHost(TarnwickGame.Options(BenchData.Root(), saveFolder: folder));
        if (!host.RunUntil(() => Instances.logic is { AllDeckArray.Length: 13 } l && l.AllDeckArray.Sum(d => d.GetCardNums()) == 52, 3000))
            throw new InvalidOperationException("No game came on the table.");
        logic = Instances.logic!;
        undo = Instances.Undo!;
        // A stock click between snapshots, so that the history holds changing tables, as a game does.
        for (var i = 0; i < Snapshots; i++)
        {
            logic.WriteUndoState();
            logic.OnClickPack();
        }
        host.RunSeconds(0.5f);
        undo.SaveGame(600, Snapshots, 120);
        json = DataManager.Instance!.LoadGameData();
        if (!undo.IsHasGame()) throw new InvalidOperationException("The saved game does not pass its own check.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The quit: serialise the record, set the flag, write the text.</summary>
    [Benchmark]
    public void SaveGame() => undo.SaveGame(600, Snapshots, 120);

    /// <summary>The record to its text alone.</summary>
    [Benchmark]
    public int SerialiseOnly() => undo.StatesData.ToJson().Length;

    /// <summary>The data manager's write of the same text alone.</summary>
    [Benchmark]
    public void SaveGameDataOnly() => DataManager.Instance!.SaveGameData(json);

    /// <summary>The next start: read the flag and the text, check every snapshot.</summary>
    [Benchmark]
    public bool IsHasGame() => undo.IsHasGame();

    /// <summary>The data manager's read of the same text alone.</summary>
    [Benchmark]
    public int LoadGameDataOnly() => DataManager.Instance!.LoadGameData().Length;

    /// <summary>One snapshot of the table, as pushed before every step.</summary>
    [Benchmark]
    public void AddUndoState()
    {
        undo.AddUndoState(logic.AllDeckArray, logic.CardsArray);
        undo.StatesData.States.RemoveAt(undo.StatesData.States.Count - 1);
    }

}
