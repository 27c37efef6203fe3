/*
 * Builds the constellation data from two text inputs, a list of line segments with star names and
 * a list of bright stars. The top-level code checks its arguments and paths, then passes the
 * segments through ReadSegments, Amend and Build, where Assign picks a constellation for each
 * segment and indexOf turns end points into star indices. Each catalogue figure gets its own JSON
 * file, and the master list and text tables follow only if no figure failed. The exit code is 2
 * for wrong usage, 1 for a missing path or figure and 0 on success; a malformed number ends the
 * run with an exception.
 */
using System.Globalization;
using System.Text;
using Tarnwick.Tools.SkyGen;

// SkyGen <xplanet share folder> [data folder]: reads the constellation lines and the bright-star list,
// writes data/Sky/Constellations/<id>.json, data/Master/ConstellationSO.json and the constellation names.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: SkyGen <xplanet share folder> [data folder, default ./data]");
    return 2;
}
var source = args[0];
var dataDir = args.Length > 1 ? args[1] : "data";
var linesFile = Path.Combine(source, "arcs", "constellations");
var starsFile = Path.Combine(source, "stars", "BSC");
foreach (var file in new[] { linesFile, starsFile })
{
    if (!File.Exists(file))
    {
        Console.Error.WriteLine($"SkyGen: missing input file {file}");
        return 1;
    }
}
if (!Directory.Exists(dataDir))
{
    Console.Error.WriteLine($"SkyGen: no data folder {dataDir}");
    return 1;
}

var segments = SkyData.Amend(SkyData.ReadSegments(File.ReadLines(linesFile)));
var bright = SkyData.ReadStars(File.ReadLines(starsFile));
var figures = SkyData.Build(segments, bright);

var outDir = Path.Combine(dataDir, "Sky", "Constellations");
Directory.CreateDirectory(outDir);
var failed = false;
foreach (var figure in Catalogue.Figures)
{
    // A shape can hold a single star when the ends of its segment coincide, hence the count test.
    // The loop goes on after a failure so that one run reports all the missing figures.
    if (!figures.TryGetValue(figure.Abbr, out var shape) || shape.Stars.Count < 2)
    {
        Console.Error.WriteLine($"SkyGen: no figure lines for {figure.Id} ({figure.Abbr})");
        failed = true;
        continue;
    }
    File.WriteAllText(Path.Combine(outDir, figure.Id + ".json"), Output.FigureJson(figure, shape));
    Console.WriteLine($"{figure.Id,-20} {shape.Stars.Count,3} stars {shape.Lines.Count,3} lines");
}
// The tables below list the whole catalogue, so they are not written while a figure lacks its
// file. Figure files written before this point stay on disk.
if (failed) return 1;

// Only the constellation folder is created above; Master and Texts must already exist or the write
// throws.
File.WriteAllText(Path.Combine(dataDir, "Master", "ConstellationSO.json"), Output.MasterJson());
foreach (var (lang, file) in new[] { (0, "TextSO_en.json"), (1, "TextSO_ja.json") })
{
    var path = Path.Combine(dataDir, "Texts", file);
    // The table is read in full before the write opens the same file, and WithNames first drops
    // the rows of an earlier run, so running the tool again adds no duplicates.
    File.WriteAllText(path, Output.WithNames(File.ReadAllText(path), lang), new UTF8Encoding(false));
}
return 0;

namespace Tarnwick.Tools.SkyGen
{
    /// <summary>
    /// Ra is in hours and Dec in degrees, so Ra must be multiplied by 15 before any trigonometry.
    /// </summary>
    internal readonly record struct Point(double Ra, double Dec);

    internal sealed record Segment(Point A, Point B, string NameA, string NameB);

    internal sealed record BrightStar(Point At, double Mag);

    internal sealed class Shape
    {
        public List<(Point At, double Mag)> Stars { get; } = [];
        /// <summary>
        /// Pairs of indices into Stars, the smaller first. Stars may therefore only be appended to,
        /// never sorted or thinned, once lines exist.
        /// </summary>
        public List<(int A, int B)> Lines { get; } = [];
        public Point Center { get; set; }
    }

    internal static class SkyData
    {
        private static readonly HashSet<string> abbrs = Catalogue.Figures.Select(f => f.Abbr).ToHashSet();

        /// <summary>
        /// Throws on text that is not a number, so a bad field stops the run instead of dropping
        /// its line.
        /// </summary>
        private static double num(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

        /// <summary>The line file: "dec1 raHours1 dec2 raHours2 [options] # name1,name2"; repeated lines are kept once.</summary>
        public static List<Segment> ReadSegments(IEnumerable<string> lines)
        {
            var seen = new HashSet<string>();
            var result = new List<Segment>();
            foreach (var raw in lines)
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#' || !seen.Add(line)) continue;
                var hash = line.IndexOf('#');
                var fields = (hash < 0 ? line : line[..hash]).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 4) continue;
                var names = hash < 0 ? [] : line[(hash + 1)..].Split(',', StringSplitOptions.TrimEntries);
                // The file puts Dec first and Point puts Ra first, so "61.7477 11.0623 57.0150
                // 12.2571" becomes (11.0623, 61.7477) to (12.2571, 57.0150). Fields after the
                // fourth are ignored.
                result.Add(new Segment(new Point(num(fields[1]), num(fields[0])), new Point(num(fields[3]), num(fields[2])),
                    names.Length > 0 ? names[0] : "", names.Length > 1 ? names[1] : ""));
            }
            return result;
        }

        /// <summary>The file's segments without <see cref="Catalogue.RemovedLines"/> (either direction), then <see cref="Catalogue.AddedLines"/>.</summary>
        public static List<Segment> Amend(List<Segment> segments)
        {
            var removed = ReadSegments(Catalogue.RemovedLines);
            // The tolerance is in degrees. A last-digit difference of 0.0001 h in RA is at most
            // 0.0015 degrees, so rounding does not spoil a match.
            bool same(Point p, Point q) => Separation(p, q) < 0.01;
            bool gone(Segment s) => removed.Any(r => (same(r.A, s.A) && same(r.B, s.B)) || (same(r.A, s.B) && same(r.B, s.A)));
            var result = segments.Where(s => !gone(s)).ToList();
            // Four lines are to go, so if one no longer matches and only three segments drop out,
            // this throws rather than leaving the figure wrong unnoticed.
            if (segments.Count - result.Count != removed.Count)
                throw new InvalidOperationException("a line to leave out is not in the line file");
            // Added at the end so they do not break up the file's run of constellations, which
            // Assign depends on.
            result.AddRange(ReadSegments(Catalogue.AddedLines));
            return result;
        }

        /// <summary>The star list: Dec, RA (hours) and magnitude are the first three columns.</summary>
        public static List<BrightStar> ReadStars(IEnumerable<string> lines)
        {
            var result = new List<BrightStar>();
            foreach (var raw in lines)
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                // The limit of 4 keeps the rest of the line, names with spaces included, in one
                // unused piece.
                var f = line.Split((char[]?)null, 4, StringSplitOptions.RemoveEmptyEntries);
                if (f.Length < 3) continue;
                result.Add(new BrightStar(new Point(num(f[1]), num(f[0])), num(f[2])));
            }
            return result;
        }

        private static string? abbrOf(string name)
        {
            // "Ori Zeta-50" gives Ori by its prefix. "Ras Alhague" also has a space in fourth
            // place, but Ras is no abbreviation, so it falls through to ProperNames and gives Oph.
            // An unknown or empty name gives null.
            if (name.Length > 4 && name[3] == ' ' && abbrs.Contains(name[..3])) return name[..3];
            return Catalogue.ProperNames.TryGetValue(name, out var a) ? a : null;
        }

        /// <summary>
        /// The file runs through the constellations one after the other, and a few segments of a figure touch a
        /// star of its neighbour. A segment stays with the running figure when it names it or when the next
        /// segment goes on with it; otherwise it goes to the one of its constellations the next segments name most.
        /// </summary>
        public static List<string?> Assign(List<Segment> segments)
        {
            var names = segments.Select(s => new[] { abbrOf(s.NameA), abbrOf(s.NameB) }.OfType<string>().Distinct().ToList()).ToList();
            var result = new List<string?>();
            string? current = null;
            for (var i = 0; i < segments.Count; i++)
            {
                var own = names[i];
                // A segment with no known name stays with the running figure. Before any figure
                // has started there is none, so null is recorded and Build skips the segment.
                var keep = current != null && (own.Count == 0 || own.Contains(current)
                    || (i + 1 < segments.Count && names[i + 1].Contains(current)));
                if (!keep && own.Count > 0)
                {
                    var window = names.Skip(i).Take(5).ToList();
                    // The window is this segment and up to four after it. If this one names And
                    // and Peg and the next four name only Peg, the counts are 1 and 5 and Peg
                    // wins; the sort is stable, so a tie goes to the first end's constellation.
                    current = own.OrderByDescending(a => window.Count(w => w.Contains(a))).First();
                }
                result.Add(current);
            }
            return result;
        }

        /// <summary>Angle between two points in degrees.</summary>
        public static double Separation(Point p, Point q)
        {
            double rad(double d) => d * Math.PI / 180;
            var (a1, d1, a2, d2) = (rad(p.Ra * 15), rad(p.Dec), rad(q.Ra * 15), rad(q.Dec));
            var c = Math.Sin(d1) * Math.Sin(d2) + Math.Cos(d1) * Math.Cos(d2) * Math.Cos(a1 - a2);
            // Rounding can push the cosine just past 1 for equal points; without the clamp Acos
            // would give NaN and a star would not match itself.
            return Math.Acos(Math.Clamp(c, -1, 1)) * 180 / Math.PI;
        }

        /// <summary>
        /// Magnitude of the brightest listed star within 0.3 degrees (a bright star's faint companion may lie
        /// nearer to the line's end point); 5.0 for a faint star the list lacks.
        /// </summary>
        public static double MagnitudeAt(Point p, List<BrightStar> bright)
        {
            const double radius = 0.3;
            var mag = double.PositiveInfinity;
            foreach (var s in bright)
            {
                // Two points are never closer than their difference in Dec, so this cheap test
                // loses no match.
                if (Math.Abs(s.At.Dec - p.Dec) > radius) continue;
                if (s.Mag < mag && Separation(p, s.At) <= radius) mag = s.Mag;
            }
            return double.IsPositiveInfinity(mag) ? 5.0 : mag;
        }

        public static Dictionary<string, Shape> Build(List<Segment> segments, List<BrightStar> bright)
        {
            var owners = Assign(segments);
            var shapes = new Dictionary<string, Shape>();
            for (var i = 0; i < segments.Count; i++)
            {
                if (owners[i] is not { } abbr) continue;
                if (!shapes.TryGetValue(abbr, out var shape)) shapes[abbr] = shape = new Shape();
                var a = indexOf(shape, segments[i].A, bright);
                var b = indexOf(shape, segments[i].B, bright);
                // Both ends fell on the same star, so there is no line to draw, though the star
                // stays in the shape.
                if (a == b) continue;
                // Ordering the pair makes a segment and its reverse equal: 5 to 2 and 2 to 5 both
                // become (2, 5) and are stored once.
                var line = (Math.Min(a, b), Math.Max(a, b));
                if (!shape.Lines.Contains(line)) shape.Lines.Add(line);
            }
            foreach (var shape in shapes.Values) shape.Center = center(shape.Stars.Select(s => s.At));
            return shapes;
        }

        private static int indexOf(Shape shape, Point p, List<BrightStar> bright)
        {
            // End points within 0.01 degrees share one star, which is what joins separate segments
            // into a figure. The first position seen is kept.
            var i = shape.Stars.FindIndex(s => Separation(s.At, p) < 0.01);
            if (i >= 0) return i;
            shape.Stars.Add((p, MagnitudeAt(p, bright)));
            return shape.Stars.Count - 1;
        }

        /// <summary>Direction of the mean of the stars' unit vectors, so a figure across 0h is centred right.</summary>
        private static Point center(IEnumerable<Point> points)
        {
            double x = 0, y = 0, z = 0;
            foreach (var p in points)
            {
                var a = p.Ra * 15 * Math.PI / 180;
                var d = p.Dec * Math.PI / 180;
                x += Math.Cos(d) * Math.Cos(a);
                y += Math.Cos(d) * Math.Sin(a);
                z += Math.Sin(d);
            }
            var ra = Math.Atan2(y, x) * 180 / Math.PI / 15;
            // Atan2 gives -12 to 12 hours, so -6 becomes 18. The vector sum needs no scaling,
            // since only ratios matter to Atan2.
            if (ra < 0) ra += 24;
            var dec = Math.Atan2(z, Math.Sqrt(x * x + y * y)) * 180 / Math.PI;
            return new Point(ra, dec);
        }
    }
}
