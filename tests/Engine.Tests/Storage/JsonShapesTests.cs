/*
 * Checks which JSON contract a stored value is written with. One test adds a resolver through the
 * static JsonShapes and looks for its renamed properties in the saved file; the other saves a type
 * that no resolver was added for and looks for one warning. Both read back through a second
 * KeyValueStore on the same folder, so the values must come from disk. Shaped and Unshaped have
 * the same members and differ only in whether a resolver answers for them.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;
using Xunit;

namespace Tarnwick.Engine.Tests.Storage;

/// <summary>Stored values take the shape compiled for their type where one was added, and reflection only where none was.</summary>
public sealed class JsonShapesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public sealed class Shaped
    {
        public int Kept { get; set; }
        public int Field;
    }

    public sealed class Unshaped
    {
        public int Kept { get; set; }
        public int Field;
    }

    /// <summary>Shapes for <see cref="Shaped"/> alone, whose names show that they wrote a value.</summary>
    private sealed class ShapedOnly : IJsonTypeInfoResolver
    {
        public static readonly ShapedOnly Instance = new();

        /// <summary>
        /// Prefixes each property name, so Kept becomes shapedKept. Field appears only if the
        /// options passed in include fields, since it carries no attribute.
        /// </summary>
        private readonly DefaultJsonTypeInfoResolver inner = new()
        {
            Modifiers = { info => { foreach (var p in info.Properties) p.Name = "shaped" + p.Name; } },
        };

        /// <summary>
        /// Null means no contract from this resolver, so even the int members of Shaped need
        /// another one to answer.
        /// </summary>
        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options) =>
            type == typeof(Shaped) ? inner.GetTypeInfo(type, options) : null;
    }

    [Fact]
    public void A_type_with_an_added_shape_is_written_and_read_by_it()
    {
        JsonShapes.Add(ShapedOnly.Instance);
        var store = new KeyValueStore(folder.Path);
        store.Save("a", new Shaped { Kept = 4, Field = 9 }, "Shapes");

        var text = File.ReadAllText(folder.File("Shapes.kv.json"));
        Assert.Contains("{\"shapedKept\":4,\"shapedField\":9}", text);
        var read = new KeyValueStore(folder.Path).Load<Shaped>("a", "Shapes");
        Assert.Equal((4, 9), (read.Kept, read.Field));
        Assert.DoesNotContain(typeof(Shaped), JsonShapes.Uncompiled);
    }

    [Fact]
    public void A_type_without_a_shape_is_named_once_in_the_log_and_still_kept_by_reflection_on_this_runtime()
    {
        // Capture must start before the first save, or a message given once per type would be
        // missed. Two saves and a load must then leave exactly one.
        using var log = Log.Capture(includeSuppressed: true);
        var store = new KeyValueStore(folder.Path);
        store.Save("a", new Unshaped { Kept = 4, Field = 9 }, "Shapes");
        store.Save("b", new Unshaped { Kept = 5, Field = 1 }, "Shapes");

        var read = new KeyValueStore(folder.Path).Load<Unshaped>("b", "Shapes");
        Assert.Equal((5, 1), (read.Kept, read.Field));
        Assert.Contains(typeof(Unshaped), JsonShapes.Uncompiled);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("No compiled JSON shape") && m.Contains(typeof(Unshaped).FullName!));
    }
}
