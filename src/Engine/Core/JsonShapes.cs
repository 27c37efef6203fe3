using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine;

/// <summary>
/// Where the stores and the table assets find how to read and write each type as JSON: the shapes compiled
/// at build time by the engine and the game (contexts added here before the first read), then, where the
/// runtime allows it, the serialiser's own reflection. The native build has no reflection serialiser, so a
/// type met there without a compiled shape cannot be read or written: the first use of such a type is
/// logged (in the native build on the standard error stream even while the log is off), so the tests, the
/// native build's smoke run and the logs name it.
/// </summary>
public static class JsonShapes
{
    private static readonly List<IJsonTypeInfoResolver> compiled = [EngineJson.Default];
    private static readonly ConcurrentDictionary<Type, bool> reported = new();

    /// <summary>The chain the engine's serialiser options use.</summary>
    public static IJsonTypeInfoResolver Resolver { get; } = new Chain();

    /// <summary>
    /// Adds compiled shapes, asked before the ones added earlier. A type already read or written keeps the
    /// shape it was given then (the serialiser's options keep it), so shapes are added before their types' first use.
    /// </summary>
    public static void Add(IJsonTypeInfoResolver shapes)
    {
        lock (compiled)
            if (!compiled.Contains(shapes)) compiled.Insert(0, shapes);
    }

    /// <summary>The types met so far that had no compiled shape.</summary>
    public static IReadOnlyCollection<Type> Uncompiled => reported.Keys.ToArray();

    private sealed class Chain : IJsonTypeInfoResolver
    {
        private static readonly IJsonTypeInfoResolver? reflection = JsonSerializer.IsReflectionEnabledByDefault
            ? new DefaultJsonTypeInfoResolver()
            : null;

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            IJsonTypeInfoResolver[] chain;
            lock (compiled) chain = [.. compiled];
            foreach (var shapes in chain)
                if (shapes.GetTypeInfo(type, options) is { } info) return info;
            if (reported.TryAdd(type, true))
            {
                // Without reflection the value is lost, not just slower: said even while the log is switched off.
                if (reflection is null) Console.Error.WriteLine($"[error] No compiled JSON shape for a type: it cannot be read or written in this build. [type={type.FullName}]");
                else Log.Warning($"No compiled JSON shape for a type: read by reflection, which the native build lacks. [type={type.FullName}]");
            }
            return reflection?.GetTypeInfo(type, options);
        }
    }
}

/// <summary>The engine's own stored values: the plain kinds a store holds by tag.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(char))]
[JsonSerializable(typeof(sbyte))]
[JsonSerializable(typeof(byte))]
[JsonSerializable(typeof(short))]
[JsonSerializable(typeof(ushort))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(uint))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(ulong))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(decimal))]
[JsonSerializable(typeof(DateTime))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool?))]
[JsonSerializable(typeof(int?))]
[JsonSerializable(typeof(long?))]
[JsonSerializable(typeof(float?))]
[JsonSerializable(typeof(double?))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(List<string>))]
internal sealed partial class EngineJson : JsonSerializerContext
{
}
