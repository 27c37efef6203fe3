using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tarnwick.Engine.Storage;

/// <summary>
/// One entry of a store file, kept as its encoded JSON: the whole <c>{"type": tag, "value": json}</c> object
/// and the value's slice of it. A file is written by copying these bytes, so a big value is never parsed
/// into nodes or encoded again just because another key of its file changed. An entry made from pieces
/// keeps them as runs that are written where they lie; they are joined only if the value is read back.
/// </summary>
internal sealed class StoreEntry
{
    private ReadOnlyMemory<byte>? json;
    private readonly ReadOnlyMemory<byte>[]? runs;
    private readonly int valueStart, valueLength;
    private ReadOnlyMemory<byte>? value;

    public StoreEntry(string tag, ReadOnlyMemory<byte> json, ReadOnlyMemory<byte> value)
    {
        Tag = tag;
        this.json = json;
        this.value = value;
    }

    /// <summary>An entry given as runs of bytes that make its object in order; the value is valueLength bytes from byte valueStart of them.</summary>
    public StoreEntry(string tag, ReadOnlyMemory<byte>[] runs, int valueStart, int valueLength)
    {
        Tag = tag;
        this.runs = runs;
        this.valueStart = valueStart;
        this.valueLength = valueLength;
    }

    public string Tag { get; }

    /// <summary>The entry object as it stands in the file.</summary>
    public ReadOnlyMemory<byte> Json => json ??= Joined();

    /// <summary>The value's own JSON.</summary>
    public ReadOnlyMemory<byte> Value => value ??= Json.Slice(valueStart, valueLength);

    /// <summary>The entry's bytes as the runs they are held in, for a write that takes them where they lie.</summary>
    public void AddRunsTo(List<ReadOnlyMemory<byte>> segments)
    {
        if (runs is null || json is not null) segments.Add(Json);
        else segments.AddRange(runs);
    }

    /// <summary>The runs joined, once, for a read: only a value read back in the run it was written needs it.</summary>
    private ReadOnlyMemory<byte> Joined()
    {
        var length = 0;
        foreach (var run in runs!) length += run.Length;
        var bytes = new byte[length];
        var o = 0;
        foreach (var run in runs)
        {
            run.Span.CopyTo(bytes.AsSpan(o));
            o += run.Length;
        }
        return bytes;
    }
}

/// <summary>
/// Turns a typed value into a store entry <c>{"type": tag, "value": json}</c> and back. The tag records what
/// kind of value was written, so a read as another kind is caught instead of silently converted.
/// </summary>
internal static class StoreValueCodec
{
    public const string TypeProperty = "type";
    public const string ValueProperty = "value";

    /// <summary>Public fields by name in declaration order; NaN and infinities survive instead of failing the save.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = JsonShapes.Resolver,
    };

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = Options.Encoder,
    };

    public static string TagOf(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum) return "enum";
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Char => "char",
            TypeCode.SByte => "sbyte",
            TypeCode.Byte => "byte",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 => "int",
            TypeCode.UInt32 => "uint",
            TypeCode.Int64 => "long",
            TypeCode.UInt64 => "ulong",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Decimal => "decimal",
            TypeCode.DateTime => "datetime",
            TypeCode.String => "string",
            _ => "json",
        };
    }

    public static StoreEntry Encode<T>(T value)
    {
        // A value passed as object is stored as what it really is, so it reads back under its own type.
        var type = typeof(T) == typeof(object) && value is not null ? value.GetType() : typeof(T);
        if (value is string text)
            return Build(TagOf(type), text.Length + text.Length / 8 + 64, text, static (w, s) => w.WriteStringValue(s));
        return Build(TagOf(type), 256, (value, type), static (w, v) => JsonSerializer.Serialize(w, v.value, Options.GetTypeInfo(v.type)));
    }

    private static ReadOnlySpan<byte> StringHead => "{\"type\":\"string\",\"value\":\""u8;
    private static ReadOnlySpan<byte> StringTail => "\"}"u8;

    /// <summary>A string entry from the string's UTF-8 bytes, which must be valid UTF-8.</summary>
    /// <remarks>
    /// Escaped by hand: only the quote, the backslash and control characters need it, and a saved game
    /// runs to megabytes of JSON text whose quit-time save must stay quick.
    /// </remarks>
    public static StoreEntry EncodeUtf8String(ReadOnlySpan<byte> utf8)
    {
        var head = StringHead;
        var bytes = new byte[head.Length + EscapedLength(utf8) + StringTail.Length];
        head.CopyTo(bytes);
        var o = head.Length + Escape(utf8, bytes.AsSpan(head.Length));
        StringTail.CopyTo(bytes.AsSpan(o));
        var json = new ReadOnlyMemory<byte>(bytes);
        // The value runs from its opening quote to its closing one.
        return new StoreEntry(TagOf(typeof(string)), json, json[(head.Length - 1)..(o + 1)]);
    }

    /// <summary>
    /// A string entry whose text is the pieces' texts in order, each already escaped: byte for byte the entry
    /// <see cref="EncodeUtf8String"/> makes of the whole text, written from where the pieces lie.
    /// </summary>
    public static StoreEntry EncodeStringPieces(IReadOnlyList<StoreStringPiece> pieces)
    {
        var runs = new ReadOnlyMemory<byte>[pieces.Count + 2];
        runs[0] = StringHeadBytes;
        var length = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            runs[i + 1] = pieces[i].Escaped;
            length += pieces[i].Escaped.Length;
        }
        runs[^1] = StringTailBytes;
        var valueStart = StringHeadBytes.Length - 1;
        return new StoreEntry(TagOf(typeof(string)), runs, valueStart, length + 2);
    }

    private static readonly byte[] StringHeadBytes = StringHead.ToArray();
    private static readonly byte[] StringTailBytes = StringTail.ToArray();

    /// <summary>The length of the text once escaped as a JSON string's content.</summary>
    internal static int EscapedLength(ReadOnlySpan<byte> utf8)
    {
        // Counting runs vectorised; compact JSON text holds no control characters, so the slow count is rare.
        var length = utf8.Length + utf8.Count((byte)'"') + utf8.Count((byte)'\\');
        if (utf8.IndexOfAnyInRange((byte)0, (byte)0x1F) >= 0)
            foreach (var b in utf8)
                if (b < 0x20) length += b is (byte)'\n' or (byte)'\r' or (byte)'\t' ? 1 : 5;
        return length;
    }

    /// <summary>Escapes the text as a JSON string's content into dst, which holds <see cref="EscapedLength"/> bytes; returns that length.</summary>
    internal static int Escape(ReadOnlySpan<byte> utf8, Span<byte> dst)
    {
        var first = utf8.IndexOfAny(Escaped);
        if (first < 0)
        {
            utf8.CopyTo(dst);
            return utf8.Length;
        }
        utf8[..first].CopyTo(dst);
        var o = first;
        // JSON text has a quote every few bytes: a plain loop beats searching for the next one.
        for (var i = first; i < utf8.Length; i++)
        {
            var b = utf8[i];
            if (b >= 0x20 && b != (byte)'"' && b != (byte)'\\')
            {
                dst[o++] = b;
                continue;
            }
            dst[o++] = (byte)'\\';
            switch (b)
            {
                case (byte)'"': dst[o++] = (byte)'"'; break;
                case (byte)'\\': dst[o++] = (byte)'\\'; break;
                case (byte)'\n': dst[o++] = (byte)'n'; break;
                case (byte)'\r': dst[o++] = (byte)'r'; break;
                case (byte)'\t': dst[o++] = (byte)'t'; break;
                default:
                    dst[o++] = (byte)'u'; dst[o++] = (byte)'0'; dst[o++] = (byte)'0';
                    dst[o++] = Hex[b >> 4]; dst[o++] = Hex[b & 0xF];
                    break;
            }
        }
        return o;
    }

    private static ReadOnlySpan<byte> Hex => "0123456789abcdef"u8;

    private static readonly System.Buffers.SearchValues<byte> Escaped = System.Buffers.SearchValues.Create(
        [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, (byte)'"', (byte)'\\']);

    private static StoreEntry Build<TState>(string tag, int capacity, TState state, Action<Utf8JsonWriter, TState> writeValue)
    {
        var buffer = new ArrayBufferWriter<byte>(capacity);
        int start, end;
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            BeginEntry(writer, tag, buffer, out start);
            writeValue(writer, state);
            writer.Flush();
            end = buffer.WrittenCount;
            writer.WriteEndObject();
        }
        return new StoreEntry(tag, buffer.WrittenMemory, buffer.WrittenMemory[start..end]);
    }

    private static void BeginEntry(Utf8JsonWriter writer, string tag, ArrayBufferWriter<byte> buffer, out int valueStart)
    {
        writer.WriteStartObject();
        writer.WriteString(TypeProperty, tag);
        writer.WritePropertyName(ValueProperty);
        writer.Flush();
        valueStart = buffer.WrittenCount;
    }

    public static string StoredTag(StoreEntry entry) => entry.Tag;

    /// <summary>False when the entry holds another kind of value, or one that does not read as T.</summary>
    public static bool TryDecode<T>(StoreEntry entry, out T value) => TryDecode(entry, out value, out _);

    /// <summary>
    /// As <see cref="TryDecode{T}(StoreEntry, out T)"/>; an enumeration value that names no member of its type
    /// (a hand-edited file) is refused too, and <paramref name="problem"/> then says so.
    /// </summary>
    public static bool TryDecode<T>(StoreEntry entry, out T value, out string? problem)
    {
        problem = null;
        if (!TryDecodeValue(entry, out value)) return false;
        if (value is Enum member && !member.GetType().IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(member.GetType(), member))
        {
            problem = $"the stored value {Convert.ToInt64(member, System.Globalization.CultureInfo.InvariantCulture)} is not a {member.GetType().Name}";
            value = default!;
            return false;
        }
        return true;
    }

    private static bool TryDecodeValue<T>(StoreEntry entry, out T value)
    {
        value = default!;
        if (entry.Tag != TagOf(typeof(T))) return false;
        if (typeof(T) == typeof(string))
        {
            if (!TryDecodeUtf8String(entry, out var utf8)) return false;
            value = (T)(object?)(utf8 is { } text ? System.Text.Encoding.UTF8.GetString(text.Span) : null)!;
            return true;
        }
        try
        {
            value = JsonSerializer.Deserialize(entry.Value.Span, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)))!;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException
                                      or FormatException or ArgumentException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>
    /// A string entry's text as UTF-8, unescaped, without making a string of it; null for a stored null.
    /// False when the entry holds another kind of value.
    /// </summary>
    public static bool TryDecodeUtf8String(StoreEntry entry, out ReadOnlyMemory<byte>? utf8)
    {
        utf8 = null;
        if (entry.Tag != TagOf(typeof(string))) return false;
        // The value was checked as JSON when its file was read (or written by this codec): a plain string
        // is unescaped here directly, and only a \u escape takes the reader's way.
        if (entry.Value.Span is [(byte)'"', .., (byte)'"'] && TryUnescape(entry.Value[1..^1], out var direct))
        {
            if (!System.Text.Unicode.Utf8.IsValid(direct.Span)) return false;
            utf8 = direct;
            return true;
        }
        try
        {
            var reader = new Utf8JsonReader(entry.Value.Span);
            reader.Read();
            switch (reader.TokenType)
            {
                case JsonTokenType.Null:
                    return true;
                case JsonTokenType.String when !reader.ValueIsEscaped:
                    // A slice of a value read from a file still needs its UTF-8 checked, as a decode would.
                    var raw = entry.Value[1..^1];
                    if (!System.Text.Unicode.Utf8.IsValid(raw.Span)) return false;
                    utf8 = raw;
                    return true;
                case JsonTokenType.String:
                    var bytes = new byte[reader.ValueSpan.Length];
                    var text = bytes.AsMemory(0, reader.CopyString(bytes));
                    if (!System.Text.Unicode.Utf8.IsValid(text.Span)) return false;
                    utf8 = text;
                    return true;
                default:
                    return false;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    private static readonly SearchValues<byte> Backslash = SearchValues.Create("\\"u8);

    /// <summary>The content of a JSON string unescaped; false when it holds a \u escape or anything unexpected.</summary>
    private static bool TryUnescape(ReadOnlyMemory<byte> content, out ReadOnlyMemory<byte> text)
    {
        var span = content.Span;
        var first = span.IndexOfAny(Backslash);
        if (first < 0)
        {
            text = content;
            return true;
        }
        text = default;
        var output = new byte[span.Length];
        span[..first].CopyTo(output);
        var n = first;
        var i = first;
        while (i < span.Length)
        {
            if (i + 1 >= span.Length) return false;
            byte c = span[i + 1] switch
            {
                (byte)'"' => (byte)'"',
                (byte)'\\' => (byte)'\\',
                (byte)'/' => (byte)'/',
                (byte)'b' => (byte)'\b',
                (byte)'f' => (byte)'\f',
                (byte)'n' => (byte)'\n',
                (byte)'r' => (byte)'\r',
                (byte)'t' => (byte)'\t',
                _ => 0,
            };
            if (c == 0) return false;
            output[n++] = c;
            i += 2;
            var run = span[i..].IndexOfAny(Backslash);
            if (run < 0) run = span.Length - i;
            span.Slice(i, run).CopyTo(output.AsSpan(n));
            n += run;
            i += run;
        }
        text = output.AsMemory(0, n);
        return true;
    }
}
