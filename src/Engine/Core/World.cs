using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine;

/// <summary>Where in a frame an engine system runs. The frame runs these in declaration order.</summary>
public enum FramePhase
{
    /// <summary>After input is polled and the clocks advanced, before Start.</summary>
    Early,
    /// <summary>After the awaitable waits and frame streams, before UI pointer events.</summary>
    AfterWaits,
    /// <summary>UI pointer events, before Update.</summary>
    PointerEvents,
    /// <summary>Tween steps, after coroutines and before LateUpdate.</summary>
    Tweens,
    /// <summary>Building the draw list, after LateUpdate.</summary>
    Render,
    /// <summary>Last, after end-of-frame waits and the destroy queue.</summary>
    Late,
}

/// <summary>
/// One running game: its scenes, objects, clocks and the frame loop that drives them. Hosts (headless
/// or windowed) own a world and call <see cref="Step"/> once per frame.
/// </summary>
public sealed class World : IDisposable
{
    private static World? current;

    private readonly List<Component> updateList = new();
    private readonly List<Component> fixedList = new();
    private readonly List<Component> lateList = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<EngineObject> destroyQueue = new();
    // Copies of an object's components and children walked while (de)activating a tree, since callbacks
    // may change the live lists. Each walk appends its copy and takes it off again, so nested walks nest.
    private readonly List<Component> componentWalk = new();
    private readonly List<Transform> childWalk = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly List<Action>[] phaseHooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
    private int buildDepth;
    private int creationCounter;
    private bool listsDirty;
    private bool quitRequested;

    public World(string dataRoot = "")
    {
        if (current is not null && !current.disposed)
            throw new InvalidOperationException("Another world is running; dispose it first.");
        for (var i = 0; i < phaseHooks.Length; i++) phaseHooks[i] = new List<Action>();
        current = this;
        Time = new TimeState();
        Scenes = new SceneManager(this);
        Resources = new ResourceSystem(this, dataRoot);
        Input = new InputState();
        Awaitables = new AwaitableScheduler(this);
        Coroutines = new CoroutineRunner(this);
        MainThread = new MainThreadContext();
        Reactive = new ReactiveClock(this);
    }

    public static World Current => current is { disposed: false } w ? w : throw new InvalidOperationException("No world is running.");

    public static bool HasCurrent => current is { disposed: false };

    public TimeState Time { get; }
    public SceneManager Scenes { get; }
    public ResourceSystem Resources { get; }
    public InputState Input { get; }
    public AwaitableScheduler Awaitables { get; }
    public CoroutineRunner Coroutines { get; }
    public MainThreadContext MainThread { get; }
    internal ReactiveClock Reactive { get; }

    /// <summary>Screen size in pixels; the host keeps it current.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    public int TargetFrameRate { get; set; } = -1;

    public bool IsQuitting { get; private set; }

    public bool QuitRequested => quitRequested;

    internal event Action? Quitting;

    /// <summary>Raised once when the world is disposed, after its objects are gone, so engine systems can let go of what waits on them.</summary>
    public event Action? Disposing;

    private bool disposed;

    // ---- services: one instance of an engine system per world ----

    public T GetOrAdd<T>(Func<World, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>Runs <paramref name="hook"/> every frame at <paramref name="phase"/>.</summary>
    public void AddPhaseHook(FramePhase phase, Action hook) => phaseHooks[(int)phase].Add(hook);

    private void RunPhase(FramePhase phase)
    {
        var hooks = phaseHooks[(int)phase];
        for (var i = 0; i < hooks.Count; i++) Guard(hooks[i]);
    }

    // ---- object lifecycle ----

    internal int NextCreationId() => ++creationCounter;

    /// <summary>While a build scope is open, new components wait to wake until it closes, so builders can set their fields first.</summary>
    public BuildScopeHandle BuildScope()
    {
        buildDepth++;
        return new BuildScopeHandle(this);
    }

    public readonly struct BuildScopeHandle : IDisposable
    {
        private readonly World world;
        internal BuildScopeHandle(World w) => world = w;
        public void Dispose() => world.EndBuild();
    }

    private void EndBuild()
    {
        if (--buildDepth > 0) return;
        while (pendingAwake.Count > 0)
        {
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var c in batch) WakeIfActive(c);
        }
    }

    internal void OnObjectCreated(GameObject go)
    {
        if (buildDepth == 0 && go.ActiveInHierarchy) go.everActivated = true;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.hooks.Update) updateList.Add(c);
        if (c.hooks.FixedUpdate) fixedList.Add(c);
        if (c.hooks.LateUpdate) lateList.Add(c);
        if (buildDepth > 0) { pendingAwake.Add(c); return; }
        WakeIfActive(c);
    }

    private void WakeIfActive(Component c)
    {
        if (c.IsDestroyed || c.IsDestroyPending) return;
        var go = c.GameObject;
        if (!go.ActiveInHierarchy) return;
        go.everActivated = true;
        if (!c.awakened)
        {
            c.awakened = true;
            if (c.hooks.Awake) Guard(c, static c => c.Awake());
        }
        if (!c.IsDestroyed && c.IsEnabledSelf && go.ActiveInHierarchy && !c.enableCalled) CallEnable(c);
    }

    private void CallEnable(Component c)
    {
        c.enableCalled = true;
        if (c.hooks.OnEnable) Guard(c, static c => c.OnEnable());
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
    }

    private void CallDisable(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        if (c.hooks.OnDisable) Guard(c, static c => c.OnDisable());
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        go.everActivated = true;
        var start = componentWalk.Count;
        try
        {
            componentWalk.AddRange(go.components);
            for (var i = start; i < componentWalk.Count; i++)
            {
                var c = componentWalk[i];
                if (c.IsDestroyed) continue;
                if (!c.awakened && buildDepth > 0 && pendingAwake.Contains(c)) continue;
                if (!go.ActiveInHierarchy) return;
                WakeIfActive(c);
            }
        }
        finally
        {
            componentWalk.RemoveRange(start, componentWalk.Count - start);
        }
        start = childWalk.Count;
        try
        {
            childWalk.AddRange(go.Transform.children);
            for (var i = start; i < childWalk.Count; i++) ActivateTree(childWalk[i].GameObject);
        }
        finally
        {
            childWalk.RemoveRange(start, childWalk.Count - start);
        }
    }

    private void DeactivateTree(GameObject go)
    {
        Coroutines.StopAllOn(go);
        var start = componentWalk.Count;
        try
        {
            componentWalk.AddRange(go.components);
            for (var i = start; i < componentWalk.Count; i++) CallDisable(componentWalk[i]);
        }
        finally
        {
            componentWalk.RemoveRange(start, componentWalk.Count - start);
        }
        start = childWalk.Count;
        try
        {
            childWalk.AddRange(go.Transform.children);
            for (var i = start; i < childWalk.Count; i++)
                if (childWalk[i].GameObject.ActiveSelf) DeactivateTree(childWalk[i].GameObject);
        }
        finally
        {
            childWalk.RemoveRange(start, childWalk.Count - start);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b, bool enabled)
    {
        if (enabled) CallEnable(b);
        else CallDisable(b);
    }

    internal void QueueDestroy(EngineObject o)
    {
        if (o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        destroyQueue.Add(o);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run inside this call.</summary>
    internal void DestroyImmediate(EngineObject o)
    {
        switch (o)
        {
            case GameObject go: DestroyObject(go, true); break;
            case Transform t: DestroyObject(t.GameObject, true); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyObject(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        foreach (var c in go.components.ToArray()) CallDisable(c);
        foreach (var child in go.Transform.children.ToArray()) DestroyObject(child.GameObject, false);
        Coroutines.StopAllOn(go);
        foreach (var c in go.components.ToArray())
        {
            if (c.awakened && c.hooks.OnDestroy) Guard(c, static c => c.OnDestroy());
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        go.CancelLifetime();
        if (detach) go.Transform.DetachFromParentForDestroy();
        listsDirty = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        CallDisable(c);
        Coroutines.StopAll(c);
        if (c.awakened && c.hooks.OnDestroy) Guard(c, static c => c.OnDestroy());
        c.IsDestroyed = true;
        c.GameObject.components.Remove(c);
        listsDirty = true;
    }

    private void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) DestroyImmediate(o);
        }
    }

    private void CompactLists()
    {
        if (!listsDirty) return;
        listsDirty = false;
        updateList.RemoveAll(c => c.IsDestroyed);
        fixedList.RemoveAll(c => c.IsDestroyed);
        lateList.RemoveAll(c => c.IsDestroyed);
        startQueue.RemoveAll(c => c.IsDestroyed);
    }

    /// <summary>Runs a callback, logging instead of stopping the frame when it throws.</summary>
    internal static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Runs a component's hook, logging instead of stopping the frame when it throws; makes no delegate per call.</summary>
    private static void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        if (disposed) throw new ObjectDisposedException(nameof(World));
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            MainThread.BindToCurrentThread();
            // 1. input and time
            Input.BeginFrame();
            Time.Advance(unscaledDelta);
            RunPhase(FramePhase.Early);
            // 2. Start for new components
            RunStarts();
            // 3. fixed steps
            Time.fixedAccumulator += Time.DeltaTime;
            var fixedSteps = 0;
            while (Time.fixedAccumulator >= Time.FixedDeltaTime && fixedSteps < 10)
            {
                Time.fixedAccumulator -= Time.FixedDeltaTime;
                fixedSteps++;
                RunList(fixedList, static c => c.FixedUpdate());
            }
            // 4. scene loads, posted continuations, awaitable waits, frame streams and timers
            Scenes.StepLoads();
            MainThread.Pump();
            Awaitables.Step();
            Reactive.Step();
            RunPhase(FramePhase.AfterWaits);
            // 5. UI pointer events
            RunPhase(FramePhase.PointerEvents);
            // 6. Update
            RunList(updateList, static c => c.Update());
            // 7. coroutines
            Coroutines.Step();
            // 8. tweens
            RunPhase(FramePhase.Tweens);
            // 9. LateUpdate
            RunList(lateList, static c => c.LateUpdate());
            // 10. render
            RunPhase(FramePhase.Render);
            // 11. end of frame
            Awaitables.StepEndOfFrame();
            Coroutines.StepEndOfFrame();
            FlushDestroyQueue();
            CompactLists();
            RunPhase(FramePhase.Late);
            if (quitRequested && !IsQuitting) Quit();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        var batch = startQueue.ToArray();
        startQueue.Clear();
        foreach (var c in batch)
        {
            c.startQueued = false;
            if (c.IsDestroyed || c.started) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again when it is next enabled
            c.started = true;
            if (c.hooks.Start) Guard(c, static c => c.Start());
        }
    }

    private static void RunList(List<Component> list, Action<Component> call)
    {
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Asks for the quit road at the end of this frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs the quit callbacks once: every live woken component's OnApplicationQuit, then <see cref="Application.Quitting"/>.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            foreach (var root in Scenes.AllRoots().ToArray())
                foreach (var c in root.GetComponentsInChildren<Component>(true))
                    if (c.awakened && !c.IsDestroyed && c.hooks.OnApplicationQuit) Guard(c, static c => c.OnApplicationQuit());
            var q = Quitting;
            if (q is not null) Guard(q);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var root in Scenes.AllRoots().ToArray()) DestroyImmediate(root);
        try { Disposing?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        disposed = true;
        Reactive.Dispose();
        if (current == this) current = null;
    }
}
