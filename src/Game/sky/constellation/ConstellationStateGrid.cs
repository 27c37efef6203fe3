using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The paged grid: the owned constellations in shuffled order, as many a page as there are cells, each
/// shown once a run; a page is replaced 18 s (by default) after it began to fade in, and the run ends on
/// the first page change that finds nothing left. Its waiting steps end when the state is left, so a
/// page of an old run never appears over the state that followed it.
/// </summary>
public sealed class ConstellationStateGrid : ConstellationStateBase
{
    public readonly List<Constellation> usefulList = new();
    public readonly List<Constellation> usingList = new();
    public float waitRemainTimer;
    private CancellationTokenSource? run;

    public ConstellationStateGrid(ConstellationParts parts) : base(parts) { }

    private static ConstellationManager Manager => ConstellationManager.Instance!;

    public override void Start()
    {
        endRun();
        run = new CancellationTokenSource();
        waitRemainTimer = 0f;
        usefulList.Clear();
        usingList.Clear();
        var random = SystemServices.Current.Random;
        usefulList.AddRange(Manager.GetConstellationList()
            .Select(c => (c, key: random.NewId()))
            .OrderBy(p => p.key, StringComparer.Ordinal)
            .Select(p => p.c));
        startProcess(run.Token).Forget();
    }

    public override void Update()
    {
        if (TimerUtility.TickRemainTimer(ref waitRemainTimer) && run is { } r)
            nextProcess(r.Token).Forget();
    }

    public override void Complete()
    {
        endRun();
        hideAll();
    }

    private void endRun()
    {
        run?.Cancel();
        run?.Dispose();
        run = null;
    }

    private async Task startProcess(CancellationToken token)
    {
        await Awaitable.WaitUntil(() => !Manager.IsAnyViewing(), token);
        nextProcess(token).Forget();
    }

    private async Task nextProcess(CancellationToken token)
    {
        var shown = await nextDispConstellations(token);
        token.ThrowIfCancellationRequested();
        if (shown)
            waitRemainTimer = (GameConst.Instance?.ConstellationDispTweenDefaultVal ?? 3f) + (parts.grid?.dispIntervalSec ?? 15f);
        else
            Manager.ChangeRandomStateExclusiveNow();
    }

    private async Task<bool> nextDispConstellations(CancellationToken token)
    {
        hideAll();
        await Awaitable.WaitUntil(() => !Manager.IsAnyViewing(), token);
        token.ThrowIfCancellationRequested();
        var grid = parts.grid;
        var cells = grid?.positions ?? [];
        for (var i = 0; i < cells.Length && usefulList.Count > 0; i++)
        {
            var c = usefulList[0];
            c.Transform.SetParent(grid!.trans, false);
            c.Transform.Position = cells[i].Position;
            c.Show(Vector3.Zero, 0f);
            usefulList.RemoveAt(0);
            usingList.Add(c);
        }
        return usingList.Count > 0;
    }

    /// <summary>Hides the page on show; those constellations do not come back in this run.</summary>
    private void hideAll()
    {
        foreach (var c in usingList) c.Hide(0f);
        usingList.Clear();
    }
}
