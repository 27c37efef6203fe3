/*
 * Models one scene node: its component list, its own active flag and its link to a scene through
 * its transform. The constructor attaches a transform, places the node under a parent or among a
 * scene's roots, and only then announces it to the current World. The AddComponent overloads all
 * end in AttachComponent, which does the checks and reports the newcomer to the World. Activity
 * and scene are worked out by climbing transforms, while the child searches recurse down through
 * them. Building, adding components and changing effective activity go through World.Current.
 */
using System.Diagnostics.CodeAnalysis;
namespace Tarnwick.Engine;

/// <summary>A node of a scene: a transform, a list of components, an active flag, a layer.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the transform in first and AttachComponent refuses another. Searches
    /// scan in list order, so the earliest match wins.
    /// </summary>
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    internal bool everActivated;
    internal Scene? scene;
    internal readonly int creationId;
    private CancellationTokenSource? destroyCts;

    /// <summary>Creates an object with a 3-D transform under the scene being built or the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null, false) { }

    /// <summary>Creates an object under a parent; <paramref name="rect"/> gives it a UI rectangle transform.</summary>
    public GameObject(string name, Transform? parent, bool rect = false)
    {
        var world = World.Current;
        Name = name;
        creationId = world.NextCreationId();
        Transform = rect ? new RectTransform() : new Transform();
        // Must precede parenting: a component's GameObject getter throws until it is attached.
        Transform.Attach(this);
        components.Add(Transform);
        if (parent is not null)
        {
            Transform.SetParentInternal(parent, false);
            scene = parent.GameObject.scene;
        }
        else
        {
            scene = world.Scenes.SceneForNewObjects;
            scene.AddRoot(this);
        }
        // Comes last, so the world is handed an object that already has its transform, scene and
        // place in the hierarchy.
        world.OnObjectCreated(this);
    }

    /// <summary>Creates a UI object with a rectangle transform under a parent.</summary>
    public static GameObject CreateUI(string name, Transform? parent) => new(name, parent, true);

    public Transform Transform { get; internal set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>
    /// Read from the root's field, so a child's own copy is not consulted.
    /// </summary>
    public Scene Scene => Transform.Root.GameObject.scene ?? throw new InvalidOperationException("Object has no scene.");

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            // One switched-off ancestor is enough: an object whose own flag is true under an
            // inactive parent yields false.
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Cancelled when the object is destroyed; ties waits and streams to its lifetime.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed) return new CancellationToken(true);
            // Created on first request; if nobody asked for a token, CancelLifetime has nothing to
            // cancel.
            destroyCts ??= new CancellationTokenSource();
            return destroyCts.Token;
        }
    }

    internal void CancelLifetime()
    {
        destroyCts?.Cancel();
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Effective activity is compared before and after the flag changes. Under an inactive
        // parent both are false, so the flag is stored but the world is not notified.
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World.Current.OnHierarchyActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component and lets <paramref name="configure"/> set its fields before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        using (World.Current.BuildScope())
        {
            // Attached before configure runs, so the callback can already reach the object and its
            // other components. The using block closes the build scope even if configure throws.
            var c = new T();
            AttachComponent(c);
            configure(c);
            return c;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The game's own assemblies are never trimmed: every component keeps its constructor and methods.")]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        // Both checks come before any change, so a refused component leaves the list untouched.
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Attach(this);
        components.Add(c);
        World.Current.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // T need only be a reference type, so an interface works too. Destroyed components still
        // in the list are skipped.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This object's component, else the first in its children, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tests the whole parent chain, so an inactive ancestor gives null even when this object
        // holds a match.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Tests only the object's own flag. Starting from an active object under an inactive
        // parent still collects, where GetComponentInChildren returns null.
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, so its own component beats a parent's; active flags are not
        // considered.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => components;
}
