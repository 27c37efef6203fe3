using System.Globalization;
using System.Text;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

internal enum TextElementKind { Run, Sprite }

/// <summary>
/// A run of same-styled characters or an inline picture, placed on a line in canvas units. <see cref="Top"/>
/// is down from the line's top: for a run, to the top of its own line box (what a text command's corner
/// means), for a picture, to the top of its em box. <see cref="FirstLetter"/> is the index of its first
/// letter in the whole text; for a run, <see cref="LetterEnds"/>[j] is how many of its characters make up
/// its first j + 1 letters (a picture is one letter).
/// </summary>
internal readonly record struct TextElement(
    TextElementKind Kind, string Text, Sprite? Sprite, float X, float Width, float Top, float Size, Color? Color, float? Alpha, float VOffset,
    int FirstLetter, int[]? LetterEnds)
{
    /// <summary>The index after its last letter.</summary>
    public int LetterEnd => FirstLetter + (LetterEnds?.Length ?? 1);

    /// <summary>How many characters of a run's text belong to letters before <paramref name="visibleLetters"/>.</summary>
    public int VisibleChars(int visibleLetters)
    {
        if (visibleLetters <= FirstLetter) return 0;
        if (LetterEnds is null || visibleLetters >= LetterEnd) return Text.Length;
        return LetterEnds[visibleLetters - FirstLetter - 1];
    }
}

/// <summary>One laid-out line. <see cref="Top"/> is measured down from the top of the text block.</summary>
internal sealed class TextLine
{
    public readonly List<TextElement> Elements = new();
    public float Top;
    public float Height;
    public float Width;
    /// <summary>Down from the line's top to the baseline.</summary>
    public float Baseline;
}

/// <summary>
/// Lays parsed rich text out in lines. Measures with the host's text metrics at the pixel size the text
/// is drawn at (size × <c>pixelScale</c>), so the layout agrees with what the backend draws. Latin text
/// breaks at spaces; CJK text may break between any two characters, except before closing marks and
/// small kana or after opening brackets. A word longer than the line is broken between characters.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Top of the em box to the baseline, as a fraction of the size; used to line up mixed sizes. The em
    /// box is centred in its line box, as the desktop renderer centres the glyphs.
    /// </summary>
    public const float AscentRatio = 0.8f;

    public readonly List<TextLine> Lines = new();
    public float Width;
    public float Height;

    /// <summary>
    /// The letters of the whole text: its text elements (a surrogate pair or a base with its combining marks
    /// is one letter; so is each CJK character and each space) and its pictures; tags and line breaks are none.
    /// </summary>
    public int LetterCount;

    private enum GlyphKind { Char, Sprite, Position, Break }

    private struct Glyph
    {
        public GlyphKind Kind;
        /// <summary>Where a character's text lies in its span's text.</summary>
        public int Start, Length;
        public int CodePoint;
        /// <summary>The letter this glyph is part of.</summary>
        public int Letter;
        public RichTextSpan Span;
        public Sprite? Sprite;
        public float Advance;
        public float X;
        public bool IsSpace;
    }

    // Working lists kept between builds; a build takes them and gives them back, so one started while
    // another runs (from a callback) simply makes its own.
    [ThreadStatic] private static BuildScratch? keptScratch;

    private sealed class BuildScratch
    {
        public readonly List<Glyph> Glyphs = new();
        public readonly List<Glyph> LineGlyphs = new();
        public readonly StringBuilder Run = new();
        public readonly List<int> LetterEnds = new();
    }

    public static TextLayout Build(List<RichTextSpan> spans, ITextMetrics metrics, FontAsset? font, float pixelScale,
        float wrapWidth, float lineSpacing, float baseSize, Func<RichTextSpan, Sprite?> resolveSprite)
    {
        var scratch = keptScratch ?? new BuildScratch();
        keptScratch = null;
        try
        {
            return Build(scratch, spans, metrics, font, pixelScale, wrapWidth, lineSpacing, baseSize, resolveSprite);
        }
        finally
        {
            scratch.Glyphs.Clear();
            scratch.LineGlyphs.Clear();
            scratch.Run.Clear();
            scratch.LetterEnds.Clear();
            keptScratch = scratch;
        }
    }

    private static TextLayout Build(BuildScratch scratch, List<RichTextSpan> spans, ITextMetrics metrics, FontAsset? font, float pixelScale,
        float wrapWidth, float lineSpacing, float baseSize, Func<RichTextSpan, Sprite?> resolveSprite)
    {
        var k = pixelScale > 1e-4f ? pixelScale : 1f;
        var glyphs = scratch.Glyphs;
        var letter = 0;
        foreach (var span in spans)
        {
            switch (span.Kind)
            {
                case RichTextSpanKind.LineBreak:
                    glyphs.Add(new Glyph { Kind = GlyphKind.Break, Span = span });
                    break;
                case RichTextSpanKind.Position:
                    glyphs.Add(new Glyph { Kind = GlyphKind.Position, Span = span, X = span.Position });
                    break;
                case RichTextSpanKind.Sprite:
                    if (resolveSprite(span) is not { } sprite) break;
                    var aspect = sprite.Rect.Height > 0 ? sprite.Rect.Width / sprite.Rect.Height : 1f;
                    glyphs.Add(new Glyph { Kind = GlyphKind.Sprite, Span = span, Sprite = sprite, Advance = span.Size * aspect, Letter = letter++ });
                    break;
                default:
                    var text = span.Text;
                    var letterEnd = 0;
                    for (var i = 0; i < text.Length; i++)
                    {
                        if (i >= letterEnd)
                        {
                            if (i > 0) letter++;
                            letterEnd = i + Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(i)));
                        }
                        int cp = text[i];
                        var len = 1;
                        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                        {
                            cp = char.ConvertToUtf32(text[i], text[i + 1]);
                            len = 2;
                        }
                        glyphs.Add(new Glyph
                        {
                            Kind = GlyphKind.Char,
                            Span = span,
                            CodePoint = cp,
                            Start = i,
                            Length = len,
                            Letter = letter,
                            Advance = metrics.Advance(font, cp, span.Size * k) / k,
                            IsSpace = cp is ' ' or '\t' or 0x3000,
                        });
                        i += len - 1;
                    }
                    if (text.Length > 0) letter++;
                    break;
            }
        }

        var layout = new TextLayout { LetterCount = letter };
        var lineGlyphs = scratch.LineGlyphs;
        var x = 0f;
        var wrap = float.IsFinite(wrapWidth);
        var fallbackSize = baseSize;

        void EndLine()
        {
            layout.AddLine(lineGlyphs, scratch.Run, scratch.LetterEnds, metrics, font, k, fallbackSize);
            lineGlyphs.Clear();
            x = 0f;
        }

        bool HasContent()
        {
            foreach (var g in lineGlyphs)
                if (g.Kind is GlyphKind.Char or GlyphKind.Sprite && !g.IsSpace) return true;
            return false;
        }

        var n = glyphs.Count;
        var start = 0;
        var wrapped = false;
        while (start < n)
        {
            var g = glyphs[start];
            if (g.Kind == GlyphKind.Break)
            {
                fallbackSize = g.Span.Size;
                EndLine();
                wrapped = false;
                start++;
                continue;
            }
            if (g.Kind == GlyphKind.Position)
            {
                x = g.X;
                lineGlyphs.Add(g);
                start++;
                continue;
            }
            var end = UnitEnd(glyphs, start);
            var width = 0f;
            for (var i = start; i < end; i++) width += glyphs[i].Advance;
            var isSpace = glyphs[start].IsSpace;
            if (wrap && x + width > wrapWidth + 1e-3f && HasContent())
            {
                EndLine();
                wrapped = true;
                if (isSpace) { start = end; continue; }
            }
            if (isSpace && wrapped && lineGlyphs.Count == 0)
            {
                start = end; // no leading space on a line that wrapping began
                continue;
            }
            for (var i = start; i < end; i++)
            {
                var gl = glyphs[i];
                // A unit wider than a whole line is broken between its characters.
                if (wrap && x + gl.Advance > wrapWidth + 1e-3f && HasContent())
                {
                    EndLine();
                    wrapped = true;
                }
                gl.X = x;
                x += gl.Advance;
                lineGlyphs.Add(gl);
            }
            if (!isSpace) wrapped = false;
            start = end;
        }
        if (lineGlyphs.Count > 0 || (n > 0 && glyphs[n - 1].Kind == GlyphKind.Break)) EndLine();

        var spacing = lineSpacing * baseSize / 100f;
        var top = 0f;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (i > 0) top += spacing;
            line.Top = top;
            top += line.Height;
            layout.Width = MathF.Max(layout.Width, line.Width);
        }
        layout.Height = MathF.Max(0f, top);
        return layout;
    }

    /// <summary>The end (exclusive) of the unbreakable unit that starts at <paramref name="start"/>.</summary>
    private static int UnitEnd(List<Glyph> glyphs, int start)
    {
        var first = glyphs[start];
        if (first.Kind != GlyphKind.Char || first.IsSpace) return start + 1;
        var i = start + 1;
        while (i < glyphs.Count)
        {
            var prev = glyphs[i - 1];
            var g = glyphs[i];
            if (g.Kind is GlyphKind.Break or GlyphKind.Position) break;
            if (g.Kind == GlyphKind.Sprite) break;
            if (g.IsSpace) break;
            var prevCjk = IsCjk(prev.CodePoint);
            var curCjk = IsCjk(g.CodePoint);
            var canBreak = (prevCjk || curCjk) && !NoBreakBefore(g.CodePoint) && !NoBreakAfter(prev.CodePoint);
            if (canBreak) break;
            i++;
        }
        return i;
    }

    internal static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    // Closing marks, small kana and the long-vowel mark may not start a line; opening brackets may not end one.
    private const string NoStart = "、。，．・：；？！゛゜ヽヾゝゞ々ー）］｝」』】〕〉》〙〗〟’”｠»ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ)]},.!?:;";
    private const string NoEnd = "（［｛「『【〔〈《〘〖〝‘“｟«([{";

    private static bool NoBreakBefore(int cp) => cp <= 0xFFFF && NoStart.Contains((char)cp);
    private static bool NoBreakAfter(int cp) => cp <= 0xFFFF && NoEnd.Contains((char)cp);

    private void AddLine(List<Glyph> glyphs, StringBuilder run, List<int> letterEnds, ITextMetrics metrics, FontAsset? font, float k, float fallbackSize)
    {
        // Spaces at the end of a line take no room.
        var last = glyphs.Count - 1;
        while (last >= 0 && (glyphs[last].IsSpace || glyphs[last].Kind == GlyphKind.Position)) last--;
        var line = new TextLine();
        var maxSize = 0f;
        var maxHeight = 0f;
        var any = false;
        for (var i = 0; i <= last; i++)
        {
            var g = glyphs[i];
            if (g.Kind is not (GlyphKind.Char or GlyphKind.Sprite)) continue;
            any = true;
            maxSize = MathF.Max(maxSize, g.Span.Size);
            maxHeight = MathF.Max(maxHeight, metrics.LineHeight(font, g.Span.Size * k) / k);
            line.Width = MathF.Max(line.Width, g.X + g.Advance);
        }
        if (!any)
        {
            maxSize = fallbackSize;
            maxHeight = metrics.LineHeight(font, fallbackSize * k) / k;
        }
        line.Height = maxHeight;
        line.Baseline = (maxHeight - maxSize) / 2f + maxSize * AscentRatio;

        run.Clear();
        letterEnds.Clear();
        RichTextSpan? runSpan = null;
        float runX = 0f, runEnd = 0f;
        var runLetter = 0;
        void FlushRun()
        {
            if (runSpan is not null && run.Length > 0)
            {
                var box = metrics.LineHeight(font, runSpan.Size * k) / k;
                var top = line.Baseline - runSpan.Size * AscentRatio - (box - runSpan.Size) / 2f;
                line.Elements.Add(new TextElement(TextElementKind.Run, run.ToString(), null, runX, runEnd - runX, top,
                    runSpan.Size, runSpan.Color, runSpan.Alpha, runSpan.VOffset, runLetter, letterEnds.ToArray()));
            }
            run.Clear();
            letterEnds.Clear();
            runSpan = null;
        }
        for (var i = 0; i <= last; i++)
        {
            var g = glyphs[i];
            switch (g.Kind)
            {
                case GlyphKind.Char:
                    // A new run at each change of style and wherever the pen jumped (a pos tag).
                    if (runSpan is not null && (!ReferenceEquals(runSpan, g.Span) && !SameStyle(runSpan, g.Span) || MathF.Abs(g.X - runEnd) > 1e-3f))
                        FlushRun();
                    if (runSpan is null) { runSpan = g.Span; runX = g.X; runLetter = g.Letter; }
                    run.Append(g.Span.Text, g.Start, g.Length);
                    // A letter's characters stay together; a letter's last glyph sets where it ends.
                    var slot = g.Letter - runLetter;
                    while (letterEnds.Count <= slot) letterEnds.Add(run.Length);
                    letterEnds[slot] = run.Length;
                    runEnd = g.X + g.Advance;
                    break;
                case GlyphKind.Sprite:
                    FlushRun();
                    line.Elements.Add(new TextElement(TextElementKind.Sprite, "", g.Sprite, g.X, g.Advance,
                        line.Baseline - g.Span.Size * AscentRatio, g.Span.Size, g.Span.Color, g.Span.Alpha, g.Span.VOffset, g.Letter, null));
                    break;
                default:
                    FlushRun();
                    break;
            }
        }
        FlushRun();
        Lines.Add(line);
    }

    private static bool SameStyle(RichTextSpan a, RichTextSpan b) =>
        a.Size == b.Size && a.Color == b.Color && a.Alpha == b.Alpha && a.VOffset == b.VOffset;
}

/// <summary>
/// Stands between a text layout and the host's metrics while it is built, noting every question asked
/// (advances and line heights) with its answer, and the sprite each sprite tag found. <see cref="Replays"/>
/// asks the same questions again: the layout is a function of its inputs and these answers, so when all
/// match, building it again would give the same result.
/// </summary>
internal sealed class TextMeasureLog : ITextMetrics
{
    private struct Query
    {
        public bool IsLineHeight;
        public FontAsset? Font;
        public int CodePoint;
        public float Size;
        public float Answer;
    }

    private readonly List<Query> queries = new();
    private readonly List<(RichTextSpan Span, Sprite? Found)> sprites = new();
    private ITextMetrics inner = null!;

    /// <summary>Forgets the last build's answers and asks <paramref name="metrics"/> from now on.</summary>
    public void Begin(ITextMetrics metrics)
    {
        inner = metrics;
        queries.Clear();
        sprites.Clear();
    }

    public float Advance(FontAsset? font, int codepoint, float size)
    {
        var answer = inner.Advance(font, codepoint, size);
        queries.Add(new Query { Font = font, CodePoint = codepoint, Size = size, Answer = answer });
        return answer;
    }

    public float LineHeight(FontAsset? font, float size)
    {
        var answer = inner.LineHeight(font, size);
        queries.Add(new Query { IsLineHeight = true, Font = font, Size = size, Answer = answer });
        return answer;
    }

    /// <summary>Notes what a sprite tag found and passes it on.</summary>
    public Sprite? Sprite(RichTextSpan span, Sprite? found)
    {
        sprites.Add((span, found));
        return found;
    }

    /// <summary>Whether <paramref name="metrics"/> and <paramref name="asset"/> give every noted answer again.</summary>
    public bool Replays(ITextMetrics metrics, SpriteAsset? asset)
    {
        for (var i = 0; i < queries.Count; i++)
        {
            var q = queries[i];
            var answer = q.IsLineHeight ? metrics.LineHeight(q.Font, q.Size) : metrics.Advance(q.Font, q.CodePoint, q.Size);
            if (BitConverter.SingleToInt32Bits(answer) != BitConverter.SingleToInt32Bits(q.Answer)) return false;
        }
        for (var i = 0; i < sprites.Count; i++)
            if (!ReferenceEquals(LookUp(sprites[i].Span, asset), sprites[i].Found)) return false;
        return true;
    }

    /// <summary>The sprite a sprite tag names (by name, else by index) in the asset, or null.</summary>
    public static Sprite? LookUp(RichTextSpan span, SpriteAsset? asset)
    {
        Sprite? found = null;
        if (asset is not null)
        {
            if (span.SpriteName is { } n) asset.TryGet(n, out found);
            else asset.TryGet(span.SpriteIndex, out found);
        }
        return found;
    }
}
