using Raylib_cs;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The fonts the draw lists use, rasterised by raylib for exactly the code points asked for so far.
/// A code point seen for the first time (in a text run or a metrics query) marks its font for a rebuild
/// with the grown set; the rebuild is rasterised on a worker thread and swapped in between frames, so a new
/// glyph shows a frame or two later and no frame waits for it.
/// Glyphs are rasterised large and mipmapped, so text stays smooth at any size it is drawn.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>The pixel size glyphs are rasterised at (raylib's size: the font's ascent-to-descent box).</summary>
    public const int BaseSize = 64;

    /// <summary>Line height as a multiple of the text size (the em); the font's design band sits centred in the line.</summary>
    public const float LineFactor = 1.2f;

    public const string DefaultFontKey = "Fonts/VL-Gothic-Regular";

    // Loaded up front so the first frames of English text and card suits need no reload. Nothing more: the
    // atlas holds only what the texts use (accented letters and kana come with the first text that has them).
    private static readonly int[] Seed = Enumerable.Range(0x20, 0x7F - 0x20)
        .Concat([0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2660, 0x2663, 0x2665, 0x2666, 0x2664, 0x2661, 0x2662, 0x2667, 0x3000, 0x3001, 0x3002])
        .ToArray();

    private readonly Dictionary<string, Entry> byPath = new(StringComparer.Ordinal);
    private readonly Entry builtin = new(null);
    private readonly Entry defaultEntry;
    private readonly ApproximateTextMetrics estimate = new();

    public FontCache(FontAsset? defaultFont)
    {
        defaultEntry = defaultFont?.Path is { } p ? EntryForPath(p) : builtin;
        Metrics = new RaylibTextMetrics(this);
    }

    /// <summary>
    /// Metrics backed by these fonts. A new instance after every reload, so layouts cached against the
    /// previous one (labels key their layout on it) are made again with the glyphs' true advances.
    /// </summary>
    public ITextMetrics Metrics { get; private set; }

    /// <summary>The font a run uses; null means the shipped default.</summary>
    public Entry For(FontAsset? font) => font?.Path is { } p ? EntryForPath(p) : defaultEntry;

    private Entry EntryForPath(string path)
    {
        if (!byPath.TryGetValue(path, out var e))
        {
            e = new Entry(path);
            e.Request(Seed);
            byPath[path] = e;
        }
        return e;
    }

    /// <summary>Reloads every font that was asked for code points it has not rasterised.</summary>
    public void Refresh()
    {
        var reloaded = false;
        if (!builtin.Loaded)
        {
            builtin.Load();
            reloaded = true;
        }
        foreach (var e in byPath.Values)
            if (e.Refresh()) reloaded = true;
        if (reloaded) Metrics = new RaylibTextMetrics(this);
    }

    /// <summary>Waits for the glyph builds under way and takes them in (tests, screenshots that must show every glyph).</summary>
    public void Settle()
    {
        var reloaded = false;
        foreach (var e in byPath.Values)
            if (e.Refresh(wait: true)) reloaded = true;
        if (reloaded) Metrics = new RaylibTextMetrics(this);
    }

    public float Advance(FontAsset? font, int codepoint, float size)
    {
        if (codepoint < 0x20) return 0f;
        var e = For(font);
        if (e.TryAdvance(codepoint, out var advance)) return advance * e.PixelsPerSize(size) / e.BaseSize;
        e.Request(codepoint);
        return estimate.Advance(font, codepoint, size);
    }

    /// <summary>The loaded fonts' glyph counts and atlas sizes, for the memory report.</summary>
    public string Describe()
    {
        var parts = new List<string>();
        foreach (var e in byPath.Values)
            if (e.Loaded) parts.Add($"{System.IO.Path.GetFileName(e.Path)} {e.Font.GlyphCount} glyphs {e.Font.Texture.Width}x{e.Font.Texture.Height} format {e.Font.Texture.Format}");
        return string.Join("; ", parts);
    }

    public void Dispose()
    {
        foreach (var e in byPath.Values)
        {
            e.Abandon();
            e.Unload();
        }
        byPath.Clear();
        builtin.Unload();
    }

    /// <summary>One font file and the glyphs loaded from it.</summary>
    internal sealed class Entry
    {
        private readonly HashSet<int> requested = new();
        private readonly Dictionary<int, float> advances = new();
        private float fallbackAdvance;
        private bool failed;
        private bool verticalRead;

        public Entry(string? path) => Path = path;

        /// <summary>The font file; null for raylib's built-in font.</summary>
        public string? Path { get; }

        public Font Font { get; private set; }
        public bool Loaded { get; private set; }
        public bool Dirty { get; private set; }
        public float BaseSize { get; private set; } = FontCache.BaseSize;
        public FontFileMetrics Vertical { get; private set; } = FontFileMetrics.Plain;

        /// <summary>The raylib pixel size that draws text of em size <paramref name="size"/>.</summary>
        public float PixelsPerSize(float size) => size * Vertical.BoxPerEm;
        private bool Owned => Loaded && Path is not null && !failed;

        /// <summary>Asks for a code point; true when it is new and the font needs a reload.</summary>
        public void Request(int codepoint)
        {
            if (Path is null || failed || codepoint < 0x20) return;
            if (requested.Add(codepoint)) Dirty = true;
        }

        public void Request(ReadOnlySpan<int> codepoints)
        {
            foreach (var cp in codepoints) Request(cp);
        }

        /// <summary>The advance in base-size pixels, known once the font holds the code point (or has been asked for it and lacks it).</summary>
        public bool TryAdvance(int codepoint, out float advance)
        {
            if (advances.TryGetValue(codepoint, out advance)) return true;
            // Asked for and still absent: the file has no such glyph, and raylib draws its fallback.
            if (Loaded && (Path is null || failed || (!Dirty && building is null && requested.Contains(codepoint))))
            {
                advance = fallbackAdvance;
                return true;
            }
            return false;
        }

        private Task<Built>? building;

        /// <summary>
        /// Brings the font up to the code points asked for: the first load happens at once (nothing could be
        /// drawn without it); later ones are rasterised on a worker thread while the old atlas goes on serving,
        /// and swapped in at the first refresh after they are done, so new glyphs (a story page of kanji) cost
        /// the frame no stall. A run with a glyph still on its way is left out until it arrives (a frame or
        /// two), never drawn with the fallback glyph. True when the font changed.
        /// </summary>
        public bool Refresh(bool wait = false)
        {
            if (!Loaded)
            {
                Load();
                return true;
            }
            var changed = false;
            if (building is { } b)
            {
                if (!b.IsCompleted && !wait) return false;
                building = null;
                Finish(b.Result);
                changed = true;
            }
            // Code points met while that build ran go into the next one.
            if (!Dirty || Path is null || failed) return changed;
            Dirty = false;
            var next = StartBuild(Path, requested.Order().ToArray());
            if (!wait)
            {
                building = next;
                return changed;
            }
            Finish(next.Result);
            return true;
        }

        // Its own method: a lambda's captured locals in Refresh would be allocated at every call.
        private static Task<Built> StartBuild(string path, int[] codepoints) => Task.Run(() => Build(path, codepoints));

        public void Load()
        {
            Unload();
            Dirty = false;
            if (Path is not null && !failed) Finish(Build(Path, requested.Order().ToArray()));
            else Use(Rl.GetFontDefault());
        }

        /// <summary>The glyphs and their packed atlas, made without the graphics context (any thread).</summary>
        private readonly record struct Built(nint Glyphs, nint Recs, Image Atlas, int Count, bool Ok);

        private static unsafe Built Build(string path, int[] codepoints)
        {
            if (!File.Exists(path) || codepoints.Length == 0) return default;
            var size = 0;
            var data = Rl.LoadFileData(path, ref size);
            if (data is null || size <= 0) return default;
            try
            {
                GlyphInfo* glyphs;
                fixed (int* cps = codepoints)
                    glyphs = Rl.LoadFontData(data, size, FontCache.BaseSize, cps, codepoints.Length, FontType.Default);
                if (glyphs is null) return default;
                Rectangle* recs;
                var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontCache.BaseSize, GlyphPadding, 0);
                // The atlas holds every glyph's pixels; the per-glyph copies are not kept.
                for (var i = 0; i < codepoints.Length; i++)
                {
                    Rl.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = default;
                }
                return new Built((nint)glyphs, (nint)recs, atlas, codepoints.Length, true);
            }
            finally
            {
                Rl.UnloadFileData(data);
            }
        }

        // raylib's own padding for fonts it loads from files, so glyphs sample as they always have.
        private const int GlyphPadding = 4;

        private unsafe void Finish(Built built)
        {
            Font font = default;
            if (built.Ok)
            {
                var texture = Rl.LoadTextureFromImage(built.Atlas);
                Rl.UnloadImage(built.Atlas); // on the GPU now: no copy kept
                if (texture.Id != 0)
                {
                    Rl.GenTextureMipmaps(ref texture);
                    Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
                    font = new Font
                    {
                        BaseSize = FontCache.BaseSize,
                        GlyphCount = built.Count,
                        GlyphPadding = GlyphPadding,
                        Texture = texture,
                        Recs = (Rectangle*)built.Recs,
                        Glyphs = (GlyphInfo*)built.Glyphs,
                    };
                }
                else
                {
                    Rl.UnloadFontData((GlyphInfo*)built.Glyphs, built.Count);
                    Rl.MemFree((void*)built.Recs);
                }
            }
            if (font.Texture.Id == 0)
            {
                Log.Warning($"Font could not be loaded, using the built-in font instead. [file={System.IO.Path.GetFileName(Path)}]");
                Unload();
                failed = true;
                Vertical = FontFileMetrics.Plain;
                Use(Rl.GetFontDefault());
                return;
            }
            // The file's vertical metrics do not change between reloads: read once.
            if (!verticalRead)
            {
                Vertical = FontFileMetrics.Read(Path!) ?? FontFileMetrics.Plain;
                verticalRead = true;
            }
            Unload();
            Use(font);
        }

        private unsafe void Use(Font font)
        {
            Font = font;
            BaseSize = Font.BaseSize > 0 ? Font.BaseSize : FontCache.BaseSize;
            advances.Clear();
            for (var i = 0; i < Font.GlyphCount; i++)
            {
                var g = Font.Glyphs[i];
                // raylib advances by the glyph's box width when the font gives no advance.
                advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
            }
            var fallback = Rl.GetGlyphIndex(Font, '?');
            fallbackAdvance = fallback >= 0 && fallback < Font.GlyphCount ? advances.GetValueOrDefault(Font.Glyphs[fallback].Value) : BaseSize * 0.5f;
            Loaded = true;
        }

        /// <summary>Whether every glyph of the text can be drawn as itself now (none of them still on its way).</summary>
        public bool CanDraw(string text)
        {
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20 && !TryAdvance(rune.Value, out _)) return false;
            return true;
        }

        /// <summary>Waits for a build under way and frees what it made (the font is going away).</summary>
        public unsafe void Abandon()
        {
            if (building is not { } b) return;
            building = null;
            var built = b.Result;
            if (!built.Ok) return;
            Rl.UnloadImage(built.Atlas);
            Rl.UnloadFontData((GlyphInfo*)built.Glyphs, built.Count);
            Rl.MemFree((void*)built.Recs);
        }

        public void Unload()
        {
            if (Owned) Rl.UnloadFont(Font);
            Font = default;
            Loaded = false;
            advances.Clear();
        }
    }
}

/// <summary>Text metrics from the loaded fonts, matching how the renderer draws.</summary>
internal sealed class RaylibTextMetrics : ITextMetrics
{
    private readonly FontCache fonts;

    public RaylibTextMetrics(FontCache fonts) => this.fonts = fonts;

    public float Advance(FontAsset? font, int codepoint, float size) => fonts.Advance(font, codepoint, size);

    public float LineHeight(FontAsset? font, float size) => size * FontCache.LineFactor;
}
