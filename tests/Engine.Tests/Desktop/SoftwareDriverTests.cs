/*
 * Checks the rule that picks a thread count for the software GL driver, then its effect on the
 * process. ThreadsToAsk is tested as a pure function of the player's setting and the core count,
 * and CapThreads by reading the variable back through CEnvironment.
 */
using Tarnwick.Engine.Raylib;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>When the desktop host asks the software GL driver for fewer rasteriser threads.</summary>
public sealed class SoftwareDriverTests
{
    /// <summary>
    /// A null result means the variable is left alone. An empty string counts as set by the player,
    /// unlike null.
    /// </summary>
    public static TheoryData<string, string?, int, string?> Cases() => new()
    {
        { "not set, many cores: capped", null, 15, "2" },
        { "not set, four cores: capped", null, 4, "2" },
        { "not set, three cores: capped", null, 3, "2" },
        { "not set, as many cores as the cap: left alone", null, 2, null },
        { "not set, one core: left alone", null, 1, null },
        { "set by the player: left alone", "12", 15, null },
        { "set to one by the player: left alone", "1", 15, null },
        { "set empty by the player: left alone", "", 15, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_driver_is_asked_for_two_threads_only_where_the_player_set_no_number_and_there_are_more_cores(
        string name, string? playerSetting, int cores, string? asked) =>
        Assert.True(SoftwareDriver.ThreadsToAsk(playerSetting, cores) == asked, name);

    [Fact]
    public void The_count_goes_into_the_C_library_environment_and_a_players_setting_is_kept()
    {
        // The driver reads the C library's environment; .NET's own copy would not reach it.
        var before = Environment.GetEnvironmentVariable(SoftwareDriver.ThreadsVariable);
        try
        {
            SoftwareDriver.CapThreads();
            var seen = CEnvironment.Get(SoftwareDriver.ThreadsVariable);
            // With no earlier setting, a value is expected only on machines with more cores than
            // the cap; on smaller ones nothing is asserted.
            if (before is not null) Assert.Equal(before, seen);
            else if (Environment.ProcessorCount > SoftwareDriver.Threads) Assert.Equal("2", seen);
        }
        finally
        {
            // The variable would outlive this test in the process, so it is removed, but only if
            // it was not set beforehand.
            if (before is null) CEnvironment.Unset(SoftwareDriver.ThreadsVariable);
        }
    }
}
