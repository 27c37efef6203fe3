using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tarnwick.Engine.Raylib;

/// <summary>Draws a frame's <see cref="DrawList"/> into the window, in order: quads, text runs and nested clips.</summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly Stack<Rect> clips = new();

    public RaylibRenderer(FontAsset? defaultFont) => Fonts = new FontCache(defaultFont);

    public FontCache Fonts { get; }

    public TextureCache Textures { get; } = new();

    /// <summary>
    /// Draws between BeginDrawing and EndDrawing; <paramref name="screenHeight"/> is the window's height in pixels
    /// and <paramref name="last"/> the list drawn before (empty at first). What stood still below and above the
    /// moving middle since then is laid down from pictures kept for it (<see cref="FrameLayers"/>).
    /// </summary>
    /// <param name="settle">Wait for glyphs still being rasterised, so that every text shows (a screenshot).</param>
    public void Draw(DrawList frame, DrawList last, float screenHeight, bool settle = false)
    {
        RequestCodepoints(frame);
        if (settle) Fonts.Settle();
        else Fonts.Refresh();
        // A new atlas draws texts that a kept picture may hold without some glyph.
        if (!ReferenceEquals(keptWithMetrics, Fonts.Metrics))
        {
            Layers.Forget();
            keptWithMetrics = Fonts.Metrics;
        }
        // Mirrored sprites arrive with their corners reversed; they must not be culled.
        Rlgl.DisableBackfaceCulling();
        var plan = Layers.Decide(frame, last);
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        // One blend for every draw, into the window and into the kept pictures alike, so the driver makes its
        // drawing code for each kind of picture once (the window shows no alpha, so how alpha adds up there
        // changes nothing seen).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        if (plan.RedrawBelow) DrawIntoPicture(ref belowPicture, width, height, frame, 0, plan.BelowEnd, frame.ClearColor, screenHeight);
        else if (!plan.UsesBelow) Unload(ref belowPicture);
        if (plan.RedrawAbove) DrawIntoPicture(ref abovePicture, width, height, frame, plan.AboveStart, frame.Count, default, screenHeight);
        else if (!plan.UsesAbove) Unload(ref abovePicture);

        if (plan.UsesBelow)
        {
            // The bottom picture is opaque where the clear is, so the window needs no clear under it.
            if (frame.ClearColor.A < 1f) ClearColour(frame.ClearColor);
            LayDown(belowPicture, width, height);
        }
        else ClearColour(frame.ClearColor);
        DrawRange(frame, plan.BelowEnd, plan.AboveStart, screenHeight);
        if (plan.UsesAbove) LayDown(abovePicture, width, height);
        Rl.EndBlendMode();
        Rlgl.SetTexture(0);
    }

    /// <summary>Which parts of the frame come from kept pictures.</summary>
    public FrameLayers Layers { get; } = new();

    private object? keptWithMetrics;
    private RenderTexture2D belowPicture;
    private RenderTexture2D abovePicture;

    private void DrawRange(DrawList frame, int from, int to, float screenHeight)
    {
        clips.Clear();
        var commands = frame.Commands;
        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Quad: DrawQuad(c, screenHeight); break;
                case DrawKind.Text: DrawText(c, screenHeight); break;
                case DrawKind.PushClip:
                    clips.Push(clips.Count > 0 ? ScreenSpace.Intersect(clips.Peek(), c.Clip) : c.Clip);
                    ApplyClip(screenHeight);
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    ApplyClip(screenHeight);
                    break;
            }
        }
        if (clips.Count > 0)
        {
            clips.Clear();
            Rl.EndScissorMode();
        }
    }

    // GL's own names for the blend factors: colours blend as usual and alpha adds up as coverage, so a kept
    // picture holds its colours premultiplied by their coverage, and laying it down over what is below gives
    // what drawing its commands there would have given.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private void DrawIntoPicture(ref RenderTexture2D picture, int width, int height, DrawList frame, int from, int to, Color clear, float screenHeight)
    {
        if (picture.Id != 0 && (picture.Texture.Width != width || picture.Texture.Height != height)) Unload(ref picture);
        if (picture.Id == 0) picture = LoadPicture(width, height);
        Rl.BeginTextureMode(picture);
        ClearColour(clear);
        DrawRange(frame, from, to, screenHeight);
        Rl.EndTextureMode();
    }

    private static void LayDown(RenderTexture2D picture, int width, int height)
    {
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(picture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The picture's first row is the window's bottom row.
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(0f, height);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(width, 0f);
        Rlgl.End();
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
    }

    // A colour buffer only: the game draws nothing that tests depth, and a depth buffer would be as large again.
    private static unsafe RenderTexture2D LoadPicture(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) Tarnwick.Engine.Diagnostics.Log.Warning("A kept picture's framebuffer is incomplete; its part may draw wrong.");
        Rlgl.EnableFramebuffer(0);
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private static void Unload(ref RenderTexture2D picture)
    {
        if (picture.Id == 0) return;
        Rlgl.UnloadFramebuffer(picture.Id);
        Rlgl.UnloadTexture(picture.Texture.Id);
        picture = default;
    }

    // glClear(GL_COLOR_BUFFER_BIT) where the GL library can be reached; raylib's own clear takes depth too.
    private const uint GlColorBufferBit = 0x4000;
    private static unsafe delegate* unmanaged<uint, void> glClear;
    private static bool glClearLooked;

    private static unsafe void ClearColour(Color c)
    {
        Rlgl.DrawRenderBatchActive();
        var rl = ToRl(c);
        Rlgl.ClearColor(rl.R, rl.G, rl.B, rl.A);
        if (!glClearLooked)
        {
            glClearLooked = true;
            glClear = (delegate* unmanaged<uint, void>)GlFunction("glClear");
        }
        if (glClear != null) glClear(GlColorBufferBit);
        else Rlgl.ClearScreenBuffers();
    }

    private static nint GlFunction(string name)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in names)
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(library, out var handle)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(handle, name, out var f)) return f;
        return 0;
    }

    private void RequestCodepoints(DrawList frame)
    {
        // By index: the list is handed out as an interface, whose enumerator would be boxed each frame.
        var commands = frame.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Text || c.Text is null) continue;
            var entry = Fonts.For(c.Font);
            foreach (var rune in c.Text.EnumerateRunes()) entry.Request(rune.Value);
        }
    }

    private void ApplyClip(float screenHeight)
    {
        if (clips.Count == 0)
        {
            Rl.EndScissorMode();
            return;
        }
        var (x, y, w, h) = ScreenSpace.ToScissor(clips.Peek(), screenHeight);
        Rl.BeginScissorMode(x, y, w, h);
    }

    private void DrawQuad(in DrawCommand c, float screenHeight)
    {
        uint id;
        if (c.Texture is null) id = Rlgl.GetTextureIdDefault();
        else if (Textures.Get(c.Texture) is { } t) id = t.Id;
        else return;
        var color = ToRl(c.Color);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // raylib's own winding: top-left, bottom-left, bottom-right, top-right.
        Vertex(c.P1, c.UvMin.X, c.UvMax.Y, screenHeight);
        Vertex(c.P0, c.UvMin.X, c.UvMin.Y, screenHeight);
        Vertex(c.P3, c.UvMax.X, c.UvMin.Y, screenHeight);
        Vertex(c.P2, c.UvMax.X, c.UvMax.Y, screenHeight);
        Rlgl.End();
    }

    // Engine texture coordinates start at the bottom row; raylib's at the top row.
    private static void Vertex(Vector2 p, float u, float v, float screenHeight)
    {
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private unsafe void DrawText(in DrawCommand c, float screenHeight)
    {
        if (c.Text is null || c.FontSize <= 0) return;
        var entry = Fonts.For(c.Font);
        if (!entry.Loaded || !entry.CanDraw(c.Text)) return;
        var color = ToRl(c.Color);
        var size = c.FontSize;
        var pixels = entry.PixelsPerSize(size);
        var lineHeight = size * FontCache.LineFactor;
        var x = MathF.Round(c.P0.X);
        var top = screenHeight - c.P0.Y + entry.Vertical.BoxTopInLine(FontCache.LineFactor) * size;
        var lines = Utf8Lines(c.Text);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length <= 1) continue;
            fixed (byte* text = line)
                Rl.DrawTextEx(entry.Font, (sbyte*)text, new Vector2(x, MathF.Round(top + i * lineHeight)), pixels, 0f, color);
        }
    }

    // A text's lines as raylib takes them (UTF-8, each ending in a zero byte), made once per text rather than
    // each time it is drawn, so a drawn frame allocates nothing. Texts come and go (a ticking clock), so
    // the cache is emptied when it has grown large.
    private readonly Dictionary<string, byte[][]> utf8Lines = new(StringComparer.Ordinal);
    private const int Utf8LinesKept = 1024;

    private byte[][] Utf8Lines(string text)
    {
        if (utf8Lines.TryGetValue(text, out var lines)) return lines;
        if (utf8Lines.Count >= Utf8LinesKept) utf8Lines.Clear();
        var parts = text.Split('\n');
        lines = new byte[parts.Length][];
        for (var i = 0; i < parts.Length; i++)
        {
            var line = parts[i].TrimEnd('\r');
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
            System.Text.Encoding.UTF8.GetBytes(line, bytes);
            lines[i] = bytes;
        }
        utf8Lines[text] = lines;
        return lines;
    }

    internal static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);

    public void Dispose()
    {
        Unload(ref belowPicture);
        Unload(ref abovePicture);
        Layers.Forget();
        Textures.Dispose();
        Fonts.Dispose();
    }
}
