using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>
/// The JSON shapes of the game's table assets and stored values, compiled at build time: the native build
/// has no reflection serialiser, and these read and write exactly as the reflection one does (public
/// fields and properties by name, in declaration order).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
// Table assets under data/.
[JsonSerializable(typeof(TextSO))]
[JsonSerializable(typeof(ConstellationSO))]
[JsonSerializable(typeof(CardSO))]
[JsonSerializable(typeof(BgSO))]
[JsonSerializable(typeof(SummarySO))]
[JsonSerializable(typeof(StorySO))]
[JsonSerializable(typeof(Sky.StarFieldTable))]
[JsonSerializable(typeof(Sky.ConstellationFigure))]
[JsonSerializable(typeof(Services.AdsSettings))]
[JsonSerializable(typeof(Services.ServiceSettings))]
[JsonSerializable(typeof(Solitaire.LinkSettings))]
// Stored values.
[JsonSerializable(typeof(User))]
[JsonSerializable(typeof(OrderedDictionary<string, UserConstellation>))]
[JsonSerializable(typeof(Model.Enum.DeckRule))]
[JsonSerializable(typeof(Model.Enum.HandOrientation))]
[JsonSerializable(typeof(int[][]))]
internal sealed partial class GameJson : JsonSerializerContext
{
    /// <summary>Runs before any of the game's code: every store and table read of the game finds its shapes.</summary>
    // Wherever the game is started from (the app, a test), nothing of it runs before this.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => JsonShapes.Add(Default);
}
