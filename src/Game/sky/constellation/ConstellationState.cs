using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>What the sky shows of the owned constellations.</summary>
public enum ConstellationState
{
    Huge = 0,
    Big = 1,
    Grid = 2,
    None = 3,
}

/// <summary>The display's machine. Its current state starts as <see cref="ConstellationState.Huge"/> with nothing running, so the first state set always starts.</summary>
public sealed class ConstellationStateMachine : StateMachine<ConstellationState>
{
}

/// <summary>A display state: built once with the scene's parts.</summary>
public abstract class ConstellationStateBase : BaseStateBehaviour<ConstellationState, ConstellationParts>
{
    protected ConstellationStateBase(ConstellationParts parts) : base(parts) { }

    public ConstellationParts parts => data;
}

/// <summary>The empty sky: shows nothing and stops nothing by itself (the state left hides its own).</summary>
public sealed class ConstellationStateNone : ConstellationStateBase
{
    public ConstellationStateNone(ConstellationParts parts) : base(parts) { }
}

/// <summary>Kept for scenes that name it.</summary>
public sealed class ConstellationDefine
{
}
