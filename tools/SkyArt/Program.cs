/*
 * Checks both inputs before writing anything, then runs three stages in turn: sprites, three
 * pictures per figure, and the star field. Every picture goes through save, which keeps the
 * running totals the summary lines print. A damaged figure is reported and passed over so the rest
 * still get drawn, but it turns the exit code to 1; a wrong argument count gives 2.
 */
using Tarnwick.Tools.SkyArt;

// SkyArt <xplanet share folder> [data folder]: draws the sky sprites, the constellation pictures and the
// collection cards from data/Sky/Constellations, and writes data/Sky/StarField.json from the star list.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: SkyArt <xplanet share folder> [data folder, default ./data]");
    return 2;
}
var starsFile = Path.Combine(args[0], "stars", "BSC");
var dataDir = args.Length > 1 ? args[1] : "data";
var figuresDir = Path.Combine(dataDir, "Sky", "Constellations");
if (!File.Exists(starsFile))
{
    Console.Error.WriteLine($"SkyArt: missing star list {starsFile}");
    return 1;
}
if (!Directory.Exists(figuresDir))
{
    Console.Error.WriteLine($"SkyArt: no constellation figures in {figuresDir} (run SkyGen first)");
    return 1;
}

long total = 0;
var files = 0;
// Canvas.Save creates missing folders, so no stage has to prepare its own.
void save(Canvas c, params string[] path)
{
    total += c.Save(Path.Combine([dataDir, .. path]));
    files++;
}

var sprites = Path.Combine("Sky", "Sprites");
save(Sprites.Star(), sprites, "star.png");
save(Sprites.Line(), sprites, "line.png");
save(Sprites.NebulaStrip(), sprites, "nebula_strip.png");
for (var i = 0; i < Sprites.AuroraCount; i++) save(Sprites.Aurora(i), sprites, $"aurora_{i}.png");
save(Sprites.Meteor(), sprites, "meteor.png");
save(Sprites.Horizon(), sprites, "horizon.png");
Console.WriteLine($"sprites: {files} files, {total / 1024} KiB");

var failed = false;
var pictures = 0;
foreach (var path in Directory.GetFiles(figuresDir, "*.json").Order(StringComparer.Ordinal))
{
    Figure figure;
    try
    {
        figure = Figure.Read(path);
        // The id names the three output files, so tying it to the file name keeps two figures from
        // overwriting each other's pictures.
        if (figure.Id != Path.GetFileNameWithoutExtension(path))
            throw new InvalidDataException($"id \"{figure.Id}\" does not match the file name");
        // Picture projects the stars before save runs, so a star too far from the centre throws
        // here with none of the three files written.
        save(FigureArt.Picture(figure), "Sky", "Pictures", figure.Id + ".png");
        save(FigureArt.Card(figure), "Collection", "Constellations", $"collection_{figure.Id}.png");
        save(FigureArt.LockedCard(figure), "Collection", "Constellations", $"collection_{figure.Id}_locked.png");
        pictures++;
    }
    catch (InvalidDataException e)
    {
        Console.Error.WriteLine($"SkyArt: skipped {path}: {e.Message}");
        failed = true;
    }
}
Console.WriteLine($"constellations: {pictures} pictures and card pairs");

var stars = StarField.Read(File.ReadLines(starsFile), out var skipped);
if (skipped > 0) Console.Error.WriteLine($"SkyArt: {skipped} lines of {starsFile} had no position or magnitude and were left out");
// The Sky folder must already exist here, and does, because the figures folder checked at the
// start lies inside it.
File.WriteAllText(Path.Combine(dataDir, "Sky", "StarField.json"), StarField.Json(stars, out var count));
Console.WriteLine($"star field: {count} stars of magnitude {StarField.MagnitudeLimit} or brighter (of {stars.Count} read)");
Console.WriteLine($"total: {files} pictures, {total / 1024} KiB");
return failed ? 1 : 0;
