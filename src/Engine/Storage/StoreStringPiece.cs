namespace Tarnwick.Engine.Storage;

/// <summary>
/// A piece of a string value, escaped for the store file once, when it is made. A long text put together
/// from many parts that live on (a saved game's snapshots) is saved from its pieces with
/// <see cref="KeyValueStore.SaveUtf8String(string, IReadOnlyList{StoreStringPiece}, string)"/>, so the save
/// neither joins nor escapes the whole text again.
/// </summary>
public sealed class StoreStringPiece
{
    private StoreStringPiece(byte[] escaped) => Escaped = escaped;

    /// <summary>The piece as it stands inside the file's JSON string.</summary>
    internal ReadOnlyMemory<byte> Escaped { get; }

    /// <summary>The piece of text given as UTF-8, which must be valid UTF-8 as for <see cref="KeyValueStore.SaveUtf8String(string, ReadOnlySpan{byte}, string)"/>.</summary>
    public static StoreStringPiece FromUtf8(ReadOnlySpan<byte> utf8)
    {
        var escaped = new byte[StoreValueCodec.EscapedLength(utf8)];
        StoreValueCodec.Escape(utf8, escaped);
        return new StoreStringPiece(escaped);
    }

    /// <summary>The piece's text as UTF-8 again.</summary>
    public byte[] ToUtf8()
    {
        var span = Escaped.Span;
        var text = new byte[span.Length];
        var n = 0;
        for (var i = 0; i < span.Length; i++)
        {
            var b = span[i];
            if (b != (byte)'\\')
            {
                text[n++] = b;
                continue;
            }
            b = span[++i];
            text[n++] = b switch
            {
                (byte)'n' => (byte)'\n',
                (byte)'r' => (byte)'\r',
                (byte)'t' => (byte)'\t',
                // \u00XX, the only other escape made: a control character.
                (byte)'u' => (byte)Convert.ToInt32(System.Text.Encoding.ASCII.GetString(span.Slice(i + 1, 4)), 16),
                _ => b,
            };
            if (b == (byte)'u') i += 4;
        }
        return text.AsSpan(0, n).ToArray();
    }
}
