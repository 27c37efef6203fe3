using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Framework;

/// <summary>One state of a <see cref="StateMachine{T}"/>.</summary>
public abstract class StateBehaviour
{
    /// <summary>Runs when the state is entered.</summary>
    public abstract void Start();

    /// <summary>Runs once per step of the machine.</summary>
    public abstract void Update();

    /// <summary>Runs when the state is left.</summary>
    public abstract void Complete();
}

/// <summary>A state with a data object; the hooks are empty until overridden.</summary>
public class BaseStateBehaviour<S, T> : StateBehaviour where S : struct, Enum
{
    public T data;

    public BaseStateBehaviour(T data) => this.data = data;

    public override void Start() { }
    public override void Update() { }
    public override void Complete() { }

    /// <summary>Whether the state may be left for <paramref name="nextState"/>; the machine never asks.</summary>
    public virtual bool CanChangeState(S nextState) => true;
}

/// <summary>A state with a data object and a parts object.</summary>
public class StateBehaviourBase<S, T, K> : StateBehaviour where S : struct, Enum
{
    public T data;
    public K parts;

    public StateBehaviourBase(T data, K parts)
    {
        this.data = data;
        this.parts = parts;
    }

    public override void Start() { }
    public override void Update() { }
    public override void Complete() { }
    public virtual bool CanChangeState(S nextState) => true;
}

/// <summary>A state machine keyed by an enumeration. Its owner calls <see cref="Update"/> once a frame.</summary>
public class StateMachine<T> where T : struct, Enum
{
    private T crntState;
    private readonly Dictionary<T, StateBehaviour?> stateTable = new();
    private StateBehaviour? crntSB;

    /// <summary>A state made of three actions; a missing one does nothing.</summary>
    public sealed class DefaultStateBehaviour : StateBehaviour
    {
        private static readonly Action Nothing = () => { };
        private readonly Action startAct, updateAct, completeAct;

        public DefaultStateBehaviour(Action? startAct = null, Action? updateAct = null, Action? completeAct = null)
        {
            this.startAct = startAct ?? Nothing;
            this.updateAct = updateAct ?? Nothing;
            this.completeAct = completeAct ?? Nothing;
        }

        public override void Start() => startAct();
        public override void Update() => updateAct();
        public override void Complete() => completeAct();
    }

    public void Add(T key, StateBehaviour? stateBehaviour)
    {
        if (!stateTable.TryAdd(key, stateBehaviour))
            Log.Error("State is already added: " + key);
    }

    public void Add(T key, Action? start, Action? update, Action? complete) =>
        Add(key, new DefaultStateBehaviour(start, update, complete));

    public void SetState(T key)
    {
        var same = EqualityComparer<T>.Default.Equals(key, crntState);
        if (same && crntSB is not null)
        {
            Log.Info("Same state:" + key);
            return;
        }
        if (!same && crntSB is not null) crntSB.Complete();
        if (stateTable.TryGetValue(key, out var sb))
        {
            crntSB = sb;
            crntState = key;
            if (sb is not null)
            {
                sb.Start();
                return;
            }
        }
        else
        {
            crntState = key;
            crntSB = null;
        }
        Log.Warning("Set state is null: " + key);
    }

    public T GetState() => crntState;

    public void Update() => crntSB?.Update();

    /// <summary>Empties the table and drops the current state without completing it.</summary>
    public void Clear()
    {
        stateTable.Clear();
        crntSB = null;
    }
}

/// <summary>An empty holder kept for scenes that name it.</summary>
public sealed class StateMachines
{
}
