using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Reflection;

namespace Tarnwick.Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. The lifecycle hooks are virtual and run
/// only when a subclass overrides them: Awake and OnEnable when the object first becomes active, Start
/// before the first Update, then Update / FixedUpdate / LateUpdate each frame, OnDisable / OnDestroy,
/// and OnApplicationQuit when the app closes.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    internal bool awakened;
    internal bool enableCalled;
    internal bool started;
    internal bool startQueued;
    internal readonly LifecycleHooks hooks;

    protected Component()
    {
        hooks = LifecycleHooks.For(GetType());
    }

    internal void Attach(GameObject go) => gameObject = go;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public RectTransform? RectTransform => GameObject.Transform as RectTransform;

    public override string Name
    {
        get => gameObject?.Name ?? base.Name;
        set { if (gameObject is not null) gameObject.Name = value; else base.Name = value; }
    }

    /// <summary>Enabled by default; only <see cref="Behaviour"/> can be switched off.</summary>
    public virtual bool IsEnabledSelf => true;

    public bool IsActiveAndEnabled => !IsDestroyed && IsEnabledSelf && gameObject is not null && gameObject.ActiveInHierarchy;

    /// <summary>Cancelled when this component or its object is destroyed.</summary>
    public CancellationToken DestroyCancellationToken => GameObject.DestroyCancellationToken;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs a frame-loop routine owned by this component; it stops when its object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) World.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttachedAndLive) World.Current.OnBehaviourEnabledChanged(this, value);
        }
    }

    private bool IsAttachedAndLive => !IsDestroyed && TryGetObject() is { } go && go.ActiveInHierarchy && awakened;

    private GameObject? TryGetObject()
    {
        try { return GameObject; } catch (InvalidOperationException) { return null; }
    }

    public override bool IsEnabledSelf => enabled;
}

/// <summary>Which lifecycle hooks a component type overrides, found once per type.</summary>
internal sealed class LifecycleHooks
{
    private static readonly Dictionary<Type, LifecycleHooks> cache = new();

    public bool Update, FixedUpdate, LateUpdate, Awake, OnEnable, Start, OnDisable, OnDestroy, OnApplicationQuit;

    public static LifecycleHooks For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new LifecycleHooks
            {
                Update = Overrides(t, nameof(Component.Update)),
                FixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
                LateUpdate = Overrides(t, nameof(Component.LateUpdate)),
                Awake = Overrides(t, nameof(Component.Awake)),
                OnEnable = Overrides(t, nameof(Component.OnEnable)),
                Start = Overrides(t, nameof(Component.Start)),
                OnDisable = Overrides(t, nameof(Component.OnDisable)),
                OnDestroy = Overrides(t, nameof(Component.OnDestroy)),
                OnApplicationQuit = Overrides(t, nameof(Component.OnApplicationQuit)),
            };
            cache[t] = h;
            return h;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's own assemblies are never trimmed: every component keeps its constructor and methods.")]
    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
