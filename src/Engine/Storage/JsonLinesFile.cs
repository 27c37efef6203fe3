using System.Globalization;
using System.Text.Json;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Storage;

/// <summary>
/// A log of one JSON value a line, appended to in a save folder and rotated when it grows past a size: the
/// file is renamed to <c>&lt;file&gt;.1</c> (replacing the older one) and a fresh one begun.
/// </summary>
/// <remarks>
/// It follows the store files' rules: only a regular file is opened; anything else in its place, or a file
/// whose lines are not whole JSON values (a write cut short), is moved aside as <c>&lt;file&gt;.damaged-&lt;UTC
/// time&gt;</c> when the log is first used in a run, and a fresh log is begun. A write never throws: a failure is
/// logged and raised as <see cref="Problem"/>, that line is dropped, and the next line tries again.
/// </remarks>
public sealed class JsonLinesFile
{
    private readonly string folder;
    private readonly string path;
    private readonly long rotateBytes;
    private bool checkedThisRun;

    /// <param name="rotateBytes">the size from which the next line goes into a fresh file</param>
    public JsonLinesFile(string folder, string fileName, long rotateBytes = 1024 * 1024)
    {
        StoreFileName.Validate(fileName);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rotateBytes);
        this.folder = folder;
        path = StoreFileName.Combine(folder, fileName);
        this.rotateBytes = rotateBytes;
    }

    public string Path => path;

    /// <summary>Raised for a line that could not be written, or a damaged file that could not be moved aside.</summary>
    public event Action<StoreProblem>? Problem;

    /// <summary>Appends one line (the JSON value, without its line end); false when it could not be written.</summary>
    public bool Append(ReadOnlySpan<byte> utf8Json)
    {
        try
        {
            Directory.CreateDirectory(folder);
            if (!checkedThisRun)
            {
                checkedThisRun = true;
                CheckWhole();
            }
            var kind = StoreFileKinds.Of(path);
            if (kind is StoreFileKind.Directory or StoreFileKind.Other)
            {
                MoveAside(kind == StoreFileKind.Directory ? "a folder stands in its place" : "it is not a regular file", kind == StoreFileKind.Directory);
                if (StoreFileKinds.Of(path) != StoreFileKind.Missing) throw new IOException("Something that is not a regular file stands in its place");
            }
            else if (kind == StoreFileKind.Regular && new FileInfo(path).Length >= rotateBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(utf8Json);
            stream.WriteByte((byte)'\n');
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var reason = StoreProblem.ReasonOf(e);
            Log.Error($"Log file '{System.IO.Path.GetFileName(path)}' could not be written ({reason}); the line is dropped.");
            Problem?.Invoke(new StoreProblem(folder, System.IO.Path.GetFileName(path), reason));
            return false;
        }
    }

    /// <summary>A regular file at the path must hold whole JSON lines; otherwise it is moved aside.</summary>
    private void CheckWhole()
    {
        if (StoreFileKinds.Of(path) != StoreFileKind.Regular) return;
        var bytes = File.ReadAllBytes(path);
        if (IsWhole(bytes)) return;
        MoveAside("a line is not a whole JSON value", directory: false);
    }

    internal static bool IsWhole(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return true;
        if (bytes[^1] != (byte)'\n') return false;
        while (!bytes.IsEmpty)
        {
            var end = bytes.IndexOf((byte)'\n');
            var line = bytes[..end];
            bytes = bytes[(end + 1)..];
            try
            {
                var reader = new Utf8JsonReader(line);
                if (!reader.Read()) return false;
                reader.Skip();
                if (reader.Read()) return false;
            }
            catch (JsonException)
            {
                return false;
            }
        }
        return true;
    }

    private void MoveAside(string problem, bool directory)
    {
        var time = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = System.IO.Path.GetFileName(path);
        for (var n = 1; n < 100; n++)
        {
            var target = path + ".damaged-" + time + (n > 1 ? "-" + n.ToString(CultureInfo.InvariantCulture) : "");
            if (StoreFileKinds.Of(target) != StoreFileKind.Missing) continue;
            try
            {
                if (directory) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                Log.Warning($"Log file '{name}' is damaged ({problem}); moved it aside as '{System.IO.Path.GetFileName(target)}' and beginning afresh.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var reason = StoreProblem.ReasonOf(e);
                Log.Error($"Log file '{name}' is damaged ({problem}) and could not be moved aside ({reason}).");
                Problem?.Invoke(new StoreProblem(folder, name, reason));
            }
            return;
        }
    }
}
