using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Storage;

/// <summary>
/// The preferences store: strings, ints and floats by key, kept in one file, "preferences.json", in the save
/// folder, in the same format as a key-value store file. Every change is written at once, atomically; a
/// damaged file, or anything but a regular file in its place, is moved aside and read as empty. A failed
/// write never throws: the change stays in memory until <see cref="Save"/> (or the next change) writes it,
/// and <see cref="Problem"/> is raised.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>The file's name. It cannot clash with a key-value store file, whose names end with ".kv.json".</summary>
    public const string FileName = "preferences.json";

    private readonly JsonStoreFile file;
    private readonly object gate = new();

    public PreferencesStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        file = new JsonStoreFile(Path.Combine(Folder, FileName), FileName, p => Problem?.Invoke(p));
    }

    private PreferencesStore()
    {
        Folder = "";
        file = new JsonStoreFile(null, FileName);
    }

    /// <summary>Preferences with no folder: kept in memory for the run; nothing is written.</summary>
    public static PreferencesStore InMemory() => new();

    /// <summary>The preferences of the save folder, or preferences in memory only when no save folder is known.</summary>
    public static PreferencesStore OfSaveFolder() => SaveFolder.TryResolve() is { } folder ? new PreferencesStore(folder) : InMemory();

    /// <summary>The file could not be written (the change is kept in memory); raised inside the store's lock.</summary>
    public event Action<StoreProblem>? Problem;

    /// <summary>True while a change that a failed write could not put on disk is held in memory.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate) return file.HasUnsavedChanges;
        }
    }

    /// <summary>The folder of the file; "" for preferences in memory only.</summary>
    public string Folder { get; }

    /// <summary>Test hook: runs with the temporary file's path after it is flushed and before the rename.</summary>
    internal Action<string>? BeforeCommit { get; set; }

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return Current().ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var entries = Current();
            if (!entries.Remove(key)) return;
            file.Write(entries, BeforeCommit);
        }
    }

    /// <summary>
    /// Writes the preferences to disk. Every Set and DeleteKey already does, so this only matters after a
    /// failed write, which is then tried again. True when nothing is left unsaved.
    /// </summary>
    public bool Save()
    {
        lock (gate) return file.Flush(BeforeCommit);
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!Current().TryGetValue(key, out var entry)) return defaultValue;
            if (StoreValueCodec.TryDecode<T>(entry, out var value)) return value;
            Log.Warning($"Preference '{key}' holds a {StoreValueCodec.StoredTag(entry)} value, not a "
                        + $"{StoreValueCodec.TagOf(typeof(T))}; using the default.");
            file.MarkUnreadable(key);
            return defaultValue;
        }
    }

    private void Set<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var entries = Current();
            file.KeepUnreadableValueOf(key);
            entries[key] = StoreValueCodec.Encode(value);
            file.Write(entries, BeforeCommit);
        }
    }

    /// <summary>The entries as they stand: unsaved changes if a write failed, else the file's (fresh if it changed).</summary>
    private StoreEntries Current() => file.Read() ?? new StoreEntries();
}
