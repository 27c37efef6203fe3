/*
 * Keeps the definitions and the list of loaded scenes, and decides which scene new objects belong
 * to. LoadScene and StepLoads both preload a definition's resources and then go through Activate,
 * which unloads the old scenes in single mode, builds the new one and raises SceneLoaded.
 * Background loads wait in a pending list that StepLoads advances. The loaded list holds the
 * persistent scene from construction on, and Unload refuses to remove it, so an active scene is
 * tracked separately and replaced whenever it is unloaded.
 */
namespace Tarnwick.Engine;

/// <summary>
/// Scenes registered by name and loaded single or additive, at once or in the background. Objects
/// marked to survive scene loads live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    public const string DontDestroySceneName = "DontDestroyOnLoad";

    private readonly World world;
    private readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> pending = new();
    /// <summary>
    /// A stack because a builder may itself load a scene: the inner scene receives new objects
    /// until its build ends, then the outer one does again.
    /// </summary>
    private readonly Stack<Scene> building = new();
    private Scene active;

    internal SceneManager(World world)
    {
        this.world = world;
        DontDestroyScene = new Scene(DontDestroySceneName);
        loaded.Add(DontDestroyScene);
        active = new Scene("");
        loaded.Add(active);
    }

    public Scene DontDestroyScene { get; }

    public Scene ActiveScene => active;

    /// <summary>Loaded scenes in load order; the persistent scene first.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Raised after a scene has been built and its objects have woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    internal Scene SceneForNewObjects => building.Count > 0 ? building.Peek() : active;

    /// <summary>
    /// Registering a name again replaces its definition, but a background load already started
    /// keeps the one it captured.
    /// </summary>
    public void Register(string name, Action<Scene> build, params string[] preload) =>
        definitions[name] = new SceneDefinition(name, build, preload);

    public bool IsRegistered(string name) => definitions.ContainsKey(name);

    /// <summary>
    /// Names need not be unique among loaded scenes; the earliest loaded match is returned, or
    /// null.
    /// </summary>
    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene) || scene == DontDestroyScene) throw new ArgumentException("Scene is not loaded.", nameof(scene));
        active = scene;
    }

    /// <summary>Loads a scene now: its resources, then its objects.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // An unknown name throws here, before any loaded scene has been touched.
        var def = Definition(name);
        foreach (var key in def.Preload) world.Resources.Preload(key);
        return Activate(def, mode);
    }

    /// <summary>Starts loading a scene in the background; nothing happens inside this call.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(Definition(name), mode) { startFrame = world.Time.FrameCount };
        pending.Add(op);
        return op;
    }

    private SceneDefinition Definition(string name) =>
        definitions.TryGetValue(name, out var def) ? def : throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));

    /// <summary>Advances background loads by one resource a frame.</summary>
    internal void StepLoads()
    {
        if (pending.Count == 0) return;
        // Iterates over a copy because finished operations leave the list, and builders or event
        // handlers may start further loads meanwhile.
        foreach (var op in pending.ToArray())
        {
            // A load started in frame 10 first advances in frame 11, so callers have time to set
            // AllowSceneActivation or subscribe to Completed.
            if (op.startFrame >= world.Time.FrameCount) continue;
            var preload = op.Definition.Preload;
            // With three resources the progress goes 0.3, 0.6, 0.9, and activation can follow in
            // the same step as the third. With none, it reaches 0.9 on the first step.
            if (op.loadedCount < preload.Count)
            {
                world.Resources.Preload(preload[op.loadedCount]);
                op.loadedCount++;
            }
            // Exactly 0.9 once everything is loaded: callers wait for "at least 0.9".
            op.Progress = op.loadedCount >= preload.Count ? 0.9f : 0.9f * op.loadedCount / preload.Count;
            if (op.loadedCount < preload.Count || !op.AllowSceneActivation) continue;
            // Removed before activation, so a builder that throws is not run again on the next
            // step.
            pending.Remove(op);
            var scene = Activate(op.Definition, op.Mode);
            op.Finish(scene);
        }
    }

    private Scene Activate(SceneDefinition def, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray())
                if (s != DontDestroyScene) Unload(s);
        }
        var scene = new Scene(def.Name);
        loaded.Add(scene);
        // An additive load leaves the active scene alone; its objects still land in the new scene
        // because the building stack takes precedence.
        if (mode == LoadSceneMode.Single) active = scene;
        building.Push(scene);
        try
        {
            using (world.BuildScope()) def.Build(scene);
        }
        finally
        {
            // Pops even when the builder throws, otherwise later objects would keep going into the
            // failed scene.
            building.Pop();
        }
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Unloads a scene at once, destroying its objects.</summary>
    public void Unload(Scene scene)
    {
        if (scene == DontDestroyScene || !loaded.Contains(scene)) return;
        foreach (var root in scene.roots.ToArray()) world.DestroyImmediate(root);
        loaded.Remove(scene);
        scene.IsLoaded = false;
        // With A and B loaded and A active, unloading A makes B active; unloading B as well adds
        // an unnamed empty scene, so there is always an active one.
        if (active == scene)
            active = loaded.LastOrDefault(s => s != DontDestroyScene) ?? AddEmptyScene();
        SceneUnloaded?.Invoke(scene);
    }

    private Scene AddEmptyScene()
    {
        var s = new Scene("");
        loaded.Add(s);
        return s;
    }

    internal void MoveToDontDestroy(GameObject root)
    {
        // Only a root can move; a child is silently left where it is.
        if (root.Transform.Parent is not null) return;
        if (root.scene == DontDestroyScene) return;
        root.scene?.RemoveRoot(root);
        DontDestroyScene.AddRoot(root);
        root.SetSceneRecursive(DontDestroyScene);
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var s in loaded)
            foreach (var root in s.roots)
            {
                if (root.IsDestroyed) continue;
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in loaded)
            foreach (var root in s.roots)
                if (!root.IsDestroyed) root.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Every live root object of every loaded scene.</summary>
    internal IEnumerable<GameObject> AllRoots()
    {
        // Copies are taken as the enumeration proceeds, so the caller may destroy objects or load
        // scenes inside its loop; roots destroyed before their turn are skipped.
        foreach (var s in loaded.ToArray())
            foreach (var r in s.roots.ToArray())
                if (!r.IsDestroyed) yield return r;
    }
}
