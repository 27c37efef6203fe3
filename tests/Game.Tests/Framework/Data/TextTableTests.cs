/*
 * Checks the shipped text tables against each other and against the arguments the code passes.
 * Each test starts a host on the shipped data, loads a MasterManager through loadShipped, switches
 * its language and reads texts by id, so the game's own lookup is tested along with the data. The
 * placeholders helper reduces a text to its argument numbers, which makes texts in different
 * languages comparable. IdsReadByCode is kept by hand and has to follow the code when an id or its
 * argument count changes.
 */
using System.Text.RegularExpressions;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Data;

/// <summary>The shipped English and Japanese tables, loaded the way the game loads them.</summary>
public partial class TextTableTests
{
    /// <summary>Every id the code reads, with the number of arguments it passes.</summary>
    public static readonly TheoryData<string, int> IdsReadByCode = new()
    {
        { "item_no_have_shuffle", 0 },
        { "item_no_exists_shuffle", 0 },
        { "item_no_have_hint", 0 },
        { "item_no_exists_hint", 0 },
        { "item_no_have_undo", 0 },
        { "item_no_exists_undo", 0 },
        { "item_no_have_magic", 0 },
        { "do_autocomplete", 0 },
        { "request_review", 0 },
        { "first_message", 0 },
        { "login_bonus", 2 },
        { "retry_normal", 0 },
        { "retry_exists_win", 1 },
        { "giveup_normal", 0 },
        { "giveup_exists_win", 1 },
        { "giveup_exists_win_and_ticket", 2 },
        { "ad_reward", 0 },
        { "ad_reward_item", 2 },
        { "ad_load_fail", 0 },
        { "save_failed", 2 },
        { "save_unreadable", 3 },
        { "save_no_folder", 1 },
    };

    /// <summary>
    /// Matches only a bare number in braces; an item with a format, such as {0:N0}, would not be
    /// counted.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// A sorted set counts a repeated placeholder once and ignores word order: "{1} of {0}, {1}"
    /// gives 0, 1.
    /// </summary>
    private static SortedSet<int> placeholders(string text) =>
        new(Placeholder().Matches(text).Select(m => int.Parse(m.Groups[1].Value)));

    private static MasterManager loadShipped()
    {
        // The default assets are loaded in the set-up callback, so they are in place before
        // Initialize runs.
        var master = new GameObject("master").AddComponent<MasterManager>(m => m.LoadDefaultAssets());
        master.Initialize();
        return master;
    }

    /// <summary>The current language's texts by id, read through the manager, with no error on the way.</summary>
    private static Dictionary<string, string> texts(MasterManager master, Lang lang)
    {
        using var log = Log.Capture();
        master.SetLang(lang);
        var ids = master.textSOs.First(t => t.lang == lang).items.Select(r => r.id).ToList();
        // Distinct is needed because ToDictionary throws on a repeated key. A repeat is reported
        // by the count check instead: three rows with one id twice give 3 against 2.
        var map = ids.Distinct().ToDictionary(id => id, master.GetText);
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal(ids.Count, map.Count);
        return map;
    }

    [Fact]
    public void Both_languages_hold_the_same_ids_with_the_same_placeholders_and_no_repeats()
    {
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        var master = loadShipped();
        Assert.Equal(2, master.textSOs.Length);

        var en = texts(master, Lang.En);
        var ja = texts(master, Lang.Ja);

        Assert.Empty(en.Keys.Except(ja.Keys));
        Assert.Empty(ja.Keys.Except(en.Keys));
        foreach (var (id, text) in en)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), id);
            Assert.False(string.IsNullOrWhiteSpace(ja[id]), id);
            // Compared as sets, because the two languages may put the same arguments in a
            // different order.
            Assert.True(placeholders(text).SetEquals(placeholders(ja[id])), $"{id}: '{text}' / '{ja[id]}'");
        }
    }

    [Theory]
    [MemberData(nameof(IdsReadByCode))]
    public void Every_id_the_code_reads_exists_in_both_languages_and_takes_exactly_its_arguments(string id, int argumentCount)
    {
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        var master = loadShipped();
        foreach (var lang in new[] { Lang.En, Lang.Ja })
        {
            using var log = Log.Capture();
            master.SetLang(lang);
            var text = master.GetText(id);
            Assert.NotEqual(MasterManager.NO_KEY_TEXT, text);
            // Placeholders 0..n-1, each used: an argument the text ignores is as wrong as one it lacks.
            Assert.Equal(Enumerable.Range(0, argumentCount), placeholders(text));
            // The arguments are 7, 8 and so on, different from the placeholder numbers they
            // replace.
            var args = Enumerable.Range(0, argumentCount).Select(i => (object)(i + 7)).ToArray();
            var formatted = master.GetTextFormat(id, args);
            // A brace left after formatting would mean a placeholder that was not filled.
            Assert.DoesNotContain("{", formatted);
            Assert.Empty(log.Messages(LogLevel.Error));
        }
    }

    [Fact]
    public void The_item_texts_draw_the_item_picture_by_its_number()
    {
        using var host = FrameworkKit.Host(FrameworkKit.ShippedData);
        var master = loadShipped();
        foreach (var lang in new[] { Lang.En, Lang.Ja })
        {
            master.SetLang(lang);
            // The first argument picks the picture and the second must not: with the two
            // placeholders swapped in a translation, this text would name FontAtlas_5.
            Assert.Contains("<sprite name=FontAtlas_2>", master.GetTextFormat("login_bonus", 2, 5));
            Assert.Contains("<sprite name=FontAtlas_4>", master.GetTextFormat("ad_reward_item", 4, 2));
        }
    }
}
