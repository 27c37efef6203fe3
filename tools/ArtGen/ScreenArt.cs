using System.Numerics;
using Tarnwick.Tools;
using static Tarnwick.ArtGen.Draw;

namespace Tarnwick.ArtGen;

/// <summary>The pictures of the result panel, the soul gauge and the gauge's effect.</summary>
public static class ScreenArt
{
    /// <summary>
    /// The result panel's frame: a night-blue card with a gold double line and a sparkle at each corner,
    /// drawn to be nine-sliced with 64 px borders. The card is opaque: whatever lies under a panel (the win's
    /// rays, the ceremony's gold name, the collection's locks) must not show through its text.
    /// </summary>
    public static Canvas ResultFrame()
    {
        const int s = 192;
        var c = new Canvas(s, s);
        float Card(float x, float y) => Sdf.RoundRect(x, y, s / 2f, s / 2f, s / 2f - 4, s / 2f - 4, 30);
        c.Shape(Card, (_, y) => Rgb.Lerp(Palette.NavyLight, Palette.Navy, Sdf.SmoothStep(10, 90, y)));
        c.Shape((x, y) => Sdf.Ring(Sdf.RoundRect(x, y, s / 2f, s / 2f, s / 2f - 10, s / 2f - 10, 24), 3f), Palette.Gold);
        c.Shape((x, y) => Sdf.Ring(Sdf.RoundRect(x, y, s / 2f, s / 2f, s / 2f - 18, s / 2f - 18, 16), 1.2f), Palette.Gold, 0.55f);
        foreach (var (cx, cy) in new[] { (17f, 17f), (s - 17f, 17f), (17f, s - 17f), (s - 17f, s - 17f) })
        {
            var p = new Vector2(cx, cy);
            c.Shape((x, y) => Sdf.Circle(x, y, cx, cy, 9), Palette.Navy);
            c.Shape((x, y) => Polygon(x, y, Sparkle(p, 12f, 0.24f)), Palette.GoldLight);
        }
        return c;
    }

    /// <summary>A gold line that fades towards both ends, with a small diamond and two dots at its middle.</summary>
    public static Canvas ResultDivider()
    {
        const int w = 512, h = 24;
        var c = new Canvas(w, h);
        c.FillField((x, y) =>
        {
            var along = Sdf.SmoothStep(0, 200, x) * Sdf.SmoothStep(w, w - 200, x);
            var across = Math.Clamp(1.6f - MathF.Abs(y - h / 2f), 0f, 1f);
            var gap = Sdf.SmoothStep(14, 22, MathF.Abs(x - w / 2f));
            return along * across * gap;
        }, Palette.Gold.R, Palette.Gold.G, Palette.Gold.B);
        var mid = new Vector2(w / 2f, h / 2f);
        c.Shape((x, y) => Polygon(x, y, Star(mid, 2, 10, 5, 0)), Palette.GoldLight);
        c.Shape((x, y) => Union(Sdf.Circle(x, y, mid.X - 30, mid.Y, 2.4f), Sdf.Circle(x, y, mid.X + 30, mid.Y, 2.4f)), Palette.Gold);
        return c;
    }

    /// <summary>The win's clear mark: a gold sunburst round a night-blue medallion holding a star.</summary>
    public static Canvas ResultClear()
    {
        const int s = 256;
        var c = new Canvas(s, s);
        var mid = new Vector2(s / 2f, s / 2f);
        var burst = Star(mid, 16, 124, 98, -MathF.PI / 2);
        float Burst(float x, float y) => Polygon(x, y, burst);
        c.Halo(Burst, 4f, Palette.Gold, 0.3f);
        c.Shape(Burst, Palette.GoldRamp(8, 248));
        c.Shape((x, y) => Polygon(x, y, Star(mid, 16, 112, 98, -MathF.PI / 2 + MathF.PI / 16)), Palette.DeepGold, 0.8f);
        c.Shape((x, y) => Sdf.Circle(x, y, mid.X, mid.Y, 94), Palette.Gold);
        c.Shape((x, y) => Sdf.Circle(x, y, mid.X, mid.Y, 88), (_, y) => Rgb.Lerp(Palette.NavyLight, Palette.Navy, Sdf.SmoothStep(50, 210, y)));
        c.Shape((x, y) => Sdf.Ring(Sdf.Circle(x, y, mid.X, mid.Y, 80), 1.5f), Palette.Gold, 0.7f);
        for (var i = 0; i < 24; i++)
        {
            var p = mid + 72f * Dir(i * MathF.Tau / 24);
            c.Shape((x, y) => Sdf.Circle(x, y, p.X, p.Y, 1.8f), Palette.Gold, 0.8f);
        }
        var star = Star(mid + new Vector2(0, 4), 5, 56, 23);
        c.Halo((x, y) => Polygon(x, y, star), 18f, Palette.Gold, 0.35f);
        c.Shape((x, y) => Polygon(x, y, star), Palette.GoldRamp(70, 190));
        c.Shape((x, y) => Polygon(x, y, Star(mid + new Vector2(0, 4), 5, 24, 10)), Palette.Cream, 0.85f);
        c.Shape((x, y) => Polygon(x, y, Sparkle(mid + new Vector2(-48, -40), 11f)), Palette.Cream);
        c.Shape((x, y) => Polygon(x, y, Sparkle(mid + new Vector2(50, 34), 8f)), Palette.Cream);
        return c;
    }

    /// <summary>A gold ribbon banner with folded tails, for the "Clear!" word in night blue.</summary>
    public static Canvas ResultRibbon()
    {
        const int w = 512, h = 128;
        var c = new Canvas(w, h);
        Vector2[] Tail(bool left)
        {
            float X(float x) => left ? x : w - x;
            return [new(X(92), 40), new(X(8), 40), new(X(34), 74), new(X(8), 108), new(X(92), 108)];
        }
        Vector2[] Fold(bool left)
        {
            float X(float x) => left ? x : w - x;
            return [new(X(70), 92), new(X(92), 92), new(X(92), 108)];
        }
        float Band(float x, float y) => Sdf.RoundRect(x, y, w / 2f, 58, 186, 36, 6);
        float All(float x, float y) => Union(Band(x, y), Union(Polygon(x, y, Tail(true)), Polygon(x, y, Tail(false))));
        c.Shadow(All, 4f, 6f, 0.6f);
        foreach (var left in new[] { true, false })
        {
            c.Shape((x, y) => Polygon(x, y, Tail(left)), Palette.DeepGold);
            c.Shape((x, y) => Polygon(x, y, Fold(left)), Rgb.Hex(0x7A5A1C));
        }
        c.Shape(Band, Palette.GoldRamp(22, 94));
        c.Shape((x, y) => MathF.Max(Band(x, y), y - 52), Palette.White, 0.14f);
        c.Shape((x, y) => Sdf.Ring(Band(x, y) + 6f, 1.4f), Palette.Cream, 0.6f);
        return c;
    }

    /// <summary>Soft light rays from the centre, white so an image's colour tints them; the win effect turns them slowly.</summary>
    public static Canvas ResultRays()
    {
        const int s = 512;
        var c = new Canvas(s, s);
        c.FillField((x, y) =>
        {
            var d = new Vector2(x - s / 2f, y - s / 2f);
            var r = d.Length();
            var a = MathF.Atan2(d.Y, d.X);
            var rays = MathF.Pow(0.5f + 0.5f * MathF.Cos(12 * a), 3f);
            var fade = Sdf.SmoothStep(s / 2f, 30f, r);
            var core = MathF.Pow(Sdf.SmoothStep(s / 2f, 0f, r), 3f) * 0.35f;
            return 0.7f * rays * fade + core;
        }, 1, 1, 1);
        return c;
    }

    /// <summary>The gauge's frame: a dark stadium with a gold rim, nine-sliced with 24 px borders.</summary>
    public static Canvas GaugeFrame()
    {
        var c = new Canvas(128, 48);
        float Body(float x, float y) => Sdf.RoundRect(x, y, 64, 24, 62, 22, 22);
        c.Shape(Body, Palette.Gold);
        c.Shape((x, y) => Body(x, y) + 2.5f, (_, y) => Rgb.Lerp(Palette.NightDeep, Palette.Navy, Sdf.SmoothStep(4, 40, y)), 0.92f);
        c.Shape((x, y) => Sdf.Ring(Body(x, y) + 1.25f, 0.8f), Palette.GoldLight, 0.6f);
        return c;
    }

    /// <summary>The gauge's fill: a gold stadium with a light top, nine-sliced with 16 px borders.</summary>
    public static Canvas GaugeFill()
    {
        var c = new Canvas(96, 32);
        float Body(float x, float y) => Sdf.RoundRect(x, y, 48, 16, 47, 15, 15);
        c.Shape(Body, Palette.GoldRamp(2, 30));
        c.Shape((x, y) => MathF.Max(Body(x, y) + 3f, y - 13f), Palette.White, 0.28f);
        return c;
    }

    /// <summary>The gauge's knob: a four-point star of starlight in a gold glow.</summary>
    public static Canvas GaugeKnob()
    {
        var c = new Canvas(64, 64);
        var mid = new Vector2(32, 32);
        c.FillField((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), mid);
            return 0.55f * MathF.Exp(-d * d / (2 * 9f * 9f));
        }, Palette.Gold.R, Palette.Gold.G, Palette.Gold.B);
        c.Shape((x, y) => Polygon(x, y, Sparkle(mid, 29f, 0.2f)), Palette.GoldLight);
        c.Shape((x, y) => Polygon(x, y, Sparkle(mid, 15f, 0.26f, MathF.PI / 4 - MathF.PI / 2)), Palette.Gold, 0.9f);
        c.Shape((x, y) => Sdf.Circle(x, y, 32, 32, 4.5f), Palette.White);
        return c;
    }

    /// <summary>A soft white dot with a bright core, for the gauge effect's dust.</summary>
    public static Canvas ParticleDot()
    {
        var c = new Canvas(32, 32);
        c.FillField((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(16, 16));
            return MathF.Min(1f, 0.9f * MathF.Exp(-d * d / (2 * 4.2f * 4.2f)) + Sdf.SmoothStep(3.5f, 1.5f, d));
        }, 1, 1, 1);
        return c;
    }

    /// <summary>A thin soft white ring, for the gauge effect's widening circles.</summary>
    public static Canvas ParticleRing()
    {
        var c = new Canvas(128, 128);
        c.FillField((x, y) =>
        {
            // The glow fades out well inside the picture, so its square edge never shows.
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(64, 64));
            var d = r - 50f;
            return (MathF.Exp(-d * d / (2 * 2.2f * 2.2f)) + 0.25f * MathF.Exp(-d * d / (2 * 5f * 5f))) * Sdf.SmoothStep(63f, 58f, r);
        }, 1, 1, 1);
        return c;
    }
}
