using System.Numerics;
using Tarnwick.Tools;
using static Tarnwick.ArtGen.Draw;

namespace Tarnwick.ArtGen;

/// <summary>
/// The house ads' pictures and the two rewarded offers' buttons: the full-screen night-sky card with its close
/// and countdown marks, the bottom banner strip with its flourish, and the offers' frame and icons.
/// </summary>
public static class AdArt
{
    public const int CardW = 820, CardH = 600;

    /// <summary>
    /// The full-screen ad's card at its drawn size: a rounded night sky (a navy glow round the picture's place,
    /// a faint violet and teal veil, some 420 dim stars, fewest where the text lies), a gold double line with a
    /// sparkle at each corner, and a gold divider between the name and the summary. Opaque inside its edge.
    /// </summary>
    public static Canvas Card()
    {
        var c = new Canvas(CardW, CardH);
        float Body(float x, float y) => Sdf.RoundRect(x, y, CardW / 2f, CardH / 2f, CardW / 2f - 4, CardH / 2f - 4, 34);
        var top = Rgb.Hex(0x0C1840);
        var low = Rgb.Hex(0x050A1E);
        var violet = Rgb.Hex(0x4A3A8C);
        var teal = Rgb.Hex(0x1F5C74);
        var picture = new Vector2(CardW / 2f, 165);
        var noise = new ValueNoise(0xAD5u);
        c.Shape(Body, (x, y) =>
        {
            var sky = Rgb.Lerp(top, low, Sdf.SmoothStep(40, CardH - 20, y));
            var band = (y - (CardH * 0.55f - x * 0.25f)) / (CardH * 0.22f);
            var veil = MathF.Exp(-band * band) * Sdf.SmoothStep(0.4f, 0.85f, noise.Fbm(x / 120f, y / 120f, 4));
            sky = Rgb.Lerp(sky, Rgb.Lerp(violet, teal, noise.Fbm(x / 260f + 5f, y / 260f, 3)), veil * 0.3f);
            // A soft light behind the constellation's picture.
            var d = Vector2.Distance(new Vector2(x, y), picture) / 230f;
            return Rgb.Lerp(sky, Rgb.Hex(0x24336E), 0.55f * MathF.Exp(-d * d * 2.2f));
        });

        var rng = new Random(2105);
        for (var i = 0; i < 420; i++)
        {
            var x = 24f + (float)rng.NextDouble() * (CardW - 48);
            var y = 24f + (float)rng.NextDouble() * (CardH - 48);
            // The name and the summary stay legible: stars there are few and faint.
            var underText = y > 300 ? 0.35f : 1f;
            if (rng.NextDouble() > underText) continue;
            var bright = MathF.Pow((float)rng.NextDouble(), 5f) * underText;
            var warm = (float)rng.NextDouble();
            var col = warm < 0.2f ? Rgb.Hex(0xFFE2B0) : warm > 0.85f ? Rgb.Hex(0xBFD4FF) : Rgb.White;
            StoryArt.StarDot(c, x, y, 0.5f + bright * 1.4f, 0.25f + bright * 0.6f, col);
            if (bright > 0.6f) StoryArt.Flare(c, x, y, 5f + bright * 8f, 0.4f * bright, col);
        }

        c.Shape((x, y) => Sdf.Ring(Sdf.RoundRect(x, y, CardW / 2f, CardH / 2f, CardW / 2f - 12, CardH / 2f - 12, 28), 3f), Palette.Gold);
        c.Shape((x, y) => Sdf.Ring(Sdf.RoundRect(x, y, CardW / 2f, CardH / 2f, CardW / 2f - 20, CardH / 2f - 20, 20), 1.2f), Palette.Gold, 0.5f);
        foreach (var (cx, cy) in new[] { (22f, 22f), (CardW - 22f, 22f), (22f, CardH - 22f), (CardW - 22f, CardH - 22f) })
        {
            var p = new Vector2(cx, cy);
            c.Shape((x, y) => Sdf.Circle(x, y, cx, cy, 11), low);
            c.Shape((x, y) => Polygon(x, y, Sparkle(p, 15f, 0.24f)), Palette.GoldLight);
        }
        Divider(c, new Vector2(CardW / 2f, 378), 420);
        return c;
    }

    /// <summary>A gold line fading towards both ends with a small diamond at its middle.</summary>
    private static void Divider(Canvas c, Vector2 mid, float length)
    {
        c.FillField((x, y) =>
        {
            var along = MathF.Abs(x - mid.X);
            if (along > length / 2) return 0f;
            var fade = Sdf.SmoothStep(length / 2, length / 2 - 150, along) * Sdf.SmoothStep(12, 20, along);
            return fade * Math.Clamp(1.4f - MathF.Abs(y - mid.Y), 0f, 1f) * 0.85f;
        }, Palette.Gold.R, Palette.Gold.G, Palette.Gold.B);
        c.Shape((x, y) => Polygon(x, y, Star(mid, 2, 8, 4, 0)), Palette.GoldLight);
    }

    /// <summary>A night disc with a gold rim, the ground of the close and the countdown (drawn at 64 px).</summary>
    private static Canvas Disc()
    {
        var c = new Canvas(96, 96);
        float Body(float x, float y) => Sdf.Circle(x, y, 48, 48, 40);
        c.Shadow(Body, 3f, 5f, 0.6f);
        c.Shape(Body, (_, y) => Rgb.Lerp(Palette.NavyLight, Palette.Navy, Sdf.SmoothStep(12, 84, y)), 0.95f);
        c.Shape((x, y) => Sdf.Ring(Body(x, y) + 1.5f, 3f), Palette.GoldRamp(8, 88));
        return c;
    }

    /// <summary>The full-screen ad's close: a gold cross in a night disc with a gold rim.</summary>
    public static Canvas Close()
    {
        var c = Disc();
        float Cross(float x, float y) => Union(
            Segment(x, y, new Vector2(34, 34), new Vector2(62, 62), 7.5f),
            Segment(x, y, new Vector2(62, 34), new Vector2(34, 62), 7.5f));
        c.Halo(Cross, 6f, Palette.Gold, 0.25f);
        c.Shape(Cross, Palette.GoldRamp(30, 66));
        c.Shape((x, y) => Segment(x, y, new Vector2(37, 36), new Vector2(46, 45), 2f), Palette.Cream, 0.6f);
        return c;
    }

    /// <summary>The rewarded ad's countdown ground: the night disc with a ring of five gold beads, one a second, for a number on top.</summary>
    public static Canvas Countdown()
    {
        var c = Disc();
        c.Shape((x, y) => Sdf.Ring(Sdf.Circle(x, y, 48, 48, 31), 1.2f), Palette.Gold, 0.45f);
        for (var i = 0; i < 5; i++)
        {
            var p = new Vector2(48, 48) + 31f * Dir(-MathF.PI / 2 + i * MathF.Tau / 5);
            c.Shape((x, y) => Sdf.Circle(x, y, p.X, p.Y, 3.2f), Palette.GoldLight);
        }
        return c;
    }

    public const int StripH = 64;

    /// <summary>
    /// The bottom banner strip, nine-sliced with borders 2/2/2/14 (left, bottom, right, top): a gold hairline
    /// along the top with a soft gold light under it, over night blue that deepens downwards.
    /// </summary>
    public static Canvas Strip()
    {
        var c = new Canvas(64, StripH);
        c.Shape((x, y) => -2f, (_, y) => Rgb.Lerp(Rgb.Hex(0x101C46), Palette.NightDeep, Sdf.SmoothStep(2, StripH, y)));
        c.FillField((_, y) => 0.22f * MathF.Exp(-(y - 2) / 5f), Palette.Gold.R, Palette.Gold.G, Palette.Gold.B);
        c.FillField((_, y) => Math.Clamp(2.6f - y, 0f, 1f) * 0.8f, Palette.Gold.R, Palette.Gold.G, Palette.Gold.B);
        return c;
    }

    /// <summary>The banner's flourish beside the name: a gold sparkle at its left end and a line fading away to the right (turned over for the left side).</summary>
    public static Canvas Flourish()
    {
        const int w = 192, h = 32;
        var c = new Canvas(w, h);
        var star = new Vector2(14, h / 2f);
        c.FillField((x, y) =>
        {
            if (x < 26) return 0f;
            var fade = Sdf.SmoothStep(w - 4, 40, x) * Sdf.SmoothStep(24, 32, x);
            return fade * Math.Clamp(1.5f - MathF.Abs(y - h / 2f), 0f, 1f);
        }, Palette.Gold.R, Palette.Gold.G, Palette.Gold.B);
        c.Shape((x, y) => Sdf.Circle(x, y, 44, h / 2f, 2.2f), Palette.Gold);
        c.Halo((x, y) => Polygon(x, y, Sparkle(star, 12f, 0.22f)), 8f, Palette.Gold, 0.3f);
        c.Shape((x, y) => Polygon(x, y, Sparkle(star, 12f, 0.22f)), Palette.GoldLight);
        return c;
    }

    /// <summary>
    /// The offers' button: a night-blue card with a gold rim and a soft gold light round it, nine-sliced with
    /// 32 px borders, so it reads as something on offer beside the table's plain dark buttons.
    /// </summary>
    public static Canvas OfferFrame()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        float Body(float x, float y) => Sdf.RoundRect(x, y, s / 2f, s / 2f, s / 2f - 7, s / 2f - 7, 20);
        c.Halo(Body, 7f, Palette.Gold, 0.18f);
        c.Shape(Body, (_, y) => Rgb.Lerp(Palette.NavyLight, Palette.Navy, Sdf.SmoothStep(8, 80, y)), 0.94f);
        c.Shape((x, y) => Sdf.Ring(Body(x, y) + 1.25f, 2.5f), Palette.GoldRamp(8, 88));
        c.Shape((x, y) => Sdf.Ring(Body(x, y) + 5f, 1f), Palette.GoldLight, 0.35f);
        return c;
    }

    /// <summary>The mark of a rewarded ad in an offer's icon: a gold play triangle in a small night disc, low at the right.</summary>
    private static void PlayMark(Canvas c)
    {
        var centre = new Vector2(98, 98);
        float Disc(float x, float y) => Sdf.Circle(x, y, centre.X, centre.Y, 22);
        c.Shadow(Disc, 2f, 4f, 0.6f);
        c.Shape(Disc, Palette.Navy);
        c.Shape((x, y) => Sdf.Ring(Disc(x, y) + 1.25f, 2.5f), Palette.GoldRamp(76, 120));
        Vector2[] play = [centre + new Vector2(-6, -11), centre + new Vector2(12, 0), centre + new Vector2(-6, 11)];
        c.Shape((x, y) => Polygon(x, y, play) - 1.5f, Palette.GoldLight);
    }

    /// <summary>The soul offer: the soul's four-point star of starlight in a gold glow, with the play mark.</summary>
    public static Canvas OfferSoul()
    {
        var mid = new Vector2(58, 58);
        float StarD(float x, float y) => Polygon(x, y, Sparkle(mid, 50f, 0.2f));
        var c = new Canvas(Icons.Size, Icons.Size);
        c.FillField((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), mid);
            return 0.5f * MathF.Exp(-d * d / (2 * 17f * 17f));
        }, Palette.Gold.R, Palette.Gold.G, Palette.Gold.B);
        c.Shadow(StarD, 3f, 6f, 0.5f);
        c.Shape(StarD, Palette.GoldRamp(10, 106));
        c.Shape((x, y) => Polygon(x, y, Sparkle(mid, 26f, 0.26f, MathF.PI / 4 - MathF.PI / 2)), Palette.Gold, 0.9f);
        c.Shape((x, y) => Polygon(x, y, Sparkle(mid, 22f, 0.22f)), Palette.Cream, 0.9f);
        c.Shape((x, y) => Sdf.Circle(x, y, mid.X, mid.Y, 6f), Palette.White);
        c.Shape((x, y) => Polygon(x, y, Sparkle(new Vector2(100, 26), 10f)), Palette.Cream);
        c.Shape((x, y) => Polygon(x, y, Sparkle(new Vector2(22, 96), 7f)), Palette.Cream, 0.85f);
        PlayMark(c);
        return c;
    }

    /// <summary>The item offer: a gold gift box tied with a cream ribbon and bow, with the play mark.</summary>
    public static Canvas OfferItems()
    {
        float Lid(float x, float y) => Sdf.RoundRect(x, y, 56, 50, 38, 9, 3);
        float Box(float x, float y) => Sdf.RoundRect(x, y, 56, 82, 32, 24, 3);
        float Bow(float x, float y)
        {
            var left = Polyline(x, y, Bezier(new Vector2(55, 40), new Vector2(30, 12), new Vector2(20, 40), new Vector2(55, 40), 24), 6f);
            var right = Polyline(x, y, Bezier(new Vector2(57, 40), new Vector2(82, 12), new Vector2(92, 40), new Vector2(57, 40), 24), 6f);
            return Union(left, right);
        }
        float All(float x, float y) => Union(Union(Lid(x, y), Box(x, y)), Bow(x, y));
        var c = new Canvas(Icons.Size, Icons.Size);
        c.Shadow(All, 3f, 6f, 0.7f);
        c.Shape(Box, Palette.GoldRamp(58, 106));
        c.Shape((x, y) => MathF.Max(Box(x, y), y - 62f), Palette.DeepGold, 0.55f);
        c.Shape(Lid, Palette.GoldRamp(40, 60));
        // The ribbon down the middle of the lid and the box, and the bow on top.
        c.Shape((x, y) => MathF.Max(Union(Lid(x, y), Box(x, y)), MathF.Abs(x - 56) - 6f), Palette.Cream);
        c.Shape((x, y) => MathF.Max(Union(Lid(x, y), Box(x, y)), MathF.Abs(x - 52) - 1.2f), Palette.White, 0.5f);
        c.Shape(Bow, Palette.Cream);
        c.Shape((x, y) => Sdf.Circle(x, y, 56, 40, 5f), Palette.Gold);
        c.Shape((x, y) => Segment(x, y, new Vector2(22, 45), new Vector2(48, 45), 2f), Palette.White, 0.35f);
        c.Shape((x, y) => Polygon(x, y, Sparkle(new Vector2(102, 30), 10f)), Palette.Cream);
        c.Shape((x, y) => Polygon(x, y, Sparkle(new Vector2(16, 60), 7f)), Palette.Cream, 0.85f);
        PlayMark(c);
        return c;
    }
}
