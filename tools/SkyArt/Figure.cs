using System.Text.Json;

namespace Tarnwick.Tools.SkyArt;

internal readonly record struct SkyStar(double Ra, double Dec, double Mag);

/// <summary>One constellation figure as SkyGen writes it: stars (RA hours, Dec degrees, magnitude) and index pairs.</summary>
internal sealed record Figure(string Id, double CenterRa, double CenterDec, IReadOnlyList<SkyStar> Stars, IReadOnlyList<(int A, int B)> Lines)
{
    /// <summary>Reads a figure file; throws InvalidDataException with the reason when it is damaged.</summary>
    public static Figure Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var id = root.GetProperty("id").GetString() ?? throw new InvalidDataException("id is null");
            var center = root.GetProperty("center");
            var stars = root.GetProperty("stars").EnumerateArray()
                .Select(s => new SkyStar(s.GetProperty("ra").GetDouble(), s.GetProperty("dec").GetDouble(), s.GetProperty("mag").GetDouble()))
                .ToList();
            var lines = root.GetProperty("lines").EnumerateArray()
                .Select(l => (l[0].GetInt32(), l[1].GetInt32()))
                .ToList();
            if (stars.Count == 0) throw new InvalidDataException("no stars");
            foreach (var (a, b) in lines)
                if (a < 0 || b < 0 || a >= stars.Count || b >= stars.Count)
                    throw new InvalidDataException($"line [{a},{b}] names a star that is not listed");
            return new Figure(id, center.GetProperty("ra").GetDouble(), center.GetProperty("dec").GetDouble(), stars, lines);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    /// <summary>
    /// Gnomonic (tangent-plane) projection about the centre, as seen on the sky from the ground: east to the
    /// left, north up. Returns (x, y) in tangent-plane units with x = -xi (east negative) and y = eta (north
    /// positive). Throws when a star is 85 degrees or more from the centre, where the projection runs away.
    /// </summary>
    public (double X, double Y) Project(SkyStar s)
    {
        const double rad = Math.PI / 180;
        double a0 = CenterRa * 15 * rad, d0 = CenterDec * rad, a = s.Ra * 15 * rad, d = s.Dec * rad;
        var cosc = Math.Sin(d0) * Math.Sin(d) + Math.Cos(d0) * Math.Cos(d) * Math.Cos(a - a0);
        if (cosc < Math.Cos(85 * rad)) throw new InvalidDataException($"{Id}: a star is too far from the figure's centre to project");
        var xi = Math.Cos(d) * Math.Sin(a - a0) / cosc;
        var eta = (Math.Cos(d0) * Math.Sin(d) - Math.Sin(d0) * Math.Cos(d) * Math.Cos(a - a0)) / cosc;
        return (-xi, eta);
    }

    /// <summary>
    /// Star positions in pixels of a square picture of the given size: the larger side of the stars' bounding
    /// box fills <paramref name="fill"/> of the picture, the box centred, y growing downwards.
    /// </summary>
    public (float X, float Y)[] Layout(int size, double fill)
    {
        var p = Stars.Select(Project).ToArray();
        double minX = p.Min(q => q.X), maxX = p.Max(q => q.X), minY = p.Min(q => q.Y), maxY = p.Max(q => q.Y);
        var extent = Math.Max(maxX - minX, maxY - minY);
        var scale = extent > 0 ? fill * size / extent : 0;
        double cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
        return p.Select(q => ((float)(size / 2.0 + (q.X - cx) * scale), (float)(size / 2.0 - (q.Y - cy) * scale))).ToArray();
    }
}
