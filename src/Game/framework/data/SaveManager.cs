using System.Globalization;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;

namespace Tarnwick.Framework;

/// <summary>
/// The only door to the key-value save package. Two kinds of persistence pass through it: the save slots
/// (one file per <see cref="SaveType"/> member, one value under the empty key) and the simple store
/// "Simple-KeyValue" (typed values under string keys, with a write-through cache).
/// </summary>
/// <remarks>
/// The files live in <see cref="saveFolder"/> when it is set (tests point it at a temporary folder), else in
/// the engine's save folder; when no save folder is known, in memory only. The folder is read once, at the
/// first store access. A damaged file is moved aside by the package and reads as absent, so its documented
/// default applies; a file that is there but cannot be read is left alone, and the store runs from memory.
/// A write that fails never stops the game: the package keeps the value in memory and tries again at the
/// next write, and the player is told once a run, by <see cref="SaveProblemNotice"/>, that progress cannot
/// be saved and why.
/// </remarks>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    public const string SIMPLE_FILE_NAME = "Simple-KeyValue";

    /// <summary>Editor value: the folder of the save files; empty for the engine's save folder.</summary>
    public string saveFolder = "";

    // Values written in this run. Only SaveSimple fills it; no read adds to it.
    private readonly Dictionary<string, object?> simpleValueCacheMap = new(StringComparer.Ordinal);
    private KeyValueStore? store;
    private PreferencesStore? preferences;
    private readonly SaveProblemNotice notice = new();

    /// <summary>The folder the store writes to (resolved, and created, at the first access); "" when there is none.</summary>
    public string Folder => Store.Folder;

    /// <summary>The first problem met in this run, if any: the player is told of it once.</summary>
    public StoreProblem? FirstProblem => notice.First;

    private KeyValueStore Store => store ??= OpenStore();

    /// <summary>
    /// The engine's preferences store in the same folder, whose problems are reported as the save slots'
    /// are. The statistics and the table background live there; nothing else of it passes here.
    /// </summary>
    public PreferencesStore Preferences
    {
        get
        {
            if (preferences is null)
            {
                preferences = Store.Folder.Length == 0 ? PreferencesStore.InMemory() : new PreferencesStore(Folder);
                preferences.Problem += notice.Report;
            }
            return preferences;
        }
    }

    /// <summary>
    /// Test hook: asked before each write with its name (the slot's name, or the simple store's key); a write
    /// it refuses is dropped, as by a process killed before it, so a test can stop the disk between two writes.
    /// </summary>
    internal Func<string, bool>? WriteGate { get; set; }

    private bool Passes(string name) => WriteGate?.Invoke(name) ?? true;

    private KeyValueStore OpenStore()
    {
        if (!string.IsNullOrEmpty(saveFolder)) return Watched(new KeyValueStore(saveFolder));
        if (SaveFolder.TryResolve() is not { } folder)
        {
            // No save folder is a failed write like any other, with nowhere to try again: never a made-up one.
            Log.Error(SaveFolder.NoFolderReason + " Progress stays in memory.");
            notice.Report(new StoreProblem("", "", SaveFolder.NoFolderReason) { Kind = StoreProblemKind.NoFolder });
            return Watched(KeyValueStore.InMemory());
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A file where the folder should be, or no right to make it: the game runs from memory.
            var reason = StoreProblem.ReasonOf(e);
            Log.Error($"The save folder '{folder}' cannot be made ({reason}); progress stays in memory.");
            notice.Report(new StoreProblem(folder, "", reason));
        }
        return Watched(new KeyValueStore(folder));
    }

    private KeyValueStore Watched(KeyValueStore opened)
    {
        opened.Problem += notice.Report;
        return opened;
    }

    /// <summary>
    /// The next save of the slot first keeps the file as it stands as <c>&lt;file&gt;.previous</c>: for a saved
    /// game that this start did not resume, which the next save would otherwise destroy unseen.
    /// </summary>
    public void KeepPreviousOnNextSave<E>(E tag) where E : struct, Enum => Store.KeepPreviousOnNextWrite(tag.ToString());

    // ---- save slots ----

    /// <summary>Writes data under "" into the file named after the enumerator tag.</summary>
    public void Save<E, T>(E tag, T data) where E : struct, Enum
    {
        var name = tag.ToString();
        if (Passes(name)) Store.Save("", data, name);
    }

    public bool Load<E, T>(E tag, out T output) where E : struct, Enum => Load(tag.ToString(), out output);

    /// <summary>
    /// The value under "" of the named file: true when the file exists and holds a T there; otherwise
    /// output is the zero value and the result false.
    /// </summary>
    public bool Load<T>(string saveName, out T output) => Load(saveName, out output, (s, n) => s.Load<T>("", n));

    /// <summary>Writes a string slot from pieces of its text in order; it reads back as their whole, as a string saved whole does.</summary>
    internal void SaveUtf8String<E>(E tag, IReadOnlyList<StoreStringPiece> pieces) where E : struct, Enum
    {
        var name = tag.ToString();
        if (Passes(name)) Store.SaveUtf8String("", pieces, name);
    }

    /// <summary>A string slot as UTF-8, with the outcomes of <see cref="Load{T}(string, out T)"/>.</summary>
    internal bool LoadUtf8String(string saveName, out ReadOnlyMemory<byte>? output) =>
        Load(saveName, out output, (s, n) => s.LoadUtf8String("", n));

    private bool Load<T>(string saveName, out T output, Func<KeyValueStore, string, T> read)
    {
        output = default!;
        if (!Store.FileExists(saveName)) return false;
        if (!Store.KeyExists("", saveName))
        {
            // Writing the value later keeps the file's other keys, so nothing of it is lost.
            Log.Error($"Save slot '{saveName}' holds no value; reading it as absent.");
            return false;
        }
        try
        {
            output = read(Store, saveName);
            return true;
        }
        catch (InvalidCastException)
        {
            // The package has logged the mismatch, and keeps the file's bytes before the value is overwritten.
            return false;
        }
    }

    public T Load<E, T>(E tag) where E : struct, Enum => Load<T>(tag.ToString());

    public T Load<T>(string saveName)
    {
        Load(saveName, out T output);
        return output;
    }

    // ---- the simple store ----

    /// <summary>Writes to the file first, then to the cache.</summary>
    public void SaveSimple<T>(string key, T data)
    {
        if (!Passes(key)) return;
        Store.Save(key, data, SIMPLE_FILE_NAME);
        simpleValueCacheMap[key] = data;
    }

    /// <summary>The stored value, or defaultValue when the key is absent. Always read from the file; the cache is not used.</summary>
    public T LoadSimple<T>(string key, T defaultValue) => Store.Load(key, defaultValue, SIMPLE_FILE_NAME);

    /// <summary>
    /// The value written earlier in this run, else the stored value (without caching it); false with the
    /// zero value when the key is absent.
    /// </summary>
    public bool LoadSimple<T>(string key, out T output)
    {
        if (tryCached(key, out output)) return true;
        output = default!;
        if (!Store.KeyExists(key, SIMPLE_FILE_NAME)) return false;
        try
        {
            output = Store.Load<T>(key, SIMPLE_FILE_NAME);
            return true;
        }
        catch (InvalidCastException)
        {
            return false;
        }
    }

    /// <summary>The cached value if there is one, else the stored value.</summary>
    /// <exception cref="KeyNotFoundException">The key is absent.</exception>
    public T LoadSimple<T>(string key) =>
        tryCached(key, out T cached) ? cached : Store.Load<T>(key, SIMPLE_FILE_NAME);

    private bool tryCached<T>(string key, out T output)
    {
        output = default!;
        if (!simpleValueCacheMap.TryGetValue(key, out var value)) return false;
        switch (value)
        {
            case T typed:
                output = typed;
                return true;
            case null when default(T) is null:
                return true;
            default:
                return false;
        }
    }
}
