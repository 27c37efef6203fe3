namespace Tarnwick.Engine;

/// <summary>
/// The base of everything that lives in a scene. A destroyed object stays reachable through old
/// references but reports <see cref="IsAlive"/> false; callers test that instead of comparing to null.
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>Set once the end-of-frame destroy queue has taken the object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction; it goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    /// <summary>True when the reference is not null and the object has not been destroyed.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        World.Current.QueueDestroy(o);
    }

    /// <summary>Destroys an object or component after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? o, float delaySeconds)
    {
        if (o is null || o.IsDestroyed) return;
        if (delaySeconds <= 0f) { Destroy(o); return; }
        World.Current.Awaitables.Delay(delaySeconds, false, CancellationToken.None)
            .ContinueWith(_ => Destroy(o), TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject o)
    {
        var go = o as GameObject ?? (o as Component)?.GameObject;
        if (go is null) return;
        World.Current.Scenes.MoveToDontDestroy(go.Transform.Root.GameObject);
    }

    /// <summary>Builds a template under <paramref name="parent"/> (or at the scene root).</summary>
    public static GameObject Instantiate(GameObjectTemplate template, Transform? parent = null) =>
        template.Instantiate(parent);

    /// <summary>Builds a template and returns its component of type T.</summary>
    public static T Instantiate<T>(GameObjectTemplate template, Transform? parent = null) where T : class
    {
        var go = template.Instantiate(parent);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Key}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>The first component of type T on an active object in the loaded scenes, or null.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class =>
        World.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every component of type T in the loaded scenes, in scene and hierarchy order.</summary>
    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class =>
        World.Current.Scenes.FindAll<T>(includeInactive);

    public override string ToString() => $"{GetType().Name}({Name})";
}
