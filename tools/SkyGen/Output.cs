using System.Globalization;
using System.Text;

namespace Tarnwick.Tools.SkyGen;

internal static class Output
{
    public const string NamePrefix = "constellation_name_";

    private static string f(double v, int digits) =>
        Math.Round(v, digits).ToString("0." + new string('#', digits), CultureInfo.InvariantCulture);

    public static string FigureJson(Figure figure, Shape shape)
    {
        var sb = new StringBuilder();
        sb.Append($"{{\"id\":\"{figure.Id}\",\"abbr\":\"{figure.Abbr}\",");
        sb.Append($"\"center\":{{\"ra\":{f(shape.Center.Ra, 4)},\"dec\":{f(shape.Center.Dec, 4)}}},\n\"stars\":[\n");
        sb.AppendJoin(",\n", shape.Stars.Select(s => $"  {{\"ra\":{f(s.At.Ra, 4)},\"dec\":{f(s.At.Dec, 4)},\"mag\":{f(s.Mag, 2)}}}"));
        sb.Append("\n],\n\"lines\":[");
        sb.AppendJoin(",", shape.Lines.Select(l => $"[{l.A},{l.B}]"));
        sb.Append("]}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Soul needed for the n-th unlock (1-based). A typical won game brings about 770 soul (see README):
    /// the first figure takes about two wins, the next ones climb to about five, and the rest rise gently
    /// after that as streak bonuses grow.
    /// </summary>
    public static int NeedSoul(int no)
    {
        double need = no switch
        {
            1 => 1500,
            <= 8 => 1500 + (3800 - 1500) * (no - 1) / 7.0,
            _ => 3800 + (4200 - 3800) * (no - 8) / (double)(Catalogue.Figures.Length - 8),
        };
        return (int)Math.Round(need / 50) * 50;
    }

    public static string MasterJson()
    {
        var rows = Catalogue.Figures.Select((c, i) => $"  {{\"id\":\"{c.Id}\",\"no\":{i + 1},\"needSoul\":{NeedSoul(i + 1)}}}");
        return "{\"items\":[\n" + string.Join(",\n", rows) + "\n]}\n";
    }

    /// <summary>The table with its constellation-name rows replaced by ours, other rows left as they are.</summary>
    public static string WithNames(string table, int lang)
    {
        var newline = table.Contains("\r\n") ? "\r\n" : "\n";
        var lines = table.Split(newline).ToList();
        lines.RemoveAll(l => l.Contains($"\"id\": \"{NamePrefix}"));
        var end = lines.FindLastIndex(l => l.TrimStart().StartsWith("]}"));
        if (end < 1) throw new InvalidDataException("text table does not end with ]}");
        var last = end - 1;
        var ours = Catalogue.Figures.Select(c => $"  {{\"id\": \"{NamePrefix}{c.Id}\", \"text\": \"{(lang == 0 ? c.English : c.Japanese)}\"}}").ToList();
        if (lines[last].TrimEnd().EndsWith('}')) lines[last] = lines[last].TrimEnd() + ",";
        for (var i = 0; i < ours.Count - 1; i++) ours[i] += ",";
        lines.InsertRange(end, ours);
        return string.Join(newline, lines);
    }
}
