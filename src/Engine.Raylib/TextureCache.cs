using Raylib_cs;
using Tarnwick.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures, uploaded the first time each is drawn and kept in the texture's
/// <see cref="Texture2D.BackendHandle"/>. A picture that cannot be loaded is remembered as missing, so
/// it is warned about once and then simply left out.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<(Texture2D Texture, Handle Handle)> made = new();

    /// <summary>Pictures uploaded so far, and their pixel bytes (4 a pixel) as the driver holds them.</summary>
    public (int Count, long Bytes) Uploaded
    {
        get
        {
            var bytes = 0L;
            var count = 0;
            foreach (var (_, h) in made)
                if (h.Native is { } n)
                {
                    count++;
                    bytes += (long)n.Width * n.Height * 4;
                }
            return (count, bytes);
        }
    }

    /// <summary>Pictures met so far (uploaded, or found missing): a count that grows with each new one.</summary>
    public int Uploads => made.Count;

    /// <summary>The uploaded texture, or null when it cannot be drawn.</summary>
    public RlTexture? Get(Texture2D texture)
    {
        if (texture.BackendHandle is Handle h && h.Owner == this) return h.Native;
        var handle = new Handle(this, Upload(texture));
        texture.BackendHandle = handle;
        made.Add((texture, handle));
        return handle.Native;
    }

    private static RlTexture? Upload(Texture2D texture)
    {
        RlTexture native;
        if (texture.Pixels is { } pixels)
        {
            if (texture.Width <= 0 || texture.Height <= 0 || pixels.Length < texture.Width * texture.Height * 4)
            {
                Log.Warning($"Picture has fewer pixels than its size; it is left out. [key={texture.Key}] [size={texture.Width}x{texture.Height}]");
                return null;
            }
            native = FromPixels(pixels, texture.Width, texture.Height);
        }
        else if (texture.Path is { } path && File.Exists(path))
        {
            native = Rl.LoadTexture(path);
        }
        else
        {
            Log.Warning($"Picture file is missing; it is left out. [key={texture.Key}]");
            return null;
        }
        if (!Rl.IsTextureValid(native))
        {
            Log.Warning($"Picture could not be loaded; it is left out. [key={texture.Key}]");
            return null;
        }
        Rl.SetTextureFilter(native, TextureFilter.Bilinear);
        // Clamped, so the filter never blends a card's edge with the opposite edge.
        Rl.SetTextureWrap(native, TextureWrap.Clamp);
        return native;
    }

    private static unsafe RlTexture FromPixels(byte[] pixels, int width, int height)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Rl.LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var (texture, handle) in made)
        {
            if (handle.Native is { } n) Rl.UnloadTexture(n);
            if (ReferenceEquals(texture.BackendHandle, handle)) texture.BackendHandle = null;
        }
        made.Clear();
    }

    private sealed class Handle(TextureCache owner, RlTexture? native)
    {
        public TextureCache Owner { get; } = owner;
        public RlTexture? Native { get; } = native;
    }
}
