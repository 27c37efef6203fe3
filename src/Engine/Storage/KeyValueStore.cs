using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Storage;

/// <summary>
/// The key-value save package: typed values under string keys in named files of one folder. Each file is
/// a JSON document, <c>&lt;name&gt;.kv.json</c>; every value is stored with a tag of its kind, so it reads back
/// with the type it was written with. Writes are atomic and go straight to disk. A file that cannot be
/// parsed, or anything but a regular file in a file's place, is moved aside (its bytes kept) and read as
/// absent. A value that does not read as the type asked for (or an enumeration value outside its members)
/// reads as missing, and its file is copied aside before that value is overwritten.
/// </summary>
/// <remarks>
/// A write that fails never throws: the value stays in memory and reads back in this run, the file on disk
/// is left as it was, <see cref="Problem"/> is raised, and every later write (of any file) tries again.
/// A file that is there but cannot be read (no permission, too large) is left in place, and from then on
/// the whole store runs from memory for the rest of the run: nothing of it is written over, so the files
/// on disk stay as they were, together.
/// </remarks>
public sealed class KeyValueStore
{
    /// <summary>Ends every store file's name on disk; temporary and damaged copies never end with it.</summary>
    public const string FileExtension = ".kv.json";

    private readonly Dictionary<string, JsonStoreFile> files = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly bool inMemory;
    private bool writesHeld;

    public KeyValueStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
    }

    private KeyValueStore()
    {
        Folder = "";
        inMemory = writesHeld = true;
    }

    /// <summary>A store with no folder: its values live in memory for the run, and every write reports false.</summary>
    public static KeyValueStore InMemory() => new();

    /// <summary>The folder of the files; "" for a store in memory only.</summary>
    public string Folder { get; }

    /// <summary>True once nothing of this store reaches the disk any more in this run (no folder, or a file that cannot be read).</summary>
    public bool IsHoldingWrites
    {
        get
        {
            lock (gate) return writesHeld;
        }
    }

    /// <summary>Test hook: runs with the temporary file's path after it is flushed and before the rename.</summary>
    internal Action<string>? BeforeCommit { get; set; }

    /// <summary>
    /// A file could not be written (the value is kept in memory), or something in a file's place could not be
    /// moved aside. Raised on the thread that wrote, inside the store's lock: handlers must not call the store.
    /// </summary>
    public event Action<StoreProblem>? Problem;

    /// <summary>True while some file holds values that a failed write could not put on disk.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                foreach (var file in files.Values)
                    if (file.HasUnsavedChanges) return true;
                return false;
            }
        }
    }

    /// <summary>
    /// Writes value under key into the named file, keeping the file's other keys. False when the write failed:
    /// the value is then kept in memory (see the remarks).
    /// </summary>
    public bool Save<T>(string key, T value, string fileName)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Put(key, StoreValueCodec.Encode(value), fileName);
    }

    /// <summary>
    /// The next write of the named file first copies the file as it stands to <c>&lt;file&gt;.previous</c>, once:
    /// for a value this run did not take up (a saved game not resumed), which must not vanish unseen.
    /// </summary>
    public void KeepPreviousOnNextWrite(string fileName)
    {
        lock (gate) FileFor(fileName).KeepPreviousOnNextWrite();
    }

    private bool Put(string key, StoreEntry entry, string fileName)
    {
        lock (gate)
        {
            var file = FileFor(fileName);
            var entries = file.Read() ?? new StoreEntries();
            file.KeepUnreadableValueOf(key);
            entries[key] = entry;
            if (!file.Write(entries, BeforeCommit)) return false;
            // The disk takes writes again: what earlier writes could not store goes down now.
            foreach (var other in files.Values)
                if (other.HasUnsavedChanges) other.Flush(BeforeCommit);
            return true;
        }
    }

    /// <summary>The value under key. A missing file or key is an error; so is a value of another type.</summary>
    /// <exception cref="KeyNotFoundException">The file or the key is absent.</exception>
    /// <exception cref="InvalidCastException">The stored value is not a T.</exception>
    public T Load<T>(string key, string fileName)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var entry = EntryOf(key, fileName);
            if (StoreValueCodec.TryDecode<T>(entry, out var value, out var problem)) return value;
            throw new InvalidCastException(Mismatch<T>(entry, key, fileName, problem));
        }
    }

    /// <summary>
    /// Writes a string given as its UTF-8 bytes, as <see cref="Save{T}"/> writes a string: the caller that has
    /// the text as UTF-8 saves the trip through a string.
    /// </summary>
    /// <exception cref="ArgumentException">The bytes are not valid UTF-8.</exception>
    public bool SaveUtf8String(string key, ReadOnlySpan<byte> utf8, string fileName)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Put(key, StoreValueCodec.EncodeUtf8String(utf8), fileName);
    }

    /// <summary>
    /// Writes the string that is the pieces' texts in order, byte for byte as <see cref="SaveUtf8String(string, ReadOnlySpan{byte}, string)"/>
    /// writes the whole text; the pieces were escaped when they were made and are written where they lie.
    /// </summary>
    public bool SaveUtf8String(string key, IReadOnlyList<StoreStringPiece> pieces, string fileName)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(pieces);
        return Put(key, StoreValueCodec.EncodeStringPieces(pieces), fileName);
    }

    /// <summary>A string value as its UTF-8 bytes (null for a stored null), with the errors of <see cref="Load{T}(string, string)"/>.</summary>
    public ReadOnlyMemory<byte>? LoadUtf8String(string key, string fileName)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var entry = EntryOf(key, fileName);
            if (StoreValueCodec.TryDecodeUtf8String(entry, out var value)) return value;
            throw new InvalidCastException(Mismatch<string>(entry, key, fileName, null));
        }
    }

    private StoreEntry EntryOf(string key, string fileName) =>
        FileFor(fileName).Read() is { } entries && entries.TryGetValue(key, out var entry)
            ? entry
            : throw new KeyNotFoundException($"No key '{key}' in save file '{fileName}'.");

    /// <summary>The value under key, or defaultValue when the file or key is absent or the value is not a T.</summary>
    public T Load<T>(string key, T defaultValue, string fileName)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (FileFor(fileName).Read() is not { } entries || !entries.TryGetValue(key, out var entry)) return defaultValue;
            if (StoreValueCodec.TryDecode<T>(entry, out var value, out var problem)) return value;
            Mismatch<T>(entry, key, fileName, problem);
            return defaultValue;
        }
    }

    public bool KeyExists(string key, string fileName)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return FileFor(fileName).Read()?.ContainsKey(key) ?? false;
    }

    /// <summary>True when the named file exists and can be read (a damaged file is moved aside and counts as absent).</summary>
    public bool FileExists(string fileName)
    {
        lock (gate)
            return FileFor(fileName).Read() is not null;
    }

    private JsonStoreFile FileFor(string fileName)
    {
        StoreFileName.Validate(fileName);
        if (!files.TryGetValue(fileName, out var file))
        {
            file = new JsonStoreFile(inMemory ? null : StoreFileName.Combine(Folder, fileName + FileExtension), fileName, OnProblem);
            if (writesHeld) file.HoldWrites();
            files.Add(fileName, file);
        }
        return file;
    }

    private void OnProblem(StoreProblem problem)
    {
        if (problem.Kind == StoreProblemKind.Unreadable && !writesHeld)
        {
            // Writing the other files would leave them out of step with the one that cannot be read.
            writesHeld = true;
            foreach (var file in files.Values) file.HoldWrites();
        }
        Problem?.Invoke(problem);
    }

    /// <summary>Logs why the value cannot be used and marks it, so its bytes are kept before it is overwritten.</summary>
    private string Mismatch<T>(StoreEntry entry, string key, string fileName, string? problem)
    {
        var message = problem is not null
            ? $"Save file '{fileName}', key '{key}': {problem}; reading it as missing."
            : $"Save file '{fileName}', key '{key}': the stored {StoreValueCodec.StoredTag(entry)} value "
              + $"does not read as {typeof(T).Name} ({StoreValueCodec.TagOf(typeof(T))}).";
        Log.Warning(message);
        FileFor(fileName).MarkUnreadable(key);
        return message;
    }
}
