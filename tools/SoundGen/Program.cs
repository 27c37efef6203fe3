using System.Globalization;
using Tarnwick.Tools.SoundGen;

// Makes every sound clip of the game: data/Sounds/Bgm/<name>.wav and data/Sounds/Se/<name>.wav.
// Usage: dotnet run --project tools/SoundGen [-- <output folder>]
// Without an argument it writes into the repository's data/Sounds, found from the current folder upwards.

var output = args.Length > 0 ? Path.GetFullPath(args[0]) : FindSoundsFolder();
if (output is null)
{
    Console.Error.WriteLine("Run this from inside the repository (no Tarnwick.slnx found above the current folder), or name an output folder.");
    return 1;
}

var clips = new List<(string Folder, string Name, Track Track)> { ("Bgm", "Main", MainTheme.Make()) };
clips.AddRange(Effects.All().Select(c => ("Se", c.Name, c.Track)));

long total = 0;
foreach (var (folder, name, track) in clips)
{
    var dir = Path.Combine(output, folder);
    Directory.CreateDirectory(dir);
    var path = Path.Combine(dir, name + ".wav");
    Wav.Write(path, track);
    var bytes = new FileInfo(path).Length;
    total += bytes;
    var peak = track.Samples.Max(Math.Abs);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-24} {1,6:0.000} s  peak {2,6:0.0} dBFS  {3,8:N0} bytes{4}",
        folder + "/" + name, track.Seconds, 20 * Math.Log10(peak), bytes, track.Looping ? "  (loops)" : ""));
}
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} clips, {1:N0} bytes in {2}", clips.Count, total, output));
return 0;

static string? FindSoundsFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tarnwick.slnx")))
            return Path.Combine(dir.FullName, "data", "Sounds");
    return null;
}
