using System.Numerics;
using Tarnwick.Tools;
using static Tarnwick.ArtGen.Draw;

namespace Tarnwick.ArtGen;

/// <summary>The collection list's lock and the constellation dialog's paging arrow.</summary>
public static class CollectionArt
{
    /// <summary>A gold padlock on a soft dark disc, laid over a locked collection card.</summary>
    public static Canvas Lock()
    {
        var c = new Canvas(96, 96);
        c.Shape((x, y) => Sdf.Circle(x, y, 48, 48, 40), Palette.NightDeep, 0.55f);
        // The shackle: the upper half of a ring, with short legs down into the body.
        float Shackle(float x, float y)
        {
            var arc = MathF.Max(Sdf.Ring(Sdf.Circle(x, y, 48, 40, 13), 6f), y - 40f);
            var legs = MathF.Min(Segment(x, y, new Vector2(35, 40), new Vector2(35, 50), 6f), Segment(x, y, new Vector2(61, 40), new Vector2(61, 50), 6f));
            return Union(arc, legs);
        }
        float Body(float x, float y) => Sdf.RoundRect(x, y, 48, 60, 20, 15, 5);
        float Keyhole(float x, float y) => Union(Sdf.Circle(x, y, 48, 57, 4.5f), Segment(x, y, new Vector2(48, 58), new Vector2(48, 67), 3.5f));
        c.Shadow((x, y) => Union(Shackle(x, y), Body(x, y)), 2f, 4f, 0.7f);
        c.Shape(Shackle, Palette.GoldRamp(26, 50));
        c.Shape((x, y) => Cut(Body(x, y), Keyhole(x, y)), Palette.GoldRamp(45, 75));
        c.Shape((x, y) => Sdf.Ring(Body(x, y) + 2.5f, 1.4f), Palette.Cream, 0.6f);
        return c;
    }

    /// <summary>A gold chevron pointing right in a night disc with a gold rim; turned over for the left.</summary>
    public static Canvas PageArrow()
    {
        var c = new Canvas(96, 96);
        float Disc(float x, float y) => Sdf.Circle(x, y, 48, 48, 40);
        c.Shadow(Disc, 3f, 5f, 0.6f);
        c.Shape(Disc, Palette.Navy, 0.92f);
        c.Shape((x, y) => Sdf.Ring(Disc(x, y) + 1.5f, 3f), Palette.GoldRamp(8, 88));
        float Chevron(float x, float y) => Polyline(x, y, [new Vector2(40, 30), new Vector2(58, 48), new Vector2(40, 66)], 8f);
        c.Halo(Chevron, 6f, Palette.Gold, 0.25f);
        c.Shape(Chevron, Palette.GoldLight);
        return c;
    }
}
