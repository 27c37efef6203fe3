using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Storage;

/// <summary>
/// One store file on disk, <c>{"version":1,"revision":"...","entries":{key: entry}}</c>, with its parsed entries
/// kept in memory. The cached entries are used only while the file on disk is still the one they came from
/// (same length, write time and leading bytes, which hold a fresh revision per write), so another store
/// writing the same file is always seen. Writes are atomic; a file that does not parse is moved aside.
/// </summary>
internal sealed class JsonStoreFile
{
    private const int FormatVersion = 1;
    private const int PrefixLength = 96;

    private readonly string path;
    private readonly string label;
    private JsonObject? entries;
    private FileStamp? stamp;

    public JsonStoreFile(string path, string label)
    {
        this.path = path;
        this.label = label;
    }

    public string Path => path;

    /// <summary>The file's entries, or null when the file is absent, unreadable or damaged (then moved aside).</summary>
    public JsonObject? Read()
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
    public void Write(JsonObject newEntries, Action<string>? beforeCommit)
    {
        var buffer = Serialize(newEntries);
        var bytes = buffer.WrittenSpan;
        var temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(buffer.WrittenSpan);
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
        stamp = new FileStamp(new FileInfo(path), bytes[..Math.Min(PrefixLength, bytes.Length)].ToArray());
    }

    public void Forget()
    {
        entries = null;
        stamp = null;
    }

    private JsonObject? LoadFromDisk(FileInfo info)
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

    private static JsonObject? Parse(byte[] bytes, out string problem)
    {
        problem = "";
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject root)
            {
                problem = "not a JSON object";
                return null;
            }
            if (root["version"] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number
                || !v.TryGetValue<int>(out var version) || version != FormatVersion)
            {
                problem = "unknown format version";
                return null;
            }
            if (root["entries"] is not JsonObject found)
            {
                problem = "no entries";
                return null;
            }
            // Touching every entry here also surfaces a duplicate key now rather than at a later read.
            foreach (var (key, entry) in found)
            {
                if (!StoreValueCodec.IsEntry(entry))
                {
                    problem = $"entry '{key}' is malformed";
                    return null;
                }
            }
            root.Remove("entries");
            return found;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    // Compact: a saved game in progress can run to megabytes, and the quit that writes it must stay quick.
    private static ArrayBufferWriter<byte> Serialize(JsonObject entries)
    {
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
               {
                   Indented = false,
                   Encoder = StoreValueCodec.Options.Encoder,
               }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteString("revision", Guid.NewGuid().ToString("N"));
            writer.WritePropertyName("entries");
            entries.WriteTo(writer, StoreValueCodec.Options);
            writer.WriteEndObject();
        }
        return buffer;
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
