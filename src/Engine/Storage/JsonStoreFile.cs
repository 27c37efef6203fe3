using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Storage;

/// <summary>A store file's entries by key, in the order they were first written.</summary>
internal sealed class StoreEntries : OrderedDictionary<string, StoreEntry>
{
    public StoreEntries() : base(StringComparer.Ordinal) { }
}

/// <summary>
/// One store file on disk, <c>{"version":1,"revision":"...","entries":{key: entry}}</c>, with its entries kept
/// in memory as their encoded bytes (see <see cref="StoreEntry"/>). The cached entries are used only while the file on disk is still the one they came from
/// (same length, write time and leading bytes, which hold a fresh revision per write), so another store
/// writing the same file is always seen. Writes are atomic; a file that does not parse is moved aside.
/// </summary>
/// <remarks>
/// Only a regular file is ever opened or replaced: a folder, FIFO, device or link in the file's place is moved
/// aside like a damaged file. A write that fails keeps its entries in memory as the file's content for this
/// run (<see cref="HasUnsavedChanges"/>), reports the problem, and leaves the file on disk as it was; the next
/// write tries again. A regular file that is there but cannot be read (no permission, too large) is kept in
/// place, untouched for the rest of the run: it reads as absent, and its writes stay in memory.
/// </remarks>
internal sealed class JsonStoreFile
{
    private const int FormatVersion = 1;
    private const int PrefixLength = 96;

    private readonly string path;
    private readonly string label;
    private readonly string folder;
    private readonly Action<StoreProblem>? report;
    private StoreEntries? entries;
    private FileStamp? stamp;
    private StoreEntries? pending;
    private bool keepPrevious;
    private HashSet<string>? unreadableKeys;
    // The file is there but cannot be read: it is neither read again nor written over in this run.
    private bool keptUnread;
    // Set by the owner: every write stays in memory (no disk, or another file of the store cannot be read).
    private bool writesHeld;

    /// <param name="path">The file on disk; null for a file that lives in memory only (there is no save folder).</param>
    public JsonStoreFile(string? path, string label, Action<StoreProblem>? report = null)
    {
        this.path = path ?? "";
        this.label = label;
        this.report = report;
        folder = path is null ? "" : System.IO.Path.GetDirectoryName(path)!;
        writesHeld = path is null;
    }

    public string Path => path;

    /// <summary>True while entries that a failed write could not put on disk are held in memory.</summary>
    public bool HasUnsavedChanges => pending is not null;

    /// <summary>From now on every write of this file stays in memory, and the disk is left as it is.</summary>
    public void HoldWrites() => writesHeld = true;

    /// <summary>
    /// The file's entries, or null when the file is absent, unreadable or damaged (then moved aside). While a
    /// failed write's entries are held, they are the answer.
    /// </summary>
    public StoreEntries? Read()
    {
        if (pending is not null) return pending;
        if (keptUnread || path.Length == 0) return null;
        StaleTempFiles.SweepOnce(folder);
        FileInfo info;
        try
        {
            switch (StoreFileKinds.Of(path))
            {
                case StoreFileKind.Missing:
                    Forget();
                    return null;
                case StoreFileKind.Directory:
                    Forget();
                    MoveAside("a folder stands in its place", directory: true);
                    return null;
                case StoreFileKind.Other:
                    Forget();
                    MoveAside("it is not a regular file", directory: false);
                    return null;
            }
            info = new FileInfo(path);
            if (!info.Exists)
            {
                Forget();
                return null;
            }
            if (entries is not null && stamp is { } s && s.Matches(info, ReadPrefix()))
                return entries;
        }
        catch (FileNotFoundException)
        {
            Forget();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return KeepUnread(e);
        }
        return LoadFromDisk(info);
    }

    /// <summary>
    /// The file is there but cannot be read: it stays as it is, and nothing is written over it in this run.
    /// What this run read of it before, if anything, goes on as its content in memory; else it reads as absent.
    /// </summary>
    private StoreEntries? KeepUnread(Exception e)
    {
        keptUnread = true;
        pending = entries;
        Forget();
        var reason = StoreProblem.ReasonOf(e);
        Log.Error($"Save file '{label}' cannot be read ({reason}); it is kept as it is, and this run does not write over it.");
        report?.Invoke(new StoreProblem(folder, System.IO.Path.GetFileName(path), reason) { Kind = StoreProblemKind.Unreadable });
        return pending;
    }

    /// <summary>
    /// At the next write, the file as it stands on disk is first copied to <c>&lt;file&gt;.previous</c> (replacing an
    /// older copy), once: for a value nobody has seen in this run, which the write would otherwise destroy.
    /// </summary>
    public void KeepPreviousOnNextWrite() => keepPrevious = true;

    /// <summary>Notes that the value under key could not be used, so its bytes are kept before it is overwritten.</summary>
    public void MarkUnreadable(string key) => (unreadableKeys ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);

    /// <summary>Before key is overwritten: if its value could not be read, the file is copied aside first.</summary>
    public void KeepUnreadableValueOf(string key)
    {
        if (unreadableKeys is null || !unreadableKeys.Remove(key)) return;
        if (writesHeld || keptUnread) return;
        if (StoreFileKinds.Of(path) != StoreFileKind.Regular) return;
        var time = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var n = 1; n < 100; n++)
        {
            var target = path + ".unreadable-" + time + (n > 1 ? "-" + n.ToString(CultureInfo.InvariantCulture) : "");
            if (File.Exists(target)) continue;
            try
            {
                CopyTo(target, overwrite: false);
                Log.Warning($"Save file '{label}': the unreadable value of '{key}' is kept in '{System.IO.Path.GetFileName(target)}' before it is replaced.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Save file '{label}' could not be kept aside ({e.Message}).");
            }
            return;
        }
    }

    /// <summary>Writes the entries held since a failed write, if any; true when nothing is left unsaved.</summary>
    public bool Flush(Action<string>? beforeCommit) => pending is not { } held || Write(held, beforeCommit);

    /// <summary>
    /// Writes the entries atomically: a temporary file in the same folder, flushed to disk, then renamed over
    /// the old file. On any failure the old file is untouched, the entries are held in memory as the file's
    /// content, the problem is reported, and the result is false.
    /// </summary>
    public bool Write(StoreEntries newEntries, Action<string>? beforeCommit)
    {
        if (writesHeld || keptUnread)
        {
            // Reported once, when the store came to hold its writes; the disk is not touched.
            pending = newEntries;
            return false;
        }
        var segments = Serialize(newEntries, out var length);
        var temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(folder);
            var kind = StoreFileKinds.Of(path);
            if (kind is StoreFileKind.Directory or StoreFileKind.Other)
            {
                MoveAside(kind == StoreFileKind.Directory ? "a folder stands in its place" : "it is not a regular file",
                    kind == StoreFileKind.Directory);
                kind = StoreFileKinds.Of(path);
                if (kind != StoreFileKind.Missing) throw new IOException("Something that is not a regular file stands in its place");
            }
            using (var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, FileOptions.None, length))
            {
                // One gathering write of all the runs where they lie, then the flush to disk.
                RandomAccess.Write(handle, segments, 0);
                RandomAccess.FlushToDisk(handle);
            }
            beforeCommit?.Invoke(temp);
            if (keepPrevious && kind == StoreFileKind.Regular)
            {
                // A failed copy fails the write: the file it would keep must not be replaced unseen.
                CopyTo(path + ".previous", overwrite: true);
                Log.Warning($"Save file '{label}': the value it held was kept as '{System.IO.Path.GetFileName(path)}.previous' before it is replaced.");
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Forget();
            TryDelete(temp);
            pending = newEntries;
            var reason = StoreProblem.ReasonOf(e);
            Log.Error($"Save file '{label}' could not be written ({reason}); the previous file is kept and the change stays in memory.");
            report?.Invoke(new StoreProblem(folder, System.IO.Path.GetFileName(path), reason));
            return false;
        }
        pending = null;
        keepPrevious = false;
        entries = newEntries;
        stamp = new FileStamp(new FileInfo(path), Prefix(segments));
        return true;
    }

    /// <summary>Copies the file to target through a temporary file, so target is either whole or absent.</summary>
    private void CopyTo(string target, bool overwrite)
    {
        var temp = target + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            File.Copy(path, temp);
            using (var stream = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite)) stream.Flush(flushToDisk: true);
            File.Move(temp, target, overwrite);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    public void Forget()
    {
        entries = null;
        stamp = null;
    }

    private StoreEntries? LoadFromDisk(FileInfo info)
    {
        Forget();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return KeepUnread(e);
        }

        var parsed = Parse(bytes, out var problem);
        if (parsed is null)
        {
            MoveAside(problem);
            return null;
        }
        entries = parsed;
        // Stamped with the metadata seen before the read: if the file changed in between, the next check misses.
        stamp = new FileStamp(info, bytes.AsSpan(0, Math.Min(PrefixLength, bytes.Length)).ToArray());
        return entries;
    }

    private static StoreEntries? Parse(byte[] bytes, out string problem)
    {
        problem = "";
        var json = bytes.AsSpan();
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        try
        {
            var reader = new Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "not a JSON object";
                return null;
            }
            int? version = null;
            StoreEntries? found = null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                // A name met twice is refused, as a parser into nodes refuses it.
                if (!seen.Add(name)) throw new JsonException($"the property '{name}' appears twice");
                reader.Read();
                if (name == "version")
                {
                    version = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v) ? v : -1;
                    reader.Skip();
                }
                else if (name == "entries")
                {
                    found = reader.TokenType == JsonTokenType.StartObject ? ReadEntries(ref reader, bytes, json, out problem) : null;
                    if (problem.Length > 0) return null;
                    if (found is null) reader.Skip();
                }
                else reader.Skip();
            }
            // Anything after the document but white space makes the file damaged.
            if (reader.Read()) throw new JsonException("content after the document");
            if (version != FormatVersion)
            {
                problem = "unknown format version";
                return null;
            }
            if (found is null)
            {
                problem = "no entries";
                return null;
            }
            return found;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The entries object the reader stands on, each entry sliced out of the file's bytes.</summary>
    private static StoreEntries? ReadEntries(ref Utf8JsonReader reader, byte[] bytes, ReadOnlySpan<byte> json, out string problem)
    {
        problem = "";
        var offset = bytes.Length - json.Length;
        var found = new StoreEntries();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            var entryStart = (int)reader.TokenStartIndex;
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = $"entry '{key}' is malformed";
                return null;
            }
            string? tag = null;
            int valueStart = -1, valueEnd = -1;
            var tagSeen = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals(StoreValueCodec.TypeProperty))
                {
                    if (tagSeen) throw new JsonException($"entry '{key}' has two types");
                    tagSeen = true;
                    reader.Read();
                    tag = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                    reader.Skip();
                }
                else if (reader.ValueTextEquals(StoreValueCodec.ValueProperty))
                {
                    if (valueStart >= 0) throw new JsonException($"entry '{key}' has two values");
                    reader.Read();
                    valueStart = (int)reader.TokenStartIndex;
                    reader.Skip();
                    valueEnd = (int)reader.BytesConsumed;
                }
                else
                {
                    reader.Read();
                    reader.Skip();
                }
            }
            var entryEnd = (int)reader.BytesConsumed;
            if (tag is null || valueStart < 0)
            {
                problem = $"entry '{key}' is malformed";
                return null;
            }
            if (!found.TryAdd(key, new StoreEntry(tag,
                    bytes.AsMemory(offset + entryStart, entryEnd - entryStart),
                    bytes.AsMemory(offset + valueStart, valueEnd - valueStart))))
                throw new JsonException($"the key '{key}' appears twice");
        }
        return found;
    }

    // Compact: a saved game in progress can run to megabytes, and the quit that writes it must stay quick.
    // Each entry is copied as it was encoded; nothing is parsed or escaped again.
    /// <summary>
    /// The file as a list of byte runs: the small framing made here, and each entry's own encoded bytes as
    /// they are, so a large value is written from where it lies instead of being copied into one buffer.
    /// </summary>
    private static List<ReadOnlyMemory<byte>> Serialize(StoreEntries entries, out int length)
    {
        var segments = new List<ReadOnlyMemory<byte>>(entries.Count * 2 + 2);
        var framing = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(framing, StoreValueCodec.WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteString("revision", Guid.NewGuid().ToString("N"));
            writer.WritePropertyName("entries");
            writer.Flush();
        }
        framing.Write("{"u8);
        var first = true;
        foreach (var (key, entry) in entries)
        {
            if (!first) framing.Write(","u8);
            first = false;
            framing.Write(JsonEncodedText.Encode(key, StoreValueCodec.WriterOptions.Encoder).EncodedUtf8Bytes is var name ? QuotedName(name) : default);
            segments.Add(framing.WrittenMemory.ToArray());
            entry.AddRunsTo(segments);
            framing.ResetWrittenCount();
        }
        framing.Write("}}"u8);
        segments.Add(framing.WrittenMemory.ToArray());
        length = 0;
        foreach (var segment in segments) length += segment.Length;
        return segments;
    }

    private static ReadOnlySpan<byte> QuotedName(ReadOnlySpan<byte> encodedName)
    {
        var quoted = new byte[encodedName.Length + 3];
        quoted[0] = (byte)'"';
        encodedName.CopyTo(quoted.AsSpan(1));
        quoted[^2] = (byte)'"';
        quoted[^1] = (byte)':';
        return quoted;
    }

    /// <summary>The first bytes of the file, which carry its revision, for the cache's stamp.</summary>
    private static byte[] Prefix(List<ReadOnlyMemory<byte>> segments)
    {
        var prefix = new List<byte>(PrefixLength);
        foreach (var segment in segments)
        {
            foreach (var b in segment.Span)
            {
                if (prefix.Count == PrefixLength) return prefix.ToArray();
                prefix.Add(b);
            }
        }
        return prefix.ToArray();
    }

    /// <summary>
    /// Renames the damaged file (or the folder or special file in its place) to a name not used before, so its
    /// bytes stay for whoever looks. If it cannot be moved, that is reported: the folder may be read-only.
    /// </summary>
    private void MoveAside(string problem, bool directory = false)
    {
        var time = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var target = path + ".damaged-" + time + (n > 1 ? "-" + n.ToString(CultureInfo.InvariantCulture) : "");
            if (StoreFileKinds.Of(target) != StoreFileKind.Missing) continue;
            try
            {
                if (directory) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                Log.Warning($"Save file '{label}' is damaged ({problem}); moved it aside as "
                            + $"'{System.IO.Path.GetFileName(target)}' and reading it as absent.");
                return;
            }
            catch (IOException) when (StoreFileKinds.Of(target) != StoreFileKind.Missing)
            {
                // Someone took that name between the check and the move: try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var reason = StoreProblem.ReasonOf(e);
                Log.Error($"Save file '{label}' is damaged ({problem}) and could not be moved aside ({reason}); "
                          + "reading it as absent.");
                report?.Invoke(new StoreProblem(folder, System.IO.Path.GetFileName(path), reason));
                return;
            }
        }
    }

    private byte[] ReadPrefix()
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var prefix = new byte[PrefixLength];
        var read = stream.ReadAtLeast(prefix, PrefixLength, throwOnEndOfStream: false);
        return read == PrefixLength ? prefix : prefix[..read];
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is never read, so it does no harm.
        }
    }

    private readonly record struct FileStamp(long Length, DateTime LastWriteUtc, byte[] Prefix)
    {
        public FileStamp(FileInfo info, byte[] prefix) : this(info.Length, info.LastWriteTimeUtc, prefix) { }

        public bool Matches(FileInfo info, byte[] prefix) =>
            info.Length == Length && info.LastWriteTimeUtc == LastWriteUtc && prefix.AsSpan().SequenceEqual(Prefix);
    }
}
