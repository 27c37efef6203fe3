using System.Numerics;

namespace Tarnwick.Tools.CardGen;

/// <summary>The empty-pile markers: light cream lines, mostly transparent, for a dark navy table.</summary>
public sealed class PileArt(Lettering lettering)
{
    private const float W = Theme.CardWidth;
    private const float H = Theme.CardHeight;
    private static readonly Vector2 Centre = new(W / 2, H / 2);

    /// <summary>The stock when its cards can be turned over again: the outline and a circular arrow.</summary>
    public Canvas StockRecycle()
    {
        var c = Outline(0.5f);
        const float r = 44f, band = 9f;
        // The arrow runs clockwise round most of a circle and ends in a head pointing along it.
        var start = -MathF.PI / 2 + 0.55f;
        var end = start + MathF.Tau - 1.25f;
        var arrow = Shape.ArcBand(Centre, r, band, start, end);
        var tipDir = Shape.Dir(end);
        var along = new Vector2(-tipDir.Y, tipDir.X);
        var basePoint = Centre + r * tipDir;
        var head = Shape.Polygon(basePoint + tipDir * 17f, basePoint + along * 24f, basePoint - tipDir * 17f);
        Fill(c, arrow.Oriented().Union(head.Oriented()), 0.5f);
        return c;
    }

    /// <summary>The stock when it is empty for good: the outline with a small cross.</summary>
    public Canvas StockEmpty()
    {
        var c = Outline(0.42f);
        c.FillField((x, y) =>
        {
            var p = new Vector2(x, y) - Centre;
            var a = MathF.Abs(p.X + p.Y) / MathF.Sqrt(2f);
            var b = MathF.Abs(p.X - p.Y) / MathF.Sqrt(2f);
            var len = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
            var bar = MathF.Min(a, b) - 3f;
            var cross = Sdf.Cover(MathF.Max(bar, len - 17f));
            return 0.4f * cross;
        }, Theme.Cream);
        return c;
    }

    /// <summary>An empty foundation: the outline with a faint ace and a small star.</summary>
    public Canvas Foundation()
    {
        var c = Outline(0.45f);
        Fill(c, lettering.Place("A", 84f, Centre.X, Centre.Y + 42f, bold: 24f, centre: true), 0.32f);
        Fill(c, Ornaments.Star4(Centre + new Vector2(0, -74f), 11f, 0.2f), 0.4f);
        return c;
    }

    /// <summary>An empty column: a fainter outline with a faint king's letter.</summary>
    public Canvas Column()
    {
        var c = Outline(0.32f);
        Fill(c, lettering.Place("K", 84f, Centre.X, Centre.Y + 42f, bold: 24f, centre: true), 0.2f);
        return c;
    }

    /// <summary>A rounded outline of the card's size with a faint wash inside.</summary>
    private static Canvas Outline(float alpha)
    {
        var c = new Canvas(Theme.CardWidth, Theme.CardHeight);
        c.FillSdf((x, y) => Theme.CardDistance(x, y, 3f), Theme.Cream, 0.06f);
        c.FillSdf((x, y) => Sdf.Ring(Theme.CardDistance(x, y, 3f), 3.5f), Theme.Cream, alpha);
        return c;
    }

    private static void Fill(Canvas c, Shape s, float alpha) =>
        c.FillMask(Rasterizer.Coverage(s, c.Width, c.Height), Theme.Cream, alpha);
}
