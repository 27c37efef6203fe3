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
internal sealed class JsonStoreFile
{
    private const int FormatVersion = 1;
    private const int PrefixLength = 96;

    private readonly string path;
    private readonly string label;
    private StoreEntries? entries;
    private FileStamp? stamp;

    public JsonStoreFile(string path, string label)
    {
        this.path = path;
        this.label = label;
    }

    public string Path => path;

    /// <summary>The file's entries, or null when the file is absent, unreadable or damaged (then moved aside).</summary>
    public StoreEntries? Read()
    {
        FileInfo info;
        try
        {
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
            Forget();
            Log.Error($"Save file '{label}' could not be read ({e.Message}); reading it as absent.");
            return null;
        }
        return LoadFromDisk(info);
    }

    /// <summary>
    /// Writes the entries atomically: a temporary file in the same folder, flushed to disk, then renamed over
    /// the old file. On any failure the old file is untouched and the cache is dropped.
    /// </summary>
    public void Write(StoreEntries newEntries, Action<string>? beforeCommit)
    {
        var segments = Serialize(newEntries, out var length);
        var temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, new FileStreamOptions
                   {
                       Mode = FileMode.CreateNew,
                       Access = FileAccess.Write,
                       Share = FileShare.None,
                       BufferSize = 0,
                       PreallocationSize = length,
                   }))
            {
                foreach (var segment in segments) stream.Write(segment.Span);
                stream.Flush(flushToDisk: true);
            }
            beforeCommit?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Forget();
            TryDelete(temp);
            Log.Error($"Save file '{label}' could not be written ({e.Message}); the previous file is kept.");
            throw;
        }
        entries = newEntries;
        stamp = new FileStamp(new FileInfo(path), Prefix(segments));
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
            Log.Error($"Save file '{label}' could not be read ({e.Message}); reading it as absent.");
            return null;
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
            segments.Add(entry.Json);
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

    /// <summary>Renames the damaged file to a name not used before, so its bytes stay for whoever looks.</summary>
    private void MoveAside(string problem)
    {
        var time = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var target = path + ".damaged-" + time + (n > 1 ? "-" + n.ToString(CultureInfo.InvariantCulture) : "");
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                Log.Warning($"Save file '{label}' is damaged ({problem}); moved it aside as "
                            + $"'{System.IO.Path.GetFileName(target)}' and reading it as absent.");
                return;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Someone took that name between the check and the move: try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Save file '{label}' is damaged ({problem}) and could not be moved aside ({e.Message}); "
                          + "reading it as absent.");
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
