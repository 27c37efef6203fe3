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
        foreach (var row in doc.RootElement.GetProperty("items").EnumerateArray()) data.Add(row.GetProperty("id").GetString()!);
        return data;
    }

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
        Assert.All(list, c => Assert.Matches("^[a-z]+$", c.id));
        Assert.Equal(Enumerable.Range(1, 88), list.Select(c => c.no));
        Assert.All(list, c => Assert.True(c.needSoul >= 1, c.id));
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

        var lines = root.GetProperty("lines").EnumerateArray().Select(l => l.EnumerateArray().Select(e => e.GetInt32()).ToArray()).ToList();
        var touched = new HashSet<int>();
        foreach (var line in lines)
        {
            Assert.Equal(2, line.Length);
            Assert.All(line, i => Assert.InRange(i, 0, stars.Count - 1));
            Assert.NotEqual(line[0], line[1]);
            touched.UnionWith(line);
        }
        Assert.Equal(lines.Count, lines.Select(l => (Math.Min(l[0], l[1]), Math.Max(l[0], l[1]))).Distinct().Count());
        // A figure drawn from lines has no star left hanging outside them.
        if (lines.Count > 0) Assert.Equal(stars.Count, touched.Count);
    }

    private static void assertSkyPoint(double ra, double dec)
    {
        Assert.True(double.IsFinite(ra) && double.IsFinite(dec));
        Assert.InRange(ra, 0.0, 24.0);
        Assert.InRange(dec, -90.0, 90.0);
    }

    [Fact]
    public void Every_listed_constellation_is_named_in_both_languages()
    {
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        var master = loadShipped();
        var ids = master.GetConstellationList().Select(c => c.id).ToList();
        Assert.NotEmpty(ids);
        foreach (var (lang, mark) in new[] { (Lang.En, false), (Lang.Ja, true) })
        {
            master.SetLang(lang);
            foreach (var id in ids)
            {
                var name = master.GetText("constellation_name_" + id);
                Assert.NotEqual(MasterManager.NO_KEY_TEXT, name);
                Assert.False(string.IsNullOrWhiteSpace(name), id);
                // Japanese constellation names end in 座; an English one never does (catches swapped tables).
                Assert.Equal(mark, name.EndsWith('座'));
            }
        }
    }
}
