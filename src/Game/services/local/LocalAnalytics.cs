using System.Buffers;
using System.Text.Json;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// The analytics service kept on this machine: always available, each event one JSON line (time, name,
/// parameters) in <see cref="FILE_NAME"/> in the save folder, begun at the first event and rotated at 1 MB.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsSdk
{
    public const string FILE_NAME = "analytics.jsonl";
    public const long ROTATE_BYTES = 1024 * 1024;

    private readonly Func<string> folder;
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private JsonLinesFile? file;

    /// <param name="folder">the save folder, asked at the first event; the game's own when null</param>
    public LocalAnalytics(Func<string>? folder = null) => this.folder = folder ?? (() => SaveManager.Instance!.Folder);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public object DefaultInstance => this;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", SystemServices.Current.Clock.UtcNow);
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var p in parameters) json.WriteNumber(p.Name, p.Value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        (file ??= new JsonLinesFile(folder(), FILE_NAME, ROTATE_BYTES)).Append(buffer.WrittenSpan);
    }
}
