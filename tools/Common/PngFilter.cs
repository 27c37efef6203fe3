namespace Tarnwick.Tools;

/// <summary>
/// PNG scanline filtering for 8-bit RGBA rows: turns unfiltered rows (top row first, 4 bytes a pixel, no
/// filter-type bytes) into the scanlines an IDAT stream holds, each led by its filter-type byte.
/// </summary>
public static class PngFilter
{
    private const int BytesPerPixel = 4;

    /// <summary>Every row with filter type 0 (none): the rows as they are, each behind a zero byte.</summary>
    public static byte[] None(byte[] rows, int width, int height)
    {
        var stride = CheckedStride(rows, width, height);
        var output = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
            Array.Copy(rows, y * stride, output, y * (stride + 1) + 1, stride);
        return output;
    }

    /// <summary>
    /// Each row behind whichever of the five filter types gives the least sum of absolute residuals (each
    /// residual byte read as signed); on a tie the lower type is kept. This is the usual heuristic and keeps
    /// the compressed files small.
    /// </summary>
    public static byte[] Adaptive(byte[] rows, int width, int height)
    {
        var stride = CheckedStride(rows, width, height);
        var output = new byte[(stride + 1) * height];
        var cur = new byte[stride];
        var prev = new byte[stride]; // the row above the first is all zero
        var trial = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            Array.Copy(rows, y * stride, cur, 0, stride);
            var bestType = 0;
            var bestScore = long.MaxValue;
            for (var type = 0; type < 5; type++)
            {
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    int left = i >= BytesPerPixel ? cur[i - BytesPerPixel] : 0;
                    int up = prev[i];
                    int corner = i >= BytesPerPixel ? prev[i - BytesPerPixel] : 0;
                    var guess = type switch
                    {
                        0 => 0,
                        1 => left,
                        2 => up,
                        3 => (left + up) / 2,
                        _ => Paeth(left, up, corner),
                    };
                    var v = (byte)(cur[i] - guess);
                    trial[i] = v;
                    score += v < 128 ? v : 256 - v;
                }
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    (trial, best) = (best, trial);
                }
            }
            output[y * (stride + 1)] = (byte)bestType;
            Array.Copy(best, 0, output, y * (stride + 1) + 1, stride);
            (prev, cur) = (cur, prev);
        }
        return output;
    }

    private static int CheckedStride(byte[] rows, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        var stride = width * BytesPerPixel;
        if (rows.Length != stride * height)
            throw new ArgumentException($"expected {stride * height} bytes for {width} x {height} RGBA, got {rows.Length}", nameof(rows));
        return stride;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
