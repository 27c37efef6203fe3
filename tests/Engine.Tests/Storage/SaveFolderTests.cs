/*
 * Checks how SaveFolder picks its directory from a variable lookup and a home path that are both
 * passed in, so no real environment variable has to be set. The Cases table feeds the theory, and
 * the fact covers what happens when there is nothing to go on.
 */
using Tarnwick.Engine.Storage;
using Xunit;

namespace Tarnwick.Engine.Tests.Storage;

public class SaveFolderTests
{
    /// <summary>
    /// Each row gives TARNWICK_DATA_DIR, XDG_DATA_HOME and the folder expected. The first wins as
    /// it stands, without the game's subfolder; a whitespace-only value counts as unset, and a
    /// relative XDG path is passed over for the default under the home.
    /// </summary>
    public static TheoryData<string?, string?, string> Cases => new()
    {
        { "/data/tw", "/xdg", "/data/tw" },
        { null, "/xdg", "/xdg/tarnwick-solitaire" },
        { "", "/xdg", "/xdg/tarnwick-solitaire" },
        { null, "relative/xdg", "/home/p/.local/share/tarnwick-solitaire" },
        { null, null, "/home/p/.local/share/tarnwick-solitaire" },
        { "  ", "", "/home/p/.local/share/tarnwick-solitaire" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_follows_the_environment(string? dataDir, string? xdgDataHome, string expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var env = new Dictionary<string, string?> { ["TARNWICK_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdgDataHome };
        Assert.Equal(expected, SaveFolder.Resolve(name => env.GetValueOrDefault(name), "/home/p"));
    }

    [Fact]
    public void Without_a_home_or_a_variable_there_is_no_folder_and_the_reason_says_what_to_set()
    {
        Assert.Null(SaveFolder.TryResolve(_ => null, ""));
        Assert.Null(SaveFolder.TryResolve(_ => null, null));
        var e = Assert.Throws<InvalidOperationException>(() => SaveFolder.Resolve(_ => null, ""));
        Assert.Contains("TARNWICK_DATA_DIR", e.Message);
        Assert.Contains("TARNWICK_DATA_DIR", SaveFolder.NoFolderReason);
    }
}
