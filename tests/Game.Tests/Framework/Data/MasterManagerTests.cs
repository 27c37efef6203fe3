/*
 * Pins how MasterManager finds texts and indexes its tables. SetLang picks the first table of a
 * language and fills the id lookup that GetText and GetTextFormat read; Initialize builds the
 * lookups for constellations, cards, backgrounds and fonts. Failure differs by kind: a bad text id
 * is logged and play goes on, while an unknown or repeated constellation id throws. Each test
 * opens a host before creating the GameObject and passes its tables in the AddComponent callback,
 * so they are set before the manager is used.
 */
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Data;

public class MasterManagerTests
{
    /// <summary>
    /// Rows keep the given order and repeated ids are not removed, which the conflict test relies
    /// on.
    /// </summary>
    private static TextSO Table(Lang lang, params (string id, string text)[] rows) => new()
    {
        lang = lang,
        items = rows.Select(r => new TextMaster { id = r.id, text = r.text }).ToList(),
    };

    /// <summary>
    /// Initialize is not called here, so a test has to call SetLang itself before any text can be
    /// found.
    /// </summary>
    private static MasterManager Manager(params TextSO[] tables)
    {
        var go = new GameObject("master");
        return go.AddComponent<MasterManager>(m => m.textSOs = tables);
    }

    [Fact]
    public void A_missing_id_reads_NO_TEXT_with_the_error_line()
    {
        using var host = FrameworkKit.Host();
        var master = Manager(Table(Lang.En, ("hello", "Hello")));
        master.SetLang(Lang.En);
        using var log = Log.Capture();

        Assert.Equal("NO TEXT", master.GetText("x"));
        // The line names the current language as well as the id, so a gap in one translation can
        // be told from a wrong id.
        Assert.Equal(["No Data in TextMaster. [Lang=En] [id=x]"], log.Messages(LogLevel.Error));
        Assert.Equal("Hello", master.GetText("hello"));
    }

    [Fact]
    public void Before_any_language_is_set_every_text_is_missing_and_the_language_is_English()
    {
        using var host = FrameworkKit.Host();
        // The only table is Japanese while the reported language is English. Nothing is loaded
        // until SetLang runs, so even an id that exists in a table is missing.
        var master = Manager(Table(Lang.Ja, ("hello", "こんにちは")));
        using var log = Log.Capture();

        Assert.Equal(Lang.En, master.GetLang());
        Assert.Equal("NO TEXT", master.GetText("hello"));
        Assert.Equal(["No Data in TextMaster. [Lang=En] [id=hello]"], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_repeated_id_logs_the_conflict_and_keeps_the_first_row()
    {
        using var host = FrameworkKit.Host();
        var master = Manager(Table(Lang.En, ("a", "first"), ("b", "bee"), ("a", "second")));
        using var log = Log.Capture();

        master.SetLang(Lang.En);

        // Rows are read in order: the first "a" is kept, "b" is added, and the second "a" is
        // dropped with its text quoted in the error.
        Assert.Equal(["textId is conflict. It's ignored. [textId=a], [text=second]"], log.Messages(LogLevel.Error));
        Assert.Equal("first", master.GetText("a"));
        Assert.Equal("bee", master.GetText("b"));
    }

    [Fact]
    public void Of_two_tables_of_one_language_only_the_first_is_loaded()
    {
        using var host = FrameworkKit.Host();
        var master = Manager(
            Table(Lang.En, ("a", "english")),
            Table(Lang.Ja, ("a", "一つ目"), ("shared", "共通")),
            Table(Lang.Ja, ("a", "二つ目"), ("only_second", "二つ目だけ")));

        master.SetLang(Lang.Ja);

        Assert.Equal(Lang.Ja, master.GetLang());
        Assert.Equal("一つ目", master.GetText("a"));
        Assert.Equal("共通", master.GetText("shared"));
        // This id exists only in the second Japanese table, so its absence shows that tables of
        // one language are not merged.
        Assert.Equal("NO TEXT", master.GetText("only_second"));
    }

    [Fact]
    public void A_language_without_a_table_keeps_the_texts_it_had()
    {
        using var host = FrameworkKit.Host();
        var master = Manager(Table(Lang.En, ("a", "english")));
        master.SetLang(Lang.En);
        using var log = Log.Capture();

        // The language changes although no table matches, and the lookup is left as it was.
        // GetLang and the texts shown can therefore disagree, without a log line.
        master.SetLang(Lang.Ja);

        Assert.Equal(Lang.Ja, master.GetLang());
        Assert.Equal("english", master.GetText("a"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void GetTextFormat_fills_the_placeholders_by_position_whatever_the_culture()
    {
        using var host = FrameworkKit.Host();
        var master = Manager(Table(Lang.En, ("two", "{1} before {0}"), ("num", "{0} soul")));
        master.SetLang(Lang.En);
        var culture = CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", so the expected "1.5 soul" holds only if formatting ignores
        // the current culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Argument 0 is "a" and argument 1 is "b", so "{1} before {0}" swaps them.
            Assert.Equal("b before a", master.GetTextFormat("two", "a", "b"));
            Assert.Equal("1.5 soul", master.GetTextFormat("num", 1.5));
        }
        finally
        {
            // Restored even when an assertion fails, so later code on this thread does not inherit
            // the German culture.
            CultureInfo.CurrentCulture = culture;
        }
        using var log = Log.Capture();
        Assert.Equal("NO TEXT", master.GetTextFormat("missing", 1, 2));
        // A missing id logs just this one line; the "NO TEXT" result with its unused arguments
        // adds no format error.
        Assert.Equal(["No Data in TextMaster. [Lang=En] [id=missing]"], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_text_that_does_not_fit_its_arguments_is_shown_unformatted_with_an_error()
    {
        using var host = FrameworkKit.Host();
        var master = Manager(Table(Lang.En, ("bad", "needs {1}")));
        master.SetLang(Lang.En);
        using var log = Log.Capture();

        // The text asks for argument 1, but a single argument fills only position 0. The raw text
        // comes back and the failure is logged, not thrown.
        Assert.Equal("needs {1}", master.GetTextFormat("bad", 7));
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("[id=bad]", StringComparison.Ordinal));
    }

    [Fact]
    public void Initialize_builds_the_lookups_with_the_constellations_in_table_order()
    {
        using var host = FrameworkKit.Host();
        var master = new GameObject("master").AddComponent<MasterManager>(m =>
        {
            m.constellationSO = new ConstellationSO
            {
                items =
                [
                    new ConstellationMaster { id = "lyra", no = 3, needSoul = 100 },
                    new ConstellationMaster { id = "aries", no = 1, needSoul = 250 },
                    new ConstellationMaster { id = "orion", no = 2, needSoul = 900 },
                ],
            };
            m.cardSO = new CardSO { items = [new CardMaster { id = 4, needStar = 2 }] };
            m.bgSO = new BgSO { items = [new BgMaster { id = 7, needStar = 1 }] };
            m.fontInfos = [new MasterManager.FontInfo { lang = Lang.Ja, font = new FontAsset("ja-font", null) }];
        });

        master.Initialize();

        // The numbers run 3, 1, 2, so sorting by no would give aries, orion, lyra and sorting by
        // id would put aries first. Only table order matches.
        Assert.Equal(["lyra", "aries", "orion"], master.GetConstellationList().Select(c => c.id));
        Assert.Equal(250, master.GetConstellation("aries").needSoul);
        // Unlike GetText, this lookup has no placeholder result, so callers must pass an id that
        // exists.
        Assert.Throws<KeyNotFoundException>(() => master.GetConstellation("draco"));
        Assert.Equal(2, master.getCard(4).needStar);
        Assert.Equal(1, master.GetBg(7).needStar);
        Assert.Equal("ja-font", master.GetFont(Lang.Ja)!.Key);
        // Only a Japanese font was supplied, and a language without one throws instead of
        // borrowing another.
        Assert.Throws<KeyNotFoundException>(() => master.GetFont(Lang.En));
    }

    [Fact]
    public void A_repeated_constellation_id_stops_Initialize()
    {
        using var host = FrameworkKit.Host();
        var master = new GameObject("master").AddComponent<MasterManager>(m => m.constellationSO = new ConstellationSO
        {
            items = [new ConstellationMaster { id = "lyra" }, new ConstellationMaster { id = "lyra" }],
        });

        // A repeated text id is logged and skipped, but a repeated constellation id aborts
        // Initialize. The message has to carry the id so the bad row can be found.
        var e = Assert.Throws<InvalidOperationException>(master.Initialize);
        Assert.Contains("lyra", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_tables_load_through_their_keys()
    {
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        // LoadDefaultAssets fills the table fields from the data folder, so the host needs the
        // shipped data root and the call must come before Initialize.
        var master = new GameObject("master").AddComponent<MasterManager>(m => m.LoadDefaultAssets());
        using var log = Log.Capture();

        master.Initialize();

        Assert.Empty(log.Entries);
        Assert.Equal([Lang.En, Lang.Ja], master.textSOs.Select(t => t.lang));
        // This count and the first id below are tied to the shipped data, so adding or reordering
        // constellations means updating them.
        Assert.Equal(88, master.GetConstellationList().Count);
        Assert.Equal("orion", master.GetConstellationList()[0].id);
        Assert.Equal([0, 0, 0], new[] { 1, 2, 3 }.Select(id => master.getCard(id).needStar));
        Assert.Equal([0, 0, 0], new[] { 1, 2, 3 }.Select(id => master.GetBg(id).needStar));
        Assert.Equal("Fonts/VL-Gothic-Regular", master.GetFont(Lang.En)!.Key);
        // Both languages must share one font object, not two loaded from the same key.
        Assert.Same(master.GetFont(Lang.En), master.GetFont(Lang.Ja));
    }
}
