/*
 * Guards the shipped constellation data: the unlock list, one figure file per listed id and the
 * names in two languages. Figure tests parse the JSON directly and need no engine, while list and
 * name tests start a host and load the data through MasterManager as the game does. The id ties
 * the three together, being the list key, the figure's file name and the end of the text key.
 * ListedIds reads the list file itself, so a new row gets its own figure case without a change
 * here.
 */
using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Data;

namespace Tarnwick.Game.Tests.Sky.Data;

/// <summary>The shipped unlock list, the figure of every listed constellation and its names.</summary>
public class ConstellationDataTests
{
    private static string figurePath(string id) =>
        Path.Combine(FrameworkKit.ShippedData, "Sky", "Constellations", id + ".json");

    /// <summary>The ids of the shipped list, read straight from the file so each gets its own case.</summary>
    public static TheoryData<string> ListedIds()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(FrameworkKit.ShippedData, "Master", "ConstellationSO.json")));
        var data = new TheoryData<string>();
        // Each id is copied into the theory data as a string, so nothing depends on the document
        // after it is disposed.
        foreach (var row in doc.RootElement.GetProperty("items").EnumerateArray()) data.Add(row.GetProperty("id").GetString()!);
        return data;
    }

    /// <summary>
    /// Callers start a host first, since the component is added to an engine GameObject. The assets
    /// are chosen in the AddComponent callback, before Initialize runs.
    /// </summary>
    private static MasterManager loadShipped()
    {
        var master = new GameObject("master").AddComponent<MasterManager>(m => m.LoadDefaultAssets());
        master.Initialize();
        return master;
    }

    [Fact]
    public void The_list_holds_the_88_constellations_numbered_in_unlock_order_with_a_cost_that_never_falls()
    {
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        using var log = Log.Capture();
        var list = loadShipped().GetConstellationList();
        Assert.Empty(log.Messages(LogLevel.Error));

        Assert.Equal(88, list.Count);
        Assert.Equal(88, list.Select(c => c.id).Distinct().Count());
        // Lowercase letters only, as the id is used unchanged in a file name and in a text key.
        Assert.All(list, c => Assert.Matches("^[a-z]+$", c.id));
        Assert.Equal(Enumerable.Range(1, 88), list.Select(c => c.no));
        // The price is the divisor of the unlock rate, so zero must not occur.
        Assert.All(list, c => Assert.True(c.needSoul >= 1, c.id));
        // Neighbours may cost the same; only a drop in price fails.
        for (var i = 1; i < list.Count; i++)
            Assert.True(list[i].needSoul >= list[i - 1].needSoul, $"{list[i].id} costs less than {list[i - 1].id}");
        // The best-known figures come first.
        Assert.Equal(["orion", "ursamajor", "cassiopeia"], list.Take(3).Select(c => c.id));
    }

    [Theory]
    [MemberData(nameof(ListedIds))]
    public void Every_listed_constellation_has_a_figure_of_real_stars_joined_by_valid_lines(string id)
    {
        var path = figurePath(id);
        Assert.True(File.Exists(path), $"no figure file for {id}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal(id, root.GetProperty("id").GetString());
        Assert.Matches("^[A-Z][A-Za-z]{2}$", root.GetProperty("abbr").GetString());

        var center = root.GetProperty("center");
        assertSkyPoint(center.GetProperty("ra").GetDouble(), center.GetProperty("dec").GetDouble());

        var stars = root.GetProperty("stars").EnumerateArray().ToList();
        Assert.True(stars.Count >= 2, $"{id} has {stars.Count} stars");
        foreach (var star in stars)
        {
            assertSkyPoint(star.GetProperty("ra").GetDouble(), star.GetProperty("dec").GetDouble());
            var mag = star.GetProperty("mag").GetDouble();
            Assert.InRange(mag, -2.0, 7.0);
        }

        // Each line is a pair of positions in the stars array, so reordering the stars without
        // renumbering the lines changes the figure.
        var lines = root.GetProperty("lines").EnumerateArray().Select(l => l.EnumerateArray().Select(e => e.GetInt32()).ToArray()).ToList();
        var touched = new HashSet<int>();
        foreach (var line in lines)
        {
            Assert.Equal(2, line.Length);
            Assert.All(line, i => Assert.InRange(i, 0, stars.Count - 1));
            Assert.NotEqual(line[0], line[1]);
            touched.UnionWith(line);
        }
        // Sorting each pair makes 3 to 5 and 5 to 3 the same line, so one drawn twice in opposite
        // directions is caught.
        Assert.Equal(lines.Count, lines.Select(l => (Math.Min(l[0], l[1]), Math.Max(l[0], l[1]))).Distinct().Count());
        // A figure drawn from lines has no star left hanging outside them.
        if (lines.Count > 0) Assert.Equal(stars.Count, touched.Count);
    }

    /// <summary>
    /// Lines that make the best-known figures read as players know them, each end given by its star's position
    /// (right ascension in hours, declination in degrees, to 0.05 degrees).
    /// </summary>
    [Theory]
    [InlineData("orion", "Alnitak to Alnilam", 5.6795, -1.9309, 5.6036, -1.2019)]
    [InlineData("orion", "Alnilam to Mintaka", 5.6036, -1.2019, 5.5332, -0.2807)]
    [InlineData("orion", "Betelgeuse to Alnitak", 5.9194, 7.4026, 5.6795, -1.9309)]
    [InlineData("orion", "Bellatrix to Mintaka", 5.4190, 6.3312, 5.5332, -0.2807)]
    [InlineData("ursamajor", "Dubhe to Megrez, closing the Dipper's bowl", 11.0623, 61.7477, 12.2571, 57.0150)]
    [InlineData("ursamajor", "Dubhe to Merak", 11.0623, 61.7477, 11.0306, 56.3676)]
    [InlineData("sagittarius", "Kaus Australis to Ascella, the Teapot's bottom", 18.4026, -34.3832, 19.0432, -29.8683)]
    [InlineData("sagittarius", "Alnasl to Kaus Australis, the spout", 18.0967, -30.4183, 18.4026, -34.3832)]
    [InlineData("cassiopeia", "Caph to Schedar", 0.1528, 59.1350, 0.6746, 56.5337)]
    [InlineData("cassiopeia", "Ruchbah to Segin", 1.4301, 60.2351, 1.9068, 63.6671)]
    [InlineData("crux", "Acrux to Gacrux", 12.4435, -63.0827, 12.5195, -57.1010)]
    public void The_best_known_figures_have_their_familiar_lines(string id, string what, double ra1, double dec1, double ra2, double dec2)
    {
        var (stars, lines) = figure(id);
        // Right ascension is in hours, so the difference is multiplied by 15 for degrees and by
        // the cosine of the declination, as hour circles close up towards the poles. At
        // declination 60, 0.006 hours is 0.09 degrees times 0.5, or 0.045, and matches; on the
        // equator the full 0.09 does not. A star that is not found gives -1.
        int at(double ra, double dec) => stars.FindIndex(s => Math.Abs(s.Ra - ra) * 15 * Math.Cos(dec * Math.PI / 180) < 0.05 && Math.Abs(s.Dec - dec) < 0.05);
        var a = at(ra1, dec1);
        var b = at(ra2, dec2);
        // Checked before the line, so a moved or absent star is reported as such and not as a
        // missing line.
        Assert.True(a >= 0 && b >= 0, $"{id}: a star of {what} is missing");
        // The ends are sorted because figure stores each line with the smaller index first.
        Assert.True(lines.Contains((Math.Min(a, b), Math.Max(a, b))), $"{id}: no line {what}");
    }

    [Fact]
    public void Cassiopeia_is_its_W_of_five_stars_and_Crux_is_named_in_Latin()
    {
        var (stars, lines) = figure("cassiopeia");
        Assert.Equal(5, stars.Count);
        // One line fewer than stars fits an open stroke; a fifth line closing the W would fail.
        Assert.Equal(4, lines.Count);
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        var master = loadShipped();
        master.SetLang(Lang.En);
        Assert.Equal("Crux", master.GetText("constellation_name_crux"));
    }

    private static (List<(double Ra, double Dec)> Stars, HashSet<(int, int)> Lines) figure(string id)
    {
        // Both collections are filled before the document is disposed. The stars keep their file
        // order, since the line indices count on it.
        using var doc = JsonDocument.Parse(File.ReadAllText(figurePath(id)));
        var stars = doc.RootElement.GetProperty("stars").EnumerateArray()
            .Select(s => (s.GetProperty("ra").GetDouble(), s.GetProperty("dec").GetDouble())).ToList();
        var lines = doc.RootElement.GetProperty("lines").EnumerateArray()
            .Select(l => (l[0].GetInt32(), l[1].GetInt32())).Select(l => (Math.Min(l.Item1, l.Item2), Math.Max(l.Item1, l.Item2))).ToHashSet();
        return (stars, lines);
    }

    private static void assertSkyPoint(double ra, double dec)
    {
        Assert.True(double.IsFinite(ra) && double.IsFinite(dec));
        // Hours, not degrees: Betelgeuse at 5.9194 hours would be about 88.8 in degrees and fall
        // outside. Both ends of the range are accepted.
        Assert.InRange(ra, 0.0, 24.0);
        Assert.InRange(dec, -90.0, 90.0);
    }

    [Fact]
    public void Every_listed_constellation_is_named_in_both_languages()
    {
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        var master = loadShipped();
        var ids = master.GetConstellationList().Select(c => c.id).ToList();
        // Without this an empty list would pass, as the loops below would check nothing.
        Assert.NotEmpty(ids);
        foreach (var (lang, mark) in new[] { (Lang.En, false), (Lang.Ja, true) })
        {
            master.SetLang(lang);
            foreach (var id in ids)
            {
                var name = master.GetText("constellation_name_" + id);
                // A missing key shows up as this placeholder text, which is not blank and so would
                // get past the whitespace check.
                Assert.NotEqual(MasterManager.NO_KEY_TEXT, name);
                Assert.False(string.IsNullOrWhiteSpace(name), id);
                // Japanese constellation names end in 座; an English one never does (catches swapped tables).
                Assert.Equal(mark, name.EndsWith('座'));
            }
        }
    }
}
