using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tarnwick.Engine.Storage;

namespace Tarnwick.Controller;

/// <summary>
/// The saved game's text put together from each snapshot's own text, encoded once when the snapshot is
/// pushed, and escaped for the store file then, so that the quit neither encodes nor escapes the whole
/// history again: the store writes the pieces where they lie. The text is byte for byte what
/// <see cref="UndoData.ToJson"/> writes: the same fields in the same order, compact.
/// </summary>
/// <remarks>Snapshots are never changed after the push; a snapshot met without its text (one read from a saved game) gets it then.</remarks>
internal sealed class UndoText
{
    private static readonly StoreStringPiece Comma = StoreStringPiece.FromUtf8(","u8);
    private static readonly StoreStringPiece Null = StoreStringPiece.FromUtf8("null"u8);

    private readonly ConditionalWeakTable<UndoStates, StoreStringPiece> fragments = new();

    /// <summary>Encodes the snapshot now and keeps its text for as long as the snapshot lives.</summary>
    public void Remember(UndoStates snapshot) => fragments.AddOrUpdate(snapshot, Encode(snapshot));

    /// <summary>The record's text as the pieces the store writes in order: the fields, each snapshot, the deal order.</summary>
    public List<StoreStringPiece> Pieces(UndoData data)
    {
        var states = data.States;
        var pieces = new List<StoreStringPiece>(states is null ? 2 : states.Count * 2 + 2);
        var head = new ArrayBufferWriter<byte>(160);
        using (var writer = new Utf8JsonWriter(head, new JsonWriterOptions
               {
                   Encoder = UndoJson.Default.Options.Encoder,
                   Indented = false,
               }))
        {
            writer.WriteStartObject();
            writer.WriteBoolean(nameof(UndoData.IsCountable), data.IsCountable);
            writer.WriteNumber(nameof(UndoData.AvailableUndoCounts), data.AvailableUndoCounts);
            writer.WriteNumber(nameof(UndoData.Score), data.Score);
            writer.WriteNumber(nameof(UndoData.Steps), data.Steps);
            writer.WriteNumber(nameof(UndoData.Time), data.Time);
            writer.WritePropertyName(nameof(UndoData.States));
        }
        if (states is null)
        {
            head.Write("null"u8);
            pieces.Add(StoreStringPiece.FromUtf8(head.WrittenSpan));
        }
        else
        {
            head.Write("["u8);
            pieces.Add(StoreStringPiece.FromUtf8(head.WrittenSpan));
            for (var i = 0; i < states.Count; i++)
            {
                if (i > 0) pieces.Add(Comma);
                pieces.Add(states[i] is { } s ? Fragment(s) : Null);
            }
        }
        var tail = new ArrayBufferWriter<byte>(256);
        tail.Write(states is null ? ",\"CardsNums\":"u8 : "],\"CardsNums\":"u8);
        using (var writer = new Utf8JsonWriter(tail, new JsonWriterOptions { Indented = false }))
            JsonSerializer.Serialize(writer, data.CardsNums, UndoJson.Default.Int32Array);
        tail.Write("}"u8);
        pieces.Add(StoreStringPiece.FromUtf8(tail.WrittenSpan));
        return pieces;
    }

    /// <summary>The record's text as UTF-8, joined from its pieces.</summary>
    public ArrayBufferWriter<byte> Compose(UndoData data)
    {
        var buffer = new ArrayBufferWriter<byte>();
        foreach (var piece in Pieces(data)) buffer.Write(piece.ToUtf8());
        return buffer;
    }

    private ConditionalWeakTable<UndoStates, StoreStringPiece>.CreateValueCallback? encode;

    private StoreStringPiece Fragment(UndoStates snapshot) => fragments.GetValue(snapshot, encode ??= Encode);

    // One buffer for every push: only the escaped piece is kept.
    private readonly ArrayBufferWriter<byte> scratch = new(16 * 1024);
    private Utf8JsonWriter? scratchWriter;

    private StoreStringPiece Encode(UndoStates snapshot)
    {
        scratch.ResetWrittenCount();
        if (scratchWriter is null) scratchWriter = new Utf8JsonWriter(scratch, new JsonWriterOptions { Encoder = UndoJson.Default.Options.Encoder, Indented = false });
        else scratchWriter.Reset(scratch);
        JsonSerializer.Serialize(scratchWriter, snapshot, UndoJson.Default.UndoStates);
        scratchWriter.Flush();
        return StoreStringPiece.FromUtf8(scratch.WrittenSpan);
    }
}
