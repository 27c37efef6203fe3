using System.Text.Json;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine;

/// <summary>
/// One index of everything loadable: the files under the data folder, keyed by their path below it
/// without the extension ("Sprites/cards/spade1"), and the object templates registered in code. A key
/// is only ever looked up in the index, never joined into a file path, so no stored or typed text can
/// reach outside the data folder.
/// </summary>
public sealed class ResourceSystem
{
    public static readonly JsonSerializerOptions TableJson = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = JsonShapes.Resolver,
    };

    private readonly World world;
    private readonly Dictionary<string, List<string>> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObjectTemplate> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> cache = new();
    private readonly Dictionary<string, Func<string, string, object?>> loaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<Type, string[]> extensionsByType = new();
    private readonly List<(ResourceRequest Request, int Frame)> pending = new();

    internal ResourceSystem(World world, string dataRoot)
    {
        this.world = world;
        DataRoot = dataRoot;
        RegisterLoader<Texture2D>([".png"], (key, path) => Texture2D.FromPngFile(key, path));
        RegisterLoader<TextAsset>([".json", ".txt", ".md"], (key, path) => new TextAsset(key, File.ReadAllText(path)));
        RegisterLoader<FontAsset>([".ttf", ".otf"], (key, path) => new FontAsset(key, path));
        // A clip is named after the last part of its key: "Sounds/Se/piano_3" plays as "piano_3".
        RegisterLoader<Audio.AudioClip>([".wav"], (key, path) => Audio.AudioClip.FromWavFile(path, key[(key.LastIndexOf('/') + 1)..]));
        if (dataRoot.Length > 0) Index(dataRoot);
        world.AddPhaseHook(FramePhase.AfterWaits, StepAsync);
    }

    public string DataRoot { get; }

    /// <summary>Adds a file loader for an asset type.</summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class
    {
        extensionsByType[typeof(T)] = extensions;
        foreach (var ext in extensions) loaders[typeof(T).FullName + ext] = (k, p) => load(k, p);
    }

    private void Index(string root)
    {
        if (!Directory.Exists(root))
        {
            Log.Warning($"Data folder not found: {root}");
            return;
        }
        var full = Path.GetFullPath(root);
        foreach (var path in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(full, path).Replace('\\', '/');
            var dot = rel.LastIndexOf('.');
            var slash = rel.LastIndexOf('/');
            var key = dot > slash ? rel[..dot] : rel;
            if (!files.TryGetValue(key, out var list)) files[key] = list = new List<string>();
            list.Add(path);
        }
        foreach (var list in files.Values) list.Sort(StringComparer.Ordinal);
    }

    /// <summary>Registers an object template under a key.</summary>
    public GameObjectTemplate RegisterTemplate(string key, Action<GameObject> build, bool ui = false, string? rootName = null)
    {
        var t = new GameObjectTemplate(key, build, ui, rootName);
        templates[key] = t;
        return t;
    }

    /// <summary>
    /// Makes <paramref name="key"/> serve the files of <paramref name="fileKey"/>, so a picture kept in a
    /// folder can also be known by a short name. A file key that does not exist logs a warning and adds
    /// nothing; a key that already has files of its own keeps them.
    /// </summary>
    public bool Alias(string key, string fileKey)
    {
        if (!files.TryGetValue(fileKey, out var paths))
        {
            Log.Warning($"Resource alias has no files. [key={key}] [file={fileKey}]");
            return false;
        }
        return files.TryAdd(key, paths);
    }

    /// <summary>Puts an asset made in code under a key, as if it had been loaded.</summary>
    public void Add<T>(string key, T asset) where T : class => cache[(key, typeof(T))] = asset;

    public bool Exists<T>(string key) where T : class => TryLoad<T>(key, out _);

    /// <summary>The asset under the key, or null with a log line when there is none.</summary>
    public T? Load<T>(string key) where T : class
    {
        if (TryLoad<T>(key, out var asset)) return asset;
        Log.Warning($"Resource not found. [key={key}] [type={typeof(T).Name}]");
        return null;
    }

    public object? Load(string key, Type type)
    {
        var m = typeof(ResourceSystem).GetMethod(nameof(Load), 1, [typeof(string)])!.MakeGenericMethod(type);
        return m.Invoke(this, [key]);
    }

    private bool TryLoad<T>(string key, out T? asset) where T : class
    {
        asset = null;
        if (string.IsNullOrEmpty(key)) return false;
        if (cache.TryGetValue((key, typeof(T)), out var cached)) { asset = (T)cached; return true; }
        if (typeof(T) == typeof(GameObjectTemplate))
        {
            if (!templates.TryGetValue(key, out var tpl)) return false;
            asset = (T)(object)tpl;
            return true;
        }
        object? made = null;
        if (typeof(T) == typeof(Sprite))
        {
            if (TryLoad<Texture2D>(key, out var tex) && tex is not null) made = Sprite.Whole(tex);
        }
        else if (files.TryGetValue(key, out var paths))
        {
            made = LoadFromFiles<T>(key, paths);
        }
        if (made is not T typed) return false;
        cache[(key, typeof(T))] = typed;
        asset = typed;
        return true;
    }

    private object? LoadFromFiles<T>(string key, List<string> paths) where T : class
    {
        try
        {
            foreach (var path in paths)
            {
                var ext = Path.GetExtension(path);
                if (loaders.TryGetValue(typeof(T).FullName + ext, out var loader)) return loader(key, path);
            }
            // Any other type is a table asset: a JSON file read into the type's public fields.
            if (!extensionsByType.ContainsKey(typeof(T)))
            {
                var json = paths.FirstOrDefault(p => p.EndsWith(".json", StringComparison.OrdinalIgnoreCase));
                if (json is not null) return JsonSerializer.Deserialize(File.ReadAllText(json), (System.Text.Json.Serialization.Metadata.JsonTypeInfo<T>)TableJson.GetTypeInfo(typeof(T)));
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Resource could not be read. [key={key}] {e.Message}");
        }
        return null;
    }

    /// <summary>Every asset of type T under a folder key, in ordinal key order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        IEnumerable<string> keys = typeof(T) == typeof(GameObjectTemplate) ? templates.Keys : files.Keys;
        var result = new List<T>();
        foreach (var key in keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal))
            if (TryLoad<T>(key, out var a) && a is not null) result.Add(a);
        return result;
    }

    /// <summary>Starts a load that completes on a later frame, never inside this call.</summary>
    public ResourceRequest<T> LoadAsync<T>(string key) where T : class
    {
        var r = new ResourceRequest<T>(key, () => Load<T>(key));
        pending.Add((r, world.Time.FrameCount));
        return r;
    }

    /// <summary>Loads whatever lies under a key, so a later load of it is served from memory.</summary>
    internal void Preload(string key)
    {
        if (!files.TryGetValue(key, out var paths)) return;
        foreach (var p in paths)
        {
            var ext = Path.GetExtension(p).ToLowerInvariant();
            if (ext == ".png") TryLoad<Texture2D>(key, out _);
            else if (ext is ".ttf" or ".otf") TryLoad<FontAsset>(key, out _);
            else if (ext is ".json" or ".txt") TryLoad<TextAsset>(key, out _);
            else if (ext == ".wav") TryLoad<Audio.AudioClip>(key, out _);
        }
    }

    private void StepAsync()
    {
        if (pending.Count == 0) return;
        CompleteStarted(world.Time.FrameCount);
    }

    // Apart from StepAsync so that its captured frame is only allocated when loads are waiting.
    private void CompleteStarted(int frame)
    {
        var ready = pending.Where(p => p.Frame < frame).ToArray();
        pending.RemoveAll(p => p.Frame < frame);
        foreach (var (r, _) in ready) r.Complete();
    }

    /// <summary>Keys known under a folder, for tools and tests.</summary>
    public IEnumerable<string> Keys(string folder = "")
    {
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        return files.Keys.Concat(templates.Keys).Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Distinct().OrderBy(k => k, StringComparer.Ordinal);
    }
}

/// <summary>A background resource load.</summary>
public abstract class ResourceRequest : IYieldInstruction
{
    protected ResourceRequest(string key) => Key = key;

    public string Key { get; }
    public bool IsDone { get; protected set; }
    public float Progress => IsDone ? 1f : 0f;
    public abstract object? AssetObject { get; }
    bool IYieldInstruction.KeepWaiting => !IsDone;
    internal abstract void Complete();
}

public sealed class ResourceRequest<T> : ResourceRequest where T : class
{
    private readonly Func<T?> load;
    private readonly TaskCompletionSource<T?> tcs = new();

    internal ResourceRequest(string key, Func<T?> load) : base(key) => this.load = load;

    public T? Asset { get; private set; }
    public override object? AssetObject => Asset;
    public Task<T?> Task => tcs.Task;
    public System.Runtime.CompilerServices.TaskAwaiter<T?> GetAwaiter() => tcs.Task.GetAwaiter();

    internal override void Complete()
    {
        Asset = load();
        IsDone = true;
        tcs.TrySetResult(Asset);
    }
}

/// <summary>The current world's resources.</summary>
public static class Resources
{
    private static ResourceSystem S => World.Current.Resources;
    public static T? Load<T>(string key) where T : class => S.Load<T>(key);
    public static bool Exists<T>(string key) where T : class => S.Exists<T>(key);
    public static ResourceRequest<T> LoadAsync<T>(string key) where T : class => S.LoadAsync<T>(key);
    public static List<T> LoadAll<T>(string folder) where T : class => S.LoadAll<T>(folder);
}
