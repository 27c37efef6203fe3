using System.Numerics;

namespace Tarnwick.Tools.CardGen;

/// <summary>The night-sky motifs: four-point stars and crescents.</summary>
public static class Ornaments
{
    /// <summary>A four-point star with curved, pinched sides; <paramref name="waist"/> is how far the sides come in (0..1).</summary>
    public static Shape Star4(Vector2 centre, float radius, float waist = 0.22f, float angle = 0f)
    {
        var b = new PathBuilder();
        for (var i = 0; i < 4; i++)
        {
            var a = angle - MathF.PI / 2 + i * MathF.PI / 2;
            var tip = centre + radius * Shape.Dir(a);
            var nextTip = centre + radius * Shape.Dir(a + MathF.PI / 2);
            var pinch = centre + radius * waist * Shape.Dir(a + MathF.PI / 4);
            if (i == 0) b.MoveTo(tip);
            b.QuadTo(pinch, nextTip);
        }
        return b.Build().Oriented();
    }

    /// <summary>The end angle for an arc from <paramref name="from"/> to <paramref name="to"/> that passes through <paramref name="via"/>.</summary>
    private static float SweepEnd(float from, float to, float via)
    {
        static float Wrap(float a) => ((a % MathF.Tau) + MathF.Tau) % MathF.Tau;
        var forward = Wrap(to - from);
        return Wrap(via - from) <= forward ? from + forward : from + forward - MathF.Tau;
    }

    /// <summary>A crescent: the disc (centre, r) minus a disc of radius <paramref name="cutR"/> shifted by <paramref name="cutOffset"/>.</summary>
    public static Shape Crescent(Vector2 centre, float r, Vector2 cutOffset, float cutR)
    {
        var cut = centre + cutOffset;
        var d = cutOffset.Length();
        // Where the two circles cross, as angles seen from each centre.
        var a = (r * r - cutR * cutR + d * d) / (2 * d);
        var h = MathF.Sqrt(MathF.Max(0f, r * r - a * a));
        var axis = cutOffset / d;
        var normal = new Vector2(-axis.Y, axis.X);
        var p1 = centre + axis * a + normal * h;
        var p2 = centre + axis * a - normal * h;
        float Angle(Vector2 o, Vector2 p) => MathF.Atan2(p.Y - o.Y, p.X - o.X);
        var away = MathF.Atan2(-axis.Y, -axis.X);
        // Both edges bulge away from the cut: the outer rim round the far side, the inner edge along
        // the part of the cut circle that lies inside the disc.
        var b = new PathBuilder().MoveTo(p1);
        b.Arc(centre, r, Angle(centre, p1), SweepEnd(Angle(centre, p1), Angle(centre, p2), away), 160);
        b.Arc(cut, cutR, Angle(cut, p2), SweepEnd(Angle(cut, p2), Angle(cut, p1), away), 160);
        return b.Build().Oriented();
    }
}
