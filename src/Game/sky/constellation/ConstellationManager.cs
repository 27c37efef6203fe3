using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The sky's registry of constellation objects and the one place that answers the progression questions
/// (what comes next, how full the gauge is, whether it can be unlocked). It keeps no progression state:
/// every query reads the master list (row order is the unlock order), the owned map and the soul afresh.
/// It also owns the display state machine that parades the owned constellations across the sky.
/// </summary>
public sealed class ConstellationManager : SingletonComponent<ConstellationManager>
{
    public ConstellationParts? parts;
    private readonly Dictionary<string, Constellation> constellationMap = new(StringComparer.Ordinal);
    private readonly List<Constellation> added = new();
    private ConstellationStateMachine? stateMachine;

    private static List<ConstellationMaster> MasterList => MasterManager.Instance!.GetConstellationList();

    private static IReadOnlyDictionary<string, UserConstellation> Owned =>
        DataManager.Instance!.ConstellationMap ?? new Dictionary<string, UserConstellation>();

    private static int Soul => DataManager.Instance!.GetUser().soul;

    // ---- progression ----

    private static ConstellationMaster? nextRow()
    {
        var owned = Owned;
        foreach (var row in MasterList)
            if (!owned.ContainsKey(row.id)) return row;
        return null;
    }

    /// <summary>The id of the first row not owned; null when every row is owned.</summary>
    public string? GetNextConstellation() => nextRow()?.id;

    /// <summary>How far the soul has filled the gauge towards the next row, in [0, 1]; 0 when every row is owned.</summary>
    public float GetNextUnlockRate()
    {
        if (nextRow() is not { } row) return 0f;
        var rate = (float)Soul / (float)row.needSoul;
        // A row that costs nothing is full at once (0/0 included).
        if (float.IsNaN(rate)) return 1f;
        return Math.Clamp(rate, 0f, 1f);
    }

    public bool CanNextUnlock() => GetNextUnlockRate() >= 1f;

    /// <summary>The next row's id when the soul pays for it; "" when it is short or every row is owned.</summary>
    public string GetUnlockableConstellationId() =>
        nextRow() is { } row && Soul >= row.needSoul ? row.id : "";

    /// <summary>Fewer owned records than rows (a count comparison only).</summary>
    public bool IsExistNext() => Owned.Count < MasterList.Count;

    public bool IsAnyViewing()
    {
        foreach (var c in added)
            if (c.IsAlive && c.IsDisp()) return true;
        return false;
    }

    /// <summary>A new list of the constellation objects, in the order they were added.</summary>
    public List<Constellation> GetConstellationList() => new(added);

    // ---- objects and display ----

    /// <summary>Builds the objects of the owned constellations, then starts the display.</summary>
    public async Task InitAsync()
    {
        foreach (var record in DataManager.Instance!.GetConstellationAll())
            await AddConstellation(record.id);
        var machine = new ConstellationStateMachine();
        var p = parts!;
        machine.Add(ConstellationState.Huge, new ConstellationStateHuge(p));
        machine.Add(ConstellationState.Big, new ConstellationStateBig(p));
        machine.Add(ConstellationState.Grid, new ConstellationStateGrid(p));
        machine.Add(ConstellationState.None, new ConstellationStateNone(p));
        stateMachine = machine;
        if (CanNextUnlock()) ChangeStateToNone();
        else ChangeRandomState(ConstellationState.None);
    }

    /// <summary>
    /// Makes sure the sky holds an object for the constellation. An id that is not in the master list
    /// (the owned list is a file a player can edit) or whose template cannot be found is logged and
    /// skipped, so one bad record never stops the sky; an unknown id is never looked up as a resource.
    /// </summary>
    public async Task AddConstellation(string constellationId)
    {
        if (constellationId is null || !MasterManager.Instance!.HasConstellation(constellationId))
        {
            Log.Warning("Owned constellation is not in the master list. It's skipped. [id=" + constellationId + "]");
            return;
        }
        if (constellationMap.ContainsKey(constellationId)) return;
        var template = await GameResources.LoadAsync<GameObjectTemplate>(constellationId, DestroyCancellationToken);
        if (constellationMap.ContainsKey(constellationId)) return;
        if (template is null)
        {
            Log.Error("Constellation template not found. It's skipped. [id=" + constellationId + "]");
            return;
        }
        var go = EngineObject.Instantiate(template, Transform);
        if (go.GetComponent<Constellation>() is not { } constellation)
        {
            Log.Error("Constellation template has no Constellation. It's skipped. [id=" + constellationId + "]");
            EngineObject.Destroy(go);
            return;
        }
        go.Transform.Position = System.Numerics.Vector3.Zero;
        go.Transform.Rotation = System.Numerics.Quaternion.Identity;
        constellationMap.Add(constellationId, constellation);
        added.Add(constellation);
    }

    public void ChangeState(ConstellationState state) => stateMachine?.SetState(state);

    public void ChangeStateToNone() => ChangeState(ConstellationState.None);

    /// <summary>A random display state other than <paramref name="exclusiveState"/>, never None.</summary>
    public void ChangeRandomState(ConstellationState exclusiveState)
    {
        var a = SystemServices.Current.Random.Range(0, exclusiveState == ConstellationState.None ? 3 : 2);
        var chosen = a >= (int)exclusiveState ? a + 1 : a;
        ChangeState((ConstellationState)chosen);
    }

    public void ChangeRandomStateExclusiveNow()
    {
        if (stateMachine is null) return;
        ChangeRandomState(stateMachine.GetState());
    }

    /// <summary>The display's current state; None before the display has started.</summary>
    public ConstellationState CurrentState => stateMachine?.GetState() ?? ConstellationState.None;

    protected override void Update() => stateMachine?.Update();
}
