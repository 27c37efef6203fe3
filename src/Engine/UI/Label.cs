using System.Numerics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

public enum TextOverflow
{
    /// <summary>Lines that do not fit the rectangle's height are drawn anyway, outside it.</summary>
    Overflow,
    /// <summary>Lines that do not fit the rectangle's height are left out.</summary>
    Truncate,
}

/// <summary>
/// A text over its rectangle, aligned at one of nine points, wrapped to the rectangle's width, with
/// rich-text tags (see <see cref="UI.RichText"/>). Sizes are canvas units; the text is drawn as one
/// text command per style run per line, at pixel size = size × canvas scale factor × the label's
/// world scale, and laid out with the host's <see cref="ITextMetrics"/> at that pixel size.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    public const string DefaultFontKey = "Fonts/VL-Gothic-Regular";

    private string text = "";
    private FontAsset? font;
    private bool defaultFontLooked;
    private CachedLayout? bounded, unbounded;
    private HashSet<string>? missingSprites;
    private int visibleLetters = -1;
    // The one run drawn in part (a typing label has at most one), kept so a still frame makes no new string.
    private string? partialOf;
    private string partialText = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>The font; by default the resource <see cref="DefaultFontKey"/> when it exists.</summary>
    public FontAsset? Font
    {
        get
        {
            if (font is null && !defaultFontLooked && World.HasCurrent)
            {
                defaultFontLooked = true;
                var resources = World.Current.Resources;
                if (resources.Exists<FontAsset>(DefaultFontKey)) font = resources.Load<FontAsset>(DefaultFontKey);
            }
            return font;
        }
        set
        {
            font = value;
            defaultFontLooked = value is null;
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wraps lines at the rectangle's width.</summary>
    public bool WordWrapping { get; set; } = true;

    /// <summary>Extra room between lines, in hundredths of the font size (0: the font's own line height).</summary>
    public float LineSpacing { get; set; }

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Whether tags are read; when false the text is shown as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>The pictures for &lt;sprite&gt; tags; <see cref="UI.SpriteAsset.Default"/> when not set.</summary>
    public SpriteAsset? SpriteAsset { get; set; }

    /// <summary>
    /// How many letters are drawn, from the first; -1 (the default) draws them all. The layout is always
    /// that of the whole text, so the letters shown stand where they will stand when all are shown.
    /// Letters are the text's text elements and its pictures (see <see cref="LetterCount"/>).
    /// </summary>
    public int VisibleLetters
    {
        get => visibleLetters;
        set => visibleLetters = value < 0 ? -1 : value;
    }

    /// <summary>
    /// The letters of the text: a surrogate pair or a character with its combining marks is one letter, as is
    /// each CJK character, each space and each inline picture; tags and line breaks are not letters.
    /// </summary>
    public int LetterCount => Layout(WrapWidth).LetterCount;

    /// <summary>The width of the widest line without wrapping.</summary>
    public float PreferredWidth => Layout(float.PositiveInfinity).Width;

    /// <summary>The height of all lines wrapped at the current width.</summary>
    public float PreferredHeight => Layout(WrapWidth).Height;

    /// <summary>The number of lines at the current width.</summary>
    public int LineCount => Layout(WrapWidth).Lines.Count;

    private float WrapWidth => WordWrapping ? RectTransform.Rect.Width : float.PositiveInfinity;

    /// <summary>Screen pixels per canvas unit for this label: the canvas scale times its world scale.</summary>
    private float PixelScale()
    {
        var sf = RectTransformUtility.ScaleFactorFor(RectTransform);
        var s = MathF.Abs(Transform.LossyScale.Y);
        var k = sf * s;
        return k > 1e-4f && float.IsFinite(k) ? k : sf;
    }

    // A laid-out text is kept with everything it was built from: the inputs (the key) and every answer the
    // host's metrics and the sprite asset gave while it was built. A host's metrics may change under the
    // same inputs (the desktop measures a code point only once its glyph is loaded), so once a frame the
    // questions are asked again; when every answer is the same, a new layout would come out the same, and
    // the kept one is used. Within a frame the layout is shared.
    private sealed class CachedLayout
    {
        public LayoutKey Key;
        public TextLayout Layout = null!;
        public int CheckedFrame;
        public readonly TextMeasureLog Log = new();
    }

    private readonly record struct LayoutKey(
        string Text, float Size, FontAsset? Font, bool Rich, float Wrap, float Spacing, float Scale, SpriteAsset? Sprites, ITextMetrics Metrics);

    internal TextLayout Layout(float wrapWidth)
    {
        var metrics = RenderSystem.Current.TextMetrics;
        var frame = World.HasCurrent ? World.Current.Time.FrameCount : 0;
        var key = new LayoutKey(text, FontSize, Font, RichText, wrapWidth, LineSpacing, PixelScale(), SpriteAsset ?? SpriteAsset.Default, metrics);
        var isBounded = float.IsFinite(wrapWidth);
        var cached = isBounded ? bounded : unbounded;
        if (cached is not null && cached.Key == key)
        {
            if (cached.CheckedFrame == frame) return cached.Layout;
            if (cached.Log.Replays(metrics, key.Sprites))
            {
                cached.CheckedFrame = frame;
                return cached.Layout;
            }
        }
        cached ??= new CachedLayout();
        if (isBounded) bounded = cached;
        else unbounded = cached;
        Build(cached, key, frame);
        return cached.Layout;
    }

    // Apart from Layout so that the sprite callback's captures are only allocated when a layout is made.
    private void Build(CachedLayout cached, LayoutKey key, int frame)
    {
        var spans = UI.RichText.Parse(key.Text, key.Size, key.Rich);
        var log = cached.Log;
        log.Begin(key.Metrics);
        cached.Key = default; // matches no real key until this build has finished
        var sprites = key.Sprites;
        cached.Layout = TextLayout.Build(spans, log, key.Font, key.Scale, key.Wrap, key.Spacing, key.Size,
            s => log.Sprite(s, ResolveSprite(s, sprites)));
        cached.Key = key;
        cached.CheckedFrame = frame;
    }

    private Sprite? ResolveSprite(RichTextSpan span, SpriteAsset? asset)
    {
        var found = TextMeasureLog.LookUp(span, asset);
        if (found is null)
        {
            var what = span.SpriteName ?? $"#{span.SpriteIndex}";
            if ((missingSprites ??= new HashSet<string>()).Add(what))
                Log.Warning($"Label '{Name}' has no sprite '{what}'; the tag draws nothing.");
        }
        return found;
    }

    internal override void Populate(in UiDrawContext ctx)
    {
        var rt = RectTransform;
        var rect = rt.Rect;
        var layout = Layout(WrapWidth);
        if (layout.Lines.Count == 0) return;
        var visible = layout.Lines.Count;
        var blockHeight = layout.Height;
        if (Overflow == TextOverflow.Truncate)
        {
            visible = 0;
            foreach (var line in layout.Lines)
            {
                if (line.Top + line.Height > rect.Height + 1e-3f) break;
                visible++;
                blockHeight = line.Top + line.Height;
            }
            if (visible == 0) return;
        }
        var a = (int)Alignment;
        var hAlign = a % 3 * 0.5f;
        var vAlign = a / 3 * 0.5f;
        var blockTop = rect.YMax - (rect.Height - blockHeight) * vAlign;
        var m = rt.LocalToWorld;
        var k = PixelScale();
        var labelColor = Color;
        var fontAsset = Font;
        var letters = visibleLetters;
        for (var li = 0; li < visible; li++)
        {
            var line = layout.Lines[li];
            var lineTop = blockTop - line.Top;
            var left = rect.X + (rect.Width - line.Width) * hAlign;
            foreach (var e in line.Elements)
            {
                if (letters >= 0 && e.FirstLetter >= letters) continue;
                var top = lineTop - e.Top + e.VOffset;
                var tagAlpha = e.Alpha ?? e.Color?.A ?? 1f;
                var rgb = e.Color ?? labelColor;
                if (e.Kind == TextElementKind.Run)
                {
                    var shown = letters < 0 ? e.Text : Prefix(e.Text, e.VisibleChars(letters));
                    if (shown.Length == 0) continue;
                    var c = DrawColor(new Color(rgb.R, rgb.G, rgb.B, tagAlpha * labelColor.A), ctx);
                    var p = ctx.ToScreen(Vector3.Transform(new Vector3(left + e.X, top, 0f), m));
                    ctx.List.AddText(shown, fontAsset, e.Size * k, p, c);
                }
                else if (e.Sprite is { } sprite)
                {
                    var c = DrawColor(new Color(1f, 1f, 1f, tagAlpha * labelColor.A), ctx);
                    var tex = sprite.Texture;
                    var texSize = new Vector2(Math.Max(1, tex.Width), Math.Max(1, tex.Height));
                    ctx.AddQuad(m, new Vector2(left + e.X, top - e.Size), new Vector2(left + e.X + e.Width, top),
                        tex, sprite.Rect.Min / texSize, sprite.Rect.Max / texSize, c);
                }
            }
        }
    }

    private string Prefix(string run, int chars)
    {
        if (chars >= run.Length) return run;
        if (chars <= 0) return "";
        if (!ReferenceEquals(partialOf, run) || partialText.Length != chars)
        {
            partialOf = run;
            partialText = run[..chars];
        }
        return partialText;
    }

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;
    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }
}
