using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tarnwick.Controller;

/// <summary>
/// The saved game's text put together from each snapshot's own text, encoded once when the snapshot is
/// pushed, so that the quit does not encode the whole history again. The result is byte for byte what
/// <see cref="UndoData.ToJson"/> writes: the same fields in the same order, compact.
/// </summary>
/// <remarks>Snapshots are never changed after the push; a snapshot met without its text (one read from a saved game) gets it then.</remarks>
internal sealed class UndoText
{
    private readonly ConditionalWeakTable<UndoStates, byte[]> fragments = new();

    /// <summary>Encodes the snapshot now and keeps its text for as long as the snapshot lives.</summary>
    public void Remember(UndoStates snapshot) => fragments.AddOrUpdate(snapshot, Encode(snapshot));

    /// <summary>The record's text as UTF-8.</summary>
    public ArrayBufferWriter<byte> Compose(UndoData data)
    {
        var states = data.States;
        var capacity = 512;
        if (states is not null)
            foreach (var s in states) capacity += s is null ? 5 : Fragment(s).Length + 1;
        var buffer = new ArrayBufferWriter<byte>(capacity);
        using var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Encoder = UndoJson.Default.Options.Encoder,
            Indented = false,
        });
        writer.WriteStartObject();
        writer.WriteBoolean(nameof(UndoData.IsCountable), data.IsCountable);
        writer.WriteNumber(nameof(UndoData.AvailableUndoCounts), data.AvailableUndoCounts);
        writer.WriteNumber(nameof(UndoData.Score), data.Score);
        writer.WriteNumber(nameof(UndoData.Steps), data.Steps);
        writer.WriteNumber(nameof(UndoData.Time), data.Time);
        writer.WritePropertyName(nameof(UndoData.States));
        if (states is null) writer.WriteNullValue();
        else
        {
            writer.WriteStartArray();
            foreach (var s in states)
            {
                if (s is null) writer.WriteNullValue();
                else writer.WriteRawValue(Fragment(s), skipInputValidation: true);
            }
            writer.WriteEndArray();
        }
        writer.WritePropertyName(nameof(UndoData.CardsNums));
        JsonSerializer.Serialize(writer, data.CardsNums, UndoJson.Default.Int32Array);
        writer.WriteEndObject();
        writer.Flush();
        return buffer;
    }

    private byte[] Fragment(UndoStates snapshot) => fragments.GetValue(snapshot, Encode);

    private static byte[] Encode(UndoStates snapshot) => JsonSerializer.SerializeToUtf8Bytes(snapshot, UndoJson.Default.UndoStates);
}
