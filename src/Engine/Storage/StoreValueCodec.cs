using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Tarnwick.Engine.Storage;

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

    public static JsonObject Encode<T>(T value)
    {
        // A value passed as object is stored as what it really is, so it reads back under its own type.
        var type = typeof(T) == typeof(object) && value is not null ? value.GetType() : typeof(T);
        return new JsonObject
        {
            [TypeProperty] = TagOf(type),
            [ValueProperty] = JsonSerializer.SerializeToNode(value, type, Options),
        };
    }

    public static string StoredTag(JsonObject entry) => (string)entry[TypeProperty]!;

    /// <summary>False when the entry holds another kind of value, or one that does not read as T.</summary>
    public static bool TryDecode<T>(JsonObject entry, out T value)
    {
        value = default!;
        if (StoredTag(entry) != TagOf(typeof(T))) return false;
        try
        {
            value = entry[ValueProperty].Deserialize<T>(Options)!;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException
                                      or FormatException or ArgumentException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>True when the node has the shape of an entry.</summary>
    public static bool IsEntry(JsonNode? node) =>
        node is JsonObject o
        && o[TypeProperty] is JsonValue tag && tag.GetValueKind() == JsonValueKind.String
        && o.ContainsKey(ValueProperty);
}
