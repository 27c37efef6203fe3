/*
 * Turns marked-up label text into a flat list of spans, each carrying its complete style, so a
 * consumer needs no tag state of its own. Parse borrows a per-thread Parser, whose loop gathers
 * plain characters in a buffer and hands each bracketed candidate to TryTag. TryReadTag and
 * TryReadValue split the tag into name, value and attributes, and the Try helpers convert the
 * values. An accepted tag flushes the buffer before it changes the style or adds a span; a refused
 * one falls back into the buffer as ordinary characters.
 */
using System.Globalization;
using System.Text;

namespace Tarnwick.Engine.UI;

public enum RichTextSpanKind
{
    /// <summary>A run of characters in one style.</summary>
    Text,
    /// <summary>An inline picture from the label's sprite asset.</summary>
    Sprite,
    /// <summary>A line break: a newline character or &lt;br&gt;.</summary>
    LineBreak,
    /// <summary>Moves the pen to <see cref="RichTextSpan.Position"/> units from the start of the line.</summary>
    Position,
}

/// <summary>One piece of parsed rich text with the style in force where it appears.</summary>
public sealed record RichTextSpan
{
    public RichTextSpanKind Kind { get; init; }
    public string Text { get; init; } = "";
    /// <summary>The colour set by a color tag, or null for the label's own colour.</summary>
    public Color? Color { get; init; }
    /// <summary>The alpha set by an alpha tag (wins over the color tag's alpha), or null.</summary>
    public float? Alpha { get; init; }
    /// <summary>Font size in canvas units.</summary>
    public float Size { get; init; }
    /// <summary>Raise above the baseline in canvas units (y up).</summary>
    public float VOffset { get; init; }
    public bool Bold { get; init; }
    public bool Italic { get; init; }
    public bool Underline { get; init; }
    /// <summary>
    /// Null when the sprite is chosen by index, and on spans of other kinds.
    /// </summary>
    public string? SpriteName { get; init; }
    /// <summary>
    /// Stays -1 when the sprite is chosen by name, and on spans of other kinds.
    /// </summary>
    public int SpriteIndex { get; init; } = -1;
    public float Position { get; init; }
}

/// <summary>
/// The rich-text tag parser. Tags: &lt;color=#RRGGBB(AA)&gt; or &lt;color="name"&gt;, &lt;alpha=#AA&gt;,
/// &lt;size=N&gt; (units), &lt;size=N%&gt; (of the label's size), &lt;size=+N&gt;/&lt;size=-N&gt;,
/// &lt;voffset=N&gt;, &lt;pos=N&gt;, &lt;sprite name="x"&gt; or &lt;sprite=N&gt;, &lt;b&gt;, &lt;i&gt;, &lt;u&gt;, &lt;br&gt;,
/// each with its closing tag where it has one. Lengths may carry "px" (units) or "em" (of the current size).
/// Anything else between angle brackets, and a known tag with a value it cannot read, stays as text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Looked up only for values without a leading '#'; letter case does not matter.
    /// </summary>
    private static readonly Dictionary<string, Color> namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["white"] = Color.White,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["orange"] = new Color(1f, 0.5f, 0f),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
    };

    /// <summary>Splits text into styled spans; with <paramref name="richText"/> false only newlines are special.</summary>
    public static List<RichTextSpan> Parse(string text, float baseSize, bool richText = true)
    {
        // A parser is kept for the next call (its style stacks and pending text reused); a parse started
        // while another runs makes its own.
        var p = keptParser ?? new Parser();
        keptParser = null;
        try
        {
            return p.Run(text ?? "", baseSize, richText);
        }
        finally
        {
            // Runs even if the parse throws. A parser left half way is fit to keep because Run
            // resets its state before each parse.
            keptParser = p;
        }
    }

    /// <summary>
    /// One slot per thread, so threads never share a parser's mutable state; it is null on a
    /// thread's first call and while a parse is running.
    /// </summary>
    [ThreadStatic] private static Parser? keptParser;

    private sealed class Parser
    {
        private float baseSize;
        private readonly StringBuilder pending = new();
        /// <summary>
        /// The lists serve as stacks whose last entry is in force, so a closing tag brings back the
        /// enclosing value.
        /// </summary>
        private readonly List<Color> colors = new();
        private readonly List<float> sizes = new();
        private readonly List<float> voffsets = new();
        /// <summary>
        /// A single value, not a stack: a second alpha tag replaces the first, and the closing tag
        /// returns to null, not to the earlier alpha.
        /// </summary>
        private float? alpha;
        /// <summary>
        /// Nesting depths, so in &lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt; the y is still bold.
        /// </summary>
        private int bold, italic, underline;

        private List<RichTextSpan> spans = null!;

        private float Size => sizes.Count > 0 ? sizes[^1] : baseSize;

        /// <summary>
        /// Copies the style in force now into the span, so later tags cannot alter spans already
        /// added.
        /// </summary>
        private RichTextSpan Styled(RichTextSpanKind kind, string text = "", float position = 0f, string? spriteName = null, int spriteIndex = -1) => new()
        {
            Kind = kind,
            Text = text,
            Position = position,
            SpriteName = spriteName,
            SpriteIndex = spriteIndex,
            Color = colors.Count > 0 ? colors[^1] : null,
            Alpha = alpha,
            Size = Size,
            VOffset = voffsets.Count > 0 ? voffsets[^1] : 0f,
            Bold = bold > 0,
            Italic = italic > 0,
            Underline = underline > 0,
        };

        /// <summary>
        /// Must run before a style changes or another span is added; otherwise the buffered
        /// characters would take the new style or land after that span. An empty buffer adds
        /// nothing, so adjacent tags leave no empty text spans.
        /// </summary>
        private void Flush()
        {
            if (pending.Length == 0) return;
            spans.Add(Styled(RichTextSpanKind.Text, text: pending.ToString()));
            pending.Clear();
        }

        public List<RichTextSpan> Run(string text, float size, bool richText)
        {
            baseSize = size;
            spans = new List<RichTextSpan>();
            pending.Clear();
            colors.Clear();
            sizes.Clear();
            voffsets.Clear();
            alpha = null;
            bold = italic = underline = 0;
            Parse(text, richText);
            var result = spans;
            // The list now belongs to the caller; dropping the reference keeps the reused parser
            // from holding on to it.
            spans = null!;
            return result;
        }

        private void Parse(string text, bool richText)
        {
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (c == '\r')
                {
                    // In a CR LF pair the CR is skipped and the LF makes the break, giving one
                    // line break; a lone CR is treated as a newline.
                    if (i + 1 < text.Length && text[i + 1] == '\n') continue;
                    c = '\n';
                }
                if (c == '\n')
                {
                    Flush();
                    spans.Add(Styled(RichTextSpanKind.LineBreak));
                    continue;
                }
                if (richText && c == '<')
                {
                    var close = text.IndexOf('>', i + 1);
                    var next = text.IndexOf('<', i + 1);
                    // A tag must close before another '<' opens. In "1 < 2 <b>x" the first '<'
                    // meets the second before any '>', so it stays text and the later <b> still
                    // works.
                    if (close > i && (next < 0 || next > close) && TryTag(text.Substring(i + 1, close - i - 1)))
                    {
                        // Moves to the '>' so that the loop's increment resumes just after the
                        // tag.
                        i = close;
                        continue;
                    }
                }
                pending.Append(c);
            }
            Flush();
        }

        /// <summary>Applies a tag; false leaves it to be shown as text.</summary>
        private bool TryTag(string body)
        {
            if (body.Length == 0) return false;
            // Closing tags skip the attribute reader: the whole rest, trimmed and lowercased, must
            // equal a known name.
            if (body[0] == '/') return TryClose(body[1..].Trim().ToLowerInvariant());
            if (!TryReadTag(body, out var name, out var value, out var attributes)) return false;
            switch (name)
            {
                // The guard sends a form such as <b=1> to the default case, which leaves it as
                // text.
                case "b" when value is null: Flush(); bold++; return true;
                case "i" when value is null: Flush(); italic++; return true;
                case "u" when value is null: Flush(); underline++; return true;
                case "br" when value is null:
                    Flush();
                    spans.Add(Styled(RichTextSpanKind.LineBreak));
                    return true;
                case "color":
                    // The value is checked before the flush, here and in the cases below, so a
                    // refused tag neither splits the surrounding text nor touches the style.
                    if (value is null || !TryColor(value, out var color)) return false;
                    Flush();
                    colors.Add(color);
                    return true;
                case "alpha":
                    if (value is null || !TryAlpha(value, out var a)) return false;
                    Flush();
                    alpha = a;
                    return true;
                case "size":
                    if (value is null || !TrySize(value, out var size)) return false;
                    Flush();
                    sizes.Add(size);
                    return true;
                case "voffset":
                    if (value is null || !TryLength(value, out var offset)) return false;
                    Flush();
                    voffsets.Add(offset);
                    return true;
                case "pos":
                    if (value is null || !TryLength(value, out var pos)) return false;
                    Flush();
                    // Adds a one-off span and changes no style, so there is nothing to close, and
                    // </pos> stays as text.
                    spans.Add(Styled(RichTextSpanKind.Position, position: pos));
                    return true;
                case "sprite":
                    return TrySprite(value, attributes);
                default:
                    return false;
            }
        }

        private bool TryClose(string name)
        {
            switch (name)
            {
                // A stray closing tag is swallowed without effect: depths stop at zero, and Pop
                // ignores an empty stack.
                case "b": Flush(); bold = Math.Max(0, bold - 1); return true;
                case "i": Flush(); italic = Math.Max(0, italic - 1); return true;
                case "u": Flush(); underline = Math.Max(0, underline - 1); return true;
                case "color": Flush(); Pop(colors); return true;
                case "size": Flush(); Pop(sizes); return true;
                case "voffset": Flush(); Pop(voffsets); return true;
                case "alpha": Flush(); alpha = null; return true;
                default: return false;
            }
        }

        private static void Pop<T>(List<T> stack)
        {
            if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
        }

        private bool TrySprite(string? value, Dictionary<string, string> attributes)
        {
            string? name = null;
            var index = -1;
            // A non-empty name wins, then a readable index attribute, then the value after the
            // equals sign. An unreadable or negative index falls through to that value.
            if (attributes.TryGetValue("name", out var n) && n.Length > 0) name = n;
            else if (attributes.TryGetValue("index", out var ix) && int.TryParse(ix, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) && parsed >= 0) index = parsed;
            else if (value is not null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0) index = v;
            if (name is null && index < 0) return false;
            Flush();
            spans.Add(Styled(RichTextSpanKind.Sprite, spriteName: name, spriteIndex: name is null ? index : -1));
            return true;
        }

        private static bool TryColor(string value, out Color color)
        {
            if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
            return namedColors.TryGetValue(value, out color);
        }

        private static bool TryAlpha(string value, out float a)
        {
            a = 1f;
            // Exactly '#' and two hex digits: "#80" is 128, giving 128 / 255, about 0.5.
            if (value.Length != 3 || value[0] != '#') return false;
            if (!byte.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b)) return false;
            a = b / 255f;
            return true;
        }

        private bool TrySize(string value, out float size)
        {
            size = 0f;
            if (value.EndsWith('%'))
            {
                if (!TryNumber(value[..^1], out var pct) || pct < 0f) return false;
                // Percentages refer to the label's size, not the enclosing tag's: with a base of
                // 20, 150% is 30 even inside <size=40>.
                size = baseSize * pct / 100f;
                return true;
            }
            // A leading sign means relative to the current size, floored at zero: at size 20, +5
            // gives 25 and -30 gives 0.
            if (value.StartsWith('+') || value.StartsWith('-'))
            {
                if (!TryLength(value, out var delta)) return false;
                size = MathF.Max(0f, Size + delta);
                return true;
            }
            // A quoted value with a space before its minus sign misses the signed branch above,
            // and is refused here as negative.
            if (!TryLength(value, out size) || size < 0f) return false;
            return true;
        }

        private bool TryLength(string value, out float length)
        {
            if (value.EndsWith("em", StringComparison.OrdinalIgnoreCase))
            {
                // At a current size of 20, 1.5em is 30. The length is assigned even on failure, so
                // callers must check the result first.
                var ok = TryNumber(value[..^2], out var em);
                length = em * Size;
                return ok;
            }
            if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
            return TryNumber(value, out length);
        }

        /// <summary>
        /// The invariant culture keeps '.' as the decimal point whatever the user's locale;
        /// infinities and NaN are refused so they cannot reach the layout.
        /// </summary>
        private static bool TryNumber(string s, out float v) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
    }

    /// <summary>Reads "name", "name=value" and "name=value key=value ..." with optional quotes around values.</summary>
    private static bool TryReadTag(string body, out string name, out string? value, out Dictionary<string, string> attributes)
    {
        attributes = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        value = null;
        var i = 0;
        while (i < body.Length && char.IsAsciiLetter(body[i])) i++;
        name = body[..i].ToLowerInvariant();
        // The name must start right after the bracket with an ASCII letter, so "<3>" and "< b>"
        // stay text.
        if (name.Length == 0) return false;
        if (i < body.Length && body[i] == '=')
        {
            i++;
            if (!TryReadValue(body, ref i, out var v)) return false;
            value = v;
        }
        while (i < body.Length)
        {
            if (body[i] == ' ') { i++; continue; }
            if (body[i] == '/' && i == body.Length - 1) { i++; continue; } // <br/>
            var start = i;
            while (i < body.Length && (char.IsAsciiLetterOrDigit(body[i]) || body[i] == '-' || body[i] == '_')) i++;
            // Each attribute needs a key followed directly by '='. A bare word fails the whole
            // tag, which keeps "<b and c>" as text.
            if (i == start || i >= body.Length || body[i] != '=') return false;
            var key = body[start..i];
            i++;
            if (!TryReadValue(body, ref i, out var v)) return false;
            // A repeated key keeps its last value.
            attributes[key] = v;
        }
        return true;
    }

    /// <summary>
    /// Expects i on the value's first character and, on success, leaves it just past the value or
    /// its closing quote.
    /// </summary>
    private static bool TryReadValue(string body, ref int i, out string value)
    {
        value = "";
        if (i >= body.Length) return false;
        var quote = body[i];
        // Quotes allow spaces and an empty value, and must be closed by the same quote character.
        if (quote is '"' or '\'')
        {
            var end = body.IndexOf(quote, i + 1);
            if (end < 0) return false;
            value = body.Substring(i + 1, end - i - 1);
            i = end + 1;
            return true;
        }
        var start = i;
        while (i < body.Length && body[i] != ' ') i++;
        value = body[start..i];
        // An unquoted value runs to the next space and may not be empty, so "size= 5" is refused.
        return value.Length > 0;
    }
}
