using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>The rounded rectangle the dialog is drawn with, made in memory: white, so an image's colour tints it, and nine-sliced.</summary>
public static class DialogSprites
{
    private const int Size = 64;
    private const int Radius = 22;
    private static Sprite? roundRect;

    public static Sprite RoundRect() => roundRect ??= makeRoundRect();

    private static Sprite makeRoundRect()
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Distance outside the rounded corner's circle, sampled at the pixel centre; one pixel of soft edge.
                var cx = Math.Clamp(x + 0.5f, Radius, Size - Radius);
                var cy = Math.Clamp(y + 0.5f, Radius, Size - Radius);
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                var a = Math.Clamp(Radius - d + 0.5f, 0f, 1f);
                var i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        var texture = new Texture2D("Framework/DialogRoundRect", null, Size, Size) { Pixels = px };
        return new Sprite(texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f)) { Border = new Vector4(Radius) };
    }
}
