using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>A picture file known by its pixel size; the backend uploads it when it is first drawn.</summary>
public sealed class Texture2D
{
    public Texture2D(string key, string? path, int width, int height)
    {
        Key = key;
        Path = path;
        Width = width;
        Height = height;
    }

    public string Key { get; }
    /// <summary>The file behind the texture, or null for one made in memory.</summary>
    public string? Path { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Raw RGBA pixels for a texture made in memory (row 0 at the top).</summary>
    public byte[]? Pixels { get; init; }
    /// <summary>Set by the backend once uploaded.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A texture of one colour, made in memory.</summary>
    public static Texture2D Solid(string key, int width, int height, Color color)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(color.R * 255); px[i + 1] = (byte)(color.G * 255);
            px[i + 2] = (byte)(color.B * 255); px[i + 3] = (byte)(color.A * 255);
        }
        return new Texture2D(key, null, width, height) { Pixels = px };
    }

    /// <summary>Reads a PNG file's size from its header without decoding it; null when it is not a PNG.</summary>
    public static Texture2D? FromPngFile(string key, string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
            if (f.Read(head) < 24) return null;
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(sig)) return null;
        var w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        var h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        if (w <= 0 || h <= 0) return null;
        return new Texture2D(key, path, w, h);
    }
}

/// <summary>A region of a texture drawn as one picture.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Whole(Texture2D t) => new(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f));

    public string Name => Texture.Key;
    public Texture2D Texture { get; }
    /// <summary>The region in pixels, origin at the texture's bottom-left.</summary>
    public Rect Rect { get; }
    /// <summary>The pivot as a fraction of the region.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }
}

/// <summary>A text file: a table, a story page list, anything read as text.</summary>
public sealed class TextAsset
{
    public TextAsset(string key, string text)
    {
        Key = key;
        Text = text;
    }

    public string Key { get; }
    public string Text { get; }
}

/// <summary>A font file; the backend rasterises it for the code points the texts use.</summary>
public sealed class FontAsset
{
    public FontAsset(string key, string? path)
    {
        Key = key;
        Path = path;
    }

    public string Key { get; }
    public string? Path { get; }
    public object? BackendHandle { get; set; }
}

/// <summary>An object template: a builder registered under a resource key.</summary>
public sealed class GameObjectTemplate
{
    private readonly Action<GameObject> build;

    public GameObjectTemplate(string key, Action<GameObject> build, bool ui = false, string? rootName = null)
    {
        Key = key;
        this.build = build;
        IsUi = ui;
        RootName = rootName ?? key[(key.LastIndexOf('/') + 1)..];
    }

    public string Key { get; }
    public string RootName { get; }
    public bool IsUi { get; }

    /// <summary>Builds the template's objects under <paramref name="parent"/>; they wake when the build is done.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = World.Current;
        using (world.BuildScope())
        {
            var root = new GameObject(RootName, parent, IsUi);
            build(root);
            return root;
        }
    }
}
