using System.Reflection;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine;

/// <summary>
/// Calls a parameterless method by name on every component of an object, the way animation events and
/// timeline signals reach their receivers. Lookups are cached per type; a throwing method is logged.
/// </summary>
public static class NamedCalls
{
    private static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    public static void Invoke(GameObject target, string methodName)
    {
        if (target.IsDestroyed) return;
        foreach (var c in target.GetComponents<Component>())
        {
            var m = Lookup(c.GetType(), methodName);
            if (m is null) continue;
            try { m.Invoke(c, null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
        }
    }

    private static MethodInfo? Lookup(Type t, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((t, name), out var m)) return m;
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            cache[(t, name)] = m;
            return m;
        }
    }
}
