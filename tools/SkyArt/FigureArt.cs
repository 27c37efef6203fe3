namespace Tarnwick.Tools.SkyArt;

/// <summary>The constellation pictures and the collection cards (owned and locked).</summary>
internal static class FigureArt
{
    private static readonly Rgb lineBlue = Rgb.Hex(0x9cc2ff), glowBlue = Rgb.Hex(0xbcd4ff), coreWhite = Rgb.Hex(0xf4f8ff);

    /// <summary>Dot diameter in pixels at full size: 18 for magnitude 0, 6 for magnitude 5, kept within 4..22.</summary>
    public static float Diameter(double mag) => (float)Math.Clamp(18 - 2.4 * mag, 4, 22);

    /// <summary>
    /// The figure's lines as one soft stroke (the strokes are merged, so crossings and joints do not stack up),
    /// stopped a little short of each star, then each star as a glowing dot.
    /// </summary>
    private static void DrawFigure(Canvas c, Figure f, (float X, float Y)[] at, float dotScale, float strokeHalf, float lineAlpha)
    {
        var mask = new float[c.Width * c.Height];
        foreach (var (ia, ib) in f.Lines)
        {
            var (ax, ay) = at[ia];
            var (bx, by) = at[ib];
            float dx = bx - ax, dy = by - ay;
            var len = MathF.Sqrt(dx * dx + dy * dy);
            var gapA = Diameter(f.Stars[ia].Mag) * dotScale * 0.5f + 2.5f * dotScale;
            var gapB = Diameter(f.Stars[ib].Mag) * dotScale * 0.5f + 2.5f * dotScale;
            if (len <= gapA + gapB + 2f) continue;
            float ux = dx / len, uy = dy / len;
            float sx = ax + ux * gapA, sy = ay + uy * gapA, ex = bx - ux * gapB, ey = by - uy * gapB;
            var reach = strokeHalf + 2f;
            int x0 = Math.Max(0, (int)(MathF.Min(sx, ex) - reach)), x1 = Math.Min(c.Width - 1, (int)(MathF.Max(sx, ex) + reach));
            int y0 = Math.Max(0, (int)(MathF.Min(sy, ey) - reach)), y1 = Math.Min(c.Height - 1, (int)(MathF.Max(sy, ey) + reach));
            var segLen = len - gapA - gapB;
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f - sx, py = y + 0.5f - sy;
                    var t = Math.Clamp(px * ux + py * uy, 0f, segLen);
                    float qx = px - ux * t, qy = py - uy * t;
                    var d = MathF.Sqrt(qx * qx + qy * qy);
                    var cover = 1f - Sdf.SmoothStep(strokeHalf - 0.9f, strokeHalf + 0.9f, d);
                    var i = y * c.Width + x;
                    if (cover > mask[i]) mask[i] = cover;
                }
        }
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
                if (mask[y * c.Width + x] > 0f) c.Blend(x, y, lineBlue, lineAlpha * mask[y * c.Width + x]);

        // Faint stars first, so the bright ones sit on top where two touch.
        foreach (var i in Enumerable.Range(0, f.Stars.Count).OrderByDescending(i => f.Stars[i].Mag).ThenBy(i => i))
        {
            var (x, y) = at[i];
            var r = Diameter(f.Stars[i].Mag) * dotScale / 2f;
            var glowR = r * 2.4f;
            c.BlendField(x - glowR, y - glowR, x + glowR, y + glowR, (px, py) =>
            {
                var d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                return 0.62f * MathF.Exp(-(d / r) * (d / r) * 1.2f) * (1f - Sdf.SmoothStep(glowR * 0.7f, glowR, d));
            }, glowBlue);
            var core = r * 0.55f;
            c.BlendField(x - r, y - r, x + r, y + r, (px, py) =>
            {
                var d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                return Math.Clamp(core + 0.5f - d, 0f, 1f);
            }, coreWhite);
        }
    }

    public const int PictureSize = 384;
    public const double PictureFill = 0.8;

    /// <summary>384x384, transparent: the figure as the player knows it, its bounding box filling 80%.</summary>
    public static Canvas Picture(Figure f)
    {
        var c = new Canvas(PictureSize, PictureSize);
        DrawFigure(c, f, f.Layout(PictureSize, PictureFill), 1f, 1.5f, 0.7f);
        return c;
    }

    public const int CardSize = 256;
    public const double CardFill = 0.75;
    private const float cardInset = 2f, cardRadius = 24f;

    /// <summary>The rounded night panel with its light border, in the owned or the locked colours.</summary>
    private static Canvas Panel(bool locked)
    {
        var c = new Canvas(CardSize, CardSize);
        var top = Rgb.Hex(locked ? 0x080b18 : 0x0e1633);
        var bottom = Rgb.Hex(locked ? 0x10142a : 0x1d2a55);
        var border = Rgb.Hex(locked ? 0x5c6478 : 0x8fa6ff);
        var borderAlpha = locked ? 0.35f : 0.6f;
        const float half = CardSize / 2f;
        float distance(float x, float y) => Sdf.RoundRect(x, y, half, half, half - cardInset, half - cardInset, cardRadius);
        for (var y = 0; y < CardSize; y++)
            for (var x = 0; x < CardSize; x++)
            {
                // 4x4 samples give the rounded corners a smooth edge.
                var inside = 0f;
                for (var sy = 0; sy < 4; sy++)
                    for (var sx = 0; sx < 4; sx++)
                        inside += Sdf.Inside(distance(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f));
                inside /= 16f;
                if (inside <= 0f) continue;
                // The border: a 1.5 px band just inside the edge, laid on the panel colour.
                var band = Math.Clamp(0.5f - Sdf.Ring(distance(x + 0.5f, y + 0.5f) + 0.75f, 1.5f), 0f, 1f);
                var panel = Rgb.Lerp(top, bottom, (y + 0.5f) / CardSize);
                c.Set(x, y, Rgb.Lerp(panel, border, borderAlpha * band), inside);
            }
        return c;
    }

    /// <summary>256x256 collection card of an owned figure: night panel, the figure in light blue and white.</summary>
    public static Canvas Card(Figure f)
    {
        var c = Panel(locked: false);
        DrawFigure(c, f, f.Layout(CardSize, CardFill), 0.8f, 1.2f, 0.7f);
        return c;
    }

    /// <summary>The same card for a figure not yet owned: darker panel, only faint grey dots, no lines.</summary>
    public static Canvas LockedCard(Figure f)
    {
        var c = Panel(locked: true);
        var grey = Rgb.Hex(0xa6adbd);
        var at = f.Layout(CardSize, CardFill);
        for (var i = 0; i < f.Stars.Count; i++)
        {
            var (x, y) = at[i];
            var r = Diameter(f.Stars[i].Mag) * 0.3f;
            c.BlendField(x - r - 1, y - r - 1, x + r + 1, y + r + 1, (px, py) =>
                0.35f * Math.Clamp(r + 0.5f - MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y)), 0f, 1f), grey);
        }
        return c;
    }
}
