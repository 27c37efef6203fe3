using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>A scratch component for trying things in a scene; its start step is empty.</summary>
public sealed class Test : Behaviour
{
    protected override void Start() { }
}
