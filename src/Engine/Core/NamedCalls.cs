using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine;

/// <summary>
/// Calls a method by name on every component of an object, the way animation events and timeline
/// signals reach their receivers. Lookups are cached per type; a throwing method is logged.
/// </summary>
public static class NamedCalls
{
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> cache = new();
    private static readonly Type[] OneString = [typeof(string)];

    /// <summary>Calls the parameterless method of that name on each component that has one.</summary>
    public static void Invoke(GameObject target, string methodName)
    {
        if (target.IsDestroyed) return;
        foreach (var c in target.GetComponents<Component>())
            if (Lookup(c.GetType(), methodName, withString: false) is { } m) Call(m, c, null);
    }

    /// <summary>
    /// An animation event: on each component, the method of that name taking one string gets
    /// <paramref name="argument"/> (empty when the event has none); a component without such a method
    /// gets its parameterless one. When the event has no argument the parameterless method is preferred.
    /// </summary>
    public static void InvokeEvent(GameObject target, string methodName, string? argument)
    {
        if (target.IsDestroyed) return;
        foreach (var c in target.GetComponents<Component>())
        {
            var t = c.GetType();
            var m = argument is null
                ? Lookup(t, methodName, false) ?? Lookup(t, methodName, true)
                : Lookup(t, methodName, true) ?? Lookup(t, methodName, false);
            if (m is null) continue;
            Call(m, c, m.GetParameters().Length == 1 ? [argument ?? ""] : null);
        }
    }

    private static void Call(MethodInfo m, Component c, object?[]? args)
    {
        try { m.Invoke(c, args); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's own assemblies are never trimmed: every component keeps its constructor and methods.")]
    private static MethodInfo? Lookup(Type t, string name, bool withString)
    {
        lock (cache)
        {
            if (cache.TryGetValue((t, name, withString), out var m)) return m;
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, withString ? OneString : Type.EmptyTypes);
            cache[(t, name, withString)] = m;
            return m;
        }
    }
}
