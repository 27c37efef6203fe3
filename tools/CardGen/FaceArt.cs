using System.Numerics;

namespace Tarnwick.Tools.CardGen;

/// <summary>The 52 card faces: corner indices, pip layouts, aces and the court panels.</summary>
public sealed class FaceArt(Lettering lettering)
{
    private const float W = Theme.CardWidth;
    private const float H = Theme.CardHeight;

    // Corner index: in a column only the top 18% of a card shows, so rank and suit sit side by side
    // within that strip (61 px of 336) rather than stacked.
    private const float IndexLeft = 12f;
    private const float IndexTop = 13f;
    private const float IndexCap = 42f;
    private const float IndexBold = 36f;
    private const float IndexSuitHeight = 31f;
    private const float IndexGap = 5f;

    // Pip field: three columns and the first and last rows' centres.
    private static readonly float[] Columns = [67f, 120f, 173f];
    private const float PipTop = 95f;
    private const float PipBottom = 241f;
    private const float PipHeight = 46f;

    public Canvas Draw(Suit suit, int rank)
    {
        var c = new Canvas(Theme.CardWidth, Theme.CardHeight);
        DrawBlank(c);
        var colour = Theme.SuitColour(suit);
        var index = Index(suit, rank);
        Fill(c, index.Union(Rotate180(index)), colour);
        if (rank == 1) Fill(c, Suits.Place(suit, new Vector2(W / 2, H / 2), AceHeight(suit)), colour);
        else if (rank <= 10) DrawPips(c, suit, rank, colour);
        else DrawCourt(c, suit, rank, colour);
        return c;
    }

    /// <summary>The card blank: a soft edge line and a warm white face with a faint fall of light.</summary>
    public static void DrawBlank(Canvas c)
    {
        c.FillSdf((x, y) => Theme.CardDistance(x, y), Theme.Edge);
        c.FillMask(SdfMask(c, (x, y) => Theme.CardDistance(x, y, 1.6f)), (x, y) =>
            (Rgb.Lerp(Theme.Face, Theme.FaceLow, Sdf.SmoothStep(0.35f, 1.1f, y / H)), 1f));
    }

    private static float AceHeight(Suit s) => s switch { Suit.Spade => 128f, Suit.Diamond => 122f, Suit.Heart => 108f, _ => 114f };

    private Shape Index(Suit suit, int rank)
    {
        var text = RankText(rank);
        var isTen = rank == 10;
        var condense = isTen ? 0.78f : 1f;
        var tracking = isTen ? -60f : 0f;
        var box = RankBoxWidth();
        var width = lettering.InkWidth(text, IndexCap, IndexBold, condense, tracking);
        var left = IndexLeft + (box - width) / 2;
        var baseline = IndexTop + IndexCap;
        var rankShape = lettering.Place(text, IndexCap, left, baseline, IndexBold, condense, tracking);
        var suitWidth = IndexSuitHeight * Suits.Aspect(Suit.Heart);
        var suitCentre = new Vector2(IndexLeft + box + IndexGap + suitWidth / 2, IndexTop + IndexCap / 2);
        return rankShape.Union(Suits.Place(suit, suitCentre, IndexSuitHeight));
    }

    /// <summary>Every rank is centred in a box as wide as the widest one, so the suit signs line up.</summary>
    private float RankBoxWidth()
    {
        var widest = 0f;
        for (var r = 1; r <= 13; r++)
        {
            var ten = r == 10;
            widest = MathF.Max(widest, lettering.InkWidth(RankText(r), IndexCap, IndexBold, ten ? 0.78f : 1f, ten ? -60f : 0f));
        }
        return widest;
    }

    public static string RankText(int rank) => rank switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        _ => rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Pip places as (column 0..2, row 0..1 from top to bottom pip row).</summary>
    public static (int Column, float Row)[] PipLayout(int rank)
    {
        (int, float)[] sides3 = [(0, 0f), (0, 0.5f), (0, 1f), (2, 0f), (2, 0.5f), (2, 1f)];
        (int, float)[] sides4 = [(0, 0f), (0, 1f / 3), (0, 2f / 3), (0, 1f), (2, 0f), (2, 1f / 3), (2, 2f / 3), (2, 1f)];
        return rank switch
        {
            2 => [(1, 0f), (1, 1f)],
            3 => [(1, 0f), (1, 0.5f), (1, 1f)],
            4 => [(0, 0f), (0, 1f), (2, 0f), (2, 1f)],
            5 => [(0, 0f), (0, 1f), (2, 0f), (2, 1f), (1, 0.5f)],
            6 => sides3,
            7 => [.. sides3, (1, 0.25f)],
            8 => [.. sides3, (1, 0.25f), (1, 0.75f)],
            9 => [.. sides4, (1, 0.5f)],
            10 => [.. sides4, (1, 1f / 6), (1, 5f / 6)],
            _ => throw new ArgumentOutOfRangeException(nameof(rank)),
        };
    }

    private static void DrawPips(Canvas c, Suit suit, int rank, Rgb colour)
    {
        Shape? pips = null;
        foreach (var (col, row) in PipLayout(rank))
        {
            var centre = new Vector2(Columns[col], PipTop + (PipBottom - PipTop) * row);
            // Pips below the middle are turned round, as on a printed card.
            var pip = Suits.Place(suit, centre, PipHeight, upsideDown: row > 0.5f + 1e-4f);
            pips = pips is null ? pip : pips.Union(pip);
        }
        Fill(c, pips!, colour);
    }

    /// <summary>A framed panel with the rank letter, its suit and a night-sky ornament: a star for the
    /// jack, a crescent for the queen, a crescent with a star for the king.</summary>
    private void DrawCourt(Canvas c, Suit suit, int rank, Rgb colour)
    {
        const float left = 42f, right = 198f, top = 72f, bottom = 264f;
        const float cx = (left + right) / 2, cy = (top + bottom) / 2, hw = (right - left) / 2, hh = (bottom - top) / 2;
        var tint = suit is Suit.Heart or Suit.Diamond ? Rgb.Hex(0xF8EBE3) : Rgb.Hex(0xE9ECF1);
        c.FillSdf((x, y) => Sdf.RoundRect(x, y, cx, cy, hw, hh, 12f), tint);
        // Glow of the ornament.
        c.FillField((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, 102f));
            var inside = Sdf.Cover(Sdf.RoundRect(x, y, cx, cy, hw - 3, hh - 3, 10f));
            return 0.35f * inside * MathF.Exp(-d * d / (2 * 26f * 26f));
        }, Theme.Gold);
        c.FillSdf((x, y) => Sdf.Ring(Sdf.RoundRect(x, y, cx, cy, hw, hh, 12f), 2.6f), Theme.DeepGold);
        c.FillSdf((x, y) => Sdf.Ring(Sdf.RoundRect(x, y, cx, cy, hw - 6, hh - 6, 7f), 1.2f), Theme.DeepGold, 0.8f);

        // A faint constellation behind the letter, different for each court rank.
        var sky = Constellation(rank);
        c.FillField((x, y) =>
        {
            var p = new Vector2(x, y);
            var d = float.MaxValue;
            foreach (var chain in sky)
                for (var i = 0; i + 1 < chain.Length; i++) d = MathF.Min(d, SegmentDistance(p, chain[i], chain[i + 1]));
            return 0.45f * Sdf.Cover(d - 0.6f);
        }, Theme.DeepGold);
        Shape stars = Ornaments.Star4(new Vector2(left + 17, top + 17), 6f);
        stars = stars.Union(Ornaments.Star4(new Vector2(right - 17, top + 17), 6f))
            .Union(Ornaments.Star4(new Vector2(left + 17, bottom - 17), 6f))
            .Union(Ornaments.Star4(new Vector2(right - 17, bottom - 17), 6f));
        foreach (var p in sky.SelectMany(chain => chain)) stars = stars.Union(Shape.Circle(p, 2.6f, 48));
        Fill(c, stars, Theme.DeepGold);

        var ornament = rank switch
        {
            11 => Ornaments.Star4(new Vector2(cx, 102f), 17f, 0.2f),
            12 => Ornaments.Crescent(new Vector2(cx, 102f), 16f, new Vector2(8f, -5f), 14f),
            _ => Ornaments.Crescent(new Vector2(cx - 4f, 102f), 16f, new Vector2(8f, -5f), 14f)
                .Union(Ornaments.Star4(new Vector2(cx + 11f, 96f), 7.5f, 0.2f)),
        };
        Fill(c, ornament, Theme.DeepGold);

        var letter = lettering.Place(RankText(rank), 74f, cx, 196f, bold: 30f, centre: true);
        Fill(c, letter, colour);
        Fill(c, Suits.Place(suit, new Vector2(cx, 238f), 28f), colour);
    }

    /// <summary>The court panels' faint constellations: chains of stars either side of the letter, each joined in order.</summary>
    private static Vector2[][] Constellation(int rank) => rank switch
    {
        11 => [[new(62, 152), new(78, 134), new(74, 190), new(60, 214)], [new(180, 150), new(168, 196)]],
        12 => [[new(60, 140), new(80, 166), new(66, 210)], [new(178, 132), new(164, 170), new(182, 206), new(170, 226)]],
        _ => [[new(60, 214), new(74, 176), new(62, 140), new(80, 124)], [new(160, 124), new(178, 140), new(166, 176), new(180, 214)]],
    };

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Shape Rotate180(Shape s) => s.Transform(new Matrix3x2(-1, 0, 0, -1, W, H));

    private static void Fill(Canvas c, Shape s, Rgb colour) => c.FillMask(Rasterizer.Coverage(s, c.Width, c.Height), colour);

    private static float[] SdfMask(Canvas c, Func<float, float, float> distance)
    {
        var m = new float[c.Width * c.Height];
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
                m[y * c.Width + x] = Sdf.Cover(distance(x + 0.5f, y + 0.5f));
        return m;
    }
}
