using System.Numerics;

namespace Tarnwick.Tools.CardGen;

public enum Suit
{
    Spade,
    Heart,
    Club,
    Diamond,
}

/// <summary>The four suit signs as vector outlines, each one unit tall and centred on its ink box (y down).</summary>
public static class Suits
{
    private static readonly Dictionary<Suit, Shape> unit = new()
    {
        [Suit.Heart] = Normalise(Heart(pointY: 0.52f, lobeR: 0.265f, lobeX: 0.235f, lobeY: -0.2f)),
        [Suit.Spade] = Normalise(Spade()),
        [Suit.Club] = Normalise(Club()),
        [Suit.Diamond] = Normalise(Diamond()),
    };

    /// <summary>Width of each sign per unit of height.</summary>
    public static float Aspect(Suit s)
    {
        var (min, max) = unit[s].Bounds();
        return (max.X - min.X) / (max.Y - min.Y);
    }

    /// <summary>The sign <paramref name="height"/> pixels tall centred at <paramref name="centre"/>, upside down when asked.</summary>
    public static Shape Place(Suit s, Vector2 centre, float height, bool upsideDown = false)
    {
        var scale = height * OpticalScale(s);
        var m = Matrix3x2.CreateScale(upsideDown ? -scale : scale, upsideDown ? -scale : scale) * Matrix3x2.CreateTranslation(centre);
        return unit[s].Transform(m);
    }

    /// <summary>Small size corrections so that the four signs look equally large side by side.</summary>
    private static float OpticalScale(Suit s) => s switch
    {
        Suit.Heart => 0.94f,
        Suit.Diamond => 1.04f,
        Suit.Club => 0.98f,
        _ => 1f,
    };

    /// <summary>Two lobes (circle arcs) meeting in a cleft, with gently convex sides running into a point.</summary>
    private static Shape Heart(float pointY, float lobeR, float lobeX, float lobeY, float leaveAngle = 30f)
    {
        var lc = new Vector2(-lobeX, lobeY);
        var rc = new Vector2(lobeX, lobeY);
        var cleft = MathF.Acos(lobeX / lobeR); // angle of the cleft seen from the right lobe's mirror
        var leave = leaveAngle * MathF.PI / 180f;
        var tip = new Vector2(0, pointY);
        var rightLeave = rc + lobeR * Shape.Dir(leave);
        var leftLeave = lc + lobeR * Shape.Dir(MathF.PI - leave);
        var rightTangent = new Vector2(-MathF.Sin(leave), MathF.Cos(leave));
        var tipIn = Vector2.Normalize(tip - rightLeave);
        var rightHandle = rightTangent * 0.2f;
        var tipHandle = new Vector2(-tipIn.X, -tipIn.Y) * 0.16f;
        var mirror = new Vector2(-1, 1);
        var b = new PathBuilder().MoveTo(tip);
        b.CubicTo(tip + tipHandle * mirror, leftLeave + rightHandle * mirror, leftLeave);
        b.Arc(lc, lobeR, MathF.PI - leave, MathF.Tau - cleft);
        b.Arc(rc, lobeR, MathF.PI + cleft, MathF.Tau + leave);
        b.CubicTo(rightLeave + rightHandle, tip + tipHandle, tip);
        return b.Build().Oriented();
    }

    /// <summary>A flared stem with concave sides, shared by spade and club.</summary>
    private static Shape Stem(float top, float bottom, float topHalf, float bottomHalf)
    {
        var b = new PathBuilder()
            .MoveTo(new Vector2(-topHalf, top))
            .QuadTo(new Vector2(-topHalf * 0.9f, bottom - (bottom - top) * 0.18f), new Vector2(-bottomHalf, bottom))
            .QuadTo(new Vector2(0, bottom - 0.025f), new Vector2(bottomHalf, bottom))
            .QuadTo(new Vector2(topHalf * 0.9f, bottom - (bottom - top) * 0.18f), new Vector2(topHalf, top));
        return b.Build().Oriented();
    }

    private static Shape Spade()
    {
        // An upside-down heart with a longer point, on a stem.
        var body = Heart(pointY: 0.56f, lobeR: 0.255f, lobeX: 0.245f, lobeY: -0.16f, leaveAngle: 26f)
            .Transform(Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(0, 0.02f));
        return body.Oriented().Union(Stem(0.1f, 0.6f, 0.035f, 0.2f));
    }

    private static Shape Club()
    {
        const float r = 0.225f;
        var shape = Shape.Circle(new Vector2(0, -0.27f), r)
            .Union(Shape.Circle(new Vector2(-0.255f, 0.1f), r))
            .Union(Shape.Circle(new Vector2(0.255f, 0.1f), r))
            .Union(Shape.Polygon(new Vector2(0, -0.2f), new Vector2(0.2f, 0.08f), new Vector2(0, 0.16f), new Vector2(-0.2f, 0.08f)))
            .Oriented();
        return shape.Union(Stem(0.05f, 0.6f, 0.035f, 0.19f));
    }

    private static Shape Diamond()
    {
        var top = new Vector2(0, -0.5f);
        var right = new Vector2(0.37f, 0);
        var bottom = new Vector2(0, 0.5f);
        var left = new Vector2(-0.37f, 0);
        static Vector2 Bend(Vector2 a, Vector2 b) => (a + b) / 2 * 0.86f; // pulls each side in a little
        return new PathBuilder().MoveTo(top)
            .QuadTo(Bend(top, right), right)
            .QuadTo(Bend(right, bottom), bottom)
            .QuadTo(Bend(bottom, left), left)
            .QuadTo(Bend(left, top), top)
            .Build().Oriented();
    }

    private static Shape Normalise(Shape s)
    {
        var (min, max) = s.Bounds();
        var h = max.Y - min.Y;
        var c = (min + max) / 2;
        return s.Transform(Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(1f / h));
    }
}
