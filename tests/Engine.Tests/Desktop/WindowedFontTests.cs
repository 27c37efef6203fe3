using Tarnwick.Engine.Raylib;
using Xunit;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>The font atlas grown for new glyphs off the frame: asked for, built behind, swapped in whole.</summary>
public sealed class WindowedFontTests
{
    [DisplayFact]
    public unsafe void NewGlyphsAreBuiltBehindTheFramesAndSwappedInWithoutKeepingBitmaps()
    {
        using var data = new DesktopData();
        Assert.Null(RaylibHost.OpenWindow(new RaylibHostSettings { Width = 320, Height = 180, Title = "fonts" }));
        try
        {
            using var fonts = new FontCache(new FontAsset("Fonts/VL-Gothic-Regular", data.File("Fonts/VL-Gothic-Regular.ttf")));
            fonts.Refresh(); // the first load, at once
            var entry = fonts.For(null);
            Assert.True(entry.Loaded);
            Assert.True(entry.CanDraw("Tarnwick 12:34 ♠"));
            var glyphs = entry.Font.GlyphCount;
            var metrics = fonts.Metrics;

            // Kanji met in a text: not drawable until their build is in, and no refresh waits for it.
            const string Story = "星座の物語";
            foreach (var rune in Story.EnumerateRunes()) fonts.Advance(null, rune.Value, 20f);
            Assert.False(entry.CanDraw(Story));
            fonts.Refresh();
            Assert.False(entry.CanDraw("星"), "a glyph under way is not drawn with the fallback");
            Assert.True(entry.CanDraw("Tarnwick"), "the old atlas goes on serving");

            fonts.Settle();
            Assert.True(entry.CanDraw(Story));
            Assert.Equal(glyphs + Story.Length, entry.Font.GlyphCount);
            Assert.NotSame(metrics, fonts.Metrics);
            // The advances are the font's own: full-width for the kanji.
            Assert.InRange(fonts.Advance(null, '星', 20f), 19f, 21f);
            // Only the atlas holds the pixels: no glyph bitmap is kept beside it.
            for (var i = 0; i < entry.Font.GlyphCount; i++) Assert.True(entry.Font.Glyphs[i].Image.Data == null);
            Assert.NotEqual(0u, entry.Font.Texture.Id);
        }
        finally
        {
            Rl.CloseWindow();
        }
    }
}
