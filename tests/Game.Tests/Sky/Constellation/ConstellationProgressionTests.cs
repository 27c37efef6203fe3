/*
 * Checks the answers ConstellationManager gives about the next unlock against expectations worked
 * out from the shipped JSON list. Progression writes a save folder, starts the data layer on it
 * and then adds a bare manager, so the queries are tested without booting the sky. The theory runs
 * one fixed save per case, while the fact changes the stored data under a living manager and asks
 * again. Prices come from the file through Need, so new prices rarely touch the cases, but the ids
 * and their order are written in.
 */
using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Data;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Constellations;

/// <summary>
/// What comes next, how full the gauge is and whether it can be unlocked, answered from the shipped unlock
/// list, an owned list written to the save slot and the stored soul.
/// </summary>
public class ConstellationProgressionTests
{
    /// <summary>The shipped list's rows (id, needSoul) in unlock order, read straight from the file.</summary>
    internal static readonly (string Id, int NeedSoul)[] Rows = readRows();

    private static (string, int)[] readRows()
    {
        // The rows must be copied out by ToArray before the method returns, because disposing the
        // document invalidates its elements and the Select is lazy.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(FrameworkKit.ShippedData, "Master", "ConstellationSO.json")));
        return doc.RootElement.GetProperty("items").EnumerateArray()
            .Select(r => (r.GetProperty("id").GetString()!, r.GetProperty("needSoul").GetInt32())).ToArray();
    }

    /// <summary>
    /// Single throws when the id is missing or listed twice, so a renamed row stops the tests
    /// instead of giving a wrong price.
    /// </summary>
    private static int Need(string id) => Rows.Single(r => r.Id == id).NeedSoul;
    private static string[] AllIds => Rows.Select(r => r.Id).ToArray();

    /// <summary>The save and master layers of the game, loaded from the given save folder, with a sky registry.</summary>
    private sealed class Progression : IDisposable
    {
        private readonly TempFolder folder = new();
        private readonly DataRun run;

        public Progression(string[] owned, int soul)
        {
            // The slots have to be on disk before the run starts, or it would load an empty save.
            SkyRig.WriteSave(folder.Path, owned, soul);
            run = new DataRun(folder.Path, m => m.LoadDefaultAssets(), FrameworkKit.ShippedData).Start();
            Manager = new GameObject("ConstellationManager").AddComponent<ConstellationManager>();
        }

        public ConstellationManager Manager { get; }
        public DataManager Data => run.Data;

        public void Dispose()
        {
            // The run ends before its save folder goes away, the reverse of the order in which
            // they were set up.
            run.Dispose();
            folder.Dispose();
        }
    }

    public static TheoryData<string, string[], int, string?, float, string, bool> Cases()
    {
        var all = AllIds;
        var o = Need("orion");
        // The cases for a second row out of reach need this price to be above orion's; at equal
        // prices o / u would be 1 and the second row unlockable.
        var u = Need("ursamajor");
        var last = Rows[^1];
        // The next id is the first list row not owned, wherever the gap lies, and the rate is soul
        // / price capped at 1. The halves repeat the integer division, so a price of 25 would give
        // 12 / 25 = 0.48. IsExistNext follows the number of owned records instead: all but the
        // last row plus one unknown id already equals the list's length and gives false, although
        // a next row remains.
        return new()
        {
            // case, owned, soul, next, rate, unlockable id, IsExistNext
            { "nothing owned, no soul", [], 0, "orion", 0f, "", true },
            { "nothing owned, half", [], o / 2, "orion", (float)(o / 2) / o, "", true },
            { "nothing owned, one short", [], o - 1, "orion", (float)(o - 1) / o, "", true },
            { "nothing owned, exactly", [], o, "orion", 1f, "orion", true },
            { "nothing owned, far above", [], 1_000_000, "orion", 1f, "orion", true },
            { "first owned, one short of the second", ["orion"], u - 1, "ursamajor", (float)(u - 1) / u, "", true },
            { "first owned, exactly the second", ["orion"], u, "ursamajor", 1f, "ursamajor", true },
            { "first owned, the first's price only", ["orion"], o, "ursamajor", (float)o / u, "", true },
            { "later rows owned but not the first", ["ursamajor", "cassiopeia"], o, "orion", 1f, "orion", true },
            { "unknown id owned beside the first", ["nosuchstar", "orion"], u, "ursamajor", 1f, "ursamajor", true },
            { "all but the last, and an unknown id", [.. all[..^1], "nosuchstar"], last.NeedSoul, last.Id, 1f, last.Id, false },
            { "all but the last, one short", all[..^1], last.NeedSoul - 1, last.Id, (float)(last.NeedSoul - 1) / last.NeedSoul, "", true },
            { "everything owned, no soul", all, 0, null, 0f, "", false },
            { "everything owned, much soul", all, 1_000_000, null, 0f, "", false },
            { "everything owned in reverse, and an unknown id", [.. all.Reverse(), "nosuchstar"], 1_000_000, null, 0f, "", false },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_queries_follow_the_list_order_the_owned_slot_and_the_soul(
        string @case, string[] owned, int soul, string? next, float rate, string unlockable, bool existNext)
    {
        using var p = new Progression(owned, soul);
        var m = p.Manager;

        Assert.True(next == m.GetNextConstellation(), @case + ": next was " + (m.GetNextConstellation() ?? "null"));
        // Exact float equality holds only if the manager divides the same two integers as floats,
        // as the cases do.
        Assert.Equal(rate, m.GetNextUnlockRate());
        Assert.Equal(rate >= 1f, m.CanNextUnlock());
        Assert.Equal(unlockable, m.GetUnlockableConstellationId());
        Assert.Equal(existNext, m.IsExistNext());
        Assert.Empty(m.GetConstellationList());
        Assert.False(m.IsAnyViewing());
    }

    [Fact]
    public void Each_query_sees_a_registration_or_a_new_soul_at_once()
    {
        using var p = new Progression([], Need("orion"));
        var m = p.Manager;
        Assert.Equal("orion", m.GetUnlockableConstellationId());

        p.Data.RegistConstellation("orion");
        Assert.Equal("ursamajor", m.GetNextConstellation());
        // Registering leaves the soul as it was, so orion's price is now measured against
        // ursamajor's.
        Assert.Equal((float)Need("orion") / Need("ursamajor"), m.GetNextUnlockRate());
        Assert.False(m.CanNextUnlock());
        Assert.Equal("", m.GetUnlockableConstellationId());

        var user = p.Data.GetUser();
        user.soul = Need("ursamajor");
        p.Data.SaveUser(user);
        Assert.True(m.CanNextUnlock());
        Assert.Equal("ursamajor", m.GetUnlockableConstellationId());

        // An owned record that is not in the list counts towards the total but not towards the order.
        foreach (var id in AllIds.Skip(2)) p.Data.RegistConstellation(id);
        // Skip(2) leaves ursamajor as the sole unowned row, one record short of the total.
        Assert.True(m.IsExistNext());
        p.Data.RegistConstellation("nosuchstar");
        Assert.False(m.IsExistNext());
        Assert.Equal("ursamajor", m.GetNextConstellation());
    }
}
