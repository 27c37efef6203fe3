namespace Tarnwick.Engine.UI;

/// <summary>
/// The pictures a label's &lt;sprite&gt; tags draw: a list of named sprites, found by name or by index.
/// A label uses its own asset, else the world's <see cref="Default"/>.
/// </summary>
public sealed class SpriteAsset
{
    private readonly List<KeyValuePair<string, Sprite>> sprites = new();

    public SpriteAsset(string name = "") => Name = name;

    public string Name { get; }

    public int Count => sprites.Count;

    /// <summary>Appends a sprite under a name; a repeated name keeps its first sprite for name look-ups.</summary>
    public SpriteAsset Add(string name, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprites.Add(new KeyValuePair<string, Sprite>(name ?? "", sprite));
        return this;
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        foreach (var kv in sprites)
            if (string.Equals(kv.Key, name, StringComparison.Ordinal)) { sprite = kv.Value; return true; }
        sprite = null!;
        return false;
    }

    public bool TryGet(int index, out Sprite sprite)
    {
        if (index >= 0 && index < sprites.Count) { sprite = sprites[index].Value; return true; }
        sprite = null!;
        return false;
    }

    private sealed class Holder
    {
        public SpriteAsset? Asset;
    }

    /// <summary>The running world's default sprite asset for labels without one; null when none is set.</summary>
    public static SpriteAsset? Default
    {
        get => World.HasCurrent ? World.Current.Get<Holder>()?.Asset : null;
        set => World.Current.GetOrAdd(_ => new Holder()).Asset = value;
    }
}
