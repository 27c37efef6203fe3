using System.Text.Json.Serialization;

namespace Tarnwick.Controller;

/// <summary>The saved game's serialiser: public fields by name in declaration order, compact, generated at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UndoData))]
internal sealed partial class UndoJson : JsonSerializerContext
{
}
