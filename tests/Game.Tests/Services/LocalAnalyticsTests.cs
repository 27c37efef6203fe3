/*
 * Checks LocalAnalytics and JsonLinesFile on real files in a temporary folder: the form of a line,
 * the rotation by size, the setting aside of damaged content and the handling of failed writes. A
 * test that needs a known time swaps the shared clock through Clock and must dispose the result to
 * put the old one back. Several tests open a new JsonLinesFile on a path that already holds
 * something, because what it does with existing content is the point under test.
 */
using System.Text.Json;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Game.Tests.Framework.Data;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

public class LocalAnalyticsTests
{
    private static readonly DateTime Noon = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Changes the clock in the shared SystemServices, so the result belongs in a using; otherwise
    /// later tests would keep the fixed time.
    /// </summary>
    private static IDisposable Clock()
    {
        var previous = SystemServices.Current.Clock;
        SystemServices.Current.Clock = new FixedClock(Noon);
        return new Restore(() => SystemServices.Current.Clock = previous);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void Each_event_is_one_json_line_with_its_time_name_and_parameters_begun_at_the_first_event()
    {
        using var temp = new Tarnwick.Game.Tests.Framework.Data.TempFolder();
        using var clock = Clock();
        var analytics = new LocalAnalytics(() => temp.Path);
        // Constructing the log creates nothing; the file appears with the first event.
        Assert.Empty(temp.FileNames());

        analytics.LogEvent("ConstellationOpened", new AnalyticsParameter("TotalCount", 1));
        analytics.LogEvent("ConstellationOpened", new AnalyticsParameter("TotalCount", 2));

        var lines = File.ReadAllLines(temp.File(LocalAnalytics.FILE_NAME));
        Assert.Equal(2, lines.Length);
        // The second line is the one parsed, which shows that the later event was added after the
        // first and carries its own count of 2.
        using var doc = JsonDocument.Parse(lines[1]);
        Assert.Equal(Noon, doc.RootElement.GetProperty("time").GetDateTime());
        Assert.Equal("ConstellationOpened", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(2, doc.RootElement.GetProperty("parameters").GetProperty("TotalCount").GetInt64());
    }

    [Fact]
    public void A_log_that_reached_its_size_is_rotated_and_the_older_rotation_replaced()
    {
        using var temp = new Tarnwick.Game.Tests.Framework.Data.TempFolder();
        var file = new JsonLinesFile(temp.Path, "log.jsonl", rotateBytes: 40);
        for (var i = 0; i < 9; i++) Assert.True(file.Append("{\"n\":1234567890}"u8));

        Assert.Equal(["log.jsonl", "log.jsonl.1"], temp.FileNames());
        // Three 17-byte lines reach 40 bytes: the fourth and the seventh begin fresh files.
        Assert.Equal(3, File.ReadAllLines(temp.File("log.jsonl")).Length);
        Assert.Equal(3, File.ReadAllLines(temp.File("log.jsonl.1")).Length);
    }

    public static TheoryData<string, string> Damaged() => new()
    {
        { "cut short", "{\"a\":1}\n{\"a\":" },
        { "not json", "hello\n" },
        { "two values on a line", "{\"a\":1}{\"b\":2}\n" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_log_is_kept_aside_and_a_fresh_one_begun(string what, string content)
    {
        using var temp = new Tarnwick.Game.Tests.Framework.Data.TempFolder();
        File.WriteAllText(temp.File("log.jsonl"), content);
        using var log = Log.Capture();

        // Append still returns true, because the damage is dealt with inside the call and the new
        // line is written. The case's name is passed as the message for a failed assertion.
        Assert.True(new JsonLinesFile(temp.Path, "log.jsonl").Append("{\"ok\":true}"u8), what);

        Assert.Equal("{\"ok\":true}\n", File.ReadAllText(temp.File("log.jsonl")));
        // Found by its prefix, as the rest of the name is not fixed; Single also rules out a
        // second copy.
        var aside = Assert.Single(temp.FileNames(), n => n.StartsWith("log.jsonl.damaged-", StringComparison.Ordinal));
        // The old content moves as a whole: in the "cut short" case its good first line goes aside
        // too and is not carried into the fresh log.
        Assert.Equal(content, File.ReadAllText(temp.File(aside)));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_the_logs_place_is_moved_aside_and_a_whole_log_is_appended_to()
    {
        using var temp = new Tarnwick.Game.Tests.Framework.Data.TempFolder();
        Directory.CreateDirectory(temp.File("log.jsonl"));
        Assert.True(new JsonLinesFile(temp.Path, "log.jsonl").Append("{}"u8));
        // A second object on the same path finds a whole line there and appends to it, so both
        // lines end up in one file.
        Assert.True(new JsonLinesFile(temp.Path, "log.jsonl").Append("[]"u8));
        Assert.Equal("{}\n[]\n", File.ReadAllText(temp.File("log.jsonl")));
        Assert.Single(Directory.GetDirectories(temp.Path), n => Path.GetFileName(n).StartsWith("log.jsonl.damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_reported_and_never_throws()
    {
        using var temp = new Tarnwick.Game.Tests.Framework.Data.TempFolder();
        // A plain file used as the folder makes each write beneath it fail.
        var notFolder = temp.File("file");
        File.WriteAllText(notFolder, "");
        var analytics = new LocalAnalytics(() => notFolder);
        using var log = Log.Capture();

        // LogEvent returns nothing, so the failure shows only in the error log; an exception here
        // would fail the test.
        analytics.LogEvent("ConstellationOpened", new AnalyticsParameter("TotalCount", 1));

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("analytics.jsonl", StringComparison.Ordinal));
        var file = new JsonLinesFile(notFolder, "x.jsonl");
        StoreProblem? problem = null;
        // Subscribed before Append, since the problem is raised during that call. It names the
        // bare file, without its folder.
        file.Problem += p => problem = p;
        Assert.False(file.Append("{}"u8));
        Assert.Equal("x.jsonl", problem?.FileName);
    }
}
