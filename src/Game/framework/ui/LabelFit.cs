using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// Keeps a label's text on one line within its rectangle's width: a text too wide for it is drawn smaller,
/// never larger than the label's own size. For number labels, whose long values would otherwise wrap
/// onto the label below.
/// </summary>
/// <remarks>
/// Fitted after the frame's updates and tweens, before the frame is drawn, and again whenever the text
/// changes or the host measures it differently. A text that stays the same costs no new layout.
/// </remarks>
public sealed class LabelFit : Behaviour
{
    /// <summary>The label; the one on this object when not set.</summary>
    public Label? label;

    private float fullSize;
    private string? fittedText;

    protected override void Awake()
    {
        label ??= GetComponent<Label>();
        if (label is null) return;
        fullSize = label.FontSize;
        label.WordWrapping = false;
    }

    protected override void LateUpdate()
    {
        if (label is not { } l) return;
        if (!ReferenceEquals(l.Text, fittedText))
        {
            fittedText = l.Text;
            l.FontSize = fullSize;
        }
        var room = l.RectTransform.Rect.Width;
        var width = l.PreferredWidth;
        if (width <= room || width <= 0f || room <= 0f) return;
        // Glyph widths follow the size closely; a host that rounds them is caught on a later frame.
        l.FontSize *= room / width * 0.99f;
    }
}
