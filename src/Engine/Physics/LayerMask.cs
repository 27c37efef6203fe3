using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// A set of layers, one bit per layer number, and the current world's table of layer names. Layers are
/// numbered 0 to 31; "Default" (0) and "UI" (5) are always defined, the game defines its own with
/// <see cref="Define"/>.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public const int DefaultLayer = 0;
    public const int UILayer = 5;

    public LayerMask(int value) => Value = value;

    /// <summary>The layer bits.</summary>
    public int Value { get; }

    public bool Contains(int layer) => layer is >= 0 and < LayerRegistry.Count && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Names <paramref name="layer"/> in the current world; defining the same pair again does nothing.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The number is outside 0..31.</exception>
    /// <exception cref="InvalidOperationException">The name or the number is already taken by another pair.</exception>
    public static void Define(string name, int layer) => LayerRegistry.Current.Define(name, layer);

    /// <summary>The number of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => LayerRegistry.Current.NameToLayer(name);

    /// <summary>The name of a layer number, or "" when it has none.</summary>
    public static string LayerToName(int layer) => LayerRegistry.Current.LayerToName(layer);

    /// <summary>The mask of the named layers. A name that is not defined adds nothing and is logged.</summary>
    public static int GetMask(params string[] names)
    {
        var registry = LayerRegistry.Current;
        var mask = 0;
        foreach (var name in names)
        {
            var layer = registry.NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"LayerMask.GetMask: no layer is named '{name}'; it adds nothing to the mask.");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}

/// <summary>The layer names of one world.</summary>
internal sealed class LayerRegistry
{
    public const int Count = 32;
    private readonly string?[] names = new string?[Count];
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    private LayerRegistry()
    {
        Define("Default", LayerMask.DefaultLayer);
        Define("UI", LayerMask.UILayer);
    }

    public static LayerRegistry For(World world) => world.GetOrAdd(static _ => new LayerRegistry());

    public static LayerRegistry Current => For(World.Current);

    public void Define(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        if (byName.TryGetValue(name, out var existing))
        {
            if (existing == layer) return;
            throw new InvalidOperationException($"Layer '{name}' is already layer {existing}.");
        }
        if (names[layer] is { } taken) throw new InvalidOperationException($"Layer {layer} is already named '{taken}'.");
        names[layer] = name;
        byName[name] = layer;
    }

    public int NameToLayer(string name) => name is not null && byName.TryGetValue(name, out var l) ? l : -1;

    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] ?? "" : "";
}
