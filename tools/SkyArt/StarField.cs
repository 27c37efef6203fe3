using System.Globalization;
using System.Text;

namespace Tarnwick.Tools.SkyArt;

/// <summary>The background star field: the catalogue's stars down to a magnitude limit.</summary>
internal static class StarField
{
    public const double MagnitudeLimit = 5.0;

    internal readonly record struct Entry(double Ra, double Dec, double Mag);

    /// <summary>
    /// Reads the Bright Star Catalogue list: after '#' comment lines, one star a line in fixed columns,
    /// Dec (degrees) in 1-8, RA (hours) in 9-16, visual magnitude in 17-22, then the quoted name and the
    /// BSC, HD and SAO numbers. The list has no colour column. A line whose first three fields do not read
    /// as numbers in range is counted in <paramref name="skipped"/> and left out.
    /// </summary>
    public static List<Entry> Read(IEnumerable<string> lines, out int skipped)
    {
        var result = new List<Entry>();
        skipped = 0;
        foreach (var raw in lines)
        {
            var line = raw.TrimEnd();
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            var f = line.Split((char[]?)null, 4, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 3 || !num(f[0], out var dec) || !num(f[1], out var ra) || !num(f[2], out var mag)
                || dec is < -90 or > 90 || ra is < 0 or >= 24 || mag is < -2 or > 10)
            {
                skipped++;
                continue;
            }
            result.Add(new Entry(ra, dec, mag));
        }
        return result;
    }

    private static bool num(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    private static string f(double v, int digits) =>
        Math.Round(v, digits).ToString("0." + new string('#', digits), CultureInfo.InvariantCulture);

    /// <summary>The stars at or brighter than the limit, by magnitude, then RA, then Dec; one a line.</summary>
    public static string Json(IEnumerable<Entry> stars, out int count)
    {
        var chosen = stars.Where(s => s.Mag <= MagnitudeLimit)
            .OrderBy(s => s.Mag).ThenBy(s => s.Ra).ThenBy(s => s.Dec).ToList();
        count = chosen.Count;
        var sb = new StringBuilder("{\"stars\":[\n");
        sb.AppendJoin(",\n", chosen.Select(s => $"  {{\"ra\":{f(s.Ra, 4)},\"dec\":{f(s.Dec, 4)},\"mag\":{f(s.Mag, 2)}}}"));
        sb.Append("\n]}\n");
        return sb.ToString();
    }
}
